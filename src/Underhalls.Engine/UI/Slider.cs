using System.Numerics;

namespace Underhalls.Engine.UI;

/// <summary>A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/>; the value is kept in range.</summary>
public sealed class Slider : Widget
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set
        {
            float v = float.IsNaN(value) ? MinValue : Math.Clamp(value, MinValue, MathF.Max(MinValue, MaxValue));
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>0..1 position of the value along the bar.</summary>
    public float Normalized => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>False for a bar that only shows a value (a progress bar): it has no handle and takes no pointer.</summary>
    public bool Interactable { get; set; } = true;

    public override bool TakesPointer => Interactable;

    internal override void Click(Vector2 point, Vector2 screen) => Drag(point, screen);

    internal override void Drag(Vector2 point, Vector2 screen)
    {
        var r = ScreenRect(screen);
        if (!Interactable || r.W <= 0) return;
        float t = Math.Clamp((point.X - r.X) / r.W, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }
}
