using Underhalls.Engine.Core;
using Underhalls.Engine.Input;

namespace Underhalls.Game.Scenes;

/// <summary>Runs an action when one of its keys goes down (skip the intro with Space or Enter, leave a tutorial
/// with Escape). Keys are read while the game is paused too.</summary>
public sealed class KeyAction : Behaviour
{
    public List<Key> keys = new();
    public Action? action;

    protected override void Update()
    {
        if (action is null) return;
        foreach (var k in keys)
        {
            if (!Input.GetKeyDown(k)) continue;
            action();
            return;
        }
    }
}
