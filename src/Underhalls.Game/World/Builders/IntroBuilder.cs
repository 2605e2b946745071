using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Input;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Scenes;
using static Underhalls.Game.World.Ui.MenuUiKit;

namespace Underhalls.Game.World.Builders;

/// <summary>Adds the intro to a level scene: an intro camera gliding slowly through the rooms, two captions,
/// a skip control (button, Space or Enter) and the <see cref="IntroController"/> that hands over to the player.</summary>
public static class IntroBuilder
{
    public const string DefaultCaption1 = "The lights hum. The rooms go on forever. Somewhere there is a way out.";
    public const string DefaultCaption2 = "找到出口。别盯着它们看太久……";

    /// <summary>Eye height of the intro camera's flight.</summary>
    public const float FlightHeight = 1.6f;

    /// <summary>Clearance the flight keeps from door frames and pillars.</summary>
    public const float FlightClearance = 0.2f;

    /// <summary>A flight of up to <paramref name="cells"/> cell centres of the scene's grid that ends in the cell
    /// of <paramref name="end"/>: a walk out from there through open sides (no wall, frame or pillar in the
    /// way), keeping straight where it can, flown backwards. Empty when the scene has no grid.</summary>
    public static List<Vector3> FlightTo(Scene scene, Vector3 end, int cells = 9)
    {
        var geo = scene.Geometry;
        var flight = new List<Vector3>();
        if (geo.CellsX <= 0 || geo.CellsZ <= 0 || geo.CellSize <= 0f) return flight;
        var local = (end - geo.GridOrigin) / geo.CellSize;
        var at = (X: Math.Clamp((int)MathF.Floor(local.X), 0, geo.CellsX - 1), Z: Math.Clamp((int)MathF.Floor(local.Z), 0, geo.CellsZ - 1));
        Vector3 Centre((int X, int Z) c) => geo.GridOrigin + new Vector3((c.X + 0.5f) * geo.CellSize, FlightHeight, (c.Z + 0.5f) * geo.CellSize);

        var steps = new (int X, int Z)[] { (0, 1), (1, 0), (0, -1), (-1, 0) };
        var walk = new List<(int X, int Z)> { at };
        var visited = new HashSet<(int, int)> { at };
        int heading = 0;
        while (walk.Count < cells)
        {
            var from = walk[^1];
            int chosen = -1;
            for (int k = 0; k < 4 && chosen < 0; k++)
            {
                int dir = (heading + k) % 4;
                var next = (X: from.X + steps[dir].X, Z: from.Z + steps[dir].Z);
                if (next.X < 0 || next.Z < 0 || next.X >= geo.CellsX || next.Z >= geo.CellsZ || visited.Contains(next)) continue;
                var a = Centre(from);
                var b = Centre(next);
                if (scene.Physics.SphereCast(a, FlightClearance, Vector3.Normalize(b - a), out _, Vector3.Distance(a, b))) continue;
                chosen = dir;
            }
            if (chosen < 0) break;
            heading = chosen;
            var step = (X: from.X + steps[chosen].X, Z: from.Z + steps[chosen].Z);
            walk.Add(step);
            visited.Add(step);
        }
        walk.Reverse();
        foreach (var c in walk) flight.Add(Centre(c));
        return flight;
    }

    /// <summary>Builds the intro around <paramref name="player"/>, which is made inactive until the intro ends.
    /// <paramref name="path"/> is the camera's flight through the rooms (world points); without one the camera
    /// flies through the rooms of the scene's grid to where the player stands (build the maze first), or, in a
    /// scene without a grid, turns slowly where the player's view is. The captions default to the game's own lines.</summary>
    public static IntroController Build(Scene scene, GameObject player, GameObject? effect = null, IReadOnlyList<Vector3>? path = null,
        string? caption1 = null, string? caption2 = null)
    {
        var playerCamera = player.GetComponentInChildren<Camera>(includeInactive: true);
        path ??= FlightTo(scene, player.Transform.Position);
        if (path.Count < 2) path = null;
        player.SetActive(false);

        var intro = scene.CreateObject("Intro");
        var animator = intro.AddComponent<Animator>();

        var cameraObject = scene.CreateObject("IntroCamera", intro);
        if (path is { Count: > 0 })
            cameraObject.Transform.Position = path[0];
        else if (playerCamera is not null)
            cameraObject.Transform.SetPositionAndRotation(playerCamera.Transform.Position, playerCamera.Transform.Rotation);
        else
            cameraObject.Transform.SetPositionAndRotation(player.Transform.Position + new Vector3(0f, 1.6f, 0f), player.Transform.Rotation);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = (playerCamera?.Depth ?? 0f) + 10f;
        if (playerCamera is not null)
        {
            camera.FieldOfView = playerCamera.FieldOfView;
            camera.Far = playerCamera.Far;
        }
        var listener = cameraObject.AddComponent<AudioListener>();
        var glide = cameraObject.AddComponent<IntroGlide>();
        if (path is not null) glide.points = new List<Vector3>(path);

        var canvas = Canvas(scene, "IntroCanvas", 5, intro);
        var text1 = Label(scene, canvas.GameObject, "TutText1", caption1 ?? DefaultCaption1, new Vector2(0.5f, 0.68f), Vector2.Zero,
            new Vector2(1200, 50), 30, TextAlign.Center, TitleColor);
        var text2 = Label(scene, canvas.GameObject, "TutText2", caption2 ?? DefaultCaption2, new Vector2(0.5f, 0.68f), new Vector2(0, 90),
            new Vector2(1200, 110), 24, TextAlign.Center);

        var controllerObject = scene.CreateObject("IntroController");
        var controller = new IntroController
        {
            thisAnimator = animator,
            player = player,
            intro = intro,
            thisListener = listener,
            thisCamera = camera,
            thisRP = glide,
            tutText1 = text1,
            tutText2 = text2,
            effect = effect,
            worldSpaceCanvas = canvas,
        };
        // Bottom middle, clear of the level's own controls in the corners.
        Button(scene, canvas.GameObject, "Skip", "Skip", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(160, 44), controller.Skip);
        intro.AddComponent(new ButtonAction { button = GameInput.Skip, action = controller.Skip });

        // Skipped at the start: the captions never show.
        animator.OnTrigger("Skip", () => canvas.GameObject.SetActive(false));

        controllerObject.AddComponent(controller);
        return controller;
    }
}
