using System.Numerics;
using Raylib_cs;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Rendering;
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
    private readonly int locViewPos, locFogColor, locFogRange, locAmbient, locLightOrigin, locLightExtent, locFlicker, locEmissive;
    private readonly Mesh cube, sphere, cylinder, quad;
    private readonly ModelMeshCache modelMeshes = new();
    private readonly List<ChunkMesh> chunkMeshes = new();
    private List<int>[] byChunk = Array.Empty<List<int>>();
    private Texture2D[] surfaceTextures = new Texture2D[8];
    private Texture2D lightTexture;
    private bool hasLightTexture;
    private Vector2 lightOrigin, lightExtent;
    private Scene? builtFor;
    private int builtVersion = -1;
    private TextureSet? builtTextures;
    private ChunkGrid? grid;
    private GridVisibility? visibility;
    private float viewDistance;
    private int[] drawOrder = Array.Empty<int>();
    private float[] drawDistance = Array.Empty<float>();

    public WorldRenderer(TextureCache textures)
    {
        this.textures = textures;
        shader = Raylib.LoadShaderFromMemory(ShaderSources.WorldVertex, ShaderSources.WorldFragment);
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locLightOrigin = Raylib.GetShaderLocation(shader, "lightMapOrigin");
        locLightExtent = Raylib.GetShaderLocation(shader, "lightMapExtent");
        // The light map rides in the material's second texture slot.
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "lightMap");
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
    public void Prepare(Scene scene, TextureSet? registered)
    {
        if (ReferenceEquals(builtFor, scene) && builtVersion == scene.Geometry.Version && ReferenceEquals(builtTextures, registered)) return;
        ReleaseChunks();
        builtFor = scene;
        builtVersion = scene.Geometry.Version;
        builtTextures = registered;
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
        BakeLights(geo, grid);
        // Every registered picture goes up now, so a figure's first appearance does not wait for its texture.
        if (registered is not null)
            for (int i = 0; i < registered.All.Count; i++) textures.Named(registered, registered.All[i].Name);
        surfaceTextures = new Texture2D[chunkMeshes.Count];
        for (int i = 0; i < chunkMeshes.Count; i++) surfaceTextures[i] = textures.Named(registered, chunkMeshes[i].Surface.Texture);
    }

    /// <summary>Work done once a frame before the eyes are drawn: visibility, nearest lights, shared uniforms.</summary>
    public void BeginFrame(Scene scene, Camera cam, float aspect, float viewDistanceFactor, int columns, double realTime)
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
            // One ray per screen column; looking straight up or down the view covers every direction.
            int rays = Math.Clamp(halfSpan >= MathF.PI ? columns * 2 : columns, 256, 4096);
            visibility.Compute(new Vector2(eye.X, eye.Z), yaw, halfSpan, viewDistance, rays);
        }

        var fog = new Vector3(look.FogColor.R, look.FogColor.G, look.FogColor.B);
        var fogRange = new Vector2(look.FogStart * viewDistanceFactor, look.FogEnd * viewDistanceFactor);
        var ambient = new Vector3(look.Ambient.R, look.Ambient.G, look.Ambient.B);
        float t = (float)realTime;
        float flicker = 0.97f + 0.02f * MathF.Sin(t * 47f) * MathF.Sin(t * 13.3f) + (MathF.Sin(t * 2.1f) > 0.995f ? -0.08f : 0f);
        Raylib.SetShaderValue(shader, locFogColor, &fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogRange, &fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locAmbient, &ambient, ShaderUniformDataType.Vec3);
        var lo = lightOrigin;
        var le = lightExtent;
        Raylib.SetShaderValue(shader, locLightOrigin, &lo, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locLightExtent, &le, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locFlicker, &flicker, ShaderUniformDataType.Float);
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = lightTexture;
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
        DrawRenderers(scene);

        Raylib.EndMode3D();
    }

    private void DrawChunks(Vector3 eyeWorld)
    {
        if (visibility is null || grid is null) return;
        var vis = visibility.Visible;
        if (drawOrder.Length < vis.Length)
        {
            drawOrder = new int[vis.Length];
            drawDistance = new float[vis.Length];
        }
        int drawn = 0;
        for (int c = 0; c < vis.Length; c++)
        {
            if (!vis[c]) continue;
            float d = grid.DistanceToChunk(c, eyeWorld.X, eyeWorld.Z);
            if (d > viewDistance) continue;
            // Nearest first, so the depth test rejects hidden pixels before they are shaded.
            int j = drawn++;
            while (j > 0 && drawDistance[j - 1] > d)
            {
                drawOrder[j] = drawOrder[j - 1];
                drawDistance[j] = drawDistance[j - 1];
                j--;
            }
            drawOrder[j] = c;
            drawDistance[j] = d;
        }
        float emissive0 = 0f, emissive1 = 1f;
        for (int k0 = 0; k0 < drawn; k0++)
        {
            var list = byChunk[drawOrder[k0]];
            for (int k = 0; k < list.Count; k++)
            {
                var cm = chunkMeshes[list[k]];
                material.Maps[0].Texture = surfaceTextures[list[k]];
                material.Maps[0].Color = Raylib_cs.Color.White;
                Raylib.SetShaderValue(shader, locEmissive, cm.Surface.Emissive ? &emissive1 : &emissive0, ShaderUniformDataType.Float);
                Raylib.DrawMesh(cm.Mesh, material, Matrix4x4.Identity);
            }
        }
        ChunksDrawn = drawn;
    }

    private void DrawRenderers(Scene scene)
    {
        var renderers = scene.Renderers;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.Parts.Count == 0) continue;
            // The engine's visible flag is the one answer (on screen, not behind walls) that the game reads too.
            if (!r.IsVisible) continue;
            DrawBody(r);
        }
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawBody(Renderer r)
    {
        var t = r.Transform;
        var obj = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position) * DrawSpace.Mirror;
        var registered = builtTextures;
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
                case PartShape.Mesh when p.Mesh is not null: mesh = modelMeshes.Get(p.Mesh); shape = Matrix4x4.CreateScale(p.Size); break;
                case PartShape.Mesh: continue;
                case PartShape.Quad: mesh = quad; shape = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateScale(p.Size.X, p.Size.Y, 1f); break;
                default: mesh = cube; shape = Matrix4x4.CreateScale(p.Size); break;
            }
            var m = shape * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Offset) * obj;
            material.Maps[0].Texture = p.Texture is null ? textures.White : textures.Named(registered, p.Texture);
            material.Maps[0].Color = ToRaylib(p.Color);
            Raylib.SetShaderValue(shader, locEmissive, p.Emissive ? &emissive1 : &emissive0, ShaderUniformDataType.Float);
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(m));
        }
    }

    public static Raylib_cs.Color ToRaylib(Underhalls.Engine.Rendering.Color c)
        => new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private void BakeLights(StaticGeometry geo, ChunkGrid g)
    {
        // One cell of margin round the grid; half-metre texels.
        var origin = g.Origin - new Vector2(g.CellSize);
        var extent = new Vector2((g.CellsX + 2) * g.CellSize, (g.CellsZ + 2) * g.CellSize);
        var map = new LightMap(origin, extent, 0.5f, geo.Lights, g.CellSize * 2.2f);
        if (hasLightTexture) Raylib.UnloadTexture(lightTexture);
        fixed (byte* p = map.Rgba)
        {
            var img = new Raylib_cs.Image { Data = p, Width = map.Width, Height = map.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            lightTexture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(lightTexture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(lightTexture, TextureWrap.Clamp);
        hasLightTexture = true;
        lightOrigin = map.Origin;
        lightExtent = map.Extent;
    }

    private void ReleaseChunks()
    {
        foreach (var cm in chunkMeshes) Raylib.UnloadMesh(cm.Mesh);
        chunkMeshes.Clear();
        builtFor = null;
    }

    public void Dispose()
    {
        ReleaseChunks();
        modelMeshes.Dispose();
        if (hasLightTexture) Raylib.UnloadTexture(lightTexture);
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(quad);
        Raylib.UnloadShader(shader);
    }
}
