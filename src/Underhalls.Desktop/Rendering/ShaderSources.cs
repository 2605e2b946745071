namespace Underhalls.Desktop.Rendering;

/// <summary>GLSL 330 sources: the lit, fogged world and the full-screen pass (grain, vignette, headset lenses).</summary>
public static class ShaderSources
{
    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string WorldFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 ambient;
        uniform sampler2D lightMap;
        uniform vec2 lightMapOrigin;
        uniform vec2 lightMapExtent;
        uniform float flicker;
        uniform float emissive;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 lit;
            if (emissive > 0.5)
            {
                lit = tex.rgb * (1.15 + 0.1 * flicker);
            }
            else
            {
                vec3 n = normalize(fragNormal);
                // The baked falloff of the ceiling lights; brighter towards the ceiling, where the panels hang.
                vec2 luv = (vec2(-fragPos.x, fragPos.z) - lightMapOrigin) / lightMapExtent;
                float l = texture(lightMap, luv).r * (0.75 + 0.25 * clamp(fragPos.y / 3.0, 0.0, 1.0));
                float side = 0.8 + 0.2 * abs(n.y);
                lit = tex.rgb * (ambient * side * 0.5 + vec3(1.0, 0.95, 0.75) * l * flicker * 0.6);
            }
            float dist = length(fragPos - viewPos);
            float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, f), tex.a);
        }
        """;

    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float grain;
        uniform float vignette;
        uniform float time;
        uniform int stereo;
        uniform float lens;
        uniform vec2 resolution;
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
            vec3 col = texture(texture0, uv).rgb;
            vec2 v = local * 2.0 - 1.0;
            col *= 1.0 - vignette * smoothstep(0.35, 1.45, length(v));
            vec2 p = floor(fragTexCoord * resolution);
            float n = fract(sin(dot(p + vec2(time * 61.0, time * 37.0), vec2(12.9898, 78.233))) * 43758.5453);
            col += (n - 0.5) * grain;
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>Grain and vignette blended straight over the finished view: one texture fetch a pixel, no copy.</summary>
    public const string OverlayFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float grain;
        uniform float vignette;
        uniform vec2 resolution;
        out vec4 finalColor;
        void main()
        {
            float n = texture(texture0, fragTexCoord).r;
            vec2 v = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            float dark = vignette * smoothstep(0.35, 1.45, length(v));
            float a = clamp(dark + grain, 0.0, 1.0);
            // Result = view * (1 - a) + noise * grain: darkened at the edges, speckled everywhere.
            float g = a > 0.0 ? n * grain / a : 0.0;
            finalColor = vec4(g, g, g, a);
        }
        """;
}
