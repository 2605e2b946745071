using Underhalls.Engine;
using Underhalls.Engine.Core;

namespace Underhalls.Tests.World;

/// <summary>Builds a scene through a real loop, the way the game loads one.</summary>
internal static class WorldScenes
{
    public static Scene Build(Action<Scene> builder, GameLoop? loop = null)
    {
        loop ??= new GameLoop();
        loop.Scenes.Register("World", s => builder(s));
        loop.Scenes.LoadScene("World");
        loop.Frame(1f / 60f);
        return loop.ActiveScene ?? throw new InvalidOperationException("The scene did not load.");
    }
}
