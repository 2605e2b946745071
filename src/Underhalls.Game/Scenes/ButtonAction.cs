using Underhalls.Engine.Core;

namespace Underhalls.Game.Scenes;

/// <summary>Runs an action when its button goes down (skip the intro, leave a tutorial, recentre the view),
/// whichever key or gamepad button the player bound to it. Read while the game is paused too.</summary>
public sealed class ButtonAction : Behaviour
{
    public string button = GameInput.Skip;
    public Action? action;

    protected override void Update()
    {
        if (action is not null && Input.GetButtonDown(button)) action();
    }
}
