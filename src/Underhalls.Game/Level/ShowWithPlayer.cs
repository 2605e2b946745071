using Underhalls.Engine.Core;

namespace Underhalls.Game.Level;

/// <summary>Keeps a screen object (the level's HUD) shown only while the player's object is active, so the
/// intro plays without the countdown and the controls over it.</summary>
public sealed class ShowWithPlayer : Behaviour
{
    public GameObject? target;

    protected override void OnEnable() => target?.SetActive(true);

    protected override void OnDisable()
    {
        if (target is not null && target.Exists()) target.SetActive(false);
    }
}
