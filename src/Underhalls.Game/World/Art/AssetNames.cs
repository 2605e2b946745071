namespace Underhalls.Game.World.Art;

/// <summary>Names of the generated textures, sprites and sounds.</summary>
public static class AssetNames
{
    // Surfaces of the static world.
    public const string Wallpaper = "wallpaper";
    public const string Carpet = "carpet";
    public const string CeilingTile = "ceiling";
    public const string LightPanel = "light";
    public const string Pillar = "pillar";
    public const string Trim = "trim";
    public const string Door = "door";

    // The halls' rare details (see DetailTextures): a stained patch of carpet and of ceiling drawn over the
    // plain ones, and two atlases of small pieces for the ceiling and the walls.
    public const string CarpetStain = "carpetstain";
    public const string CeilingStain = "ceilingstain";
    public const string CeilingDetails = "ceilingdetails";
    public const string WallDetails = "walldetails";

    // Bodies and props.
    public const string FigureSkin = "figure";
    public const string ExitSign = "exitsign";
    public const string Glow = "glow";

    // Sprites.
    public const string EyeSeen = "seen";
    public const string EyeUnseen = "unseenLol";
    public const string Warning = "warning";
    public const string LoadingPic = "loading";

    // Sounds; numbered lists are name + index ("footstep0", "scary2").
    public const string Hum = "hum";
    public const string Footstep = "footstep";
    public const int FootstepCount = 4;
    public const string Land = "land";
    public const string Scary = "scary";
    public const int ScaryCount = 3;
    public const string Death = "death";
    public const int DeathCount = 2;
    public const string Scared = "scared";
    public const int ScaredCount = 5;
    public const string ExitSound = "exit";
    public const int ExitSoundCount = 2;
    public const string Changeling = "changeling";
    public const string MenuMusic = "music";
    public const string Heartbeat = "heartbeat";
    public const string DreadTone = "dread";
    public const string Rise = "rise";
    public const string Sting = "sting";
    public const string Daylight = "daylight";
}
