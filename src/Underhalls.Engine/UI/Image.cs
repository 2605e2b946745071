using Underhalls.Engine.Rendering;

namespace Underhalls.Engine.UI;

/// <summary>A sprite or a plain coloured rectangle; the fill amount (kept within 0..1) cuts it from the left.</summary>
public sealed class Image : Widget
{
    private float fillAmount = 1f;

    public PixelImage? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Draw only the fill part (for gaze and progress fills).</summary>
    public bool Filled { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Blocks clicks to what lies under it (panels).</summary>
    public bool BlocksPointer { get; set; }

    public override bool TakesPointer => BlocksPointer;
}
