using Underhalls.Engine.Core;

namespace Underhalls.Tests.Engine;

/// <summary>The loop calls only the behaviours whose class has something in a pass, in the order they were added.</summary>
public class FrameEntriesTests
{
    private sealed class CallLog
    {
        public List<string> Entries { get; } = new();
    }

    private abstract class LateBase : Behaviour
    {
        public CallLog Calls = null!;
        protected override void LateUpdate() => Calls.Entries.Add(GetType().Name + ".late");
    }

    // Gets its after-update through its base class only.
    private sealed class Inherits : LateBase;

    private sealed class Updates : Behaviour
    {
        public CallLog Calls = null!;
        protected override void Update() => Calls.Entries.Add("Updates.update");
    }

    private sealed class Steps : Behaviour
    {
        public CallLog Calls = null!;
        protected override void FixedUpdate() => Calls.Entries.Add("Steps.fixed");
        protected override void Update()
        {
            Calls.Entries.Add("Steps.update");
            // Added during the pass: called from the next frame on, like any new behaviour.
            if (GameObject.GetComponent<Updates>() is null) GameObject.AddComponent(new Updates { Calls = Calls });
        }
    }

    private sealed class Quiet : Behaviour;

    [Fact]
    public void Each_pass_calls_the_behaviours_that_have_it_in_order_through_base_classes_too()
    {
        var log = new CallLog();
        var (_, driver) = TestScene.Start(s =>
        {
            var go = s.CreateObject("A");
            go.AddComponent<Quiet>();
            go.AddComponent(new Inherits { Calls = log });
            go.AddComponent(new Steps { Calls = log });
        }, frame: 0.02f);
        driver.RunFrame();
        Assert.Equal(new[] { "Steps.fixed", "Steps.update", "Inherits.late" }, log.Entries);
        log.Entries.Clear();
        driver.RunFrame();
        Assert.Equal(new[] { "Steps.fixed", "Steps.update", "Updates.update", "Inherits.late" }, log.Entries);
    }
}
