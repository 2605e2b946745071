using Underhalls.Desktop.Window;
using Underhalls.Engine;
using Underhalls.Engine.Core;

namespace Underhalls.Tests.Window;

public class GarbageCollectionsTests
{
    [Fact]
    public void Each_moment_is_collected_once_and_never_while_the_warm_up_runs()
    {
        var first = SceneNamed("First");
        var second = SceneNamed("Second");
        var c = new GarbageCollections();

        // While the warm-up runs nothing is collected, however far the meshing is.
        Assert.False(c.Due(warmUpOver: false, meshingStarted: true, first));
        // The frame after it: the warm-up's level and this scene's start in one collection.
        Assert.True(c.Due(true, true, first));
        Assert.False(c.Due(true, true, first));
        // A new scene is collected once its meshing is under way, and then not again.
        Assert.False(c.Due(true, false, second));
        Assert.True(c.Due(true, true, second));
        Assert.False(c.Due(true, true, second));
    }

    [Fact]
    public void The_warm_ups_end_is_collected_before_any_meshing()
    {
        var c = new GarbageCollections();
        Assert.True(c.Due(warmUpOver: true, meshingStarted: false, null));
        Assert.False(c.Due(true, false, null));
    }

    private static Scene SceneNamed(string name)
    {
        var loop = new GameLoop();
        loop.Scenes.Register(name, _ => { });
        loop.Scenes.LoadScene(name);
        loop.Frame(1f / 60f);
        return loop.ActiveScene!;
    }
}
