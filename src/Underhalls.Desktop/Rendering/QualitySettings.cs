namespace Underhalls.Desktop.Rendering;

/// <summary>What a quality level means to the host. Levels are spread from the lowest (0) to the highest
/// name the game offers; with the game's three: Low draws at half the window's resolution with point-sampled
/// textures, sees 70 % as far and has no grain or vignette; Medium draws at full resolution with point-sampled
/// textures, sees 85 % as far, with the vignette but no grain; High blends texels up close and sees the whole
/// fog distance with grain and vignette.</summary>
public readonly record struct QualitySettings(float RenderScale, float ViewDistance, bool Vignette, bool Grain, bool PointFiltering)
{
    public static QualitySettings For(int level, int levelCount)
    {
        float t = levelCount <= 1 ? 1f : Math.Clamp(level / (float)(levelCount - 1), 0f, 1f);
        bool low = t <= 0.3f;
        bool top = t > 0.7f;
        return new QualitySettings(low ? 0.5f + 0.5f * t : 1f, 0.7f + 0.3f * t, !low, top, !top);
    }
}
