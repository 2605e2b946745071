using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Menu;

/// <summary>The pages of the settings panel: one page's rows are shown at a time, its tab marked. Each panel
/// opening starts on the first page.</summary>
public sealed class SettingsPages : Behaviour
{
    public List<List<GameObject>> pages = new();
    public List<Button> tabs = new();
    public Color normal;
    public Color selected;

    /// <summary>Each page's way of showing the stored values again (after the saved data is cleared).</summary>
    public List<Action> reloaders = new();

    public int Current { get; private set; }

    /// <summary>True while <see cref="Reload"/> sets the controls: their change events must not store anything.</summary>
    public bool Reloading { get; private set; }

    public void Reload()
    {
        Reloading = true;
        try
        {
            foreach (var r in reloaders) r();
        }
        finally
        {
            Reloading = false;
        }
    }

    protected override void OnEnable() => Show(0);

    public void Show(int page)
    {
        Current = page;
        for (int i = 0; i < pages.Count; i++)
            foreach (var row in pages[i])
                if (row.Exists()) row.SetActive(i == page);
        for (int i = 0; i < tabs.Count; i++)
            if (tabs[i].Exists()) tabs[i].Color = i == page ? selected : normal;
    }
}
