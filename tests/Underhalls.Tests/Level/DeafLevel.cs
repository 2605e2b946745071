using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Platform;
using Underhalls.Game.Level;
using Underhalls.Game.Movement;
using Underhalls.Game.World.Builders;

namespace Underhalls.Tests.Level;

/// <summary>A Deaf-mode level ("Deaf", "VR", or "VR Setup" for the controller's set-up mode, in the headset) on a bare floor, made
/// by the Deaf scene builder. Exit spawn points stand in a row 30 units ahead; each has its guide list, the guides
/// standing where <paramref name="guidesOf"/> puts them (none unless given).</summary>
public sealed class DeafLevel : LevelHarness
{
    public DeafLevel(string sceneName, int? difficulty, ScriptedRandom? random = null, int exitSpawnCount = 10,
        Func<int, Vector3[]>? guidesOf = null, Vector3[]? enemySpawns = null, Action<Deaf>? setup = null)
        : this(new LevelParts(), sceneName, difficulty, random ?? new ScriptedRandom(), exitSpawnCount, guidesOf, enemySpawns, setup)
    {
    }

    private DeafLevel(LevelParts parts, string sceneName, int? difficulty, ScriptedRandom random, int exitSpawnCount,
        Func<int, Vector3[]>? guidesOf, Vector3[]? enemySpawns, Action<Deaf>? setup)
        : base(random, PlatformKind.Desktop, parts, parts.Options(enemySpawns ?? new[] { new Vector3(0, 0.4f, 10) },
            Enumerable.Range(0, exitSpawnCount).Select(i => new Vector3(-20 + 4 * i, 1, 30)).ToArray()) with
        {
            Guides = Enumerable.Range(0, DeafSceneBuilder.ExitPoints).Select(list => Floors(guidesOf?.Invoke(list))).ToArray(),
            GuideFigure = GuideTrigger(),
            // The set-up mode of the controller is tried in a level scene of its own name, in the headset.
            Headset = sceneName.Contains("VR", StringComparison.Ordinal),
        })
    {
        Start(sceneName, difficulty, DeafSceneBuilder.Build, scene =>
        {
            Deaf = Parts.PlayerObject.GetComponent<Deaf>()!;
            GuideLists = new[]
            {
                Deaf.exit1Guides, Deaf.exit2Guides, Deaf.exit3Guides, Deaf.exit4Guides, Deaf.exit5Guides,
                Deaf.exit6Guides, Deaf.exit7Guides, Deaf.exit8Guides, Deaf.exit9Guides, Deaf.exit10Guides,
            };
            Guides.AddRange(GuideLists.SelectMany(l => l).Select(g => g.GetComponent<PathGuide>()!));
            setup?.Invoke(Deaf);
        });
    }

    public Deaf Deaf { get; private set; } = null!;
    public List<PathGuide> Guides { get; } = new();
    public List<GameObject>[] GuideLists { get; private set; } = Array.Empty<List<GameObject>>();

    public GameObject? Enemy => Deaf.CurrentEnemy;

    /// <summary>The floor points under guides whose origins stand at <paramref name="origins"/>.</summary>
    private static Vector3[] Floors(Vector3[]? origins)
        => (origins ?? Array.Empty<Vector3>()).Select(p => p - new Vector3(0, PlayerRig.SpawnHeight, 0)).ToArray();

    /// <summary>A bodiless guide figure: only a small trigger at the guide's origin.</summary>
    private static Template GuideTrigger() => new("Guide", s =>
    {
        var g = s.CreateObject("Guide");
        g.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.05f, Center = new Vector3(0, PlayerRig.SpawnHeight, 0) });
        return g;
    });
}
