using Underhalls.Engine;
using Underhalls.Engine.Audio;
using Underhalls.Game.Menu;
using Underhalls.Game.Texts;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Builders;
using Underhalls.Game.World.Maze;
using Underhalls.Game.World.Sound;
using Underhalls.GameJolt;

namespace Underhalls.Game;

/// <summary>Wires the game into a loop: its services and every scene by name.</summary>
public sealed class GameSetup
{
    /// <param name="startScene">The scene the run opens on: the assets made here include the menu's music only when
    /// that scene plays it.</param>
    public GameSetup(GameLoop loop, IGameServices services, int seed = 1, LevelOptions? level = null, string startScene = SceneNames.Menu)
    {
        Loop = loop;
        Services = services;
        Seed = seed;
        Level = level ?? LevelOptions.None;
        // The level's maze is the longest part of a level scene's build; it is ready before the player gets there.
        Mazes = new LevelMazes(loop.Jobs, MainSceneBuilder.ExitPoints);
        Mazes.BuildAhead(seed, MazeOptions);
        loop.Services.Set(services);
        // The remembered sign-in's token is a secret wherever the store is shown, whichever client runs.
        loop.Secrets.MarkStoreKey(GameJoltClient.TokenKey);
        loop.AfterFrame += services.Notifications.Tick;
        loop.Services.Set(this);
        GameInput.Register(loop.Input.Bindings);
        GameSettings.Apply(loop);
        _ = new DisplayHotkeys(loop, services);
        AudioClip? music = null;
        var assets = loop.Services.Get<Assets>() ?? AssetFactory.Create(1, MenuMusic.PlaysIn(startScene), out music);
        loop.Services.Set(assets);
        Music = loop.Services.Get<MenuMusic>() ?? new MenuMusic(loop, () => new SoundFactory(assets.Seed).MenuMusic(), music);
        loop.Services.Set(Music);
        loop.Services.Set(assets.World);
        loop.Services.Set(assets.Clips);
        var s = loop.Scenes;
        s.SceneLoaded += _ => StoredSettings.Apply(loop);
        loop.Services.Set(Texts);
        Texts.Install(loop);
        // Each scene starts in the stored language, so a value set before the first frame (or by another run) shows.
        s.SceneLoaded += _ => Texts.Apply(loop);
        s.Register(SceneNames.Menu, scene => MenuSceneBuilder.Build(scene, this));
        s.Register(SceneNames.Main, scene => MainSceneBuilder.Build(scene, this));
        s.Register(SceneNames.Deaf, scene => DeafSceneBuilder.Build(scene, this));
        s.Register(SceneNames.VR, scene => DeafSceneBuilder.Build(scene, this));
        s.Register(SceneNames.VRSetup, scene => VrSetupSceneBuilder.Build(scene, this));
        s.Register(SceneNames.Tutorial, scene => TutorialSceneBuilder.Build(scene, this));
        s.Register(SceneNames.DeafTutorial, scene => TutorialSceneBuilder.Build(scene, this));
        s.Register(SceneNames.VRTutorial, scene => TutorialSceneBuilder.Build(scene, this));
    }

    public GameLoop Loop { get; }
    public IGameServices Services { get; }

    /// <summary>The language tables and the stored choice.</summary>
    public GameTexts Texts { get; } = new();

    /// <summary>Seed of the maze and of the scene layouts.</summary>
    public int Seed { get; }

    /// <summary>The menu's music, kept while a scene that plays it is on.</summary>
    public MenuMusic Music { get; }

    /// <summary>The level scenes' maze, generated once for the run.</summary>
    public LevelMazes Mazes { get; }

    /// <summary>This run's level maze and spawn poses (waits for it if it is still being made).</summary>
    public LevelMaze LevelMaze => Mazes.Get(Seed, MazeOptions);

    private MazeOptions MazeOptions => Level.Maze ?? new MazeOptions();

    /// <summary>What the level scenes take from outside; nothing in the game.</summary>
    public LevelOptions Level { get; }
}
