/*
 * Supplies the two GLSL stages that draw a surface, as constant source text to be compiled
 * together. The vertex stage hands world position, normal and tint to the fragment stage through
 * fragPos, fragNormal and fragTint, so those names and types must match on both sides. The
 * fragment stage picks the pattern, returns early for emissive surfaces, otherwise bends the
 * normal, reads the shadow maps, sums the lights and applies fog last. ViewVolume derives its
 * culling distances from that same fog curve: at fogDensity * dist = 2.35 the fog is about 1/255,
 * so a change to the curve must be made there too.
 */
namespace Dimlight.Desktop.Rendering;

/// <summary>
/// The lit-surface shader: per-pixel light from the flashlight and the nearest lamps, a dark
/// ambient, fog that swallows everything into black with distance, patterns laid along world
/// axes so any wall length shows them at true size, bump detail from the pattern's height, a fine
/// relief shared by every surface close to the eye, and the
/// shadows of the flashlight and of the nearest lamps read from their depth maps.
/// Positions and normals arrive in the game's own world space.
/// </summary>
internal static class SurfaceShader
{
    /// <summary>
    /// The shader text is a plain string and repeats this number as its own MAX_LIGHTS, so the two
    /// must change together, as must ShadowMaps and SHADOW_MAPS. The light loop runs to lightCount
    /// with no clamp, so the caller must keep that at or below this value or the arrays are read
    /// past their end. A lightCount of 0 leaves only the ambient term. Raising ShadowMaps takes
    /// more than the number: each map has its own named sampler, its own reached value and its own
    /// branch in the loop. Entries of shadowLight index these same light arrays, and a negative one
    /// skips its map.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>Lights whose shadows one frame can draw: the flashlight and two lamps.</summary>
    public const int ShadowMaps = 3;

    /// <summary>
    /// The position goes out twice: through mvp for the screen, and through matModel for everything
    /// measured in the world (pattern, light distances, fog). Both matrices must therefore carry
    /// the same placement, or the lighting slides off the shape. The normal is transformed with w =
    /// 0 so that a translation cannot shift it, then normalised because scaling changes its length.
    /// The fragment stage normalises again, since interpolation shortens it: halfway between two
    /// unit normals at right angles the length is about 0.71. Vertex alpha is not opacity; it
    /// travels on as the share of open air, and 1 means no darkening.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragTint;
        void main()
        {
            fragTint = vertexColor;
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Order matters in main: the pattern is chosen by the smooth normal and its alpha is the
    /// height, so it is sampled before bump and relief bend the normal that shadows and lights use.
    /// Shadows scale only a light's direct part; its bounce stays. Map 0 applies at full strength,
    /// while maps 1 and 2 fade out at grazing angles, so their order counts. Wrapped diffuse at
    /// facing 0 gives 0.35 / 1.35 = 0.26 and ends at -0.35. Halfway through a light's range, fade
    /// is 0.5 * 0.75 = 0.375. With shadowTaps 1, three lit samples of nine give 0.33.
    /// </summary>
    public const string Fragment = """
        #version 330
        #define MAX_LIGHTS 8
        #define SHADOW_MAPS 3
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragTint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform float fogDensity;
        uniform float emissive;
        uniform float textureScale;
        uniform int bump;
        uniform int blended;
        uniform float bakedOcclusion;             // how deep the occlusion in merged vertices darkens, 0 to 1
        uniform float detail;                     // how strong the fine relief close to the eye is, 0 for none
        uniform sampler2D detailMap;              // its slopes across (r) and up (g), 0.5 for flat
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];   // xyz position, w range
        uniform vec4 lightDirCone[MAX_LIGHTS];    // xyz direction, w cosine of the cone's edge (-2 for a point light)
        uniform vec4 lightColorInner[MAX_LIGHTS]; // rgb colour times intensity, w cosine where the cone is full
        // Up to three shadowing lights: the flashlight's map first, then the nearest lamps'.
        uniform int shadowLight[SHADOW_MAPS];     // the light whose depth each map holds, -1 for none
        uniform mat4 shadowMatrix[SHADOW_MAPS];   // world to that light's clip space
        uniform sampler2D shadowMap0;
        uniform sampler2D shadowMap1;
        uniform sampler2D shadowMap2;
        uniform float shadowNear;
        uniform float shadowFar[SHADOW_MAPS];
        uniform float shadowStep[SHADOW_MAPS];    // between the filter's samples, in the map's coordinates
        uniform float shadowTexel[SHADOW_MAPS];   // a texel's width at one metre from the light
        uniform int shadowTaps;                   // the filter's reach in texels each way: 0 is one hard sample
        out vec4 finalColor;

        // How much of the light whose depth map k holds reaches p: 1 in the open, 0 behind a caster,
        // between at a filtered edge. Depths are compared along the light's axis in metres, so one
        // bias holds near and far.
        float lightReaching(sampler2D map, int k, vec3 p, vec3 n, vec3 l)
        {
            // Pushed off the surface along its normal, more where the light grazes it and where the
            // map's texels are wide (a lamp's map spreads its texels over a whole room): no acne.
            float graze = 1.0 - max(dot(n, l), 0.0);
            float texel = shadowTexel[k] * max((shadowMatrix[k] * vec4(p, 1.0)).w, 0.0);
            vec4 clip = shadowMatrix[k] * vec4(p + n * (0.02 + 0.04 * graze + 1.5 * texel * graze), 1.0);
            if (clip.w <= shadowNear) return 1.0;
            vec3 s = clip.xyz / clip.w * 0.5 + 0.5;
            if (s.x < 0.0 || s.x > 1.0 || s.y < 0.0 || s.y > 1.0) return 1.0;
            float far = shadowFar[k];
            float bias = 0.02 + 0.004 * clip.w + texel;
            float lit = 0.0;
            float taps = 0.0;
            for (int x = -shadowTaps; x <= shadowTaps; x++)
            {
                for (int y = -shadowTaps; y <= shadowTaps; y++)
                {
                    float z = texture(map, s.xy + vec2(x, y) * shadowStep[k]).r * 2.0 - 1.0;
                    float depth = 2.0 * shadowNear * far / (far + shadowNear - z * (far - shadowNear));
                    lit += clip.w - bias <= depth ? 1.0 : 0.0;
                    taps += 1.0;
                }
            }
            return lit / taps;
        }

        vec3 towards(int light)
        {
            return normalize(lightPosRange[light].xyz - fragPos);
        }

        // A lamp's map sees the walls round it edge on, where no bias holds: the shadows fade out on
        // surfaces the lamp grazes, which its light wraps round anyway.
        float lampReaching(sampler2D map, int k, vec3 n)
        {
            vec3 l = towards(shadowLight[k]);
            return mix(1.0, lightReaching(map, k, fragPos, n, l), smoothstep(0.05, 0.25, dot(n, l)));
        }

        vec4 surfaceAt(vec3 p, vec3 n)
        {
            vec3 w = abs(n);
            vec2 uvX = p.zy * textureScale;
            vec2 uvY = p.xz * textureScale;
            vec2 uvZ = p.xy * textureScale;
            if (blended == 1)
            {
                w = pow(w, vec3(4.0));
                w /= (w.x + w.y + w.z);
                return texture(texture0, uvX) * w.x + texture(texture0, uvY) * w.y + texture(texture0, uvZ) * w.z;
            }
            if (w.x >= w.y && w.x >= w.z) return texture(texture0, uvX);
            if (w.y >= w.z) return texture(texture0, uvY);
            return texture(texture0, uvZ);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec4 surface = surfaceAt(fragPos, n);
            // Merged still geometry carries its tints in the vertices, and in their alpha the share of
            // open air each corner sees; a mesh drawn alone leaves them white.
            vec4 tint = vec4(colDiffuse.rgb * fragTint.rgb, colDiffuse.a);
            float open = mix(1.0, fragTint.a, bakedOcclusion);
            // Direct light reaches into corners better than what the room throws back does.
            float openDirect = mix(1.0, open, 0.8);
            vec3 albedo = surface.rgb * tint.rgb;
            float dist = length(viewPos - fragPos);
            float fog = exp(-pow(fogDensity * dist, 2.0));

            if (emissive > 0.5)
            {
                // Glowing things (eyes, bulbs) still fade in fog, but far more slowly than lit walls.
                finalColor = vec4(albedo * pow(fog, 0.25), tint.a);
                return;
            }

            if (bump == 1)
            {
                // Bump from the pattern's height, by screen-space derivatives: no tangents needed.
                vec3 dpdx = dFdx(fragPos);
                vec3 dpdy = dFdy(fragPos);
                float dhdx = dFdx(surface.a);
                float dhdy = dFdy(surface.a);
                vec3 r1 = cross(dpdy, n);
                vec3 r2 = cross(n, dpdx);
                float det = dot(dpdx, r1);
                vec3 grad = sign(det) * (dhdx * r1 + dhdy * r2);
                // The pattern's height spans about a centimetre: grout and seams, not hills.
                n = normalize(abs(det) * n - 0.012 * grad);
            }

            // The fine relief: grit and scratches laid along the same world axes as the pattern, at
            // several times its frequency, fading out by a few metres where it would only shimmer.
            float near = detail * (1.0 - smoothstep(1.5, 5.0, dist));
            if (near > 0.0)
            {
                vec3 a = abs(n);
                vec2 uv;
                vec3 across, up;
                if (a.x >= a.y && a.x >= a.z) { uv = fragPos.zy; across = vec3(0.0, 0.0, 1.0); up = vec3(0.0, 1.0, 0.0); }
                else if (a.y >= a.z) { uv = fragPos.xz; across = vec3(1.0, 0.0, 0.0); up = vec3(0.0, 0.0, 1.0); }
                else { uv = fragPos.xy; across = vec3(1.0, 0.0, 0.0); up = vec3(0.0, 1.0, 0.0); }
                vec2 slope = texture(detailMap, uv * 2.5).rg * 2.0 - 1.0;
                n = normalize(n + (across * slope.x + up * slope.y) * 0.6 * near);
            }

            vec3 toEye = normalize(viewPos - fragPos);
            // The shadows are read before the lights are summed, once for each map: read inside the
            // loop, the software renderer would run every read for every light.
            float reached0 = shadowLight[0] >= 0 ? lightReaching(shadowMap0, 0, fragPos, n, towards(shadowLight[0])) : 1.0;
            float reached1 = shadowLight[1] >= 0 ? lampReaching(shadowMap1, 1, n) : 1.0;
            float reached2 = shadowLight[2] >= 0 ? lampReaching(shadowMap2, 2, n) : 1.0;
            vec3 light = ambient * open;
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPosRange[i].xyz - fragPos;
                float d = length(toLight);
                vec3 l = toLight / max(d, 1e-4);
                // Gentle near the light and steep towards the end of its reach: a lamp's pool fills
                // the room round it while the far end of the room stays dim.
                float reach = clamp(d / lightPosRange[i].w, 0.0, 1.0);
                float fade = (1.0 - reach) * (1.0 - reach * reach);
                float cone = 1.0;
                // What the lit surfaces throw back: a faint light on everything within the reach, so a
                // lamp's room keeps its shape on the sides turned away from the lamp.
                float bounce = 0.12;
                if (lightDirCone[i].w > -1.5)
                {
                    float c = dot(-l, lightDirCone[i].xyz);
                    float outer = lightDirCone[i].w;
                    float inner = lightColorInner[i].w;
                    // A soft edge from the full core out to the cone's rim, steeper than linear near the
                    // rim so the pool has no ring; a brighter centre, as a real torch's reflector throws.
                    float edge = smoothstep(outer, inner, c);
                    cone = edge * edge * (0.75 + 0.25 * smoothstep(inner, 1.0, c));
                    // A beam's pool throws its light back only round itself, out to about twice the
                    // cone, so the walls beside the beam keep their shape.
                    float spill = cos(min(acos(outer) * 2.0, 1.5));
                    bounce *= smoothstep(spill, outer, c);
                }
                // Wrapped a little round the surface, so a wall the light grazes (a corridor's, seen
                // down the beam) still reads.
                float facing = dot(n, l);
                float diffuse = max((facing + 0.35) / 1.35, 0.0);
                float shine = pow(max(dot(n, normalize(l + toEye)), 0.0), 24.0) * 0.2 * surface.a * step(0.0, facing);
                if (i == shadowLight[0]) cone *= reached0;
                else if (i == shadowLight[1]) cone *= reached1;
                else if (i == shadowLight[2]) cone *= reached2;
                light += lightColorInner[i].rgb * ((diffuse + shine) * cone * openDirect + bounce * (0.5 + 0.5 * max(facing, 0.0)) * open) * fade;
            }
            finalColor = vec4(albedo * light * fog, tint.a);
        }
        """;
}
