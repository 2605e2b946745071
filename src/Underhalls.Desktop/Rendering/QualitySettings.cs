namespace Underhalls.Desktop.Rendering;

/// <summary>What a quality level means to the host: render scale, view distance and the effects pass.
/// Levels are spread from the lowest (0) to the highest name the game offers.</summary>
public readonly record struct QualitySettings(float RenderScale, float ViewDistance, bool PostEffects)
{
    public static QualitySettings For(int level, int levelCount)
    {
        float t = levelCount <= 1 ? 1f : Math.Clamp(level / (float)(levelCount - 1), 0f, 1f);
        return new QualitySettings(0.5f + 0.5f * t, 0.7f + 0.3f * t, t > 0.3f);
    }
}
