namespace Underhalls.Desktop.Rendering.Shaders;

/// <summary>GLSL 330 sources: the lit, fogged world (light baked into the static world's vertices, worked
/// out per vertex for bodies; a vertex shader each, the same pixels) with the direct view's grain and vignette in
/// its own pixels, and the view's passes: the overlay of the rarer effects (static, a flash) blended over the
/// direct view, the full-screen pass for the views that need a copy (a chromatic split, effects over a reduced
/// render scale, the headset's lenses with a split or static), the headset's lenses on their own, and the plain
/// copy of a reduced view.</summary>
public static class ShaderSources
{
    /// <summary>The light and fog of a vertex. The pixel is texel * fragLight + fragFogColor * fragFog: the light
    /// already dimmed by the fog and tinted by the material's colour, the fog's own colour added by how much fog
    /// there is (one number a vertex, not a colour: fewer values for the rasteriser to carry).
    /// <para>Every value the pixels need that is the same for the whole draw (the fog's colour, the material's
    /// alpha, the grain's settings) reaches them as a flat output of the vertices, not as a uniform: the software
    /// rasteriser reads a uniform in a pixel shader as a gather, lane by lane with a bounds check, about twenty
    /// instructions for every eight pixels and every number read, while a flat value is one load for a block of
    /// pixels.</para></summary>
    private const string VertexLight = """
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float flicker;
        uniform vec4 colDiffuse;
        // x: grain, y: vignette (0 when the effects are off or drawn by another pass), zw: 2 over the view's size in
        // pixels (a multiply a pixel instead of a division).
        uniform vec4 viewGrain;
        uniform int grainSeed;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out float fragFog;
        flat out vec4 fragFogColor;
        flat out vec4 fragGrain;
        flat out int fragSeed;
        void shade(vec3 world, float side, float light, float glow)
        {
            vec3 lit = ambient * side * 0.5 + vec3(1.0, 0.95, 0.75) * light * flicker * 0.6;
            // A glow dims with the lights only when they fail (flicker well below its steady 0.97).
            vec3 light3 = mix(lit, vec3(1.15 + 0.1 * flicker) * min(1.0, flicker * 1.1), glow);
            float fog = clamp((length(world - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragLight = light3 * (1.0 - fog) * colDiffuse.rgb;
            fragFog = fog;
            fragFogColor = vec4(fogColor, colDiffuse.a);
            fragGrain = viewGrain;
            fragSeed = grainSeed;
        }
        """;

    /// <summary>The bodies' vertex shader, for bodies of parts and the figures' jointed bodies alike, and what the
    /// static world's own (<see cref="StaticVertex"/>) does when <c>body.z</c> is 0. The static
    /// world is already in world space, its light baked into the vertex colour (red the face's side factor, green
    /// the ceiling lights' falloff, blue 1 on glowing surfaces). A body's part is lit where the body stands
    /// (<c>body.x</c>, a little brighter higher up) and by which way its face turns; <c>body.y</c> is 1 for a
    /// glowing part, and <c>body.z</c> is 1 while bodies are drawn, 0 for the static world.
    /// <para>A jointed body (<c>body.w</c> 1) is drawn whole in one go: each vertex is moved by its joint's matrix
    /// (three rows a joint in <c>joints</c>, the joint's number in the second texture coordinate's x) straight
    /// into the drawing space; whether it glows is that coordinate's y, and its colour tints its light. It is
    /// shaded by its shape: faces turned to the eye and upward take the light, rims and hollows turned away fall
    /// dark, so a head and its sockets keep their form in the haze.</para>
    /// <para>Every way is worked out and the flags pick one, with no branch: the rasteriser's vertex stage runs
    /// eight vertices at once down both sides of a branch anyway. The normal's length is guarded, since the static
    /// world has none (nor a model matrix: its position is used as it is).</para></summary>
    public const string WorldVertex = "#version 330\n" + VertexLight + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord2;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 body;
        uniform vec4 joints[48];
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            int j = int(vertexTexCoord2.x + 0.5) * 3;
            vec4 r0 = joints[j], r1 = joints[j + 1], r2 = joints[j + 2];
            vec3 posed = vec3(dot(r0, p), dot(r1, p), dot(r2, p));
            vec3 world = mix(mix(vertexPosition, vec3(matModel * p), body.z), posed, body.w);
            vec3 m = mix(mat3(matNormal) * vertexNormal, vec3(dot(r0.xyz, vertexNormal), dot(r1.xyz, vertexNormal), dot(r2.xyz, vertexNormal)), body.w);
            m *= inversesqrt(max(dot(m, m), 1e-12));
            vec3 toEye = viewPos - world;
            float facing = abs(dot(m, toEye)) * inversesqrt(max(dot(toEye, toEye), 1e-12));
            float side = mix(0.8 + 0.2 * abs(m.y), 0.3 + 0.25 * max(m.y, 0.0) + 0.6 * facing, body.w);
            float stand = body.x * (0.75 + 0.25 * clamp(world.y / 3.0, 0.0, 1.0)) * mix(1.0, side, body.w);
            vec3 lit = mix(vertexColor.rgb, vec3(side, stand, mix(body.y, vertexTexCoord2.y, body.w)), body.z);
            shade(world, lit.x, lit.y, lit.z);
            fragLight *= mix(vec3(1.0), vertexColor.rgb, body.w);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(mix(vertexPosition, posed, body.w), 1.0);
        }
        """;

    /// <summary>The static world's own vertex shader: what <see cref="WorldVertex"/> works out when no body is
    /// drawn (its position as it is, its light from its colour), without the bodies' ways. The static world is
    /// nearly every vertex of a frame, and the rasteriser shades vertices on the thread that draws, so the
    /// bodies' joints and normals cost the whole frame there. Its pixels are those of the world's program.</summary>
    public const string StaticVertex = "#version 330\n" + VertexLight + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        void main()
        {
            shade(vertexPosition, vertexColor.r, vertexColor.g, vertexColor.b);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The grain and vignette's share of a pixel, said once for the world and the passes over it:
    /// darkened at the edges and speckled everywhere, col * keep + noise * grain, where keep is this. The
    /// vignette is smoothstep(0.35, 1.45, length(v)) written out with a multiply where smoothstep divides: the
    /// rasteriser's divisions share one slow unit, and the world's pixels are its busiest code.</summary>
    private const string GrainKeep = """
        float grainKeep(vec2 v, float grain, float vignette)
        {
            float t = clamp((length(v) - 0.35) * (1.0 / 1.1), 0.0, 1.0);
            return 1.0 - clamp(vignette * (t * t * (3.0 - 2.0 * t)) + grain, 0.0, 1.0);
        }
        """;

    /// <summary>The grain's noise for a pixel, 0..1: a hash of the pixel and this frame's place in the noise
    /// (integer arithmetic, no texture read).</summary>
    private const string GrainHash = """
        float grainHash(vec2 pixel, vec2 frame)
        {
            uvec2 q = uvec2(ivec2(pixel));
            uint h = q.x * 0x8da6b343u ^ q.y * 0xd8163841u ^ uint(frame.x * 4096.0 + frame.y * 32.0);
            h = (h ^ (h >> 16u)) * 0x7feb352du;
            h ^= h >> 15u;
            return float(int(h >> 24u)) * (1.0 / 255.0);
        }
        """;

    /// <summary>The view's effects: vignette, grain, static and a flash, as col * keep + add, so they can be
    /// blended over what is drawn as well. <c>v</c> is the place in the view (-1..1 on both axes); the grain and
    /// the static read two values of <c>noiseMap</c> for the pixel, fine and coarse, at this frame's place in it
    /// (<c>fragCoarse</c>). <c>fragEffects</c> holds the grain, the vignette, the static and the flash,
    /// <c>fragFlash</c> the flash's colour.</summary>
    private const string Effects = GrainKeep + """
        flat in vec4 fragEffects;
        flat in vec4 fragFlash;
        flat in vec2 fragCoarse;
        void effects(sampler2D noiseMap, vec2 v, out float keep, out vec3 add)
        {
            float noise = texture(noiseMap, gl_FragCoord.xy * (1.0 / 128.0) + fragCoarse).r;
            float coarse = texture(noiseMap, floor(gl_FragCoord.xy * vec2(1.0 / 3.0, 0.5)) * (1.0 / 128.0) + fragCoarse.yx).r;
            // The grain and vignette, then the static and the flash mixed in.
            float grain = fragEffects.x, flash = fragEffects.w;
            float k = fragEffects.z * 0.6;
            keep = grainKeep(v, grain, fragEffects.y) * (1.0 - k) * (1.0 - flash);
            add = vec3((noise * grain * (1.0 - k) + coarse * k) * (1.0 - flash)) + fragFlash.rgb * flash;
        }
        """;

    /// <summary>The world: texture times the baked light, through the fog; with the direct view's grain and
    /// vignette worked out in the same pixel, so no pass over the whole window is needed for them. The grain is
    /// a hash of the pixel and a number that changes every frame (integer arithmetic, no texture fetch). No
    /// uniform is read here (see the vertices' light): only the texture and the vertices' outputs.</summary>
    public const string WorldFragment = "#version 330\n" + GrainKeep + """
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in float fragFog;
        flat in vec4 fragFogColor;
        flat in vec4 fragGrain;
        flat in int fragSeed;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec3 col = tex.rgb * fragLight + fragFogColor.rgb * fragFog;
            if (fragGrain.x + fragGrain.y > 0.0)
            {
                vec2 v = gl_FragCoord.xy * fragGrain.zw - 1.0;
                uvec2 q = uvec2(ivec2(gl_FragCoord.xy));
                uint h = q.x * 0x8da6b343u ^ q.y * 0xd8163841u ^ uint(fragSeed);
                h = (h ^ (h >> 16u)) * 0x7feb352du;
                h ^= h >> 15u;
                float noise = float(int(h >> 24u)) * (1.0 / 255.0);
                col = col * grainKeep(v, fragGrain.x, fragGrain.y) + noise * fragGrain.x;
            }
            finalColor = vec4(col, tex.a * fragFogColor.a);
        }
        """;

    /// <summary>The view's pass's vertices: the quad over the window, and the pass's settings handed on to its
    /// pixels as flat values (as for the world, a uniform read in the pixels costs a gather each).</summary>
    public const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform int stereo;
        uniform float lens;
        uniform float split;
        uniform int effectsOn;
        uniform float grain;
        uniform float vignette;
        uniform float staticAmount;
        uniform float flash;
        uniform vec3 flashColor;
        uniform vec2 coarseOffset;
        out vec2 fragTexCoord;
        // x: 1 for the headset's two eyes, y: the lenses' strength, z: the chromatic split.
        flat out vec3 fragPass;
        flat out vec4 fragEffects;
        // rgb: the flash's colour, a: 1 when the effects show.
        flat out vec4 fragFlash;
        flat out vec2 fragCoarse;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragPass = vec3(float(stereo), lens, split);
            fragEffects = vec4(grain, vignette, staticAmount, flash);
            fragFlash = vec4(flashColor, float(effectsOn));
            fragCoarse = coarseOffset;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The view's pass: the off-screen view on the window (the headset's barrel lenses per eye, a
    /// chromatic split, then the effects).</summary>
    public const string PostFragment = "#version 330\n" + Effects + """
        in vec2 fragTexCoord;
        flat in vec3 fragPass;
        uniform sampler2D texture0;
        uniform sampler2D noiseMap;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 local = uv;
            float lens = fragPass.y, split = fragPass.z;
            if (fragPass.x > 0.5)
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
            if (fragFlash.a > 0.5)
            {
                float keep;
                vec3 add;
                effects(noiseMap, local * 2.0 - 1.0, keep, add);
                finalColor = vec4(col * keep + add, 1.0);
                return;
            }
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>The headset's two eyes through their barrel lenses with the effects, when no chromatic split shows
    /// (the common case): the view's pass less the split's branch, whose three reads of the view the rasteriser
    /// would make for every pixel whether the split shows or not. Beyond a lens's edge the pixel is black; with
    /// the effects off their uniforms are zero, which leaves the view as it is.</summary>
    public const string LensFragment = "#version 330\n" + GrainKeep + GrainHash + """
        in vec2 fragTexCoord;
        flat in vec3 fragPass;
        flat in vec4 fragEffects;
        flat in vec4 fragFlash;
        flat in vec2 fragCoarse;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float eye = fragTexCoord.x < 0.5 ? 0.0 : 1.0;
            vec2 local = vec2((fragTexCoord.x - eye * 0.5) * 2.0, fragTexCoord.y);
            vec2 c = local * 2.0 - 1.0;
            float r2 = dot(c, c);
            float lens = fragPass.y;
            c *= (1.0 + lens * r2 + lens * 0.6 * r2 * r2) * fragPass.z;
            vec2 src = c * 0.5 + 0.5;
            vec3 col = texture(texture0, vec2(src.x * 0.5 + eye * 0.5, src.y)).rgb;
            float grain = fragEffects.x, flash = fragEffects.w;
            float keep = grainKeep(local * 2.0 - 1.0, grain, fragEffects.y) * (1.0 - flash);
            vec3 add = vec3(grainHash(gl_FragCoord.xy, fragCoarse) * grain * (1.0 - flash)) + fragFlash.rgb * flash;
            float inside = step(abs(c.x), 1.0) * step(abs(c.y), 1.0);
            finalColor = vec4((col * keep + add) * inside, 1.0);
        }
        """;

    /// <summary>The effects alone, blended straight over the finished window (no copy): the blend keeps the
    /// window * (1 - alpha) and adds the colour times alpha, which is the window * keep + add. The texture is the
    /// noise, drawn over the window as the view's pass draws its own noise.</summary>
    public const string OverlayFragment = "#version 330\n" + Effects + """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float keep;
            vec3 add;
            effects(texture0, fragTexCoord * 2.0 - 1.0, keep, add);
            float a = 1.0 - keep;
            finalColor = a > 0.0 ? vec4(add / a, a) : vec4(0.0);
        }
        """;

    /// <summary>The view put on the window as it is (a reduced render scale with no effect to add): one texel a
    /// pixel and nothing else, since the rasteriser runs every branch of a bigger shader for every pixel.</summary>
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

    /// <summary>The screens' widgets, text and shapes alike: the texel by the vertices' colour. raylib's default
    /// shader multiplies by a uniform colour too, which the rasteriser reads as a gather in every pixel of every
    /// panel. (Shapes keep raylib's own white texel: pointed at the glyphs' atlas to share one draw with the text,
    /// every pixel of a panel paid for the atlas's mipmapped filtering, more than the draws saved.)</summary>
    public const string UiFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;
}
