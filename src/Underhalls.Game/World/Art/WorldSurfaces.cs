using Underhalls.Engine.Rendering;

namespace Underhalls.Game.World.Art;

/// <summary>The surfaces the static world is built from, each with its generated texture.</summary>
public static class WorldSurfaces
{
    public static readonly Surface Wallpaper = new(AssetNames.Wallpaper);

    /// <summary>Only the top of a floor slab can be seen, and only the underside of a ceiling.</summary>
    public static readonly Surface Carpet = new(AssetNames.Carpet) { Faces = BoxFaces.Top };

    public static readonly Surface CeilingTile = new(AssetNames.CeilingTile) { TextureScale = 1.2f, Faces = BoxFaces.Bottom };

    /// <summary>A panel flush under the ceiling: its underside glows, its picture stretched once over it.</summary>
    public static readonly Surface LightPanel = new(AssetNames.LightPanel) { Emissive = true, TextureOnce = true, Faces = BoxFaces.Bottom };

    public static readonly Surface Pillar = new(AssetNames.Pillar);
    public static readonly Surface Trim = new(AssetNames.Trim) { TextureScale = 1f };
    public static readonly Surface Door = new(AssetNames.Door) { TextureScale = 1f };

    // The rare details (see HallDetails): patches and pieces laid on the floor, under the ceiling and on the walls,
    // each showing its picture once over its box.
    public static readonly Surface CarpetStain = new(AssetNames.CarpetStain) { TextureOnce = true, Faces = BoxFaces.Top };
    public static readonly Surface CeilingStain = new(AssetNames.CeilingStain) { TextureOnce = true, Faces = BoxFaces.Bottom };
    public static readonly Surface CeilingHole = Piece(AssetNames.CeilingDetails, 0, BoxFaces.Bottom);
    public static readonly Surface LooseTile = Piece(AssetNames.CeilingDetails, 1, BoxFaces.Bottom | BoxFaces.Sides);
    public static readonly Surface DeadPanel = Piece(AssetNames.CeilingDetails, 2, BoxFaces.Bottom);
    public static readonly Surface Notice = Piece(AssetNames.WallDetails, 0, BoxFaces.Sides);
    public static readonly Surface Vent = Piece(AssetNames.WallDetails, 1, BoxFaces.Sides);
    public static readonly Surface EmptyFrame = Piece(AssetNames.WallDetails, 2, BoxFaces.Sides);
    public static readonly Surface SmallDoor = Piece(AssetNames.WallDetails, 3, BoxFaces.Sides);

    public static IReadOnlyList<Surface> All { get; } =
    [
        Wallpaper, Carpet, CeilingTile, LightPanel, Pillar, Trim, Door,
        CarpetStain, CeilingStain, CeilingHole, LooseTile, DeadPanel, Notice, Vent, EmptyFrame, SmallDoor,
    ];

    private static Surface Piece(string atlas, int cell, BoxFaces faces)
        => new(atlas) { TextureOnce = true, UvRect = DetailTextures.Cell(cell), Faces = faces };
}
