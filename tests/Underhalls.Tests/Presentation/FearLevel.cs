using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Input;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Presentation;
using Underhalls.Game.World.Art;
using Underhalls.Tests.GameJolt;
using Underhalls.Tests.Level;

namespace Underhalls.Tests.Presentation;

/// <summary>The real standard level (or another level scene: maze, HUD, presentation) with a scripted random source, driven headless.</summary>
public sealed class FearLevel
{
    public FearLevel(Assets assets, int difficulty, ScriptedRandom random, bool effects = true, string? input = null, string scene = SceneNames.Main)
    {
        Loop = new GameLoop(new LoopOptions { Random = random, Seed = 7 });
        Loop.Services.Set(assets);
        _ = new GameSetup(Loop, new FakeGameServices(Loop), seed: 3);
        Loop.Store.SetInt(StoreKeys.Difficulty, difficulty);
        Loop.Store.SetInt(StoreKeys.Intro, 1);
        if (!effects) Loop.Store.SetInt(StoreKeys.EffectsDisabled, 1);
        Loop.Scenes.LoadScene(scene);
        Driver = new HeadlessDriver(Loop);
        if (input is not null) Driver.Script = ScriptedInput.Parse(input);
        Driver.RunFrames(1);
    }

    public GameLoop Loop { get; }
    public HeadlessDriver Driver { get; }
    public Scene Scene => Loop.ActiveScene!;
    public Player Player => Scene.Find("Player")!.GetComponent<Player>()!;
    public CatchSequence Catch => Scene.Find("Player/Presentation")!.GetComponent<CatchSequence>()!;
    public GameObject FailPanel => Scene.Find("Canvas/failPanel")!;
    public Image FailBackground => FailPanel.GetComponent<Image>()!;
    public Transform Eye => Scene.MainCamera!.Transform;

    /// <summary>Runs until the first figure has come, then stands it <paramref name="ahead"/> metres in front of the
    /// player, in plain view (the test plays the part of the maze bringing it into sight).</summary>
    public void BringFigureInFront(float ahead = 4f)
    {
        Driver.RunUntil(() => Player.CurrentEnemy is not null, 60 * 60, "a figure");
        var enemy = Player.CurrentEnemy!;
        var p = Player.Transform;
        enemy.Transform.SetPositionAndRotation(p.Position + p.Forward * ahead + new Vector3(0f, 0.6f, 0f), p.Rotation);
    }

    public void RunUntilLost() => Driver.RunUntil(() => Player.Ended, 60 * 90, "the loss");
}
