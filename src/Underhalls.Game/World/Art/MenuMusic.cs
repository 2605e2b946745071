using Underhalls.Engine;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;

namespace Underhalls.Game.World.Art;

/// <summary>The menu's music (24 s, about a megabyte of samples), kept only while a scene that plays it is on: the
/// menu and the tutorials. A run that opens on one of them has it made at start-up with the other assets. Otherwise
/// it is made off the frame when such a scene is built (at once where the jobs run inline), and the scene's source
/// gets it when it is ready, a fifth of a second later, and starts unless the music is switched off. As soon as a
/// scene that does not play it has started (a level), nothing here holds it any longer.</summary>
public sealed class MenuMusic
{
    /// <summary>The scenes that play it: a run that opens on one of them has it made at start-up.</summary>
    public static readonly IReadOnlyList<string> Scenes = [SceneNames.Menu, SceneNames.Tutorial, SceneNames.DeafTutorial, SceneNames.VRTutorial];

    private readonly GameLoop loop;
    private readonly Func<AudioClip> make;
    private readonly List<AudioSource> waiting = new();
    private Scene? playedIn;

    /// <param name="make">Makes the clip; called on a worker.</param>
    /// <param name="made">The clip when it was made at start-up.</param>
    public MenuMusic(GameLoop loop, Func<AudioClip> make, AudioClip? made = null)
    {
        this.loop = loop;
        this.make = make;
        Clip = made;
        loop.Scenes.SceneLoaded += SceneLoaded;
    }

    public static bool PlaysIn(string scene) => Scenes.Contains(scene);

    /// <summary>The music while it is kept: null until it is made, and again once a scene without it has started.</summary>
    public AudioClip? Clip { get; private set; }

    /// <summary>Whether a worker is making it.</summary>
    public bool Making { get; private set; }

    /// <summary>Gives the music to a source of the scene being built: now when it is kept, else once it is made.</summary>
    public void Give(AudioSource source)
    {
        playedIn = source.Scene;
        if (Clip is null && !Making) Make();
        if (Clip is not null) source.Clip = Clip;
        else waiting.Add(source);
    }

    private void Make()
    {
        var job = loop.Jobs.Run(make);
        if (job.IsCompleted)
        {
            Keep(job);
            return;
        }
        Making = true;
        job.ContinueWith(done => loop.MainThread.Post(() => Arrived(done)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private bool Keep(Task<AudioClip> job)
    {
        if (job.IsCompletedSuccessfully)
        {
            Clip = job.Result;
            return true;
        }
        loop.Log.Error($"The menu's music could not be made (the menu stays silent): {job.Exception?.InnerException}");
        return false;
    }

    /// <summary>On the main thread: the waiting sources that are still there get the music, and those that are on
    /// start it (one switched off plays it when it is switched on).</summary>
    private void Arrived(Task<AudioClip> job)
    {
        Making = false;
        // A scene without the music started meanwhile: nobody is left to play it.
        if (playedIn is null) return;
        if (Keep(job))
        {
            foreach (var source in waiting)
            {
                if (!source.Exists()) continue;
                source.Clip = Clip;
                if (source.IsActiveAndEnabled) source.Play();
            }
        }
        waiting.Clear();
    }

    private void SceneLoaded(Scene scene)
    {
        if (ReferenceEquals(scene, playedIn)) return;
        playedIn = null;
        Clip = null;
        waiting.Clear();
    }
}
