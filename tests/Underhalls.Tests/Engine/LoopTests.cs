/*
 * Pins down the game loop's frame order, time scaling and sequence lifetimes. Most tests build a
 * scene with TestScene.Start, run one frame, and then step the driver by frames or seconds while
 * behaviours and sequences append names to a list; the list's contents are what is asserted.
 * Recorder logs its own callbacks, and Host opens StartSequence to the test so that a sequence can
 * be started from outside.
 */
using System.Collections;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Sequences;

namespace Underhalls.Tests.Engine;

public class LoopTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = new();
        public Sequence? Handle;
        protected override void Start() => Calls.Add("start");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void FixedUpdate() => Calls.Add("fixed");
        protected override void Update()
        {
            Calls.Add("update");
            // Keeping the handle makes the routine start in the first Update only, not again in
            // each frame.
            if (Handle is null) Handle = StartSequence(Routine());
        }
        protected override void LateUpdate() => Calls.Add("late");
        private IEnumerator Routine()
        {
            Calls.Add("seq-start");
            yield return null;
            Calls.Add("seq-resume");
        }
        public IEnumerator Ping()
        {
            Calls.Add("ping");
            yield return Wait.Seconds(1f);
            Calls.Add("pong");
        }
    }

    private sealed class Host : Behaviour
    {
        public Sequence Start(IEnumerator r) => StartSequence(r);
    }

    [Fact]
    public void Frame_runs_start_physics_update_sequences_late_in_that_order()
    {
        Recorder? r = null;
        var (_, d) = TestScene.Start(s => r = s.CreateObject("R").AddComponent<Recorder>(), frame: 0.02f);
        d.RunFrames(2);
        // A 0.02 s frame gives one fixed step per frame. The routine runs to its first yield in
        // the frame that starts it, and after yielding null it resumes in the next frame between
        // update and late.
        Assert.Equal(new[] { "enable", "start", "fixed", "update", "seq-start", "late", "fixed", "update", "seq-resume", "late" }, r!.Calls);
    }

    /// <summary>
    /// The name is logged only after the wait, so an entry proves that the sequence resumed.
    /// </summary>
    private static IEnumerator Waits(List<string> log, Wait wait, string name)
    {
        yield return wait;
        log.Add(name);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits_but_not_real_time_waits()
    {
        Host? h = null;
        var (loop, d) = TestScene.Start(s => h = s.CreateObject("H").AddComponent<Host>());
        d.RunFrame();
        var log = new List<string>();
        h!.Start(Waits(log, Wait.Seconds(0.5f), "game"));
        h.Start(Waits(log, Wait.RealSeconds(0.5f), "real"));
        loop.Time.TimeScale = 0f;
        // At scale zero the real wait ends but the game wait counts nothing, so it still needs its
        // full 0.5 s, which the 0.6 s below covers.
        d.RunSeconds(1f);
        Assert.Equal(new[] { "real" }, log);
        loop.Time.TimeScale = 1f;
        d.RunSeconds(0.6f);
        Assert.Equal(new[] { "real", "game" }, log);
    }

    [Fact]
    public void A_sequence_stopped_before_it_resumes_never_resumes_and_stop_all_ends_every_one()
    {
        Host? h = null;
        var (_, d) = TestScene.Start(s => h = s.CreateObject("H").AddComponent<Host>());
        d.RunFrame();
        var log = new List<string>();
        var a = h!.Start(Waits(log, Wait.Seconds(0.1f), "a"));
        h.Start(Waits(log, Wait.Seconds(0.1f), "b"));
        h.Start(Waits(log, Wait.Seconds(0.2f), "c"));
        a.Stop();
        // 0.15 s lies between the waits: "b" (0.1 s) has ended, "a" would have ended with it, and
        // "c" (0.2 s) is still pending when all are stopped.
        d.RunSeconds(0.15f);
        Assert.Equal(new[] { "b" }, log);
        h.StopAllSequences();
        d.RunSeconds(0.3f);
        Assert.Equal(new[] { "b" }, log);
        Assert.True(a.IsDone);
    }

    [Fact]
    public void Deactivating_an_object_ends_its_sequences_disabling_the_behaviour_does_not()
    {
        Host? h1 = null, h2 = null;
        var (_, d) = TestScene.Start(s =>
        {
            h1 = s.CreateObject("One").AddComponent<Host>();
            h2 = s.CreateObject("Two").AddComponent<Host>();
        });
        d.RunFrame();
        var log = new List<string>();
        h1!.Start(Waits(log, Wait.Seconds(0.1f), "disabled-one"));
        h2!.Start(Waits(log, Wait.Seconds(0.1f), "deactivated-one"));
        // Both waits are still pending here, so what is logged later depends only on these two
        // calls.
        h1.Enabled = false;
        h2.GameObject.SetActive(false);
        d.RunSeconds(0.3f);
        Assert.Equal(new[] { "disabled-one" }, log);
    }

    [Fact]
    public void Destroyed_objects_exist_until_the_end_of_the_frame_and_then_test_as_gone()
    {
        GameObject? go = null;
        Recorder? r = null;
        var (loop, d) = TestScene.Start(s =>
        {
            go = s.CreateObject("Doomed");
            r = go.AddComponent<Recorder>();
        });
        d.RunFrame();
        go!.Destroy();
        // After the next frame the test's references are still not null, yet Exists() is false: a
        // null check alone does not show that an object is gone.
        Assert.True(go.Exists());
        d.RunFrame();
        Assert.False(go.Exists());
        Assert.False(r!.Exists());
        Assert.Contains("disable", r.Calls);
        Assert.DoesNotContain(go, loop.ActiveScene!.Objects);
    }

    [Fact]
    public void SendMessage_starts_a_method_that_returns_a_sequence()
    {
        Recorder? r = null;
        var (_, d) = TestScene.Start(s => r = s.CreateObject("R").AddComponent<Recorder>());
        d.RunFrame();
        r!.GameObject.SendMessage("Ping");
        // SendMessage runs Ping up to its first yield at once, before another frame; "pong" needs
        // the 1 s wait.
        Assert.Contains("ping", r.Calls);
        Assert.DoesNotContain("pong", r.Calls);
        d.RunSeconds(1.1f);
        Assert.Contains("pong", r.Calls);
    }

    [Fact]
    public void Loading_a_scene_drops_the_old_one_and_ends_its_sequences()
    {
        var loop = new GameLoop();
        Host? old = null;
        var log = new List<string>();
        loop.Scenes.Register("A", s => old = s.CreateObject("H").AddComponent<Host>());
        loop.Scenes.Register("B", s => s.CreateObject("Other"));
        var d = new HeadlessDriver(loop);
        loop.Scenes.LoadScene("A");
        d.RunFrame();
        old!.Start(Waits(log, Wait.Seconds(0.1f), "old"));
        loop.Scenes.LoadScene("B");
        // An unknown name is only logged; it must not cancel the load of "B" requested just
        // before.
        loop.Scenes.LoadScene("Nowhere");
        d.RunSeconds(0.3f);
        Assert.Equal("B", loop.Scenes.ActiveSceneName);
        Assert.Empty(log);
        Assert.False(old.Exists());
        Assert.Contains(loop.Log.Lines, l => l.Contains("\"Nowhere\" does not exist"));
    }

    [Fact]
    public void Delta_time_is_capped_at_a_third_of_a_second_and_scaled()
    {
        var (loop, d) = TestScene.Start(_ => { }, frame: 2f);
        d.RunFrame();
        Assert.Equal(1f / 3f, loop.Time.DeltaTime, 5);
        loop.Time.TimeScale = 0.5f;
        d.RunFrame();
        // The cap comes before the scale: 2 s becomes 1/3, then half of that is 1/6. Scaling first
        // would give 1 s, capped to 1/3.
        Assert.Equal(1f / 6f, loop.Time.DeltaTime, 5);
    }
}
