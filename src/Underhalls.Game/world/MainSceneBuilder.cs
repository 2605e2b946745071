using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Level;
using Underhalls.Game.Movement;
using static Underhalls.Game.World.MenuUiKit;

namespace Underhalls.Game.World;

/// <summary>Builds the standard level: the maze, the player, the screens, the figures and the exit.
/// The pieces every level scene shares are here too, for the Deaf and headset scenes.</summary>
public static class MainSceneBuilder
{
    /// <summary>Layer of the exit's colliders: the only thing the exit checks' ray sees.</summary>
    public const int ExitLayer = 9;

    /// <summary>Exit spawn points stand at least this many walking cells from the start.</summary>
    public const int MinExitSteps = 24;

    public static void Build(Scene scene, GameSetup setup)
    {
        var assets = setup.Loop.Services.Require<Assets>();
        var level = BuildLevel(scene, setup, assets, headset: false);
        var hud = level.Hud;
        var player = level.Rig.Player.AddComponent(new Player
        {
            thisController = level.Rig.Controller,
            thisAudioSource = level.Rig.Audio,
            timerText = hud.Timer,
            enemyMovement = EnemySway(),
            enemies = { EnemyTemplate(assets) },
            exits = { ExitTemplate(assets) },
            scarySounds = assets.SoundList(AssetNames.Scary, AssetNames.ScaryCount),
            deathSounds = assets.SoundList(AssetNames.Death, AssetNames.DeathCount),
            scaredSounds = assets.SoundList(AssetNames.Scared, AssetNames.ScaredCount),
            exitSounds = assets.SoundList(AssetNames.ExitSound, AssetNames.ExitSoundCount),
            failPanel = hud.FailPanel,
            PausePanel = hud.PausePanel,
            endEye = hud.EndEye,
            endAnimation = hud.EndAnimation,
            detectionEyeBar = hud.Bar,
            detectionEye = hud.Eye,
            deathNote = hud.DeathNote,
            scoreText = hud.ScoreText,
            seen = assets.Texture(AssetNames.EyeSeen),
            unseenLol = assets.Texture(AssetNames.EyeUnseen),
            warning = assets.Texture(AssetNames.Warning),
            hearWarning = hud.HearWarning,
            runButton = hud.RunButton,
        });
        player.enemySpawnPoints.AddRange(level.EnemySpawns);
        player.exitSpawnPoints.AddRange(ExitSpawnPoints(scene, level.Layout, 10));
        hud.Wire(scene.Name, () => player.Paused, () => player.Ended, player.ResumeOrPause, player.LoadScene);
        IntroBuilder.Build(scene, level.Rig.Player, level.Effects);
    }

    /// <summary>What <see cref="BuildLevel"/> made.</summary>
    public sealed record LevelScene(MazeLayout Layout, PlayerRig Rig, LevelScreens Hud, List<Transform> EnemySpawns, GameObject Effects);

    /// <summary>The maze, its hum, the effects object, the player at the start cell, the screens and the enemy spawn points.</summary>
    public static LevelScene BuildLevel(Scene scene, GameSetup setup, Assets assets, bool headset)
    {
        var layout = MazeGenerator.Generate(setup.Seed);
        MazeBuilder.Build(scene, layout);

        var hum = scene.CreateObject("Hum");
        hum.AddComponent(new AudioSource
        {
            Clip = assets.Sound(AssetNames.Hum), Looping = true, PlayOnAwake = true, Volume = 0.5f, SpatialBlend = 0f,
        });

        var effects = scene.CreateObject("Effects");
        effects.AddComponent<PostEffects>();
        // The intro applies the setting too; the headset scenes have no intro.
        effects.SetActive(setup.Loop.Store.GetInt(Menu.Keys.EffectsDisabled) != 1);

        var hud = LevelScreens.Build(scene, assets);
        var rig = PlayerRig.Build(scene, new PlayerRigOptions
        {
            Position = layout.CellCenter(layout.StartCell),
            Yaw = 0f,
            Headset = headset,
            Footsteps = assets.SoundList(AssetNames.Footstep, AssetNames.FootstepCount),
            Land = assets.Sound(AssetNames.Land),
            ChangelingClip = assets.Sound(AssetNames.Changeling),
            Joystick = hud.Joystick,
        });
        return new LevelScene(layout, rig, hud, EnemySpawnPoints(scene, layout), effects);
    }

    /// <summary>The sideways sway of an approaching figure: a slow, uneven drift, looping.</summary>
    public static AnimationCurve EnemySway() => new((0f, 0f), (1.3f, 0.6f), (2.1f, -0.4f), (3.4f, 0.5f), (4.6f, -0.7f), (6f, 0f))
    {
        PostWrap = CurveWrap.Loop,
    };

    /// <summary>A tall, thin, faceless figure with its own sound. Its origin floats 0.6 above the floor (the spawn offset).</summary>
    public static Template EnemyTemplate(Assets assets) => new("Figure", scene =>
    {
        var go = scene.CreateObject("Figure");
        var body = go.AddComponent(new Renderer { BoundsCenter = new Vector3(0, 0.45f, 0), BoundsSize = new Vector3(0.7f, 2.1f, 0.45f) });
        var skin = new Color(0.12f, 0.11f, 0.09f);
        body.Parts.Add(new ModelPart(PartShape.Box, new Vector3(0, 0.2f, 0), new Vector3(0.5f, 1.6f, 0.3f), skin, AssetNames.FigureSkin));
        body.Parts.Add(new ModelPart(PartShape.Sphere, new Vector3(0, 1.2f, 0), new Vector3(0.34f, 0.42f, 0.34f), skin, AssetNames.FigureSkin));
        body.Parts.Add(new ModelPart(PartShape.Box, new Vector3(-0.32f, 0.15f, 0), new Vector3(0.1f, 1.3f, 0.1f), skin));
        body.Parts.Add(new ModelPart(PartShape.Box, new Vector3(0.32f, 0.15f, 0), new Vector3(0.1f, 1.3f, 0.1f), skin));
        go.AddComponent(new AudioSource { SpatialBlend = 1f, MaxDistance = 25f });
        return go;
    });

    /// <summary>The way out: a lit door with its sign, solid on the exit layer, with a sound source.
    /// Its origin stands at the player's origin height, so exit distances are measured level.</summary>
    public static Template ExitTemplate(Assets assets) => new("Exit", scene =>
    {
        var go = scene.CreateObject("Exit");
        go.Layer = ExitLayer;
        float floor = -PlayerRig.SpawnHeight;
        var body = go.AddComponent(new Renderer { BoundsCenter = new Vector3(0, floor + 1.2f, 0), BoundsSize = new Vector3(1.4f, 2.4f, 0.3f) });
        body.Parts.Add(new ModelPart(PartShape.Box, new Vector3(0, floor + 1.1f, 0), new Vector3(1.2f, 2.2f, 0.12f), new Color(0.95f, 0.95f, 0.9f), AssetNames.Door, Emissive: true));
        body.Parts.Add(new ModelPart(PartShape.Box, new Vector3(0, floor + 2.45f, 0), new Vector3(0.7f, 0.25f, 0.08f), new Color(0.2f, 1f, 0.35f), AssetNames.ExitSign, Emissive: true));
        go.AddComponent(new BoxCollider { Center = new Vector3(0, floor + 1.3f, 0), Size = new Vector3(1.4f, 2.6f, 0.6f) });
        go.AddComponent(new AudioSource { SpatialBlend = 1f, MaxDistance = 40f, Looping = true });
        return go;
    });

    /// <summary>Enemy spawn points at the centre of every room, facing back toward the start.</summary>
    public static List<Transform> EnemySpawnPoints(Scene scene, MazeLayout layout)
    {
        var root = scene.CreateObject("EnemySpawnPoints");
        var list = new List<Transform>();
        var start = layout.CellCenter(layout.StartCell);
        foreach (var room in layout.Rooms)
        {
            if (room.Contains(layout.StartCell)) continue;
            var pos = layout.CellCenter(room.CentreCell);
            var go = scene.CreateObject("EnemySpawn" + list.Count, root);
            go.Transform.Position = pos;
            go.Transform.Rotation = FacingTo(pos, start);
            list.Add(go.Transform);
        }
        return list;
    }

    /// <summary>Up to <paramref name="count"/> exit spawn points far from the start, spread over the maze;
    /// each at the player's origin height in the middle of its cell.</summary>
    public static List<Transform> ExitSpawnPoints(Scene scene, MazeLayout layout, int count)
    {
        var cells = ExitCells(layout, count);
        var root = scene.CreateObject("ExitSpawnPoints");
        var list = new List<Transform>();
        foreach (var c in cells)
        {
            var go = scene.CreateObject("ExitSpawn" + list.Count, root);
            go.Transform.Position = layout.CellCenter(c) + new Vector3(0, PlayerRig.SpawnHeight, 0);
            go.Transform.Rotation = FacingTo(go.Transform.Position, layout.CellCenter(layout.StartCell));
            list.Add(go.Transform);
        }
        return list;
    }

    /// <summary>Cells for the exit: reachable, at least <see cref="MinExitSteps"/> steps out, each as far as
    /// possible from those already chosen (a deterministic farthest-point spread).</summary>
    public static List<CellPos> ExitCells(MazeLayout layout, int count)
    {
        var steps = layout.DistancesFrom(layout.StartCell);
        var candidates = new List<CellPos>();
        int far = steps.Max();
        int min = Math.Min(MinExitSteps, Math.Max(1, far / 2));
        for (int z = 0; z < layout.CellsZ; z++)
        for (int x = 0; x < layout.CellsX; x++)
            if (steps[z * layout.CellsX + x] >= min) candidates.Add(new CellPos(x, z));
        var chosen = new List<CellPos>();
        if (candidates.Count == 0) return chosen;
        chosen.Add(candidates.OrderByDescending(c => steps[c.Z * layout.CellsX + c.X]).First());
        while (chosen.Count < count && chosen.Count < candidates.Count)
        {
            var next = candidates.MaxBy(c => chosen.Min(o => c.ManhattanTo(o)));
            if (chosen.Contains(next)) break;
            chosen.Add(next);
        }
        return chosen;
    }

    private static Quaternion FacingTo(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return MathF.Abs(d.X) + MathF.Abs(d.Z) < 1e-4f ? Quaternion.Identity : MathUtil.Euler(0, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, 0);
    }
}
