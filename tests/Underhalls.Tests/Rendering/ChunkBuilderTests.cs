using System.Numerics;
using Underhalls.Desktop.Rendering;
using Underhalls.Desktop.Rendering.Chunks;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Art;

namespace Underhalls.Tests.Rendering;

public class ChunkBuilderTests
{
    // 8 × 8 cells of floor with a wall across, in chunks of 2 cells: 16 chunks, more than may wait at once.
    private static (StaticGeometry Geo, ChunkGrid Grid) Floor()
    {
        var geo = new StaticGeometry { GridOrigin = Vector3.Zero, CellSize = 4f, CellsX = 8, CellsZ = 8 };
        geo.Boxes.Add(new StaticBox(new Vector3(0, -0.2f, 0), new Vector3(32, 0, 32), WorldSurfaces.Carpet));
        geo.Boxes.Add(new StaticBox(new Vector3(0, 0, 15.9f), new Vector3(32, 3, 16.1f), WorldSurfaces.Wallpaper));
        return (geo, ChunkGrid.For(geo, 2));
    }

    [Fact]
    public void The_worker_builds_what_it_is_asked_for_in_that_order_keeping_only_a_few_waiting()
    {
        var (geo, grid) = Floor();
        using var builder = new ChunkBuilder(() => new WorldMesher(geo, grid));
        for (int c = grid.ChunkCount - 1; c >= 0; c--) builder.Ask(c);
        // The worker stops with the next chunk built and none taken: exactly the limit waits, and a worker that
        // did not wait for room (or counted it wrong) would have handed over more by then, or never stopped.
        Assert.True(SpinWait.SpinUntil(() => builder.WaitsForRoom, TimeSpan.FromSeconds(30)), $"the worker never stopped; {builder.Waiting} chunks wait");
        Assert.Equal(ChunkBuilder.MaxWaiting, builder.Waiting);

        var taken = new List<int>();
        // Asked last chunk first: handed over in that order, each once.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            while (builder.TryTakeFinished(out int chunk, out var meshes))
            {
                taken.Add(chunk);
                foreach (var m in meshes) MeshUpload.Discard(m.Mesh);
            }
            return taken.Count == grid.ChunkCount;
        }, TimeSpan.FromSeconds(30)));
        Assert.Equal(Enumerable.Range(0, grid.ChunkCount).Reverse(), taken);
    }

    [Fact]
    public void Disposing_a_builder_that_waits_for_room_stops_it_without_a_failure()
    {
        var (geo, grid) = Floor();
        var builder = new ChunkBuilder(() => new WorldMesher(geo, grid));
        for (int c = 0; c < grid.ChunkCount; c++) builder.Ask(c);
        Assert.True(SpinWait.SpinUntil(() => builder.WaitsForRoom, TimeSpan.FromSeconds(30)));
        builder.Dispose();
        Assert.Equal(0, builder.Waiting);
        Assert.False(builder.TryTakeFinished(out _, out _));
    }
}
