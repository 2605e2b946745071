using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Menu;

/// <summary>Marks the mode button of the menu's current mode (button i stands for mode i).</summary>
public sealed class ModeButtons : Behaviour
{
    public Menu? menu;
    public List<Button> buttons = new();
    public Color normal;
    public Color selected;

    protected override void LateUpdate()
    {
        if (menu is null) return;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].Exists()) buttons[i].Color = menu.theGameMode == i ? selected : normal;
    }
}
