using System.Numerics;
using Raylib_cs;
using Underhalls.Desktop.Rendering.Chunks;
using Underhalls.Desktop.Rendering.Shaders;
using Underhalls.Desktop.Rendering.Textures;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.Rendering.Views;
using Renderer = Underhalls.Engine.Rendering.Renderer;

namespace Underhalls.Desktop.Rendering;

/// <summary>Draws the 3D view: the figures' jointed bodies first, each in one draw (<see cref="FigureDrawer"/>),
/// then the static world from chunk meshes culled by the grid's own visibility and the fog distance, then every
/// other visible renderer part by part, all through the one fog and light shader.
/// Reads the scene only; never changes it.</summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>Cells along a chunk's side. The rasteriser transforms and sets up every triangle of a draw, seen or
    /// not, and that is most of the drawing thread's time, while another draw costs it next to nothing: chunks of
    /// 2 × 2 cells hand it about 45 % of the triangles 4 × 4 ones did (and 4 × 4 about 40 % of 8 × 8), for twice
    /// the draws.</summary>
    public const int CellsPerChunk = 2;

    private readonly TextureCache textures;
    private readonly WorldShader shader;
    private Material material;
    private readonly Mesh cube, sphere, cylinder, quad;
    private readonly ModelMeshCache modelMeshes = new();
    private readonly FigureDrawer figures;
    // The meshes and the pieces as drawn (in drawing order) of each chunk that is up; the chunks that are not share
    // two empty lists. A chunk going up takes a pair of lists from the spares and gives them back when it is let go.
    private List<Mesh>[] meshesOf = Array.Empty<List<Mesh>>();
    private List<DrawnPiece>[] byChunk = Array.Empty<List<DrawnPiece>>();
    private readonly List<Mesh> noMeshes = new(0);
    private readonly List<DrawnPiece> noPieces = new(0);
    // Side by side, one of each a spare pair (lists of reference types: code the runtime has compiled already).
    private readonly List<List<Mesh>> spareMeshes = new();
    private readonly List<List<DrawnPiece>> sparePieces = new();

    /// <summary>Pairs of lists made when a scene's world is set up, so that a chunk going up in play allocates
    /// nothing: more than the chunks within the widest view's reach (a maze of 64 × 64 cells has 1,024 chunks),
    /// and a 256 × 256 maze's 16,384 chunks do not each hold a pair they may never use.</summary>
    private const int ListsMadeAhead = 1024;
    private int meshCount, pieceCount;
    private ChunkResidency? residency;
    private readonly int[] changed = new int[64];
    private LightField? light;
    private ChunkBuilder? builder;
    private readonly StaticPieceDrawer drawer = new();
    private object? builtFor;
    private int builtVersion = -1;
    private TextureSet? builtTextures;
    private ChunkGrid? grid;
    private GridVisibility? visibility;
    private float viewDistance;
    private int[] drawOrder = Array.Empty<int>();
    private float[] drawDistance = Array.Empty<float>();
    // The textures one pass of the chunks draws with, in the order the nearest chunks first use them (grown the
    // first time a scene has more).
    private uint[] passTextures = new uint[16];

    public WorldRenderer(TextureCache textures)
    {
        this.textures = textures;
        shader = new WorldShader();
        figures = new FigureDrawer(shader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        sphere = Raylib.GenMeshSphere(0.5f, 10, 14);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 14);
        quad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    /// <summary>A piece of a chunk as drawn: an index range of an uploaded vertex array, its texture, whether
    /// that is fully opaque, and whether it is a floor or ceiling (drawn after everything standing).</summary>
    private readonly record struct DrawnPiece(uint VertexArray, int First, int Count, uint Texture, bool Opaque, bool Flat);

    /// <summary>Whether the scene last prepared has its world's meshes under way: the boxes merged and sorted, the
    /// lights' falloff read (what the worker makes once, before it builds chunk after chunk).</summary>
    public bool MeshingStarted => builder?.Light is not null;

    /// <summary>Chunks drawn in the last frame, and chunk meshes and pieces in the scene (for the benchmark's curiosity).</summary>
    public int ChunksDrawn { get; private set; }
    public int ChunkMeshCount => meshCount;
    public int ChunkPieceCount => pieceCount;

    /// <summary>Starts building the chunk meshes of a scene (again if its geometry version changes) on a worker
    /// thread, those within reach of the camera, nearest first, and more as it moves; each chunk is drawn from the
    /// frame after it is done. Uploads every registered texture not yet up.</summary>
    public void Prepare(FrameView frame, TextureSet? registered)
    {
        var geo = frame.Geometry;
        if (geo is null) return;
        if (ReferenceEquals(builtFor, frame.Shown) && builtVersion == geo.Version && ReferenceEquals(builtTextures, registered)) return;
        // Apart, because the locals the builder's factory captures are allocated where their scope begins:
        // in this method that would be every frame's call.
        Build(frame.Shown, geo, registered);
    }

    private void Build(object? shown, StaticGeometry geo, TextureSet? registered)
    {
        ReleaseChunks();
        figures.Clear();
        builtFor = shown;
        builtVersion = geo.Version;
        builtTextures = registered;
        grid = ChunkGrid.For(geo, CellsPerChunk);
        visibility = new GridVisibility(geo, grid);
        var chunks = grid;
        builder = new ChunkBuilder(() => new WorldMesher(geo, chunks));
        residency = new ChunkResidency(grid);
        byChunk = new List<DrawnPiece>[grid.ChunkCount];
        meshesOf = new List<Mesh>[grid.ChunkCount];
        Array.Fill(byChunk, noPieces);
        Array.Fill(meshesOf, noMeshes);
        while (spareMeshes.Count < Math.Min(grid.ChunkCount, ListsMadeAhead))
        {
            spareMeshes.Add(new List<Mesh>(1));
            sparePieces.Add(new List<DrawnPiece>(8));
        }
        if (registered is not null)
            for (int i = 0; i < registered.All.Count; i++) textures.Named(registered, registered.All[i].Name);
    }

    /// <summary>Done once when the window opens, so no scene's first frame pays for it: every registered texture
    /// goes up, and the world shader draws once off-screen, textured and vertex-lit like the world and like a
    /// body, and the overlay and the full-screen pass once, so the rasteriser has compiled its code for them
    /// before anything is shown.</summary>
    public void Warm(TextureSet? registered, PostPass post)
    {
        if (registered is not null)
            for (int i = 0; i < registered.All.Count; i++) textures.Named(registered, registered.All[i].Name);
        var target = Raylib.LoadRenderTexture(16, 16);
        Raylib.BeginTextureMode(target);
        var cam3 = new Camera3D(new Vector3(0, 0, -2), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam3);
        var tex = registered is { All.Count: > 0 } ? textures.Named(registered, registered.All[0].Name) : textures.White;
        // A one-quad piece of static world, laid out like the chunk meshes (positions, texture coordinates, colours).
        var sample = new MeshData(0, new Surface("warm"));
        sample.Positions.AddRange([-1f, -1f, 0f, 1f, -1f, 0f, 1f, 1f, 0f, -1f, 1f, 0f]);
        sample.TexCoords.AddRange([0f, 0f, 1f, 0f, 1f, 1f, 0f, 1f]);
        sample.Colors.AddRange([204, 128, 0, 255, 204, 128, 0, 255, 204, 128, 0, 255, 204, 128, 0, 255]);
        sample.Indices.AddRange([0, 1, 2, 0, 2, 3]);
        var piece = MeshUpload.Upload(MeshUpload.Prepare(sample));
        // Drawn as the chunks are, with blending off (opaque) and on, and as a body.
        drawer.Begin(shader.Static);
        drawer.Draw(piece.VaoId, 0, 6, tex.Id, opaque: true);
        drawer.Draw(piece.VaoId, 0, 6, tex.Id, opaque: false);
        drawer.End();
        material.Maps[0].Texture = tex;
        material.Maps[0].Color = Raylib_cs.Color.White;
        shader.SetBody(1f, false);
        Raylib.DrawMesh(cube, material, Matrix4x4.Identity);
        Raylib.DrawMesh(sphere, material, Matrix4x4.Identity);
        figures.Warm(tex.Id);
        Raylib.EndMode3D();
        Raylib.UnloadMesh(piece);
        var some = ViewEffects.None with { Grain = 0.1f, Vignette = 0.5f };
        post.Overlay(16, 16, some);
        post.Target(16, 16);
        post.Present(16, 16, some, stereo: false);
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(target);
    }

    /// <summary>Chunks uploaded a frame at most (each is a few tens of kilobytes of vertices).</summary>
    private const int UploadsPerFrame = 4;

    /// <summary>Chunks asked of the builder and not yet arrived, at most: what it may hold finished and two frames
    /// of uploads more.</summary>
    private const int MaxAsked = ChunkBuilder.MaxWaiting + 2 * UploadsPerFrame;

    /// <summary>Keeps up the chunks within reach of the eye: those that fell far behind are let go, finished ones
    /// go up (a few a frame), the nearest missing ones are asked for.</summary>
    private void Stream(float x, float z)
    {
        if (builder is null || residency is null || grid is null) return;
        light ??= builder.Light;
        float reach = viewDistance + grid.ChunkSize * 0.5f, keep = viewDistance + grid.ChunkSize * 1.5f;
        int gone = residency.LetGo(x, z, keep, changed);
        for (int i = 0; i < gone; i++) Release(changed[i]);
        for (int n = 0; n < UploadsPerFrame && builder.TryTakeFinished(out int chunk, out var meshes); n++)
        {
            if (residency.Arrived(chunk, x, z, keep)) Upload(chunk, meshes);
            else
                foreach (var m in meshes) MeshUpload.Discard(m.Mesh);
        }
        int asked = residency.Ask(x, z, reach, MaxAsked, changed);
        for (int i = 0; i < asked; i++) builder.Ask(changed[i]);
    }

    private void Upload(int chunk, ChunkMesh[] meshes)
    {
        if (ReferenceEquals(byChunk[chunk], noPieces))
        {
            int last = spareMeshes.Count - 1;
            if (last >= 0)
            {
                meshesOf[chunk] = spareMeshes[last];
                byChunk[chunk] = sparePieces[last];
                spareMeshes.RemoveAt(last);
                sparePieces.RemoveAt(last);
            }
            else
            {
                meshesOf[chunk] = new List<Mesh>(1);
                byChunk[chunk] = new List<DrawnPiece>(8);
            }
        }
        foreach (var prepared in meshes)
        {
            var mesh = MeshUpload.Upload(prepared.Mesh);
            meshesOf[chunk].Add(mesh);
            meshCount++;
            foreach (var piece in prepared.Pieces)
            {
                var tex = textures.Named(builtTextures, piece.Surface.Texture);
                byChunk[chunk].Add(new DrawnPiece(mesh.VaoId, piece.FirstIndex, piece.IndexCount, tex.Id, textures.IsOpaque(tex), ChunkDrawOrder.IsFlat(piece.Surface)));
                pieceCount++;
            }
        }
    }

    /// <summary>Frees a chunk's meshes (it is drawn no more).</summary>
    private void Release(int chunk)
    {
        if (ReferenceEquals(byChunk[chunk], noPieces)) return;
        foreach (var mesh in meshesOf[chunk]) Raylib.UnloadMesh(mesh);
        meshCount -= meshesOf[chunk].Count;
        pieceCount -= byChunk[chunk].Count;
        meshesOf[chunk].Clear();
        byChunk[chunk].Clear();
        spareMeshes.Add(meshesOf[chunk]);
        sparePieces.Add(byChunk[chunk]);
        meshesOf[chunk] = noMeshes;
        byChunk[chunk] = noPieces;
    }

    /// <summary>Work done once a frame before the eyes are drawn: visibility, finished chunks' upload and the
    /// shader's shared uniforms.</summary>
    public void BeginFrame(FrameView frame, CameraView cam, float aspect, float viewDistanceFactor, int columns)
    {
        var look = frame.Look;
        viewDistance = MathF.Min(cam.Far, look.FogEnd * viewDistanceFactor + 2f);
        var eye = cam.Position;
        if (visibility is not null && grid is not null)
        {
            var fwd = cam.Forward;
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
        Stream(eye.X, eye.Z);

        var fog = new Vector3(look.FogColor.R, look.FogColor.G, look.FogColor.B);
        var fogRange = new Vector2(look.FogStart * viewDistanceFactor, look.FogEnd * viewDistanceFactor);
        var ambient = new Vector3(look.Ambient.R, look.Ambient.G, look.Ambient.B);
        // The level's failing lights (1 when steady) and the lamps' hum dim the ceiling lights and their panels.
        shader.SetLook(fog, fogRange, ambient, look.LampFlicker * look.LightLevel);
    }

    /// <summary>The grain and vignette the world's own pixels carry this frame (0 when they are off or another
    /// pass draws them), over a view of the given size.</summary>
    public void SetGrain(float grain, float vignette, int viewWidth, int viewHeight)
    {
        shader.SetGrain(grain, vignette, viewWidth, viewHeight);
    }

    /// <summary>Draws one eye's view into the current target's viewport.</summary>
    public void DrawEye(FrameView frame, CameraView cam, Vector3 eyeWorld, int vx, int vy, int vw, int vh)
    {
        var rot = cam.Rotation;
        var eye = DrawSpace.Point(eyeWorld);
        var fwd = DrawSpace.Point(Vector3.Transform(Vector3.UnitZ, rot));
        var up = DrawSpace.Point(Vector3.Transform(Vector3.UnitY, rot));
        var cam3 = new Camera3D(eye, eye + fwd, up, cam.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam3);
        Rlgl.Viewport(vx, vy, vw, vh);
        float aspect = vh > 0 ? vw / (float)vh : 1f;
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.FieldOfView * MathUtil.Deg2Rad, aspect, NearPlane(cam), MathF.Max(cam.Far, viewDistance)));
        shader.SetView(eye);

        // The figures first: the nearest things in the view, so the depth test rejects the world's pixels behind them.
        DrawFigures(frame, eyeWorld);
        if (frame.Look.DrawWorld) DrawChunks(eyeWorld);
        DrawRenderers(frame);

        Raylib.EndMode3D();
    }

    /// <summary>The near clip plane drawn with: the camera's, kept small enough that a body standing right
    /// behind the player is whole when they turn, and above the depth buffer's limit.</summary>
    public static float NearPlane(CameraView cam) => Math.Clamp(cam.Near, MinNear, MaxNear);

    public const float MinNear = 0.01f;
    public const float MaxNear = 0.05f;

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
            if (!vis[c] || !residency!.IsUp(c)) continue;
            float d = grid.DistanceToChunk(c, eyeWorld.X, eyeWorld.Z);
            if (d > viewDistance) continue;
            // Nearest first, so the depth test rejects hidden pixels before they are shaded.
            drawn = NearestFirst.Insert(drawOrder, drawDistance, drawn, c, d);
        }
        // Every chunk's walls and what stands in front of them before any chunk's floors and ceilings, so the
        // depth test rejects the floor and ceiling behind a wall before they are shaded.
        drawer.Begin(shader.Static);
        DrawPass(drawn, flat: false);
        DrawPass(drawn, flat: true);
        drawer.End();
        ChunksDrawn = drawn;
    }

    /// <summary>One pass over the chunks drawn, texture by texture, each texture's pieces nearest chunk first:
    /// binding another texture makes the rasteriser take in its whole fragment state again, so the few textures
    /// are bound once each rather than once a piece.</summary>
    private void DrawPass(int drawn, bool flat)
    {
        int kinds = 0;
        for (int k0 = 0; k0 < drawn; k0++)
            foreach (var piece in byChunk[drawOrder[k0]])
            {
                if (piece.Flat != flat || Array.IndexOf(passTextures, piece.Texture, 0, kinds) >= 0) continue;
                if (kinds == passTextures.Length) Array.Resize(ref passTextures, kinds * 2);
                passTextures[kinds++] = piece.Texture;
            }
        for (int t = 0; t < kinds; t++) DrawPieces(drawn, flat, passTextures[t]);
    }

    private void DrawPieces(int drawn, bool flat, uint texture)
    {
        for (int k0 = 0; k0 < drawn; k0++)
        {
            var list = byChunk[drawOrder[k0]];
            for (int k = 0; k < list.Count; k++)
            {
                var piece = list[k];
                if (piece.Flat != flat || piece.Texture != texture) continue;
                drawer.Draw(piece.VertexArray, piece.First, piece.Count, piece.Texture, piece.Opaque);
            }
        }
    }

    private void DrawRenderers(FrameView frame)
    {
        var renderers = frame.Renderers;
        // Bodies are drawn from both sides: a camera that ends up inside one still sees its walls.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.Parts.Count == 0 || r.Body is not null || !r.Drawn) continue;
            // The engine's visible flag is the one answer (on screen, not behind walls) that the game reads too.
            if (!r.IsVisible) continue;
            DrawBody(r);
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Every visible jointed body, each in one draw.</summary>
    private void DrawFigures(FrameView frame, Vector3 eyeWorld)
    {
        var renderers = frame.Renderers;
        bool begun = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Body is not { } body || !r.IsActiveAndEnabled || !r.Drawn || !r.IsVisible) continue;
            if (!begun)
            {
                figures.Begin();
                begun = true;
            }
            var at = r.WorldBoundsCenter;
            float lit = light?.At(at.X, at.Z) ?? 1f;
            var tex = body.Model.Texture is null ? textures.White : textures.Named(builtTextures, body.Model.Texture);
            figures.Draw(r, body, eyeWorld, lit, tex.Id);
        }
        if (begun) FigureDrawer.End();
    }

    private void DrawBody(Renderer r)
    {
        var t = r.Transform;
        var obj = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position) * DrawSpace.Mirror;
        var registered = builtTextures;
        // The body stands in the falloff of the lights at its feet, like the floor round it.
        var at = r.WorldBoundsCenter;
        float lit = light?.At(at.X, at.Z) ?? 1f;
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
            shader.SetBody(lit, p.Emissive);
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(m));
        }
    }

    public static Raylib_cs.Color ToRaylib(Underhalls.Engine.Rendering.Color c)
        => new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private void ReleaseChunks()
    {
        builder?.Dispose();
        builder = null;
        light = null;
        for (int c = 0; c < meshesOf.Length; c++) Release(c);
        residency = null;
        builtFor = null;
    }

    public void Dispose()
    {
        ReleaseChunks();
        modelMeshes.Dispose();
        figures.Dispose();
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(quad);
        shader.Dispose();
    }
}
