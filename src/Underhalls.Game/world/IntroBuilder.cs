using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Input;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Scenes;
using static Underhalls.Game.World.MenuUiKit;

namespace Underhalls.Game.World;

/// <summary>Adds the intro to a level scene: an intro camera gliding slowly through the rooms, two captions,
/// a skip control (button, Space or Enter) and the <see cref="IntroController"/> that hands over to the player.</summary>
public static class IntroBuilder
{
    public const string DefaultCaption1 = "The lights hum. The rooms go on forever. Somewhere there is a way out.";
    public const string DefaultCaption2 = "找到出口。别盯着它们看太久……";

    /// <summary>Eye height of the intro camera's flight.</summary>
    public const float FlightHeight = 1.6f;

    /// <summary>Builds the intro with a flight through the maze's rooms that ends where the player stands.</summary>
    public static IntroController Build(Scene scene, GameObject player, MazeLayout layout, GameObject? effect = null,
        string? caption1 = null, string? caption2 = null)
        => Build(scene, player, effect, FlightTo(layout, layout.CellAt(player.Transform.Position)), caption1, caption2);

    /// <summary>A flight of up to <paramref name="cells"/> cell centres through passable edges that ends in
    /// <paramref name="end"/>: a walk out from there that keeps going straight where it can, flown backwards.</summary>
    public static List<Vector3> FlightTo(MazeLayout layout, CellPos end, int cells = 9)
    {
        var walk = new List<CellPos> { end };
        var visited = new HashSet<CellPos> { end };
        var heading = CellSide.North;
        var sides = new[] { CellSide.North, CellSide.East, CellSide.South, CellSide.West };
        while (walk.Count < cells)
        {
            var at = walk[^1];
            CellPos? next = null;
            foreach (var side in sides.OrderBy(sd => sd == heading ? 0 : 1))
            {
                var c = at.Step(side);
                if (!layout.CanPass(at, side) || visited.Contains(c)) continue;
                next = c;
                heading = side;
                break;
            }
            if (next is null) break;
            walk.Add(next.Value);
            visited.Add(next.Value);
        }
        walk.Reverse();
        return walk.Select(c => layout.CellCenter(c) + new Vector3(0f, FlightHeight, 0f)).ToList();
    }

    /// <summary>Builds the intro around <paramref name="player"/>, which is made inactive until the intro ends.
    /// <paramref name="path"/> is the camera's flight through the rooms (world points); without one the camera
    /// turns slowly where the player's view is. The captions default to the game's own lines.</summary>
    public static IntroController Build(Scene scene, GameObject player, GameObject? effect = null, IReadOnlyList<Vector3>? path = null,
        string? caption1 = null, string? caption2 = null)
    {
        var playerCamera = player.GetComponentInChildren<Camera>(includeInactive: true);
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
        Button(scene, canvas.GameObject, "Skip", "Skip", BottomRight, new Vector2(-40, -40), new Vector2(140, 44), controller.Skip);
        var keys = intro.AddComponent<KeyAction>();
        keys.keys = new List<Key> { Key.Space, Key.Enter };
        keys.action = controller.Skip;

        // Skipped at the start: the captions never show.
        animator.OnTrigger("Skip", () => canvas.GameObject.SetActive(false));

        controllerObject.AddComponent(controller);
        return controller;
    }
}
