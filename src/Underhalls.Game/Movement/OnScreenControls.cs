using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Movement;

/// <summary>The phone's on-screen controls under a canvas: a stick at the lower left ("Joystick", with
/// its "Knob"), a look pad over the right half ("TouchPad", registered as "Camera") and a run control
/// beside the stick ("RunButton", holding "Run"). The level removes the run control where it does not apply.</summary>
public sealed record OnScreenControls(GameObject Root, Joystick Joystick, TouchPad TouchPad, HoldButton RunButton)
{
    public static OnScreenControls Build(Scene scene, GameObject canvas)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);

        var root = scene.CreateObject("TouchControls", canvas);
        root.AddComponent(new Image { Stretch = true, Color = Color.Clear });

        // The look pad first, so the stick and the run control are drawn over it.
        var padObject = scene.CreateObject("TouchPad", root);
        padObject.AddComponent(new Image
        {
            Anchor = new Vector2(1f, 0.5f),
            Pivot = new Vector2(1f, 0.5f),
            Size = new Vector2(Widget.ReferenceWidth / 2f, Widget.ReferenceHeight),
            Color = Color.Clear,
        });
        var pad = padObject.AddComponent<TouchPad>();

        var stickObject = scene.CreateObject("Joystick", root);
        stickObject.AddComponent(new Image
        {
            Anchor = new Vector2(0f, 1f),
            Offset = new Vector2(190f, -190f),
            Size = new Vector2(240f, 240f),
            Color = new Color(1f, 1f, 1f, 0.15f),
        });
        var knobObject = scene.CreateObject("Knob", stickObject);
        var knob = knobObject.AddComponent(new Image { Size = new Vector2(96f, 96f), Color = new Color(1f, 1f, 1f, 0.35f) });
        var stick = stickObject.AddComponent(new Joystick { knob = knob });

        var runObject = scene.CreateObject("RunButton", root);
        runObject.AddComponent(new Image
        {
            Anchor = new Vector2(0f, 1f),
            Offset = new Vector2(400f, -110f),
            Size = new Vector2(130f, 130f),
            Color = new Color(1f, 1f, 1f, 0.2f),
        });
        var label = scene.CreateObject("Text", runObject);
        label.AddComponent(new Text { Value = "RUN", FontSize = 28, Size = new Vector2(130f, 130f) });
        var run = runObject.AddComponent<HoldButton>();

        return new OnScreenControls(root, stick, pad, run);
    }
}
