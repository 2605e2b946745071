using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Level;
using Underhalls.Game.Movement;
using Underhalls.Game.Presentation;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Maze;
using Underhalls.Game.World.Templates;
using Underhalls.Game.World.Ui;

namespace Underhalls.Game.World.Builders;

/// <summary>Builds the standard level: the maze, the player, the HUD and its screens, the figures and the exit.
/// The pieces every level scene shares are here too, for the Deaf and headset scenes.</summary>
public static class MainSceneBuilder
{
    public const int ExitPoints = 10;

    public static void Build(Scene scene, GameSetup setup)
    {
        var assets = setup.Loop.Services.Require<Assets>();
        var options = setup.Level;
        var level = BuildLevel(scene, setup, assets, headset: false, detectionMax: 1f);
        var hud = level.Hud;
        var player = level.Rig.Player.AddComponent(new Player
        {
            thisController = level.Rig.Controller,
            thisAudioSource = level.Rig.Audio,
            enemyMovement = EnemySway(),
            enemies = Own(options.Enemies) ?? EnemyTemplates.Create(),
            exits = Own(options.Exits) ?? ExitTemplates.Create(),
            scarySounds = Own(options.ScarySounds) ?? assets.SoundList(AssetNames.Scary, AssetNames.ScaryCount),
            deathSounds = Own(options.DeathSounds) ?? assets.SoundList(AssetNames.Death, AssetNames.DeathCount),
            scaredSounds = Own(options.ScaredSounds) ?? assets.SoundList(AssetNames.Scared, AssetNames.ScaredCount),
            exitSounds = Own(options.ExitSounds) ?? assets.SoundList(AssetNames.ExitSound, AssetNames.ExitSoundCount),
        });
        player.enemySpawnPoints.AddRange(level.EnemySpawns);
        player.exitSpawnPoints.AddRange(ExitSpawns(scene, setup));
        LevelHudWiring.Connect(player, hud, assets, scene.Name);
        LevelPresentation.Add(scene, assets, level, () => player.Ended, () => player.CurrentEnemy, player.enemies);
        IntroBuilder.Build(scene, level.Rig.Player, level.Effects, IntroPath(level));
    }

    /// <summary>The intro camera's flight: at eye height through the first rooms on the way to the farthest
    /// enemy spawn point, never toward an exit.</summary>
    public static List<Vector3> IntroPath(LevelScene level)
    {
        var layout = level.Layout;
        var start = layout.CellCenter(layout.StartCell);
        var far = level.EnemySpawns.OrderByDescending(t => Vector3.DistanceSquared(t.Position, start)).FirstOrDefault();
        if (far is null) return new List<Vector3>();
        var eye = new Vector3(0, PlayerRig.EyeHeight, 0);
        return layout.FindPath(layout.StartCell, layout.CellAt(far.Position)).Take(8).Select(c => layout.CellCenter(c) + eye).ToList();
    }

    /// <summary>What <see cref="BuildLevel"/> made.</summary>
    public sealed record LevelScene(MazeLayout Layout, PlayerRig Rig, HudParts Hud, List<Transform> EnemySpawns, GameObject Effects);

    /// <summary>The maze, its hum, the effects object, the HUD, the player at the start cell and the enemy spawn points.</summary>
    public static LevelScene BuildLevel(Scene scene, GameSetup setup, Assets assets, bool headset, float detectionMax)
    {
        var options = setup.Level;
        var maze = setup.LevelMaze;
        var layout = maze.Layout;
        if (options.Ground is { } ground) ground(scene);
        else MazeBuilder.Build(scene, layout, maze.ExitPoses.Select(p => p.Position).ToList());
        AddHum(scene, assets, 0.5f);
        LampHum.Add(scene);
        var effects = AddEffects(scene, setup);
        var hud = Hud.Build(scene, assets, new HudOptions { DeathNote = LevelTexts.CaughtBySight, DetectionMax = detectionMax, Headset = headset });
        var rig = PlayerRig.Build(scene, new PlayerRigOptions
        {
            Position = options.PlayerStart ?? layout.CellCenter(layout.StartCell),
            Headset = headset,
            Footsteps = assets.SoundList(AssetNames.Footstep, AssetNames.FootstepCount),
            Land = assets.Sound(AssetNames.Land),
            ChangelingClip = assets.Sound(AssetNames.Changeling),
            Joystick = AddTouchControls(scene, hud),
        });
        // The HUD shows with the player, after the intro.
        hud.Canvas.SetActive(false);
        rig.Player.AddComponent(new ShowWithPlayer { target = hud.Canvas });
        var enemySpawns = options.EnemySpawns is { } given
            ? SpawnPointPlacer.PlacePoints(scene, "EnemySpawnPoints", "EnemySpawn", given)
            : SpawnPointPlacer.PlacePoses(scene, "EnemySpawnPoints", "EnemySpawn", maze.EnemyPoses);
        return new LevelScene(layout, rig, hud, enemySpawns, effects);
    }

    /// <summary>The exit points: the given ones, or <see cref="ExitPoints"/> placed in the maze.</summary>
    public static List<Transform> ExitSpawns(Scene scene, GameSetup setup)
        => setup.Level.ExitSpawns is { } given
            ? SpawnPointPlacer.PlacePoints(scene, "ExitSpawnPoints", "ExitSpawn", given)
            : SpawnPointPlacer.PlacePoses(scene, "ExitSpawnPoints", "ExitSpawn", setup.LevelMaze.ExitPoses);

    /// <summary>A list of the scene's own holding the given entries (the controller may change its lists).</summary>
    public static List<T>? Own<T>(IReadOnlyList<T>? given) => given is null ? null : new List<T>(given);

    /// <summary>The fluorescent hum, everywhere and always.</summary>
    public static void AddHum(Scene scene, Assets assets, float volume)
        => scene.CreateObject("Hum").AddComponent(new AudioSource
        {
            Clip = assets.Sound(AssetNames.Hum),
            Looping = true,
            PlayOnAwake = true,
            Volume = volume,
            SpatialBlend = 0f,
            Bus = AudioBus.Ambience,
        });

    /// <summary>The visual-effects object, shown unless the settings hide it (the intro applies the setting too;
    /// the headset scenes have no intro).</summary>
    public static GameObject AddEffects(Scene scene, GameSetup setup)
    {
        var effects = scene.CreateObject("Effects");
        effects.AddComponent<PostEffects>();
        effects.SetActive(setup.Loop.Store.GetInt(StoreKeys.EffectsDisabled) != 1);
        return effects;
    }

    /// <summary>The run control holds "Run" while pressed; the stick moves the player on Android.</summary>
    public static Joystick AddTouchControls(Scene scene, HudParts hud)
    {
        var runArea = hud.RunButton.GetComponent<Widget>();
        hud.RunButton.AddComponent(new HoldButton { buttonName = GameInput.Run, area = runArea });
        var stickObject = scene.CreateObject("Joystick", hud.Canvas);
        var area = stickObject.AddComponent(new Image
        {
            Anchor = new Vector2(0f, 1f),
            Pivot = new Vector2(0.5f, 0.5f),
            Offset = new Vector2(150, -150),
            Size = new Vector2(200, 200),
            Color = new Color(1f, 1f, 1f, 0.12f),
        });
        var stick = stickObject.AddComponent(new Joystick { area = area });
        if (!scene.Loop.App.IsAndroid)
        {
            // On the desktop the keyboard does the work of the stick and of the run control.
            stickObject.SetActive(false);
            hud.RunButton.SetActive(false);
        }
        return stick;
    }

    /// <summary>The sideways sway of an approaching figure: a slow, uneven drift, looping.</summary>
    public static AnimationCurve EnemySway() => new((0f, 0f), (1.3f, 0.6f), (2.1f, -0.4f), (3.4f, 0.5f), (4.6f, -0.7f), (6f, 0f))
    {
        PostWrap = CurveWrap.Loop,
    };
}
