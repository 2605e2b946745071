using System.Collections;
using System.Reflection;
using Underhalls.Engine.Audio;
using Underhalls.Game;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Scenes;

/// <summary>The host converts the registered sounds when it opens and a scene's sources' clips on the scene's first
/// frame; a clip that a script holds but neither covers would be converted on its first play, mid-scene.</summary>
public class PreparedSoundsTests
{
    [Theory]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.Main)]
    [InlineData(SceneNames.Deaf)]
    [InlineData(SceneNames.Tutorial)]
    [InlineData(SceneNames.VRSetup)]
    public void Every_clip_a_scene_holds_is_prepared_before_it_plays(string name)
    {
        var game = new GameHarness();
        game.Load(name);
        var scene = game.Loop.ActiveScene!;
        var prepared = new HashSet<AudioClip>(game.Loop.Services.Require<SoundSet>().All, ReferenceEqualityComparer.Instance);
        foreach (var source in scene.AudioSources)
            if (source.Clip is { } clip) prepared.Add(clip);

        var held = new List<(string Where, AudioClip Clip)>();
        foreach (var behaviour in scene.Behaviours) Collect(behaviour, held);
        Assert.NotEmpty(held);
        Assert.All(held, h => Assert.True(prepared.Contains(h.Clip), $"{h.Where} holds \"{h.Clip.Name}\", which is not prepared"));
    }

    /// <summary>The clips in a behaviour's fields, alone or in lists.</summary>
    private static void Collect(object behaviour, List<(string, AudioClip)> into)
    {
        for (var type = behaviour.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = field.GetValue(behaviour);
                string where = type.Name + "." + field.Name;
                if (value is AudioClip clip) into.Add((where, clip));
                else if (value is IEnumerable list and not string)
                    foreach (var item in list)
                        if (item is AudioClip c) into.Add((where, c));
            }
    }
}
