namespace Underhalls.Pictures;

/// <summary>The reference pictures. Every case runs at the same window size with the intro skipped, a fresh
/// data folder (default settings) and a fixed seed; a screenshot run steps 1/60 s a frame, so frame N is the same
/// moment on any machine.</summary>
public static class PictureCases
{
    private const string Walk = "0 hold W\n100 release W\n110 mouse 160 0\n";

    public static readonly PictureCase[] All =
    [
        new("menu", false, ["--scene", "Menu"], 90),
        // The Settings tab, clicked where it stands on a screen of this size (a replay plays on the screen its script
        // names, 1280 × 720 unless it says): the General page.
        new("settings", false, ["--scene", "Menu"], 120, "0 size 384 216\n60 click 221 18\n", "Canvas/SettingsPanel/"),
        new("level", false, ["--scene", "Main", "--seed", "3", "--set", "Difficulty=1"], 240, Walk),
        // The renderer's test scene: the tall figure 2.2 m ahead, down a hall.
        new("figure", true, ["--scene", "HostTest", "--set", "hosttest.lineup=1", "--set", "hosttest.distance=2.2"], 60),
        // Standing still, this seed's first figure comes into view and catches the player at frame 2448; 47 frames
        // on, its face rushes at the camera.
        new("catch", false, ["--scene", "Main", "--seed", "6", "--set", "Difficulty=3"], 2495, Shows: "Canvas/failPanel/"),
        new("deaf", false, ["--scene", "Deaf", "--seed", "3", "--set", "Difficulty=1"], 240, Walk),
        new("vr", false, ["--scene", "VR", "--seed", "3", "--set", "Difficulty=1"], 240),
        new("tutorial", false, ["--scene", "Tutorial", "--seed", "3"], 600),
    ];
}
