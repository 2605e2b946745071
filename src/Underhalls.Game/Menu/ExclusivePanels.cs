using Underhalls.Engine.Core;

namespace Underhalls.Game.Menu;

/// <summary>Keeps at most one of a set of panels open: when one opens (by a control or by itself, as the
/// news panel does for a new item), the others close.</summary>
public sealed class ExclusivePanels : Behaviour
{
    public List<GameObject> panels = new();

    private readonly HashSet<GameObject> wasOpen = new();

    protected override void LateUpdate()
    {
        GameObject? opened = null;
        foreach (var p in panels)
            if (p.Exists() && p.ActiveSelf && !wasOpen.Contains(p)) opened = p;
        if (opened is not null)
            foreach (var p in panels)
                if (p != opened && p.Exists()) p.SetActive(false);
        wasOpen.Clear();
        foreach (var p in panels)
            if (p.Exists() && p.ActiveSelf) wasOpen.Add(p);
    }
}
