using Underhalls.Game.Scenes.Tutorials;
namespace Underhalls.Game;

/// <summary>The scenes of the game, by the names the code loads and tests.</summary>
public static class SceneNames
{
    public const string Menu = "Menu";
    public const string Main = "Main";
    public const string Deaf = "Deaf";
    public const string VRSetup = "VR Setup";
    public const string VR = "VR";
    public const string Tutorial = "Tutorial";
    public const string DeafTutorial = "DeafTutorial";
    public const string VRTutorial = "VRTutorial";
}
