using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Game.World.Art;
using Underhalls.Tests.Harness;

namespace Underhalls.Tests.Engine;

/// <summary>The mixer's output as the device gets it: headroom at the loudest moment, no clicks where sounds start,
/// stop, pause or change, and a sound from behind told apart from one ahead.</summary>
[Collection(AllocationCollection.Name)]
public class AudioMixerTests
{
    private const int ClipRate = 22050;
    private static readonly float MinusOneDb = MathF.Pow(10f, -1f / 20f);

    private static AudioClip Sine(float hz, float amplitude, float seconds = 1f, float phase = 0f)
    {
        var s = new float[(int)(seconds * ClipRate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * (hz * i / ClipRate + phase));
        return new AudioClip($"sine{hz}", ClipRate, s);
    }

    private static float[] Render(AudioMixer mixer, float seconds)
    {
        var out_ = new float[2 * (int)(seconds * mixer.Rate)];
        // In device-sized pieces, as the audio thread asks for them.
        for (int at = 0; at < out_.Length; at += 960) mixer.Render(out_.AsSpan(at, Math.Min(960, out_.Length - at)));
        return out_;
    }

    private static float LargestStep(float[] stereo)
    {
        float step = 0f;
        for (int i = 2; i < stereo.Length; i++) step = MathF.Max(step, MathF.Abs(stereo[i] - stereo[i - 2]));
        return step;
    }

    [Fact]
    public void A_catchs_worth_of_sounds_at_full_volume_peaks_under_minus_one_dbfs()
    {
        // The catch from behind: the sting, the death, the fright, the dread and its rise, the heartbeat, over the hum.
        var mixer = new AudioMixer();
        string[] catchSounds = [AssetNames.Sting, AssetNames.Death + "0", AssetNames.Death + "1", AssetNames.Scary + "0", AssetNames.Rise, AssetNames.Heartbeat];
        foreach (var name in catchSounds) mixer.Start(SharedAssets.Instance.Sound(name), false, VoiceMix.Of(1f, 0f));
        mixer.Start(SharedAssets.Instance.Sound(AssetNames.DreadTone), true, VoiceMix.Of(1f, 0f));
        mixer.Start(SharedAssets.Instance.Sound(AssetNames.Hum), true, VoiceMix.Of(1f, 0f));
        // And a sound fully to one side, where the pan gives that ear the whole of it.
        mixer.Start(SharedAssets.Instance.Sound(AssetNames.Scared + "4"), false, VoiceMix.Of(1f, 1f));

        var mix = Render(mixer, 3f);

        float peak = mix.Max(MathF.Abs);
        Assert.True(peak <= MinusOneDb, $"the catch peaks at {20 * MathF.Log10(peak):F2} dBFS");
        Assert.DoesNotContain(mix, s => MathF.Abs(s) >= 0.999f);
    }

    [Fact]
    public void A_mix_under_the_ceiling_comes_out_as_it_went_in_only_later()
    {
        var clip = Sine(220f, 0.9f);
        var mixer = new AudioMixer();
        var heard = VoiceMix.Of(1f, 0.3f);
        mixer.Start(clip, true, heard);
        var mix = Render(mixer, 0.5f);

        // Past the fade-in the output is the clip at the pan's gain, late by the limiter's look-ahead.
        int late = (int)(0.0015f * mixer.Rate);
        for (int frame = 4800; frame < 20000; frame++)
        {
            double at = (frame - late) * (double)ClipRate / mixer.Rate;
            int i = (int)at;
            float x = clip.Sample(i) + (clip.Sample(i + 1) - clip.Sample(i)) * (float)(at - i);
            Assert.True(MathF.Abs(x * heard.Left - mix[2 * frame]) < 1e-4f, $"left {mix[2 * frame]} at {frame}, {x * heard.Left} went in");
            Assert.True(MathF.Abs(x * heard.Right - mix[2 * frame + 1]) < 1e-4f, $"right {mix[2 * frame + 1]} at {frame}, {x * heard.Right} went in");
        }
    }

    public static TheoryData<string> Changes => ["start", "stop", "pause", "resume", "mute", "volume", "play again", "stop all", "loop wrap"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_of_a_sound_glides_with_no_step_at_its_edges(string change)
    {
        // A loud low tone (for a start, one that begins at its crest): its own samples never move by more than 0.01 from one to the next, so any larger step
        // is the change's. Its second is a whole number of cycles, so it loops seamlessly.
        var tone = Sine(100f, 0.75f);
        var mixer = new AudioMixer();
        int voice = change == "start" ? -1 : mixer.Start(tone, looping: true, VoiceMix.Of(1f, 0f));
        // Each change comes at a crest of the tone, where a cut is loudest.
        var before = Render(mixer, change == "loop wrap" ? 0.9f : 0.2025f);
        float[] paused = [];
        switch (change)
        {
            case "start": mixer.Start(Sine(100f, 0.75f, phase: 0.25f), true, VoiceMix.Of(1f, -0.5f)); break;
            case "stop": mixer.Stop(voice); break;
            case "pause": mixer.Pause(voice); break;
            case "resume":
                mixer.Pause(voice);
                paused = Render(mixer, 0.1f);
                mixer.Resume(voice);
                break;
            case "mute": mixer.Steer(voice, VoiceMix.Of(0f, 0f)); break;
            case "volume": mixer.Steer(voice, VoiceMix.Of(0.2f, 0.8f)); break;
            case "play again":
                mixer.Stop(voice);
                mixer.Start(tone, true, VoiceMix.Of(1f, 0f));
                break;
            case "stop all": mixer.StopAll(); break;
        }
        var after = Render(mixer, 0.3f);
        var heard = before[^200..].Concat(paused).Concat(after).ToArray();

        Assert.True(LargestStep(heard) <= 0.01f, $"{change}: a step of {LargestStep(heard)}");
        // Where the sound fades into silence (a millisecond or more of zeros), its last millisecond is all but silent.
        int ms = 2 * mixer.Rate / 1000;
        foreach (int end in SilenceStarts(heard, ms))
            for (int k = Math.Max(0, end - ms); k < end; k++)
                Assert.True(MathF.Abs(heard[k]) <= 0.01f, $"{change}: {heard[k]} {(end - k) / 2} samples before silence");
        if (change is "stop" or "stop all") Assert.True(mixer.Silent);
    }

    /// <summary>Where runs of at least <paramref name="shortest"/> zero samples begin after sound.</summary>
    private static IEnumerable<int> SilenceStarts(float[] stereo, int shortest)
    {
        for (int i = 1; i < stereo.Length; i++)
        {
            if (stereo[i] != 0f || stereo[i - 1] == 0f) continue;
            int end = i;
            while (end < stereo.Length && stereo[end] == 0f) end++;
            if (end - i >= shortest) yield return i;
        }
    }

    [Fact]
    public void The_menus_music_switched_on_rises_out_of_silence_without_a_click()
    {
        // The loop starts at a zero crossing, but its waveform climbs steeply from there; a loop glides in.
        var mixer = new AudioMixer();
        mixer.Start(SharedAssets.MenuMusic, looping: true, VoiceMix.Of(1f, 0f));
        var mix = Render(mixer, 0.01f);
        int first = Array.FindIndex(mix, s => s != 0f);
        float loudest = mix.Skip(first).Take(2 * mixer.Rate / 1000).Max(MathF.Abs);
        Assert.True(loudest <= 0.01f, $"{loudest} in the music's first millisecond");
    }

    [Theory]
    [InlineData(AssetNames.Footstep + "0")]
    [InlineData(AssetNames.Sting)]
    public void A_sound_that_starts_from_silence_keeps_its_attack(string name)
    {
        // Its own envelope is its fade-in: a glide on top would take the edge off a footstep's thump.
        var clip = SharedAssets.Instance.Sound(name);
        var mixer = new AudioMixer();
        var heard = VoiceMix.Of(0.5f, 0f);
        mixer.Start(clip, false, heard);
        var mix = Render(mixer, 0.03f);

        // The first 10 ms as made and as played (late by the limiter's look-ahead).
        double made = 0, played = 0;
        int clipSamples = clip.SampleRate / 100, frames = mixer.Rate / 100, late = (int)(0.0015f * mixer.Rate);
        for (int i = 0; i < clipSamples; i++) made += clip.Sample(i) * (double)clip.Sample(i);
        for (int i = late; i < late + frames; i++) played += mix[2 * i] * (double)mix[2 * i];
        double ratio = Math.Sqrt(played / frames) / (Math.Sqrt(made / clipSamples) * heard.Left);
        Assert.InRange(ratio, 0.95, 1.05);
    }

    private static double Rms(float[] stereo, int channel, int fromFrame)
    {
        double sum = 0;
        int n = 0;
        for (int i = 2 * fromFrame + channel; i < stereo.Length; i += 2, n++) sum += stereo[i] * (double)stereo[i];
        return Math.Sqrt(sum / n);
    }

    /// <summary>A source 5 m from a listener at the origin facing +Z (its right is +X), as each ear hears it.</summary>
    private static float[] HeardFrom(Vector3 at, AudioClip clip, float seconds = 0.5f)
    {
        var (rear, lateral) = SpatialMix.Around(at, 1f, Vector3.Zero, Vector3.UnitZ, Vector3.UnitX);
        var (volume, pan) = SpatialMix.Hear(at, 1f, 1f, 30f, Vector3.Zero, Vector3.UnitX);
        var mixer = new AudioMixer();
        mixer.Start(clip, true, VoiceMix.Of(volume, pan, rear, lateral));
        return Render(mixer, seconds);
    }

    [Fact]
    public void A_sound_from_behind_loses_its_top_but_keeps_its_low_end()
    {
        var ahead = new Vector3(0, 0, 5);
        var behind = new Vector3(0, 0, -5);
        double High(Vector3 at) => Rms(HeardFrom(at, Sine(6000f, 0.5f)), 0, 4800);
        double Low(Vector3 at) => Rms(HeardFrom(at, Sine(150f, 0.5f)), 0, 4800);

        double highDrop = 20 * Math.Log10(High(behind) / High(ahead));
        double lowDrop = 20 * Math.Log10(Low(behind) / Low(ahead));
        Assert.True(highDrop < -6, $"6 kHz from behind is {highDrop:F1} dB against ahead");
        Assert.True(lowDrop > -1, $"150 Hz from behind is {lowDrop:F1} dB against ahead");
        // To the side is not behind: no shadow there.
        double side = 20 * Math.Log10(Rms(HeardFrom(new Vector3(5, 0, 0), Sine(6000f, 0.5f)), 1, 4800) / High(ahead));
        Assert.True(side > -0.5 + 20 * Math.Log10(VoiceMix.Of(1f, SpatialMix.PanWidth).Right / VoiceMix.Of(1f, 0f).Left),
            $"6 kHz to the side is {side:F1} dB against ahead");
    }

    [Fact]
    public void A_sound_to_the_right_reaches_the_left_ear_a_fraction_of_a_millisecond_later()
    {
        // A lone pulse in the middle of a clip of silence.
        var s = new float[ClipRate / 10];
        s[ClipRate / 20] = 0.9f;
        var heard = HeardFrom(new Vector3(5, 0, 0), new AudioClip("pulse", ClipRate, s), 0.08f);

        int Peak(int channel)
        {
            int best = channel;
            for (int i = channel; i < heard.Length; i += 2)
                if (MathF.Abs(heard[i]) > MathF.Abs(heard[best])) best = i;
            return best / 2;
        }
        double lateMs = (Peak(0) - Peak(1)) * 1000.0 / AudioMixer.DefaultRate;
        Assert.InRange(lateMs, 0.5, 0.7);
    }

    [Fact]
    public void Voices_started_steered_and_stopped_while_another_thread_renders_are_all_let_go()
    {
        var mixer = new AudioMixer(voiceCount: 8);
        var clips = new[] { Sine(300f, 0.5f, 0.05f), Sine(500f, 0.5f, 2f) };
        bool done = false;
        Exception? failed = null;
        var device = new Thread(() =>
        {
            var block = new float[256];
            try
            {
                while (!Volatile.Read(ref done)) mixer.Render(block);
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        device.Start();
        var playing = new List<int>();
        for (int i = 0; i < 3000; i++)
        {
            int h = mixer.Start(clips[i % 2], looping: i % 3 == 0, VoiceMix.Of(0.1f, 0f));
            if (h >= 0) playing.Add(h);
            foreach (int p in playing) mixer.Steer(p, VoiceMix.Of(0.1f, (i % 7 - 3) / 3f, 0.5f, 0.2f));
            if (i % 4 == 1) mixer.Pause(playing[0]);
            if (i % 4 == 3) mixer.Resume(playing[0]);
            if (playing.Count > 5)
            {
                mixer.Stop(playing[0]);
                playing.RemoveAt(0);
            }
        }
        mixer.StopAll();
        Volatile.Write(ref done, true);
        device.Join();
        Assert.Null(failed);

        // Once the fades are over nothing is left, and nothing is heard.
        var tail = Render(mixer, 0.2f);
        Assert.True(mixer.Silent);
        Assert.All(tail[^200..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Rendering_allocates_nothing()
    {
        var mixer = new AudioMixer();
        int voice = mixer.Start(Sine(300f, 0.9f), true, VoiceMix.Of(1f, 0.5f, 0.5f, 0.5f));
        mixer.Start(Sine(900f, 0.9f), false, VoiceMix.Of(1f, -0.5f, 1f, -0.2f));
        var buffer = new float[1920];
        mixer.Render(buffer);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            mixer.Steer(voice, VoiceMix.Of(0.5f + i * 0.01f, 0f, 0.2f, 0.1f));
            mixer.Render(buffer);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
