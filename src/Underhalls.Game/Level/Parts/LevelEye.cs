using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Level.Parts;

/// <summary>The eye icon of the level's HUD: open while something is in view, closed otherwise. The enemy's
/// sighting and the exit's view both set it; the last to set it in a frame wins.</summary>
public sealed class LevelEye
{
    private readonly Image detectionEye;
    private readonly PixelImage? seen;
    private readonly PixelImage? unseenLol;

    public LevelEye(Image detectionEye, PixelImage? seen, PixelImage? unseenLol)
    {
        this.detectionEye = detectionEye;
        this.seen = seen;
        this.unseenLol = unseenLol;
    }

    public void Seen() => detectionEye.Sprite = seen;

    public void Unseen() => detectionEye.Sprite = unseenLol;
}
