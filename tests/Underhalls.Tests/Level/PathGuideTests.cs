/*
 * Checks how a guide changes the player's view by its distance, and how it ends the level on
 * contact. Each test builds a level whose guide modes are scripted, runs a frame or more with the
 * guides far off, then moves a guide or the player and runs further frames before reading the
 * camera, sound or end state. A move has no effect until a frame runs, so the order of placing,
 * running and asserting matters.
 */
using System.Numerics;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Menu;

namespace Underhalls.Tests.Level;

public class PathGuideTests
{
    // One guide in the first list, far off at first; the exit goes to the second point so the guide stays.
    private static DeafLevel Level(string scene, params int[] modes)
    {
        // One scripted number per guide sets its mode, so Level("Deaf", 0, 0) builds two guides of
        // mode 0, at x 30 and x 40. The enemies are cleared so that they can't disturb the
        // outcome.
        var random = new ScriptedRandom().For(0, 3, modes).For(0, 10, 1);
        return new DeafLevel(scene, 2, random,
            guidesOf: list => list == 0 ? modes.Select((_, i) => new Vector3(30 + 10 * i, 1, -30)).ToArray() : Array.Empty<Vector3>(),
            setup: d => d.enemies.Clear());
    }

    /// <summary>Puts the guide at a distance straight ahead of where the player stands now.</summary>
    private static void PlaceAhead(DeafLevel level, PathGuide guide, float distance)
        => guide.Transform.Position = level.Parts.PlayerObject.Transform.Position + new Vector3(1e-4f, 0, distance);

    /// <summary>
    /// In mode 0 the field of view is 30 times the distance, so 0.5 units gives 15. In mode 2 it is
    /// 120 minus 30 times the distance, so 0.5 units gives 105. Both come to 60 at 2 units, so the
    /// view would not jump there.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 30f)]
    [InlineData(0, 0.5f, 15f)]
    [InlineData(2, 1f, 90f)]
    [InlineData(2, 0.5f, 105f)]
    public void Narrowing_and_widening_guides_set_the_field_of_view(int mode, float distance, float fov)
    {
        var level = Level("Deaf", mode);
        level.Frames(2);
        PlaceAhead(level, level.Guides[0], distance);
        level.Frames(1);
        Assert.Equal(fov, level.Parts.Camera.FieldOfView, 0.05f);
        Assert.Equal(mode, level.Guides[0].ChangingMode);
    }

    /// <summary>
    /// Mode 1 moves the camera down instead of changing its field of view: at 1 unit the local
    /// height is 0.4, half of the 0.8 seen once the view is restored.
    /// </summary>
    [Fact]
    public void A_sinking_guide_lowers_the_camera()
    {
        var level = Level("Deaf", 1);
        level.Frames(2);
        PlaceAhead(level, level.Guides[0], 1f);
        level.Frames(1);
        var head = level.Parts.Camera.Transform.LocalPosition;
        Assert.Equal(0f, head.X, 1e-3f);
        Assert.Equal(0.4f, head.Y, 1e-3f);
        Assert.Equal(0f, head.Z, 1e-3f);
    }

    [Fact]
    public void Leaving_the_range_keeps_the_last_view()
    {
        var level = Level("Deaf", 0);
        level.Frames(2);
        // Just inside the range the view is 30 * 1.95 = 58.5. The guide then jumps 5 units further
        // off, and five frames later the same 58.5 must still stand, since leaving does not reset
        // the view.
        PlaceAhead(level, level.Guides[0], 1.95f);
        level.Frames(1);
        level.Guides[0].Transform.Position += new Vector3(0, 0, 5);
        level.Frames(5);
        Assert.Equal(58.5f, level.Parts.Camera.FieldOfView, 0.05f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void In_VR_every_guide_sinks_the_view(int mode)
    {
        // The scripted mode is 0 or 2, yet the guide must report mode 1 in VR, so the field of
        // view stays untouched and the height changes instead.
        var level = Level("VR", mode);
        level.Frames(2);
        // In VR the sinking is applied to the camera rig, not to the camera itself.
        var rig = level.Parts.PlayerObject.Transform.Find("CameraRig")!;
        float fovBefore = level.Parts.Camera.FieldOfView;
        PlaceAhead(level, level.Guides[0], 1f);
        level.Frames(1);
        Assert.Equal(1, level.Guides[0].ChangingMode);
        Assert.Equal(fovBefore, level.Parts.Camera.FieldOfView);
        // The rig trails the guide by one frame: it still stands at 0.8 on the frame the guide
        // comes into range and reaches 0.4 on the next.
        Assert.Equal(0.8f, rig.LocalPosition.Y, 1e-3f);
        level.Frames(1);
        Assert.Equal(0.4f, rig.LocalPosition.Y, 1e-3f);
    }

    [Fact]
    public void Walking_into_a_guide_makes_the_player_one_of_them()
    {
        var level = Level("Deaf", 1);
        level.Frames(2);
        var guide = level.Guides[0];
        PlaceAhead(level, guide, 1f);
        level.Frames(1);
        // The guides' sound plays from the player's "Changeling" child, so it is looked up there
        // and not on the guide.
        var source = level.Parts.PlayerObject.Transform.Find("Changeling")!.GameObject.GetComponent<Underhalls.Engine.Audio.AudioSource>()!;
        Assert.False(source.Paused);
        // Distance zero triggers the catch. The lowered camera must return to 0.8 in that same
        // frame, and Lost stays 0 because this death isn't counted as a loss.
        guide.Transform.Position = level.Parts.PlayerObject.Transform.Position;
        level.Frames(1);
        Assert.True(guide.Done);
        Assert.True(level.Deaf.Ended);
        Assert.Equal("你也成了他们中的一员", level.Parts.DeathNote.Value);
        Assert.Equal(0.8f, level.Parts.Camera.Transform.LocalPosition.Y, 1e-3f);
        Assert.True(level.Parts.FailPanel.ActiveSelf);
        Assert.False(level.Parts.PauseButton.ActiveSelf);
        Assert.Equal(0, level.Stored(StoreKeys.Lost));
        // The sound is paused only on the frame after the catch, while the camera must keep its
        // restored height.
        level.Frames(1);
        Assert.True(source.Paused);
        Assert.Equal(0.8f, level.Parts.Camera.Transform.LocalPosition.Y, 1e-3f);
    }

    /// <summary>
    /// An ended level does not stop a guide: its note replaces the one from Die, and one more clip
    /// plays. The clips are counted after Die so that only the guide's own clip makes the
    /// difference.
    /// </summary>
    [Fact]
    public void A_guide_still_kills_after_the_level_has_ended()
    {
        var level = Level("Deaf", 1);
        level.Frames(2);
        level.Deaf.Die("你死了，一点也不意外…");
        int deaths = level.Parts.PlayerSource.PlayedClips.Count;
        level.Guides[0].Transform.Position = level.Parts.PlayerObject.Transform.Position;
        level.Frames(1);
        Assert.Equal("你也成了他们中的一员", level.Parts.DeathNote.Value);
        Assert.Equal(deaths + 1, level.Parts.PlayerSource.PlayedClips.Count);
    }

    [Fact]
    public void Overlapping_guides_share_one_sound_and_the_last_to_leave_pauses_it()
    {
        var level = Level("Deaf", 0, 0);
        var player = level.Parts.PlayerObject.Transform;
        var source = player.Find("Changeling")!.GameObject.GetComponent<Underhalls.Engine.Audio.AudioSource>()!;
        level.Frames(1);
        Assert.True(source.Paused); // the first frame out of range pauses it
        var start = player.Position;
        // The guides stand 1.5 apart in z and 1 to the side. At z 0.75 the player is 1.25 from
        // both; at z -1 he is about 1.41 from the first and 2.69 from the second.
        level.Guides[0].Transform.Position = start + new Vector3(1, 0, 0);
        level.Guides[1].Transform.Position = start + new Vector3(1, 0, 1.5f);

        level.Parts.MoveTo(start + new Vector3(0, 0, 0.75f)); // within both
        level.Frames(1);
        Assert.False(source.Paused);
        // Each guide plays the shared source once on entering its range, hence two clips.
        Assert.Equal(2, source.PlayedClips.Count);

        level.Parts.MoveTo(start + new Vector3(0, 0, -1f)); // still within the first, out of the second
        level.Frames(3);
        // The second guide's leaving pauses the source although the first is still in range, and
        // the first does not start it again, as the count of 2 shows.
        Assert.True(source.Paused);
        Assert.Equal(2, source.PlayedClips.Count);

        level.Parts.MoveTo(start + new Vector3(0, 0, -5f)); // out of both
        level.Frames(1);
        level.Parts.MoveTo(start + new Vector3(0, 0, -1f)); // back into the first
        level.Frames(1);
        Assert.False(source.Paused);
        // Only a fresh entry plays the sound, so the first guide had to be left before it could
        // add the third clip.
        Assert.Equal(3, source.PlayedClips.Count);
    }
}
