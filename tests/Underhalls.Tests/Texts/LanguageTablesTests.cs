/*
 * Checks the translation tables against each other and against the texts the game shows. The first
 * test compares keys and holes between the languages. The second takes the texts gathered by
 * GameTextsShown and looks each one up in all three tables. That collector sets the reach of the
 * check: a text from a source it doesn't visit goes unnoticed, so new sources have to be added
 * there. The third test loads the same scenes and requires that Original leaves labels untouched.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Underhalls.Engine.Localization;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Scenes;
using Underhalls.Game.Texts;
using Underhalls.Game.World.Builders;
using Underhalls.GameJolt;
using Underhalls.GameJolt.Windows;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Texts;

public class LanguageTablesTests
{
    /// <summary>
    /// Matches a single digit in braces, so {0} to {9} count as holes and {10} does not.
    /// </summary>
    private static readonly Regex Holes = new(@"\{\d\}");

    [Fact]
    public void Every_text_key_has_all_three_languages_with_the_same_holes()
    {
        var original = OriginalTexts.All;
        // Keys must be unique, also because the next test turns this list into a dictionary, which
        // throws on a duplicate.
        Assert.Equal(original.Count, original.Distinct(StringComparer.Ordinal).Count());
        foreach (var (name, table) in new[] { ("English", EnglishTexts.Table), ("中文", ChineseTexts.Table) })
        {
            // Both sides are sorted, so the order of rows is free, but a missing key and a surplus
            // one both fail.
            Assert.Equal(original.OrderBy(t => t, StringComparer.Ordinal), table.Keys.OrderBy(t => t, StringComparer.Ordinal));
            foreach (var (key, value) in table)
            {
                Assert.False(string.IsNullOrWhiteSpace(value), $"{name}: \"{key}\" is empty");
                // Holes are compared as sorted lists with repeats kept. A translation may reorder
                // {0} and {1}, but it may not drop one or use it more often than the key does.
                Assert.Equal(HolesOf(key), HolesOf(value));
            }
        }
    }

    [Fact]
    public void Every_text_the_game_shows_is_in_the_Original_table_and_translated()
    {
        // Mapping each text to itself lets the same lookup, templates included, test whether a
        // text is a known key.
        var originalTable = new TextTable("Original", OriginalTexts.All.ToDictionary(t => t, t => t));
        var texts = new GameTexts();
        // Misses are collected and reported together, sorted and without repeats, so one run shows
        // all the gaps.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var text in GameTextsShown())
        {
            foreach (var table in new[] { originalTable, texts.English, texts.Chinese })
            {
                // A text of several lines that is no key is looked up line by line; numbers, symbols and empty labels need no table.
                var parts = table.Texts.ContainsKey(text) ? new[] { text } : text.Split('\n');
                foreach (var part in parts)
                    if (part.Any(char.IsLetter) && table.Find(part) is null) missing.Add($"{table.Name}: \"{part}\"");
            }
        }
        Assert.True(missing.Count == 0, "Texts without a row in every table:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void With_Original_chosen_every_label_shows_its_text_byte_for_byte()
    {
        var h = new GameHarness();
        Assert.Equal(Language.Original, GameTexts.Stored(h.Loop.Store));
        foreach (var scene in AllScenes)
        {
            h.Load(scene);
            Assert.Null(h.Loop.Texts.Table);
            // Same asks for the identical string object, so the text has to be passed through and
            // not rebuilt.
            foreach (var label in h.Scene.Objects.SelectMany(o => o.Components).OfType<Text>())
                Assert.Same(label.Value, label.Displayed);
        }
    }

    /// <summary>
    /// The label test and the collector both walk this list, so a scene left out of it is checked
    /// by neither.
    /// </summary>
    private static readonly string[] AllScenes =
    {
        SceneNames.Menu, SceneNames.Main, SceneNames.Deaf, SceneNames.VRSetup, SceneNames.VR,
        SceneNames.Tutorial, SceneNames.DeafTutorial, SceneNames.VRTutorial,
    };

    private static IEnumerable<string> HolesOf(string s) => Holes.Matches(s).Select(m => m.Value).OrderBy(v => v, StringComparer.Ordinal);

    /// <summary>Every label and toggle of every scene (panels opened, windows shown), and the texts the code
    /// puts into labels and notifications at run time.</summary>
    private static IEnumerable<string> GameTextsShown()
    {
        var h = new GameHarness(news: new NewsConfig { SiteHost = "games.example.org", DevlogHost1 = "a.example.org", DevlogHost2 = "b.example.org" });
        var found = new List<string>();
        foreach (var scene in AllScenes)
        {
            h.Load(scene);
            foreach (var o in h.Scene.Objects) o.SetActive(true); // opens every panel, so built-on-open texts appear
            h.Driver.RunFrames(2);
            if (scene == SceneNames.Menu)
            {
                // The windows are built only for the objects they add to the scene, which the loop
                // below then reads; their callbacks do nothing.
                _ = new SignInWindow(h.Scene, "", (_, _) => { });
                _ = new TrophiesWindow(h.Scene);
                _ = new LeaderboardsWindow(h.Scene, GameJoltClient.ScoreTables, _ => { });
            }
            foreach (var c in h.Scene.Objects.SelectMany(o => o.Components))
            {
                // Value is the text before translation, which is what the tables use as a key.
                if (c is Text t) found.Add(t.Value);
                if (c is Toggle g) found.Add(g.Label);
            }
        }
        found.AddRange(h.Services.Notifications.All.Select(n => n.Text));

        foreach (var type in new[] { typeof(LevelTexts), typeof(Game.Menu.Menu), typeof(Game.Menu.Statistics), typeof(Halvo_News), typeof(IntroController),
                     typeof(IntroBuilder), typeof(OfflineGameServices), typeof(SoundCaptions) })
        {
            // IsLiteral picks out constants, so a static readonly string or a private constant is
            // not collected here.
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static))
                if (f.IsLiteral && f.FieldType == typeof(string) && f.Name != nameof(Game.Menu.Menu.FpsPrefix)) found.Add((string)f.GetValue(null)!);
        }
        // These captions are built from the current key bindings, so they are checked with the
        // harness's default keys.
        found.AddRange(TutorialSceneBuilder.StandardCaptions(h.Loop.Input.Bindings));
        found.AddRange(TutorialSceneBuilder.DeafCaptions(h.Loop.Input.Bindings));
        found.AddRange(TutorialSceneBuilder.VRCaptions);
        found.AddRange(TrophyCatalog.All.SelectMany(t => new[] { t.Title, t.Description, t.Difficulty }));
        found.AddRange(GameJoltClient.ScoreTables.Select(t => t.Name));
        found.AddRange(GameTexts.Choices.Select(c => c.Name));
        found.Add("Yes");
        found.Add("No");
        found.Add(new Halvo_News { newsSiteHost = "games.example.org", devlogHost1 = "a.example.org", devlogHost2 = "b.example.org" }.FailureMessage);
        return found;
    }
}
