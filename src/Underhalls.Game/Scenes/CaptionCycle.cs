using Underhalls.Engine.Core;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Scenes;

/// <summary>Shows a list of captions one after another on a label, each for a few seconds of game time,
/// and keeps the last one.</summary>
public sealed class CaptionCycle : Behaviour
{
    public Text? label;
    public List<string> captions = new();
    public float SecondsEach = 8f;

    private float elapsed;

    public int CurrentIndex { get; private set; } = -1;

    protected override void Update()
    {
        if (label is null || captions.Count == 0) return;
        elapsed += Time.DeltaTime;
        int index = SecondsEach > 0f ? Math.Min((int)(elapsed / SecondsEach), captions.Count - 1) : captions.Count - 1;
        if (index == CurrentIndex) return;
        CurrentIndex = index;
        label.Value = captions[index];
    }
}
