using System.Numerics;
using Raylib_cs;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World;
using Camera = Underhalls.Engine.Rendering.Camera;
using Renderer = Underhalls.Engine.Rendering.Renderer;

namespace Underhalls.Desktop.Rendering;

/// <summary>Draws the 3D view: the static world from chunk meshes culled by the grid's own visibility and
/// the fog distance, then every visible renderer part by part, all through the fog and light shader.
/// Reads the scene only; never changes it.</summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    public const int CellsPerChunk = 8;

    private readonly TextureCache textures;
    private readonly Shader shader;
    private Material material;
    private readonly int locViewPos, locFogColor, locFogRange, locAmbient, locLights, locLightCount, locLightRange, locFlicker, locEmissive;
    private readonly Mesh cube, sphere, cylinder, quad;
    private readonly List<ChunkMesh> chunkMeshes = new();
    private List<int>[] byChunk = Array.Empty<List<int>>();
    private Texture2D[] surfaceTextures = new Texture2D[8];
    private readonly Vector3[] lights = new Vector3[ShaderSources.MaxLights];
    private readonly float[] lightDist = new float[ShaderSources.MaxLights];
    private int lightCount;
    private Scene? builtFor;
    private int builtVersion = -1;
    private Assets? builtAssets;
    private ChunkGrid? grid;
    private GridVisibility? visibility;
    private float viewDistance;

    public WorldRenderer(TextureCache textures)
    {
        this.textures = textures;
        shader = Raylib.LoadShaderFromMemory(ShaderSources.WorldVertex, ShaderSources.WorldFragment);
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locLights = Raylib.GetShaderLocation(shader, "lightPos");
        locLightCount = Raylib.GetShaderLocation(shader, "lightCount");
        locLightRange = Raylib.GetShaderLocation(shader, "lightRange");
        locFlicker = Raylib.GetShaderLocation(shader, "flicker");
        locEmissive = Raylib.GetShaderLocation(shader, "emissive");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        sphere = Raylib.GenMeshSphere(0.5f, 10, 14);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 14);
        quad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    /// <summary>Chunks drawn in the last frame, and chunk meshes in the scene (for the benchmark's curiosity).</summary>
    public int ChunksDrawn { get; private set; }
    public int ChunkMeshCount => chunkMeshes.Count;

    /// <summary>Builds the chunk meshes of a scene once (again if its geometry version changes).</summary>
    public void Prepare(Scene scene, Assets? assets)
    {
        if (ReferenceEquals(builtFor, scene) && builtVersion == scene.Geometry.Version && ReferenceEquals(builtAssets, assets)) return;
        ReleaseChunks();
        builtFor = scene;
        builtVersion = scene.Geometry.Version;
        builtAssets = assets;
        var geo = scene.Geometry;
        grid = ChunkGrid.For(geo, CellsPerChunk);
        visibility = new GridVisibility(geo, grid);
        byChunk = new List<int>[grid.ChunkCount];
        for (int i = 0; i < byChunk.Length; i++) byChunk[i] = new List<int>(4);
        foreach (var data in WorldMesher.Build(geo, grid))
        {
            if (data.VertexCount == 0) continue;
            byChunk[data.Chunk].Add(chunkMeshes.Count);
            chunkMeshes.Add(new ChunkMesh(MeshUpload.Upload(data), data.Chunk, data.Surface));
        }
        surfaceTextures = new Texture2D[Enum.GetValues<Surface>().Length];
        foreach (var s in Enum.GetValues<Surface>()) surfaceTextures[(int)s] = textures.ForSurface(assets, s);
    }

    /// <summary>Work done once a frame before the eyes are drawn: visibility, nearest lights, shared uniforms.</summary>
    public void BeginFrame(Scene scene, Camera cam, float aspect, float viewDistanceFactor, double realTime)
    {
        var look = scene.Look;
        viewDistance = MathF.Min(cam.Far, look.FogEnd * viewDistanceFactor + 2f);
        var eye = cam.Transform.Position;
        if (visibility is not null && grid is not null)
        {
            var fwd = cam.Transform.Forward;
            float yaw = MathF.Atan2(fwd.X, fwd.Z);
            float pitch = MathF.Asin(Math.Clamp(-fwd.Y, -1f, 1f));
            float tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            float tanH = tanV * aspect;
            float zMin = MathF.Cos(MathF.Abs(pitch)) - tanV * MathF.Sin(MathF.Abs(pitch));
            float halfSpan = zMin <= 0.05f ? MathF.PI : MathF.Min(MathF.PI, MathF.Atan(tanH / zMin) + 0.05f);
            int rays = halfSpan >= MathF.PI ? 2048 : 1280;
            visibility.Compute(new Vector2(eye.X, eye.Z), yaw, halfSpan, viewDistance, rays);
        }

        PickLights(scene.Geometry.Lights, eye);
        var fog = new Vector3(look.FogColor.R, look.FogColor.G, look.FogColor.B);
        var fogRange = new Vector2(look.FogStart * viewDistanceFactor, look.FogEnd * viewDistanceFactor);
        var ambient = new Vector3(look.Ambient.R, look.Ambient.G, look.Ambient.B);
        float t = (float)realTime;
        float flicker = 0.97f + 0.02f * MathF.Sin(t * 47f) * MathF.Sin(t * 13.3f) + (MathF.Sin(t * 2.1f) > 0.995f ? -0.08f : 0f);
        float range = scene.Geometry.CellSize * 2.2f;
        Raylib.SetShaderValue(shader, locFogColor, &fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogRange, &fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightRange, &range, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locFlicker, &flicker, ShaderUniformDataType.Float);
        int count = lightCount;
        Raylib.SetShaderValue(shader, locLightCount, &count, ShaderUniformDataType.Int);
        if (count > 0)
            fixed (Vector3* p = lights) Raylib.SetShaderValueV(shader, locLights, p, ShaderUniformDataType.Vec3, count);
    }

    private void PickLights(List<Vector3> all, Vector3 eye)
    {
        lightCount = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i];
            float d = Vector3.DistanceSquared(p, eye);
            if (lightCount < lights.Length)
            {
                Insert(lightCount++, DrawSpace.Point(p), d);
            }
            else if (d < lightDist[lightCount - 1])
            {
                Insert(lightCount - 1, DrawSpace.Point(p), d);
            }
        }
    }

    private void Insert(int at, Vector3 p, float d)
    {
        int i = at;
        while (i > 0 && lightDist[i - 1] > d)
        {
            lights[i] = lights[i - 1];
            lightDist[i] = lightDist[i - 1];
            i--;
        }
        lights[i] = p;
        lightDist[i] = d;
    }

    /// <summary>Draws one eye's view into the current target's viewport.</summary>
    public void DrawEye(Scene scene, Camera cam, Vector3 eyeWorld, int vx, int vy, int vw, int vh)
    {
        var rot = cam.Transform.Rotation;
        var eye = DrawSpace.Point(eyeWorld);
        var fwd = DrawSpace.Point(Vector3.Transform(Vector3.UnitZ, rot));
        var up = DrawSpace.Point(Vector3.Transform(Vector3.UnitY, rot));
        var cam3 = new Camera3D(eye, eye + fwd, up, cam.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam3);
        Rlgl.Viewport(vx, vy, vw, vh);
        float aspect = vh > 0 ? vw / (float)vh : 1f;
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.FieldOfView * MathUtil.Deg2Rad, aspect, MathF.Max(cam.Near, 0.01f), MathF.Max(cam.Far, viewDistance)));
        Raylib.SetShaderValue(shader, locViewPos, &eye, ShaderUniformDataType.Vec3);

        if (scene.Look.DrawWorld) DrawChunks(eyeWorld);
        DrawRenderers(scene, eyeWorld);

        Raylib.EndMode3D();
    }

    private void DrawChunks(Vector3 eyeWorld)
    {
        if (visibility is null || grid is null) return;
        var vis = visibility.Visible;
        int drawn = 0;
        float emissive0 = 0f, emissive1 = 1f;
        for (int c = 0; c < vis.Length; c++)
        {
            if (!vis[c] || grid.DistanceToChunk(c, eyeWorld.X, eyeWorld.Z) > viewDistance) continue;
            drawn++;
            var list = byChunk[c];
            for (int k = 0; k < list.Count; k++)
            {
                var cm = chunkMeshes[list[k]];
                material.Maps[0].Texture = surfaceTextures[(int)cm.Surface];
                material.Maps[0].Color = Raylib_cs.Color.White;
                Raylib.SetShaderValue(shader, locEmissive, cm.Surface == Surface.LightPanel ? &emissive1 : &emissive0, ShaderUniformDataType.Float);
                Raylib.DrawMesh(cm.Mesh, material, Matrix4x4.Identity);
            }
        }
        ChunksDrawn = drawn;
    }

    private void DrawRenderers(Scene scene, Vector3 eyeWorld)
    {
        var renderers = scene.Renderers;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.Parts.Count == 0) continue;
            if (!r.IsVisible && !InView(r, eyeWorld)) continue;
            DrawBody(r);
        }
        Rlgl.EnableBackfaceCulling();
    }

    private bool InView(Renderer r, Vector3 eyeWorld)
    {
        var c = r.WorldBoundsCenter;
        float radius = (r.BoundsSize * 0.5f * r.Transform.LocalScale).Length();
        if (Vector3.Distance(c, eyeWorld) - radius > viewDistance) return false;
        return visibility is null || visibility.ChunkVisibleAt(c.X, c.Z);
    }

    private void DrawBody(Renderer r)
    {
        var t = r.Transform;
        var obj = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position) * DrawSpace.Mirror;
        var assets = builtAssets;
        float emissive0 = 0f, emissive1 = 1f;
        var parts = r.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            Mesh mesh;
            Matrix4x4 shape;
            switch (p.Shape)
            {
                case PartShape.Sphere: mesh = sphere; shape = Matrix4x4.CreateScale(p.Size); break;
                case PartShape.Cylinder: mesh = cylinder; shape = Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(p.Size); break;
                case PartShape.Quad: mesh = quad; shape = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateScale(p.Size.X, p.Size.Y, 1f); break;
                default: mesh = cube; shape = Matrix4x4.CreateScale(p.Size); break;
            }
            var m = shape * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Offset) * obj;
            material.Maps[0].Texture = p.Texture is null ? textures.White : textures.Named(assets, p.Texture);
            material.Maps[0].Color = ToRaylib(p.Color);
            Raylib.SetShaderValue(shader, locEmissive, p.Emissive ? &emissive1 : &emissive0, ShaderUniformDataType.Float);
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(m));
        }
    }

    public static Raylib_cs.Color ToRaylib(Underhalls.Engine.Rendering.Color c)
        => new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private void ReleaseChunks()
    {
        foreach (var cm in chunkMeshes) Raylib.UnloadMesh(cm.Mesh);
        chunkMeshes.Clear();
        builtFor = null;
    }

    public void Dispose()
    {
        ReleaseChunks();
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(quad);
        Raylib.UnloadShader(shader);
    }
}
