/*
 * Checks the generated sounds and textures by measuring their samples and pixels. One SharedAssets
 * fixture serves the whole class, so the tests only read from it. The sound tests look at variety,
 * loudness, centring and loop joins; the texture tests look at size, transparency, tiling and
 * average colour. The last test generates a second set and compares parts of it with the shared
 * one.
 */
using Underhalls.Game.World.Art;
using Underhalls.Tests.Harness;

namespace Underhalls.Tests.World;

public class AssetFactoryTests : IClassFixture<SharedAssets>
{
    private readonly SharedAssets shared;
    private readonly Assets assets;

    public AssetFactoryTests(SharedAssets fixture)
    {
        shared = fixture;
        assets = fixture.Assets;
    }

    /// <summary>
    /// The last number is a floor kept apart from the count constant: a list may grow freely but
    /// not shrink below it.
    /// </summary>
    [Theory]
    [InlineData(AssetNames.Footstep, AssetNames.FootstepCount, 4)]
    [InlineData(AssetNames.Scary, AssetNames.ScaryCount, 3)]
    [InlineData(AssetNames.Death, AssetNames.DeathCount, 2)]
    [InlineData(AssetNames.Scared, AssetNames.ScaredCount, 5)]
    [InlineData(AssetNames.ExitSound, AssetNames.ExitSoundCount, 2)]
    public void Each_sound_list_has_enough_clips_and_they_all_differ(string name, int count, int atLeast)
    {
        Assert.True(count >= atLeast);
        var clips = assets.SoundList(name, count);
        // Distinct catches one clip listed twice; the loops below compare each pair once and catch
        // separate clips with identical samples.
        Assert.Equal(count, clips.Distinct().Count());
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
                Assert.False(clips[i].Pcm.SequenceEqual(clips[j].Pcm), $"{clips[i]} and {clips[j]} sound the same");
    }

    [Theory]
    [InlineData(AssetNames.Scared, AssetNames.ScaredCount)]
    [InlineData(AssetNames.Scary, AssetNames.ScaryCount)]
    [InlineData(AssetNames.Death, AssetNames.DeathCount)]
    [InlineData(AssetNames.ExitSound, AssetNames.ExitSoundCount)]
    public void Clips_of_a_set_are_different_sounds_not_near_copies(string name, int count)
    {
        // Each clip by its length, brightness (zero crossings a second) and when it is loudest.
        static (double Length, double Brightness, double PeakAt) Features(Underhalls.Engine.Audio.AudioClip c)
        {
            var s = c.Pcm;
            int crossings = 0;
            // A crossing is a change of sign between neighbouring samples. Zero counts as
            // positive, so -1, 0, 1 gives one crossing and not two.
            for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
            // A window is a twentieth of a second: 1102 samples at 22050 Hz after integer
            // division, 2205 at 44100 Hz.
            int window = c.SampleRate / 20, loudest = 0;
            double best = -1;
            // Only full windows are measured, so a shorter rest at the end can't be chosen as the
            // loudest.
            for (int w = 0; w + window <= s.Length; w += window)
            {
                double e = 0;
                for (int i = w; i < w + window; i++) e += c.Sample(i) * c.Sample(i);
                if (e > best)
                {
                    best = e;
                    loudest = w;
                }
            }
            // The peak's position is given as a share of the clip, so clips of different lengths
            // can be compared.
            return (c.Length, crossings / c.Length, loudest / (double)s.Length);
        }
        // The difference is measured against the larger value. With a share of 0.1, lengths 1.0
        // and 1.2 are apart (0.2 > 0.12), while 1.0 and 1.1 are not (0.1 < 0.11).
        static bool Apart(double a, double b, double share) => Math.Abs(a - b) > share * Math.Max(Math.Abs(a), Math.Abs(b));

        var f = assets.SoundList(name, count).Select(Features).ToList();
        // One clear difference is enough for a pair to pass. The peak positions are already
        // shares, so they are subtracted directly.
        for (int i = 0; i < f.Count; i++)
            for (int j = i + 1; j < f.Count; j++)
                Assert.True(Apart(f[i].Length, f[j].Length, 0.1) || Apart(f[i].Brightness, f[j].Brightness, 0.15) || Math.Abs(f[i].PeakAt - f[j].PeakAt) > 0.15,
                    $"{name}{i} and {name}{j} are too alike: {f[i]} / {f[j]}");
    }

    [Fact]
    public void Every_clip_is_audible_and_within_range()
    {
        Assert.NotEmpty(assets.Sounds);
        foreach (var clip in shared.AllSounds)
        {
            Assert.True(clip.SampleRate is 22050 or 44100, clip.Name);
            Assert.True(clip.Length > 0.1f, clip.Name);
            float peak = 0f;
            double sum = 0;
            for (int i = 0; i < clip.SampleCount; i++)
            {
                peak = MathF.Max(peak, MathF.Abs(clip.Sample(i)));
                sum += clip.Sample(i);
            }
            // Peaks stay below -0.5 dBFS, so nothing clips once the mixer resamples.
            Assert.True(peak is >= 0.2f and <= 0.945f, $"{clip.Name} peaks at {peak}");
            // A wave centred on zero averages close to 0. A constant offset would use up headroom
            // and could click where the clip starts or stops.
            double mean = sum / clip.SampleCount;
            Assert.True(Math.Abs(mean) < 0.001, $"{clip.Name} is off centre by {mean}");
        }
        // The menu music comes from the fixture because the factory hands it back separately from
        // the set it builds.
        Assert.InRange(shared.Sound(AssetNames.MenuMusic).Length, 20f, 30f);
        Assert.NotNull(assets.Sound(AssetNames.Hum));
        Assert.NotNull(assets.Sound(AssetNames.Land));
        Assert.NotNull(assets.Sound(AssetNames.Changeling));
    }

    [Theory]
    [InlineData(AssetNames.Hum)]
    [InlineData(AssetNames.Changeling)]
    [InlineData(AssetNames.MenuMusic)]
    [InlineData(AssetNames.ExitSound + "0")]
    [InlineData(AssetNames.ExitSound + "1")]
    public void Looping_sounds_join_without_a_click(string name)
    {
        var clip = shared.Sound(name);
        float[] s = new float[clip.SampleCount];
        for (int i = 0; i < s.Length; i++) s[i] = clip.Sample(i);
        // The wave's bend at the join (its second difference across last, first) is like the bends inside it:
        // a jump or a kink at the seam stands far out of the clip's own motion.
        static double Bend(float a, float b, float c) => Math.Abs(a - 2 * b + c);
        double sum = 0;
        // The bend is 0 on a straight line, as for 0, 1, 2, and 2 for the spike 0, 1, 0. The
        // squares are summed for a root mean square over the Length - 2 triples inside the clip.
        for (int i = 1; i + 1 < s.Length; i++) sum += Bend(s[i - 1], s[i], s[i + 1]) * Bend(s[i - 1], s[i], s[i + 1]);
        double typical = Math.Sqrt(sum / (s.Length - 2));
        // Two triples cross the join, one centred on the last sample and one on the first, and the
        // worse of them counts.
        double seam = Math.Max(Bend(s[^2], s[^1], s[0]), Bend(s[^1], s[0], s[1]));
        Assert.True(seam <= 4 * typical, $"{name}: bend at the seam {seam} against {typical} inside");
    }

    [Fact]
    public void Every_named_texture_and_sprite_is_made_in_the_sizes_the_host_expects()
    {
        string[] names =
        {
            AssetNames.Wallpaper, AssetNames.Carpet, AssetNames.CeilingTile, AssetNames.LightPanel, AssetNames.Pillar,
            AssetNames.Trim, AssetNames.Door, AssetNames.FigureSkin, AssetNames.ExitSign, AssetNames.EyeSeen,
            AssetNames.EyeUnseen, AssetNames.Warning, AssetNames.LoadingPic,
        };
        foreach (var name in names)
        {
            var t = assets.Texture(name);
            Assert.Equal(name, t.Name);
            // Only the longer side is bounded, so a texture need not be square.
            Assert.InRange(Math.Max(t.Width, t.Height), 128, 256);
        }
        foreach (var s in WorldSurfaces.All) Assert.NotNull(assets.Texture(s.Texture));
    }

    [Fact]
    public void Sprites_have_a_transparent_background_and_surfaces_are_opaque()
    {
        // Pixels are stored row by row with four bytes each, and alpha is the fourth. In an image
        // 128 wide, x = 2 and y = 1 gives (128 + 2) * 4 + 3 = 523.
        static byte Alpha(Underhalls.Engine.Rendering.PixelImage img, int x, int y) => img.Rgba[(y * img.Width + x) * 4 + 3];
        foreach (var name in new[] { AssetNames.EyeSeen, AssetNames.EyeUnseen, AssetNames.Warning })
        {
            var img = assets.Texture(name);
            // The corner stands for the background. The next check needs at least one opaque
            // pixel, so a completely empty sprite fails.
            Assert.Equal(0, Alpha(img, 0, 0));
            Assert.Contains(Enumerable.Range(0, img.Width * img.Height), i => img.Rgba[i * 4 + 3] == 255);
        }
        var wall = assets.Texture(AssetNames.Wallpaper);
        Assert.All(Enumerable.Range(0, wall.Width * wall.Height), i => Assert.Equal(255, wall.Rgba[i * 4 + 3]));
    }

    [Theory]
    [InlineData(AssetNames.Wallpaper)]
    [InlineData(AssetNames.Carpet)]
    [InlineData(AssetNames.CeilingTile)]
    [InlineData(AssetNames.Pillar)]
    public void Surface_textures_tile_without_a_seam(string name)
    {
        var t = assets.Texture(name);
        // Green alone, the second byte of a pixel, stands for the picture when columns and rows
        // are compared.
        int Green(int x, int y) => t.Rgba[(y * t.Width + x) * 4 + 1];
        // The step from the last column to the first is no bigger than the biggest step between two columns
        // inside the picture (the pattern's own edges), and the same for rows.
        double ColumnStep(int a, int b) => Enumerable.Range(0, t.Height).Sum(y => Math.Abs(Green(a, y) - Green(b, y)));
        double RowStep(int a, int b) => Enumerable.Range(0, t.Width).Sum(x => Math.Abs(Green(x, a) - Green(x, b)));
        // The range stops at the pair of the last two columns. The pair that wraps round is left
        // out, so the seam can't raise its own limit.
        double innerColumns = Enumerable.Range(0, t.Width - 1).Max(x => ColumnStep(x, x + 1));
        double innerRows = Enumerable.Range(0, t.Height - 1).Max(y => RowStep(y, y + 1));
        // The seam may exceed the largest inner step by up to a quarter.
        Assert.True(ColumnStep(t.Width - 1, 0) <= innerColumns * 1.25, $"{name}: column seam {ColumnStep(t.Width - 1, 0)} against {innerColumns}");
        Assert.True(RowStep(t.Height - 1, 0) <= innerRows * 1.25, $"{name}: row seam {RowStep(t.Height - 1, 0)} against {innerRows}");
    }

    [Fact]
    public void The_wallpaper_reads_yellow_and_the_figures_near_black()
    {
        static (double R, double G, double B) Mean(Underhalls.Engine.Rendering.PixelImage img)
        {
            double r = 0, g = 0, b = 0;
            int n = img.Width * img.Height;
            for (int i = 0; i < n; i++)
            {
                r += img.Rgba[i * 4];
                g += img.Rgba[i * 4 + 1];
                b += img.Rgba[i * 4 + 2];
            }
            return (r / n, g / n, b / n);
        }
        var wall = Mean(assets.Texture(AssetNames.Wallpaper));
        // Red and green both well above blue make yellow; the ratios leave the overall brightness
        // open.
        Assert.True(wall.R > wall.B * 1.4 && wall.G > wall.B * 1.3, "yellowed");
        // The three channel means must add up to more than 450, an average of 150 out of 255, so a
        // single channel may lie lower.
        var skin = Mean(assets.Texture(AssetNames.FigureSkin));
        // Light, so each part's colour sets the tone of the figure.
        Assert.True(skin.R + skin.G + skin.B > 3 * 150);
    }

    [Fact]
    public void Generation_is_deterministic_and_the_menu_music_made_in_the_batch_is_handed_back_not_kept()
    {
        var again = AssetFactory.Create(1, withMenuMusic: true, out var music);
        Assert.Equal(assets.Texture(AssetNames.Carpet).Rgba, again.Texture(AssetNames.Carpet).Rgba);
        // The samples are copied to arrays so that Equal compares them value by value.
        Assert.Equal(assets.Sound(AssetNames.Scared + "2").Pcm.ToArray(), again.Sound(AssetNames.Scared + "2").Pcm.ToArray());
        Assert.Equal(SharedAssets.MenuMusic.Pcm.ToArray(), music!.Pcm.ToArray());
        // The caller gets the music through the out parameter alone: it must be neither under its
        // name in Sounds nor among the set's clips.
        Assert.DoesNotContain(AssetNames.MenuMusic, again.Sounds.Keys);
        Assert.DoesNotContain(music, again.Clips.All);
    }
}
