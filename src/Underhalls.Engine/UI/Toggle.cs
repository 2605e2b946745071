using System.Numerics;

namespace Underhalls.Engine.UI;

/// <summary>An on/off switch. Setting <see cref="IsOn"/> to a new value fires the change event, as engines' toggles do.</summary>
public sealed class Toggle : Widget
{
    private bool isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();
    public string Label { get; set; } = "";

    /// <summary>What the player reads: <see cref="Label"/> in the chosen language.</summary>
    public string DisplayedLabel => IsAttached ? Loop.Texts.Translate(Label) : Label;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without firing the event.</summary>
    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    public override bool TakesPointer => true;

    internal override void Click(Vector2 point, Vector2 screen) => IsOn = !IsOn;
}
