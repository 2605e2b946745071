using Underhalls.Engine;
using Underhalls.Engine.Core;

namespace Underhalls.Tests.Engine;

/// <summary>A loop with one scene built by the given action, loaded and started.</summary>
internal static class TestScene
{
    public static (GameLoop Loop, HeadlessDriver Driver) Start(Action<Scene> build, LoopOptions? options = null, float frame = 1f / 60f)
    {
        var loop = new GameLoop(options ?? new LoopOptions());
        loop.Scenes.Register("Test", build);
        loop.Scenes.LoadScene("Test");
        var driver = new HeadlessDriver(loop, frame);
        return (loop, driver);
    }
}
