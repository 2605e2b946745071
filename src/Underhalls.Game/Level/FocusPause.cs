using Underhalls.Engine.Core;

namespace Underhalls.Game.Level;

/// <summary>Pauses a running level when the window loses the focus, the same way the pause key does, so the
/// pause screen is there when the player comes back.</summary>
public sealed class FocusPause : Behaviour
{
    public Func<bool> paused = () => false;
    public Func<bool> ended = () => false;
    public Action pause = () => { };

    private bool hadFocus = true;

    protected override void Update()
    {
        bool focus = App.HasFocus;
        if (hadFocus && !focus && !paused() && !ended()) pause();
        hadFocus = focus;
    }
}
