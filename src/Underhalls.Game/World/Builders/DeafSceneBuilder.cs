using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using Underhalls.Game.Level;
using Underhalls.Game.Movement;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Maze;
using Underhalls.Game.World.Templates;
using Underhalls.Game.World.Ui;

namespace Underhalls.Game.World.Builders;

/// <summary>Builds the Deaf-mode level ("Deaf") and its headset variant ("VR"): the standard level's maze and
/// screens, a silent exit at one of ten points, and guide figures on the ways to the other nine.</summary>
public static class DeafSceneBuilder
{
    public const int ExitPoints = 10;

    /// <summary>Guides per way at most, and the walking steps between two of them.</summary>
    public const int GuidesPerWay = 6;
    public const int GuideSpacing = 5;

    public static void Build(Scene scene, GameSetup setup)
    {
        bool headset = setup.Level.Headset ?? scene.Name == SceneNames.VR;
        var assets = setup.Loop.Services.Require<Assets>();
        // The catch comes after 2 s of sight; a bar from 0 to 2 is full at that moment.
        var level = MainSceneBuilder.BuildLevel(scene, setup, assets, headset, detectionMax: 2f);
        var hud = level.Hud;
        var options = setup.Level;
        var exitSpawns = MainSceneBuilder.ExitSpawns(scene, setup);
        var deaf = level.Rig.Player.AddComponent(new Deaf
        {
            thisController = level.Rig.Controller,
            thisAudioSource = level.Rig.Audio,
            enemyMovement = MainSceneBuilder.EnemySway(),
            enemies = MainSceneBuilder.Own(options.Enemies) ?? EnemyTemplates.Create(),
            exits = MainSceneBuilder.Own(options.Exits) ?? ExitTemplates.Create(),
            scarySounds = MainSceneBuilder.Own(options.ScarySounds) ?? assets.SoundList(AssetNames.Scary, AssetNames.ScaryCount),
            deathSounds = MainSceneBuilder.Own(options.DeathSounds) ?? assets.SoundList(AssetNames.Death, AssetNames.DeathCount),
            scaredSounds = MainSceneBuilder.Own(options.ScaredSounds) ?? assets.SoundList(AssetNames.Scared, AssetNames.ScaredCount),
            cameraPos = level.Rig.CameraPos,
        });
        deaf.enemySpawnPoints.AddRange(level.EnemySpawns);
        deaf.exitSpawnPoints.AddRange(exitSpawns);
        var lists = new[]
        {
            deaf.exit1Guides, deaf.exit2Guides, deaf.exit3Guides, deaf.exit4Guides, deaf.exit5Guides,
            deaf.exit6Guides, deaf.exit7Guides, deaf.exit8Guides, deaf.exit9Guides, deaf.exit10Guides,
        };
        var player = level.Rig.Player.Transform;
        var guides = options.Guides is { } given
            ? PlaceGuides(scene, given, options.GuideFigure ?? GuideTemplate.Create(), player)
            : PlaceGuides(scene, level.Layout, exitSpawns.Select(t => level.Layout.CellAt(t.Position)).ToList(), player);
        for (int i = 0; i < guides.Count && i < lists.Length; i++) lists[i].AddRange(guides[i]);
        LevelHudWiring.Connect(deaf, hud, assets, scene.Name);
        LevelPresentation.Add(scene, assets, level, () => deaf.Ended, () => deaf.CurrentEnemy, deaf.enemies);
        if (headset) HeadsetControls.ForLevelHud(scene, hud, level.Rig.Player.Transform);
        if (!headset) IntroBuilder.Build(scene, level.Rig.Player, level.Effects, MainSceneBuilder.IntroPath(level));
    }

    /// <summary>For each exit cell, guide figures along the shortest walk from the start to it. A guide never
    /// stands on a cell that another exit's walk crosses, so removing the guides of one exit always clears
    /// its way; the first steps out of the start and the last before the exit stay free.</summary>
    public static List<List<GameObject>> PlaceGuides(Scene scene, MazeLayout layout, IReadOnlyList<CellPos> exitCells, Transform player)
    {
        var paths = exitCells.Select(c => layout.FindPath(layout.StartCell, c)).ToList();
        var ways = new List<List<Vector3>>();
        for (int k = 0; k < paths.Count; k++)
        {
            var others = new HashSet<CellPos>(paths.Where((_, j) => j != k).SelectMany(p => p));
            var way = new List<Vector3>();
            var path = paths[k];
            int sinceLast = GuideSpacing;
            for (int i = 4; i < path.Count - 2 && way.Count < GuidesPerWay; i++)
            {
                sinceLast++;
                if (others.Contains(path[i]) || sinceLast < GuideSpacing) continue;
                way.Add(layout.CellCenter(path[i]));
                sinceLast = 0;
            }
            ways.Add(way);
        }
        return PlaceGuides(scene, ways, GuideTemplate.Create(), player);
    }

    /// <summary>Guides made from <paramref name="figure"/> on the given floor points, one list per exit.</summary>
    public static List<List<GameObject>> PlaceGuides(Scene scene, IReadOnlyList<IReadOnlyList<Vector3>> ways, Template figure, Transform player)
    {
        var root = scene.CreateObject("Guides");
        var result = new List<List<GameObject>>();
        for (int k = 0; k < ways.Count; k++)
        {
            var list = new List<GameObject>();
            foreach (var floor in ways[k]) list.Add(Guide(scene, root, figure, $"Guide{k + 1}_{list.Count}", floor, player));
            result.Add(list);
        }
        return result;
    }

    /// <summary>A guide: the world's pale figure, rebuilt on an object at the player's origin height so that the
    /// guide's distances are measured level; that object carries the body, the trigger and the guide behaviour.</summary>
    private static GameObject Guide(Scene scene, GameObject root, Template figure, string name, Vector3 floor, Transform player)
    {
        var lift = new Vector3(0, PlayerRig.SpawnHeight, 0);
        var go = scene.CreateObject(name, root);
        go.Transform.Position = floor + lift;
        var made = figure.Instantiate(scene, floor, Quaternion.Identity);
        var madeBody = made.GetComponent<Renderer>();
        var body = go.AddComponent<Renderer>();
        if (madeBody is not null)
        {
            foreach (var part in madeBody.Parts) body.Parts.Add(part with { Offset = part.Offset - lift });
            body.BoundsCenter = madeBody.BoundsCenter - lift;
            body.BoundsSize = madeBody.BoundsSize;
            if (madeBody.Body is { } drawn)
            {
                body.Body = new JointedBody(drawn.Model);
                for (int j = 0; j < drawn.Pose.Length; j++) body.Body.Pose[j] = drawn.Pose[j] * Matrix4x4.CreateTranslation(-lift);
            }
        }
        var madeTrigger = made.GetComponent<SphereCollider>();
        go.AddComponent(new SphereCollider
        {
            IsTrigger = true,
            Radius = madeTrigger?.Radius ?? GuideTemplate.TriggerRadius,
            Center = (madeTrigger?.Center ?? Vector3.Zero) - lift,
        });
        made.Destroy();
        go.AddComponent(new PathGuide { player = player });
        return go;
    }
}
