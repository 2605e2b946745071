namespace Underhalls.Desktop.Rendering;

/// <summary>GLSL 330 sources: the lit, fogged world (light baked into the static world's vertices, worked
/// out per vertex for bodies) with the view's effects optionally folded into its output, and the
/// full-screen pass for the views that need one (a reduced render scale, the headset's lenses, a chromatic split).</summary>
public static class ShaderSources
{
    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec2 fogRange;
        uniform float flicker;
        // x: 1 for a body's part (its light comes from here, not from the vertex), y: the lights' falloff where
        // the body stands, z: 1 for a glowing part; w: 1 for the plain colour, neither lit nor fogged.
        uniform vec4 body;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            float side, light, glow;
            if (body.x > 0.5)
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                side = 0.8 + 0.2 * abs(n.y);
                light = body.y * (0.75 + 0.25 * clamp(world.y / 3.0, 0.0, 1.0));
                glow = body.z;
            }
            else
            {
                side = vertexColor.r;
                light = vertexColor.g;
                glow = vertexColor.b;
            }
            vec3 lit = ambient * side * 0.5 + vec3(1.0, 0.95, 0.75) * light * flicker * 0.6;
            fragLight = mix(lit, vec3(1.15 + 0.1 * flicker), glow);
            fragFog = clamp((length(world - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            if (body.w > 0.5)
            {
                fragLight = vec3(1.0);
                fragFog = 0.0;
            }
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The view's effects, shared by the world shader and the full-screen pass: vignette, grain,
    /// static and a flash. <c>v</c> is the place in the view (-1..1 on both axes), <c>pixel</c> the window pixel.</summary>
    private const string Effects = """
        uniform float grain;
        uniform float vignette;
        uniform float staticAmount;
        uniform float flash;
        uniform vec3 flashColor;
        uniform int seed;
        float hash(uvec2 p)
        {
            uint h = (p.x * 1664525u) ^ (p.y * 1013904223u) ^ uint(seed);
            h ^= h >> 16;
            h *= 0x7feb352du;
            h ^= h >> 15;
            h *= 0x846ca68bu;
            h ^= h >> 16;
            return float(h & 0xffffu) / 65535.0;
        }
        vec3 effects(vec3 col, vec2 v, vec2 pixel)
        {
            // Darkened at the edges and speckled everywhere: col * (1 - a) + noise * grain.
            float dark = vignette * smoothstep(0.35, 1.45, length(v));
            col = col * (1.0 - clamp(dark + grain, 0.0, 1.0)) + hash(uvec2(pixel)) * grain;
            if (staticAmount > 0.0)
            {
                float s = hash(uvec2(pixel) / uvec2(3u, 2u) + uvec2(7u, 13u));
                col = mix(col, vec3(s), staticAmount * 0.6);
            }
            return mix(col, flashColor, flash);
        }
        """;

    private const string WorldFragmentBody = """
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec4 viewRect;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 col = mix(tex.rgb * fragLight, fogColor, fragFog);
        #ifdef EFFECTS
            col = effects(col, (gl_FragCoord.xy - viewRect.xy) / viewRect.zw * 2.0 - 1.0, gl_FragCoord.xy);
        #endif
            finalColor = vec4(col, tex.a);
        }
        """;

    /// <summary>The world as it is: texture times the baked light, through the fog.</summary>
    public const string WorldFragment = "#version 330\n" + WorldFragmentBody;

    /// <summary>The world with the view's effects applied to each pixel as it is drawn (no full-screen pass).</summary>
    public const string WorldFragmentWithEffects = "#version 330\n#define EFFECTS\n" + Effects + WorldFragmentBody;

    /// <summary>The off-screen view on the window: the headset's barrel lenses per eye, a chromatic split, then the effects.</summary>
    public const string PostFragment = "#version 330\n" + Effects + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform int stereo;
        uniform float lens;
        uniform float split;
        uniform int effectsOn;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 local = uv;
            if (stereo == 1)
            {
                float eye = uv.x < 0.5 ? 0.0 : 1.0;
                local = vec2((uv.x - eye * 0.5) * 2.0, uv.y);
                vec2 c = local * 2.0 - 1.0;
                float r2 = dot(c, c);
                c *= (1.0 + lens * r2 + lens * 0.6 * r2 * r2) / (1.0 + lens * 1.6);
                vec2 src = c * 0.5 + 0.5;
                if (src.x < 0.0 || src.y < 0.0 || src.x > 1.0 || src.y > 1.0)
                {
                    finalColor = vec4(0.0, 0.0, 0.0, 1.0);
                    return;
                }
                uv = vec2(src.x * 0.5 + eye * 0.5, src.y);
            }
            vec3 col;
            if (split > 0.0)
            {
                vec2 d = (local - 0.5) * split * 0.02;
                col = vec3(texture(texture0, uv + d).r, texture(texture0, uv).g, texture(texture0, uv - d).b);
            }
            else col = texture(texture0, uv).rgb;
            if (effectsOn == 1) col = effects(col, local * 2.0 - 1.0, gl_FragCoord.xy);
            finalColor = vec4(col, 1.0);
        }
        """;
}
