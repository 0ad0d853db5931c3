using System.Numerics;
using Dimlight.Desktop.Boot;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    private Shader _panelShader;
    private int _panelViewPos, _panelFogDensity;

    /// <summary>World canvases' pictures to hang in the view; none while null.</summary>
    public IWorldPanels? Panels { get; set; }

    /// <summary>
    /// Hangs the world canvases' pictures in the view after every mesh, inside the 3D pass: hidden
    /// by what stands in front, seen from both sides, unlit but swallowed by the fog as a lit wall
    /// is, so a label down a dark corridor does not shine through it. See-through pixels write no
    /// depth, so the room shows between the letters.
    /// </summary>
    private void DrawWorldPanels(Vector3 eye, float fogDensity)
    {
        var panels = Panels?.Panels;
        if (panels == null || panels.Count == 0) return;
        if (_panelShader.Id == 0)
        {
            using var compiling = StartupTimes.In(StartupPhase.Shaders);
            _panelShader = LoadShaderFromMemory(PanelVertex, PanelFragment);
            _panelViewPos = GetShaderLocation(_panelShader, "viewPos");
            _panelFogDensity = GetShaderLocation(_panelShader, "fogDensity");
        }
        SetShaderValue(_panelShader, _panelViewPos, &eye, ShaderUniformDataType.Vec3);
        SetShaderValue(_panelShader, _panelFogDensity, &fogDensity, ShaderUniformDataType.Float);

        BeginShaderMode(_panelShader);
        BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < panels.Count; i++) DrawPanel(panels[i]);
        // Culling and blending change no queued quad: draw them before either goes back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EndBlendMode();
        EndShaderMode();
    }

    private void DrawPanel(in WorldPanel panel)
    {
        if (panel.Picture.Id == 0 || !(panel.Size.X > 0) || !(panel.Size.Y > 0)) return;
        if (!panel.MayBeSeen(_volume))
        {
            Culled++;
            return;
        }
        panel.Corners(out var topLeft, out var topRight, out var bottomRight, out var bottomLeft);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(panel.Picture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(topLeft, 0, 1);
        Corner(bottomLeft, 0, 0);
        Corner(bottomRight, 1, 0);
        Corner(topRight, 1, 1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DisposePanels()
    {
        if (_panelShader.Id != 0) UnloadShader(_panelShader);
        _panelShader = default;
    }

    // The batch hands over world positions (the model-view holds the view only), so the fog's
    // distance is measured where the pixel is.
    private const string PanelVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPos = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PanelFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 picture = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (picture.a < 0.02) discard;
            float fog = exp(-pow(fogDensity * length(viewPos - fragPos), 2.0));
            // Premultiplied: the fog darkens the colour and leaves the cover, so the room behind still shows through.
            finalColor = vec4(picture.rgb * fog, picture.a);
        }
        """;
}
