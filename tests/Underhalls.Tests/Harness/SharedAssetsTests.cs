/*
 * Hashes a freshly generated asset set, plays eight scenes of the full game with it, and hashes it
 * again; a write to a texture, a sound or the menu's music in between changes the digest and fails
 * the test. The music comes from the shared instance, the rest from the set made here.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Underhalls.Game;
using Underhalls.Game.World.Art;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Harness;

public class SharedAssetsTests
{
    /// <summary>The harnesses share one set of assets and one menu music, which is sound only while no scene writes to them.</summary>
    [Fact]
    public void Playing_every_scene_leaves_the_generated_assets_as_they_were_made()
    {
        var assets = AssetFactory.Create();
        var before = Digest(assets);
        var game = new GameHarness(assets: assets);
        game.Loop.Store.SetInt(StoreKeys.Intro, 1);
        // At 0.25 s a frame, the 200 frames below give each scene 50 s of play.
        game.Driver.FrameSeconds = 0.25f;
        foreach (var scene in new[]
                 {
                     SceneNames.Menu, SceneNames.Main, SceneNames.Deaf, SceneNames.VRSetup, SceneNames.VR,
                     SceneNames.Tutorial, SceneNames.DeafTutorial, SceneNames.VRTutorial,
                 })
        {
            game.Load(scene);
            // Long enough for the countdown, a figure and the exit of a level.
            game.Frames(4 * 50);
            // A scene that had left for another would have been played for less than its 50 s.
            Assert.Equal(scene, game.Loop.Scenes.ActiveSceneName);
        }
        Assert.Equal(before, Digest(assets));
    }

    private static string Digest(Assets assets)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // The hash depends on order, so entries are sorted by ordinal name instead of trusting the
        // table's enumeration order.
        foreach (var (name, t) in assets.Textures.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes($"{name}:{t.Name}:{t.Width}x{t.Height}:{t.Version};"));
            hash.AppendData(t.Rgba);
        }
        foreach (var (name, s) in assets.Sounds.Append(new(AssetNames.MenuMusic, SharedAssets.MenuMusic)).OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes($"{name}:{s.Name}:{s.SampleRate};"));
            hash.AppendData(MemoryMarshal.AsBytes(s.Pcm));
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
