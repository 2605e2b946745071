using Underhalls.Engine.Rendering;

namespace Underhalls.GameJolt;

/// <summary>Notifications in queue order. The host shows the front one for a few seconds, then the next.</summary>
public sealed class NotificationQueue
{
    private readonly List<Notification> all = new();
    private readonly Queue<Notification> pending = new();

    /// <summary>Seconds each notification stays on screen.</summary>
    public float ShowSeconds { get; set; } = 3.5f;

    /// <summary>Every notification queued in this run, in order.</summary>
    public IReadOnlyList<Notification> All => all;

    public Notification? Current { get; private set; }
    public float CurrentAge { get; private set; }

    public void Queue(string text, PixelImage? icon = null)
    {
        var n = new Notification(text, icon);
        all.Add(n);
        pending.Enqueue(n);
    }

    /// <summary>Advances the display by real time.</summary>
    public void Tick(float realDelta)
    {
        if (Current is not null)
        {
            CurrentAge += realDelta;
            if (CurrentAge < ShowSeconds) return;
            Current = null;
        }
        if (pending.Count > 0)
        {
            Current = pending.Dequeue();
            CurrentAge = 0f;
        }
    }
}
