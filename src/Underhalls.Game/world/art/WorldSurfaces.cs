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

    public static IReadOnlyList<Surface> All { get; } = [Wallpaper, Carpet, CeilingTile, LightPanel, Pillar, Trim, Door];
}
