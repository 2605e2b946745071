using Underhalls.Engine.Rendering;

namespace Underhalls.Pictures;

/// <summary>How far a new picture is from its reference: the mean difference of the colour channels (0 to 255)
/// and the share of pixels whose largest channel difference is over <see cref="PixelThreshold"/>. Two captures
/// of one build on one machine agree exactly; the limits leave room for a few stray pixels of another software
/// rasteriser. The wallpaper's blue raised by 5 % moves the mean of the halls' pictures by 0.35 to 1.1 (no pixel
/// over the threshold); a small shape drawn or lost changes a few hundred pixels.</summary>
public sealed class PictureDiff
{
    /// <summary>A pixel counts as changed when one of its channels moved by more than this.</summary>
    public const int PixelThreshold = 24;
    public const double MaxMean = 0.1;
    public const double MaxChangedShare = 0.002;

    private PictureDiff(bool sameSize, double mean, double changedShare, PixelImage? picture)
    {
        SameSize = sameSize;
        Mean = mean;
        ChangedShare = changedShare;
        Picture = picture;
    }

    public bool SameSize { get; }
    public double Mean { get; }
    public double ChangedShare { get; }

    /// <summary>The reference dimmed to grey, with every pixel that differs in red (brighter for a larger
    /// difference, pixels over the threshold at full red); null when the sizes differ.</summary>
    public PixelImage? Picture { get; }

    public bool Passes => SameSize && Mean <= MaxMean && ChangedShare <= MaxChangedShare;

    public override string ToString() => SameSize
        ? $"mean difference {Mean:0.000} (at most {MaxMean}), pixels changed {ChangedShare * 100:0.000} % (at most {MaxChangedShare * 100} %)"
        : "the sizes differ";

    public static PictureDiff Compare(PixelImage reference, PixelImage picture)
    {
        ArgumentNullException.ThrowIfNull(reference);
        ArgumentNullException.ThrowIfNull(picture);
        if (reference.Width != picture.Width || reference.Height != picture.Height) return new PictureDiff(false, double.MaxValue, 1, null);

        var diff = new PixelImage("diff", reference.Width, reference.Height);
        byte[] a = reference.Rgba, b = picture.Rgba, d = diff.Rgba;
        long sum = 0;
        int changed = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int dr = Math.Abs(a[i] - b[i]), dg = Math.Abs(a[i + 1] - b[i + 1]), db = Math.Abs(a[i + 2] - b[i + 2]);
            sum += dr + dg + db;
            int most = Math.Max(dr, Math.Max(dg, db));
            if (most > PixelThreshold) changed++;
            if (most == 0)
            {
                byte grey = (byte)((a[i] + a[i + 1] + a[i + 2]) / 9);
                d[i] = d[i + 1] = d[i + 2] = grey;
            }
            else
            {
                d[i] = (byte)Math.Min(255, 128 + most * 127 / PixelThreshold);
                d[i + 1] = d[i + 2] = 0;
            }
            d[i + 3] = 255;
        }
        int pixels = a.Length / 4;
        return new PictureDiff(true, sum / (3.0 * pixels), changed / (double)pixels, diff);
    }
}
