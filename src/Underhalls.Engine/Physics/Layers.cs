namespace Underhalls.Engine.Physics;

/// <summary>Layer numbers and masks.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    /// <summary>Every layer but "ignore raycast": the default mask of casts.</summary>
    public const int DefaultMask = ~(1 << IgnoreRaycast);

    public const int All = -1;

    public static int Mask(int layer) => 1 << layer;
}
