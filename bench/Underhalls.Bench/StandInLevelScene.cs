/*
 * Fills a given scene with a whole level in one pass of Build, without reading a scene file. The
 * generated layout comes first, since it places both the player rig and the spawn points. HUD
 * objects are made next, and the Player component then takes references to them, to the rig's
 * controller and audio, and to two templates. It is attached to the rig's object only at the very
 * end, once its spawn lists are full. Figure and ExitDoor create nothing by themselves: their
 * delegates make an object in whatever scene they are later handed.
 */
using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Level;
using Underhalls.Game.Movement;
using Underhalls.Game.Presentation;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Maze;

namespace Underhalls.Bench;

/// <summary>A standard level built from the world pieces (generated maze, player rig, figure and exit
/// templates, HUD and the level controller), for maze sizes the game's own scene does not offer and for
/// runs before that scene is in place.</summary>
public static class StandInLevelScene
{
    private const int ExitLayer = 9;
    /// <summary>
    /// Points are drawn independently, so two of them may land in the same cell.
    /// </summary>
    private const int EnemySpawnCount = 48;
    private const int ExitSpawnCount = 12;

    public static void Build(Scene scene, Assets assets, MazeOptions maze, int seed)
    {
        var layout = MazeGenerator.Generate(seed, maze);
        MazeBuilder.Build(scene, layout);
        LampHum.Add(scene);

        var rig = PlayerRig.Build(scene, new PlayerRigOptions
        {
            Position = layout.CellCenter(layout.StartCell),
            Footsteps = assets.SoundList(AssetNames.Footstep, AssetNames.FootstepCount),
            Land = assets.Sound(AssetNames.Land),
            ChangelingClip = assets.Sound(AssetNames.Changeling),
        });

        var hum = scene.CreateObject("Hum");
        hum.AddComponent(new AudioSource { Clip = assets.Sound(AssetNames.Hum), Looping = true, PlayOnAwake = true });

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var timer = scene.CreateObject("Timer", canvas).AddComponent(new Text { Value = "5:00", Anchor = new Vector2(0.5f, 0f) });
        var bar = scene.CreateObject("DetectionBar", canvas).AddComponent(new Slider { MaxValue = 1f });
        var eye = scene.CreateObject("DetectionEye", canvas).AddComponent(new Image { Sprite = assets.Texture(AssetNames.EyeUnseen) });
        // Made before DeathNote because that text is parented to it.
        var fail = Panel(scene, canvas, "FailPanel");
        var deathNote = scene.CreateObject("DeathNote", fail).AddComponent<Text>();
        var pause = Panel(scene, canvas, "PausePanel");
        var endEye = Panel(scene, canvas, "EndEye");
        var hearWarning = Panel(scene, canvas, "HearWarning");
        var runButton = scene.CreateObject("RunButton", canvas);
        var end = scene.CreateObject("End", canvas);
        var endAnimation = end.AddComponent<Animator>();
        var score = scene.CreateObject("Score", end).AddComponent<Text>();

        var rng = new System.Random(seed);
        // The braces after enemies and exits add to lists Player already holds rather than
        // assigning new ones, so those lists must exist once it is constructed. The enemyMovement
        // curve starts and ends at 0 over 6 seconds of curve time, so looping joins without a
        // jump: time 8 reads as time 2, giving 0.6.
        var level = new Player
        {
            thisController = rig.Controller,
            thisAudioSource = rig.Audio,
            timerText = timer,
            enemyMovement = new AnimationCurve((0f, 0f), (2f, 0.6f), (4f, -0.6f), (6f, 0f)) { PostWrap = CurveWrap.Loop },
            enemies = { Figure() },
            exits = { ExitDoor() },
            scarySounds = assets.SoundList(AssetNames.Scary, AssetNames.ScaryCount),
            deathSounds = assets.SoundList(AssetNames.Death, AssetNames.DeathCount),
            scaredSounds = assets.SoundList(AssetNames.Scared, AssetNames.ScaredCount),
            exitSounds = assets.SoundList(AssetNames.ExitSound, AssetNames.ExitSoundCount),
            failPanel = fail,
            PausePanel = pause,
            endEye = endEye,
            endAnimation = endAnimation,
            detectionEyeBar = bar,
            detectionEye = eye,
            deathNote = deathNote,
            scoreText = score,
            seen = assets.Texture(AssetNames.EyeSeen),
            unseenLol = assets.Texture(AssetNames.EyeUnseen),
            warning = assets.Texture(AssetNames.Warning),
            hearWarning = hearWarning,
            runButton = runButton,
        };
        // Both loops share one generator, and each point takes three draws (x, z, turn). Exits
        // therefore start after 144 draws, and changing EnemySpawnCount moves every exit for the
        // same seed.
        for (int i = 0; i < EnemySpawnCount; i++) level.enemySpawnPoints.Add(Point(scene, "EnemySpawn", layout, rng, 0f));
        for (int i = 0; i < ExitSpawnCount; i++) level.exitSpawnPoints.Add(Point(scene, "ExitSpawn", layout, rng, 1.5f));
        // Attached last, so anything that runs on attachment finds the fields and spawn lists
        // filled.
        rig.Player.AddComponent(level);
    }

    /// <summary>
    /// Returned switched off, because the image stretches and blocks the pointer and would
    /// otherwise cover the HUD from the start.
    /// </summary>
    private static GameObject Panel(Scene scene, GameObject canvas, string name)
    {
        var go = scene.CreateObject(name, canvas);
        go.AddComponent(new Image { Stretch = true, BlocksPointer = true });
        go.SetActive(false);
        return go;
    }

    private static Transform Point(Scene scene, string name, MazeLayout layout, System.Random rng, float height)
    {
        var go = scene.CreateObject(name);
        // Next excludes its upper bound, so 5 cells across give 0 to 4 and the cell stays inside
        // the grid.
        var cell = new CellPos(rng.Next(layout.CellsX), rng.Next(layout.CellsZ));
        go.Transform.LocalPosition = layout.CellCenter(cell) + new Vector3(0f, height, 0f);
        // Next(4) gives 0 to 3, so the point faces 0, 90, 180 or 270 degrees about the vertical
        // axis.
        go.Transform.LocalRotation = MathUtil.Euler(0f, rng.Next(4) * 90f, 0f);
        return go.Transform;
    }

    /// <summary>
    /// The origin is at the feet: a box 1.8 high centred at 0.9 spans 0 to 1.8, which is why enemy
    /// points are placed at height 0.
    /// </summary>
    private static Template Figure() => new("Figure", s =>
    {
        var e = s.CreateObject("Figure");
        var r = e.AddComponent(new Renderer { BoundsCenter = new Vector3(0f, 0.9f, 0f), BoundsSize = new Vector3(0.6f, 1.8f, 0.3f) });
        r.Parts.Add(new ModelPart(PartShape.Box, new Vector3(0f, 0.9f, 0f), new Vector3(0.6f, 1.8f, 0.3f), Color.Black, AssetNames.FigureSkin));
        e.AddComponent(new AudioSource { SpatialBlend = 1f });
        return e;
    });

    /// <summary>
    /// The origin is the door's middle, so exit points are raised 1.5: a height of 2.2 then spans
    /// 0.4 to 2.6 above the cell centre.
    /// </summary>
    private static Template ExitDoor() => new("Exit", s =>
    {
        var x = s.CreateObject("Exit");
        x.Layer = ExitLayer;
        var r = x.AddComponent(new Renderer { BoundsCenter = Vector3.Zero, BoundsSize = new Vector3(1.4f, 2.2f, 0.2f) });
        r.Parts.Add(new ModelPart(PartShape.Box, Vector3.Zero, new Vector3(1.4f, 2.2f, 0.2f), Color.White, AssetNames.ExitSign));
        // Repeats the size of the drawn box and the renderer's bounds; resize all three together.
        x.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 2.2f, 0.2f) });
        x.AddComponent(new AudioSource { SpatialBlend = 1f });
        return x;
    });
}
