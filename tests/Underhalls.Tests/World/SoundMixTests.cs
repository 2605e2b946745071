/*
 * Compares the loudness of groups of clips in decibels and reads raw samples at clip edges, so a
 * changed sound that upsets the balance or adds a click fails here. xUnit creates the SharedAssets
 * fixture once for the class and passes it to the constructor, which runs anew for each test case.
 * The Loops list divides the edge checks: clips named in it must wrap cleanly, while the others
 * must start near silence and fade out.
 */
using Underhalls.Engine.Audio;
using Underhalls.Game.World.Art;
using Underhalls.Tests.Harness;
using static Underhalls.Tests.World.ClipMeasure;

namespace Underhalls.Tests.World;

/// <summary>The generated sounds as a mix: how loud each kind is against the others, and how the clips begin,
/// end and loop.</summary>
public class SoundMixTests : IClassFixture<SharedAssets>
{
    /// <summary>
    /// A new looping clip has to be named here, or the one-shot test will expect it to fade out. A
    /// name with no matching clip fails the loop test.
    /// </summary>
    private static readonly string[] Loops =
        { AssetNames.Hum, AssetNames.Changeling, AssetNames.MenuMusic, AssetNames.ExitSound + "0", AssetNames.ExitSound + "1", AssetNames.DreadTone };

    private readonly SharedAssets shared;
    private readonly Assets assets;

    public SoundMixTests(SharedAssets fixture)
    {
        shared = fixture;
        assets = fixture.Assets;
    }

    private IEnumerable<AudioClip> List(string name, int count) => assets.SoundList(name, count);

    [Fact]
    public void Footsteps_sit_under_the_frights_the_death_is_loudest_and_the_hum_low_but_there()
    {
        var steps = List(AssetNames.Footstep, AssetNames.FootstepCount).Select(LoudestDb).ToList();
        var frights = List(AssetNames.Scary, AssetNames.ScaryCount).Concat(List(AssetNames.Scared, AssetNames.ScaredCount))
            .Select(LoudestDb).ToList();
        var deaths = List(AssetNames.Death, AssetNames.DeathCount).Select(LoudestDb).ToList();
        double hum = LoudestDb(assets.Sound(AssetNames.Hum));
        double land = LoudestDb(assets.Sound(AssetNames.Land));

        Assert.True(steps.Max() - steps.Min() < 3, $"footsteps vary in level: {string.Join(", ", steps)}");
        // Worst case against worst case: if the loudest footstep is at -20 dB, the quietest fright
        // must reach at least -16 dB. That gap also leaves room for the landing between them.
        Assert.True(steps.Max() + 4 <= frights.Min(), $"footsteps {steps.Max():F1} dB against frights from {frights.Min():F1} dB");
        Assert.True(land > steps.Max() && land < frights.Min(), $"landing {land:F1} dB");
        Assert.True(deaths.Min() >= frights.Max() + 2, $"deaths from {deaths.Min():F1} dB against frights up to {frights.Max():F1} dB");
        Assert.InRange(hum, -28, -16);
        Assert.True(hum < frights.Min(), $"hum {hum:F1} dB");
        foreach (var clip in shared.AllSounds) Assert.True(LoudestDb(clip) > -30, $"{clip.Name} is too quiet to hear");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_escape_frights_played_together_do_not_clip(int first)
    {
        // An escape starts one of the first three frights and the fifth at the same moment.
        var a = assets.Sound(AssetNames.Scared + first);
        var b = assets.Sound(AssetNames.Scared + "4");
        float peak = 0f;
        // Runs to the end of the longer clip, counting the finished one as zero. Samples are added
        // with their signs, as in a mix: 0.7 and 0.5 peak at 1.2 and fail, while 0.7 and -0.5 give
        // 0.2.
        for (int i = 0; i < Math.Max(a.SampleCount, b.SampleCount); i++)
            peak = MathF.Max(peak, MathF.Abs((i < a.SampleCount ? a.Sample(i) : 0f) + (i < b.SampleCount ? b.Sample(i) : 0f)));
        Assert.True(peak <= 1f, $"scared{first} with scared4 peaks at {peak}");
    }

    [Fact]
    public void One_shots_start_from_silence_and_fade_out_before_they_stop()
    {
        foreach (var clip in assets.Sounds.Values.Where(c => !Loops.Contains(c.Name)))
        {
            Assert.True(MathF.Abs(clip.Sample(0)) < 0.01f, $"{clip.Name} starts at {clip.Sample(0)}");
            // A 200th of a second is 5 ms; at 44100 Hz integer division gives 220 samples.
            int tailCount = clip.SampleRate / 200;
            double tail = Db(Rms(clip, clip.SampleCount - tailCount, tailCount));
            Assert.True(tail < -40, $"{clip.Name} is still at {tail:F1} dB in its last 5 ms");
        }
    }

    [Fact]
    public void Loops_start_at_a_zero_crossing_and_wrap_with_no_step_larger_than_their_own()
    {
        // A loop that starts mid-waveform clicks as it starts; one whose end does not meet its start clicks at every wrap.
        var loops = shared.AllSounds.Where(c => Loops.Contains(c.Name)).ToList();
        // Sorting makes order irrelevant. Without this check a missing loop would go untested and
        // the test would still pass.
        Assert.Equal(Loops.Order(), loops.Select(c => c.Name).Order());
        foreach (var clip in loops)
        {
            string name = clip.Name;
            float step = 0f;
            for (int i = 1; i < clip.SampleCount; i++) step = MathF.Max(step, MathF.Abs(clip.Sample(i) - clip.Sample(i - 1)));
            // The seam is the jump from last sample to first. If the largest step inside is 0.05,
            // a seam of 0.04 passes and 0.06 fails.
            float first = clip.Sample(0), seam = MathF.Abs(first - clip.Sample(clip.SampleCount - 1));
            Assert.True(MathF.Abs(first) <= 0.002f, $"{name} starts at {first}");
            Assert.True(seam <= step, $"{name} wraps with a step of {seam} (at most {step} inside it)");
        }
    }

    [Theory]
    [InlineData(AssetNames.Hum)]
    [InlineData(AssetNames.Changeling)]
    public void Steady_loops_hold_their_level_across_the_seam(string name)
    {
        // A crossfaded seam swells or dips; a true loop is as loud at its ends as in its middle.
        var clip = assets.Sound(name);
        // Centres the 0.3 s window: in a 4 s loop it covers 1.85 to 2.15 s.
        double middle = Seconds(clip, clip.Length / 2 - 0.15, 0.3, out _, out _);
        double start = Seconds(clip, 0, 0.3, out _, out _);
        double end = Seconds(clip, clip.Length - 0.3, 0.3, out _, out _);
        Assert.True(Math.Abs(start - middle) < 1.5 && Math.Abs(end - middle) < 1.5,
            $"{name}: {start:F1} dB at the start, {middle:F1} dB in the middle, {end:F1} dB at the end");
    }
}
