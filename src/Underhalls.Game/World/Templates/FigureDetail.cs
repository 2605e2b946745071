namespace Underhalls.Game.World.Templates;

/// <summary>How finely a level of detail cuts the round parts: segments round a ball of <see cref="FullSize"/> or
/// more and rings from pole to pole (a smaller ball gets fewer, in proportion, down to the least the level
/// allows), segments round a limb. Limbs
/// thinner than <see cref="SmallSize"/> get the fewest the shape allows.</summary>
public readonly record struct FigureDetail(int BallSegments, int BallRings, int LimbSegments, int MinSegments, int MinRings)
{
    public const float SmallSize = 0.035f;
    public const float FullSize = 0.22f;

    /// <summary>In a catch, the face at the eye: the sockets and the head round to the last pixel.</summary>
    public static readonly FigureDetail Close = new(18, 12, 10, 8, 5);

    /// <summary>Up close (a few metres): round enough that no facet shows on the head or the chest.</summary>
    public static readonly FigureDetail Near = new(12, 8, 8, 5, 3);

    /// <summary>Down a hall: the outline still round, the facets lost in the haze.</summary>
    public static readonly FigureDetail Middle = new(7, 5, 5, 4, 3);

    /// <summary>Far away: a handful of pixels.</summary>
    public static readonly FigureDetail Far = new(5, 3, 3, 4, 2);

    /// <summary>The distances (from the body's box) up to which <see cref="Close"/>, <see cref="Near"/> and
    /// <see cref="Middle"/> are drawn. The finest cut is for a face within half a metre, as in a catch: a figure a
    /// step or two away is drawn <see cref="Near"/>, where the finest cut's triangles cost more than their facets show.</summary>
    public static readonly float[] Distances = [0.5f, 4f, 10f];
}
