using System.Numerics;
using Raylib_cs;
using Underhalls.Desktop.Rendering.Shaders;
using Underhalls.Engine.Rendering;
using Color = Underhalls.Engine.Rendering.Color;
using Renderer = Underhalls.Engine.Rendering.Renderer;

namespace Underhalls.Desktop.Rendering;

/// <summary>Draws the figures' jointed bodies, each in one draw of its level of detail: the mesh goes up once
/// (its triangles turned to wind counter-clockwise in the mirrored drawing space), and every frame only the pose
/// does, three rows a joint, each joint's matrix already carrying the body's own place and the mirror, through the
/// world's one program (<see cref="ShaderSources.WorldVertex"/>).</summary>
public sealed unsafe class FigureDrawer : IDisposable
{
    /// <summary>Nearer than this to the body's box (or inside it) both sides of its faces are drawn, so a face
    /// that comes right up to the eye in a catch is never seen through.</summary>
    public const float BothSidesWithin = 0.6f;

    private readonly Dictionary<JointedMesh, Mesh> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly WorldShader shader;
    private readonly Vector4[] rows = new Vector4[JointedModel.MaxJoints * 3];

    public FigureDrawer(WorldShader shader) => this.shader = shader;

    /// <summary>Triangles drawn since <see cref="Begin"/> (for the benchmark's curiosity).</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Binds the program with the view's matrix. Call inside a 3D mode.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        var program = shader.Shader;
        Rlgl.EnableShader(program.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(program.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = Vector4.One;
        Rlgl.SetUniform(program.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(program.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        // Bodies are opaque: no blending, so a pixel is written without reading the one under it.
        Rlgl.DisableColorBlend();
        TrianglesDrawn = 0;
    }

    /// <summary>Draws one body: how far <paramref name="eye"/> (in the game's space) is from the body's box picks
    /// its level of detail and whether its back faces are culled; <paramref name="light"/> is the ceiling lights' falloff where it stands.</summary>
    public void Draw(Renderer r, JointedBody body, Vector3 eye, float light, uint texture)
    {
        var model = body.Model;
        var t = r.Transform;
        var place = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position) * DrawSpace.Mirror;
        var pose = body.Pose;
        int joints = Math.Min(model.JointCount, pose.Length);
        for (int j = 0; j < joints; j++)
        {
            var m = pose[j] * place;
            rows[j * 3] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            rows[j * 3 + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            rows[j * 3 + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }
        shader.SetJointed(light, rows.AsSpan(0, joints * 3));

        // The eye's distance outside the body's box (0 inside it; the box taken upright, turned or not) picks the
        // level of detail, so a face right at the eye is drawn finest however far the body's middle is.
        var centre = r.WorldBoundsCenter;
        var half = r.BoundsSize * 0.5f * t.LocalScale;
        float reach = MathF.Max(half.X, half.Z);
        float distance = Vector3.Max(Vector3.Abs(eye - centre) - new Vector3(reach, half.Y, reach), Vector3.Zero).Length();
        var mesh = Get(model.Lods[model.LodFor(distance)]);
        bool cull = distance > BothSidesWithin;
        if (cull) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        TrianglesDrawn += mesh.TriangleCount;
    }

    /// <summary>Leaves the state as raylib expects it.</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws one triangle with the program, culled and not, so the rasteriser has compiled its code
    /// before the first figure shows. Call inside a 3D mode.</summary>
    public void Warm(uint texture)
    {
        var one = new JointedMesh(
            [new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(0f, 1f, 0f)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.UnitX, Vector2.One],
            [Color.White, Color.White, Color.White], [0, 0, 0], [0, JointedMesh.Glows, 0], [0, 1, 2]);
        var mesh = Upload(one);
        Begin();
        rows[0] = Vector4.UnitX;
        rows[1] = Vector4.UnitY;
        rows[2] = Vector4.UnitZ;
        shader.SetJointed(1f, rows.AsSpan(0, 3));
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawVertexArrayElements(0, 3, null);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DrawVertexArrayElements(0, 3, null);
        End();
        Raylib.UnloadMesh(mesh);
    }

    /// <summary>The uploaded copy of a mesh, made on first sight.</summary>
    private Mesh Get(JointedMesh source)
    {
        if (uploaded.TryGetValue(source, out var mesh)) return mesh;
        mesh = Upload(source);
        uploaded[source] = mesh;
        return mesh;
    }

    /// <summary>Sends a body's arrays to the GPU once and keeps none on the host.</summary>
    public static Mesh Upload(JointedMesh source)
    {
        int n = source.Positions.Length;
        var mesh = new Mesh { VertexCount = n, TriangleCount = source.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocColors();
        mesh.AllocIndices();
        for (int i = 0; i < n; i++)
        {
            var p = source.Positions[i];
            var q = source.Normals[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = q.X; mesh.Normals[i * 3 + 1] = q.Y; mesh.Normals[i * 3 + 2] = q.Z;
            mesh.TexCoords[i * 2] = source.TexCoords[i].X; mesh.TexCoords[i * 2 + 1] = source.TexCoords[i].Y;
            mesh.TexCoords2[i * 2] = source.Joints[i]; mesh.TexCoords2[i * 2 + 1] = (source.Flags[i] & JointedMesh.Glows) != 0 ? 1f : 0f;
            var c = WorldRenderer.ToRaylib(source.Colors[i]);
            mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
        }
        // The mirror into the drawing space turns the winding round.
        var idx = source.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            mesh.Indices[i] = idx[i];
            mesh.Indices[i + 1] = idx[i + 2];
            mesh.Indices[i + 2] = idx[i + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.TexCoords2);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.Indices);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.TexCoords2 = null;
        mesh.Colors = null;
        mesh.Indices = null;
        return mesh;
    }

    /// <summary>Lets go of every uploaded body (a new scene builds its own figures' models).</summary>
    public void Clear()
    {
        foreach (var (_, mesh) in uploaded) Raylib.UnloadMesh(mesh);
        uploaded.Clear();
    }

    public void Dispose() => Clear();
}
