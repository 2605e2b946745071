using Underhalls.Engine.Core;

namespace Underhalls.Desktop.Window;

/// <summary>When the windowed run collects garbage itself. Steady play never fills the young generation up to a
/// collection, so the garbage of two moments is given back to the system at once: the warm-up's level (a whole
/// loop, maze and scene of its own, several megabytes) at the first frame after it is over, and a scene's start
/// (its build, the world's boxes merged for meshing) once its meshing is under way; one collection when both fall
/// on one frame.</summary>
public sealed class GarbageCollections
{
    private Scene? collectedFor;
    private bool warmUpCollected;

    /// <summary>Whether this frame's end is one of those moments; each is answered once.</summary>
    public bool Due(bool warmUpOver, bool meshingStarted, Scene? active)
    {
        if (!warmUpOver) return false;
        bool warmUpLeft = !warmUpCollected;
        bool sceneStartLeft = meshingStarted && !ReferenceEquals(collectedFor, active);
        if (!warmUpLeft && !sceneStartLeft) return false;
        warmUpCollected = true;
        if (sceneStartLeft) collectedFor = active;
        return true;
    }

    /// <summary>Collects now if <see cref="Due"/> says so.</summary>
    public void AfterFrame(bool warmUpOver, bool meshingStarted, Scene? active)
    {
        if (Due(warmUpOver, meshingStarted, active)) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
