namespace Dimlight.Desktop.Rendering;

/// <summary>
/// The final pass from the scene's picture to the window: the analog-glitch distortions (scan
/// lines torn sideways, the picture rolling up, the whole frame shaking, colour channels drifting
/// apart), the occlusion found from the picture's depth, the glow spread around bright things, darkened corners, faint film grain, and the
/// player's brightness as a gamma curve.
/// </summary>
internal static class ScreenShader
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D glow;
        uniform float glowStrength;
        uniform float vignette;
        uniform sampler2D occlusion;
        uniform float occlusionStrength;
        uniform float noiseTime;
        uniform float tearThreshold;
        uniform float tearDisplacement;
        uniform float rollPosition;
        uniform float rollAmount;
        uniform float shake;
        uniform float driftAmount;
        uniform float driftTime;
        uniform float grain;
        uniform float gamma;
        out vec4 finalColor;

        float hash(vec2 p)
        {
            return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453);
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            // Scan-line tear: some rows slide sideways, more of them as the jitter grows.
            float tear = hash(vec2(uv.y * 0.73, noiseTime)) * 2.0 - 1.0;
            tear *= step(tearThreshold, abs(tear)) * tearDisplacement;
            // Vertical roll: the frame slips upward and wraps.
            float y = mix(uv.y, fract(uv.y + rollPosition), rollAmount);
            // Shake: the whole line moves by one random amount per frame.
            float sideways = (hash(vec2(noiseTime, 2.0)) - 0.5) * shake;
            float x = uv.x + tear + sideways;
            float drift = sin(y * 7.0 + driftTime) * driftAmount;
            vec3 a = texture(texture0, vec2(fract(x), y)).rgb;
            vec3 b = texture(texture0, vec2(fract(x + drift), y)).rgb;
            vec3 color = vec3(a.r, b.g, a.b);
            if (occlusionStrength > 0.0)
            {
                // Four taps of the half-size occlusion between them smooth out its spiral's grain.
                vec2 o = vec2(dFdx(x), dFdy(y)) * 1.5;
                vec2 at = vec2(fract(x), y);
                float open = texture(occlusion, at + vec2(o.x, o.y)).r + texture(occlusion, at + vec2(-o.x, o.y)).r
                    + texture(occlusion, at + vec2(o.x, -o.y)).r + texture(occlusion, at + vec2(-o.x, -o.y)).r;
                color *= mix(1.0, open * 0.25, occlusionStrength);
            }
            // The glow is added before the corners darken, as a lens would spread it.
            if (glowStrength > 0.0) color += texture(glow, vec2(fract(x), y)).rgb * glowStrength;
            // Corners fall off smoothly: the eye is drawn to the middle, where the beam is.
            vec2 off = uv - 0.5;
            color *= 1.0 - vignette * smoothstep(0.2, 0.75, dot(off, off) * 2.0);
            // Grain, strongest in the dark, also hides banding in the fog.
            float g = hash(uv * 917.0 + noiseTime) - 0.5;
            color += g * grain * (1.0 - color);
            color = pow(max(color, vec3(0.0)), vec3(1.0 / gamma));
            finalColor = vec4(color, 1.0);
        }
        """;

    /// <summary>
    /// The occlusion found from the depth of the picture (drawn at half its size): each pixel's place
    /// in the view, and eight points round it on a spiral turned differently at each pixel, out to
    /// half a metre; each that stands in front of the pixel's surface, near enough to it, shuts off
    /// part of the open air. 1 is open, 0 shut. The sky (nothing drawn) is open.
    /// </summary>
    public const string OcclusionFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;   // the picture's depth
        uniform vec2 depthRange;      // near and far planes, metres
        uniform vec2 tanHalf;         // the view's half width and half height one metre ahead
        uniform vec2 texel;           // one pixel of the depth, in its coordinates
        out vec4 finalColor;

        vec3 placeAt(vec2 uv)
        {
            float z = texture(texture0, uv).r * 2.0 - 1.0;
            float n = depthRange.x, f = depthRange.y;
            float d = 2.0 * n * f / (f + n - z * (f - n));
            return vec3((uv * 2.0 - 1.0) * tanHalf * d, d);
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            if (texture(texture0, uv).r >= 1.0) { finalColor = vec4(1.0); return; }
            vec3 p = placeAt(uv);
            // The surface's facing from the places of pixels a few away on either side: the depth may
            // hold as few as 16 bits, and far off it climbs a wall seen edge on in steps.
            vec3 dx = placeAt(uv + vec2(texel.x * 3.0, 0.0)) - placeAt(uv - vec2(texel.x * 3.0, 0.0));
            vec3 dy = placeAt(uv + vec2(0.0, texel.y * 3.0)) - placeAt(uv - vec2(0.0, texel.y * 3.0));
            vec3 n = normalize(cross(dx, dy));
            if (dot(n, p) > 0.0) n = -n;
            // How far one of those steps reaches along the view at this distance: a point must stand out
            // of the surface by more than a couple of them to count.
            float stair = p.z * p.z / (depthRange.x * 65536.0);
            const float radius = 0.5;
            // Half a metre ahead of the pixel, as a share of the picture across.
            vec2 reach = radius / (p.z * tanHalf * 2.0);
            float turn = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453) * 6.2832;
            float shut = 0.0;
            for (int i = 0; i < 8; i++)
            {
                float t = (float(i) + 0.5) / 8.0;
                float a = turn + float(i) * 2.3999;
                vec3 s = placeAt(uv + vec2(cos(a), sin(a)) * reach * t);
                vec3 v = s - p;
                float d = length(v);
                float rise = dot(n, v) - 2.0 * stair;
                shut += max(rise / max(d, 1e-4) - 0.15, 0.0) * (1.0 - smoothstep(radius * 0.5, radius, d));
            }
            finalColor = vec4(vec3(clamp(1.0 - shut / 8.0 * 2.5, 0.0, 1.0)), 1.0);
        }
        """;

    /// <summary>The pass with nothing to do: the picture as it is, opaque as the full pass leaves it.</summary>
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    /// <summary>
    /// The first step of the glow: a smaller picture of only what shines brighter than lit walls
    /// do, each pixel the average of the block of the scene's picture it covers, so a small bulb
    /// is not lost between samples.
    /// </summary>
    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 sourceTexel;
        out vec4 finalColor;

        void main()
        {
            vec3 sum = vec3(0.0);
            for (int j = 0; j < 4; j++)
                for (int i = 0; i < 4; i++)
                {
                    vec3 c = texture(texture0, fragTexCoord + (vec2(i, j) - 1.5) * sourceTexel).rgb;
                    float luma = dot(c, vec3(0.299, 0.587, 0.114));
                    sum += c * smoothstep(0.6, 0.9, luma);
                }
            finalColor = vec4(sum / 16.0, 1.0);
        }
        """;

    /// <summary>One direction of the glow's blur: nine weighted taps along <c>blurStep</c>.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 blurStep;
        out vec4 finalColor;

        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * 0.227;
            sum += (texture(texture0, fragTexCoord + blurStep).rgb + texture(texture0, fragTexCoord - blurStep).rgb) * 0.195;
            sum += (texture(texture0, fragTexCoord + blurStep * 2.0).rgb + texture(texture0, fragTexCoord - blurStep * 2.0).rgb) * 0.122;
            sum += (texture(texture0, fragTexCoord + blurStep * 3.0).rgb + texture(texture0, fragTexCoord - blurStep * 3.0).rgb) * 0.054;
            sum += (texture(texture0, fragTexCoord + blurStep * 4.0).rgb + texture(texture0, fragTexCoord - blurStep * 4.0).rgb) * 0.016;
            finalColor = vec4(sum, 1.0);
        }
        """;
}
