using System.Runtime.CompilerServices;
using Underhalls.Engine;
using Underhalls.Engine.Audio;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Scenes;
using Underhalls.Game.World.Art;
using Underhalls.Tests.GameJolt;
using Underhalls.Tests.Harness;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Scenes;

/// <summary>The menu's music is kept only while the menu or a tutorial is on: made at start-up for a run that opens
/// on one, else off the frame when one is built, and let go in a level.</summary>
public class MenuMusicTests
{
    /// <summary>The game in a headless loop whose work off the frame waits until the test runs it.</summary>
    private sealed class Run
    {
        public Run(Assets? assets, string startScene = SceneNames.Menu, int musicDisabled = 0)
        {
            Loop = new GameLoop(new LoopOptions { Jobs = Jobs });
            if (assets is not null) Loop.Services.Set(assets);
            Loop.Services.Set(NewsConfig.None);
            Loop.Store.SetInt(StoreKeys.Intro, 1);
            Loop.Store.SetInt(StoreKeys.MusicDisabled, musicDisabled);
            Setup = new GameSetup(Loop, new FakeGameServices(Loop), startScene: startScene);
            Driver = new HeadlessDriver(Loop);
            // The level maze, started by the setup.
            Jobs.RunAll();
        }

        public HeldJobRunner Jobs { get; } = new();
        public GameLoop Loop { get; }
        public GameSetup Setup { get; }
        public HeadlessDriver Driver { get; }

        public void Load(string scene)
        {
            Loop.Scenes.LoadScene(scene);
            Driver.RunFrame();
            Assert.Equal(scene, Loop.Scenes.ActiveSceneName);
        }

        /// <summary>Lets the music's maker finish; its source hears of it at the end of the next frame.</summary>
        public void FinishJobs()
        {
            Jobs.RunAll();
            Driver.RunFrame();
        }

        public AudioSource Source => Loop.ActiveScene!.Find("Music")!.GetComponent<AudioSource>()!;

        /// <summary>The scene's music source plays the menu's music: the samples its maker gives for the seed.</summary>
        public void AssertPlaysTheMusic()
        {
            Assert.True(Source.IsPlaying);
            Assert.Equal(SharedAssets.MenuMusic.Pcm.ToArray(), Source.Clip!.Pcm.ToArray());
        }

        // Not inlined, so no reference to the clip stays behind on the test's own frame.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public WeakReference HeldClip() => new(Source.Clip!);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public bool Plays(WeakReference clip) => ReferenceEquals(clip.Target, Source.Clip);
    }

    [Theory]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.Tutorial)]
    public void A_run_that_opens_on_a_scene_with_the_music_has_it_on_the_first_frame(string start)
    {
        var run = new Run(assets: null, start);
        Assert.NotNull(run.Setup.Music.Clip);
        run.Load(start);
        Assert.Same(run.Setup.Music.Clip, run.Source.Clip);
        Assert.False(run.Setup.Music.Making);
        Assert.Equal(0, run.Jobs.Held);
        run.AssertPlaysTheMusic();
    }

    [Fact]
    public void A_run_that_opens_in_a_level_makes_no_music_until_the_menu_is_built_and_then_without_waiting()
    {
        var run = new Run(assets: null, SceneNames.Main);
        run.Load(SceneNames.Main);
        run.Driver.RunFrames(30);
        Assert.Null(run.Setup.Music.Clip);
        Assert.DoesNotContain(AssetNames.MenuMusic, run.Loop.Services.Require<Assets>().Sounds.Keys);

        // The menu is built and runs its first frames while the music is still being made.
        run.Load(SceneNames.Menu);
        Assert.True(run.Setup.Music.Making);
        Assert.Equal(1, run.Jobs.Held);
        run.Driver.RunFrames(3);
        Assert.Null(run.Source.Clip);
        Assert.False(run.Source.IsPlaying);

        run.FinishJobs();
        run.AssertPlaysTheMusic();
    }

    [Fact]
    public void A_level_lets_the_music_go_and_the_menu_after_it_makes_it_again()
    {
        var run = new Run(SharedAssets.Instance);
        // Into a level before the music is ready: it is not kept when it comes.
        run.Load(SceneNames.Menu);
        run.Load(SceneNames.Main);
        run.FinishJobs();
        Assert.Null(run.Setup.Music.Clip);
        Assert.False(run.Setup.Music.Making);

        run.Load(SceneNames.Menu);
        run.FinishJobs();
        // On to the tutorial and back: the same clip plays on.
        var first = run.HeldClip();
        run.Load(SceneNames.Tutorial);
        Assert.True(run.Plays(first));
        Assert.Equal(0, run.Jobs.Held);
        run.Load(SceneNames.Menu);

        run.Load(SceneNames.Main);
        run.Driver.RunFrames(5);
        Assert.Null(run.Setup.Music.Clip);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "the menu's music outlived the menu");

        run.Load(SceneNames.Menu);
        Assert.Null(run.Source.Clip);
        run.FinishJobs();
        run.AssertPlaysTheMusic();
    }

    [Theory]
    [InlineData(SceneNames.Menu, 0)]
    [InlineData(SceneNames.Menu, 1)]
    [InlineData(SceneNames.DeafTutorial, 0)]
    [InlineData(SceneNames.DeafTutorial, 1)]
    public void Music_that_arrives_late_starts_only_where_the_music_is_switched_on(string scene, int musicDisabled)
    {
        var run = new Run(SharedAssets.Instance, musicDisabled: musicDisabled);
        run.Load(scene);
        run.FinishJobs();
        Assert.NotNull(run.Source.Clip);
        Assert.Equal(musicDisabled == 0, run.Source.IsPlaying);
        Assert.Equal(musicDisabled == 0 ? 1 : 0, run.Source.PlayedClips.Count);
        if (scene != SceneNames.Menu || musicDisabled == 0) return;

        // Switched on in the menu, it plays at once.
        run.Loop.ActiveScene!.Find("Canvas/SettingsPanel/MusicToggle")!.GetComponent<Toggle>()!.IsOn = true;
        Assert.True(run.Source.IsPlaying);
    }

    [Fact]
    public void The_scenes_named_as_playing_the_music_are_those_whose_build_asks_for_it()
    {
        var game = new GameHarness();
        game.Loop.Store.SetInt(StoreKeys.Intro, 1);
        foreach (var name in game.Loop.Scenes.SceneNames.ToList())
        {
            game.Load(name);
            bool plays = game.Scene.AudioSources.Any(s => ReferenceEquals(s.Clip, SharedAssets.MenuMusic));
            Assert.True(plays == MenuMusic.PlaysIn(name), $"\"{name}\" {(plays ? "plays" : "does not play")} the menu's music");
        }
    }
}
