using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Platform;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.World.Builders;

namespace Underhalls.Tests.Level;

/// <summary>A standard level ("Main") on a bare floor, made by its scene builder. One enemy spawn point 10 units
/// ahead and one exit point 30 units ahead unless given; <paramref name="setup"/> sees the controller before it starts.</summary>
public sealed class PlayerLevel : LevelHarness
{
    public PlayerLevel(int? difficulty, ScriptedRandom? random = null, PlatformKind platform = PlatformKind.Desktop,
        Vector3[]? enemySpawns = null, Vector3[]? exitSpawns = null, Action<Player>? setup = null)
        : this(new LevelParts(), difficulty, random ?? new ScriptedRandom(), platform, enemySpawns, exitSpawns, setup)
    {
    }

    private PlayerLevel(LevelParts parts, int? difficulty, ScriptedRandom random, PlatformKind platform,
        Vector3[]? enemySpawns, Vector3[]? exitSpawns, Action<Player>? setup)
        : base(random, platform, parts, parts.Options(enemySpawns ?? new[] { new Vector3(0, 0.4f, 10) }, exitSpawns ?? new[] { new Vector3(0, 1, 30) }))
    {
        Start(SceneNames.Main, difficulty, MainSceneBuilder.Build, scene =>
        {
            Player = Parts.PlayerObject.GetComponent<Player>()!;
            setup?.Invoke(Player);
        });
    }

    public Player Player { get; private set; } = null!;

    public GameObject? Enemy => Player.CurrentEnemy;
}
