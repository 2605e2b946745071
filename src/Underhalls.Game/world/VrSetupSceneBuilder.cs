using Underhalls.Engine.Core;

namespace Underhalls.Game.World;

/// <summary>Builds the scene.</summary>
public static class VrSetupSceneBuilder
{
    public static void Build(Scene scene, GameSetup setup)
    {
        var camera = scene.CreateObject("Camera");
        camera.AddComponent<Underhalls.Engine.Rendering.Camera>();
    }
}
