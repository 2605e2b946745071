using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Menu;

/// <summary>Marks the button of the current choice in a row of buttons (button i stands for choice i):
/// the menu's mode, the quality level.</summary>
public sealed class ChoiceHighlight : Behaviour
{
    public Func<int>? current;
    public List<Button> buttons = new();
    public Color normal;
    public Color selected;

    protected override void LateUpdate()
    {
        if (current is null) return;
        int chosen = current();
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].Exists()) buttons[i].Color = chosen == i ? selected : normal;
    }
}
