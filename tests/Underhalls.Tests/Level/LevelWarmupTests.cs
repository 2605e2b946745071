/*
 * Plays each of the six level scenes through LevelWarmup.Play and checks that the run stays in its
 * scene, lasts the full number of frames and logs no error or warning.
 */
using Underhalls.Engine.Storage;
using Underhalls.Game;
using Underhalls.Tests.Harness;

namespace Underhalls.Tests.Level;

public class LevelWarmupTests
{
    [Theory]
    [InlineData(SceneNames.Main)]
    [InlineData(SceneNames.Deaf)]
    [InlineData(SceneNames.VR)]
    [InlineData(SceneNames.Tutorial)]
    [InlineData(SceneNames.DeafTutorial)]
    [InlineData(SceneNames.VRTutorial)]
    public void A_warm_up_plays_each_level_scene_without_a_complaint(string scene)
    {
        // Difficulty 2 is a value the standard level accepts; with none stored it would fall back
        // to Medium and notify the player.
        var stored = new Dictionary<string, StoredValue> { [StoreKeys.Difficulty] = StoredValue.Of(2) };

        var loop = LevelWarmup.Play(SharedAssets.Instance, seed: 3, scene, LevelWarmup.Frames, stored);

        Assert.Equal(scene, loop.ActiveScene?.Name);
        Assert.Equal(LevelWarmup.Frames, loop.Time.FrameCount);
        Assert.DoesNotContain(loop.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("warning:", StringComparison.Ordinal));
        // The intro is skipped, so the player's own code runs too.
        Assert.Null(loop.ActiveScene!.Find("Intro"));
    }
}
