/*
 * Checks where NotificationLayout.For puts a notification card, both on a flat screen and in the
 * headset. The menu cases load the menu scene through GameHarness, open its settings panel and
 * compare the card with the widgets' screen rectangles at three screen sizes. FixedMeasure
 * supplies the text heights that the layout and the checks share.
 */
using System.Numerics;
using Underhalls.Desktop.Fonts;
using Underhalls.Desktop.Rendering;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Menu;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Desktop;

public class NotificationLayoutTests
{
    /// <summary>Lays text out with <see cref="FixedGlyphs"/> (wider than the game's font: a safe side).</summary>
    private sealed class FixedMeasure : ITextMeasure
    {
        public float Measure(string s, float size, float maxWidth, out float widest)
        {
            var glyphs = new FixedGlyphs(size);
            return LineBreaker.CountLines(s, maxWidth, ref glyphs, out widest) * TextPainter.LineHeight(size);
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: a card ending at x
    /// 400 clears a panel starting at 400.
    /// </summary>
    private static bool Overlap(NotificationLayout.Card c, (float X, float Y, float W, float H) r)
        => c.X < r.X + r.W && r.X < c.X + c.W && c.Y < r.Y + r.H && r.Y < c.Y + c.H;

    [Theory]
    [InlineData(DisplayHotkeys.ScreenshotSavedPrefix + "/home/alice/Pictures/Underhalls/underhalls-20270103-184536.png", false)]
    [InlineData(LevelTexts.BadDifficulty, true)]
    [InlineData(Underhalls.Game.Menu.Menu.TrophyUploadFailed, true)]
    [InlineData("Welcome back, alice!", false)]
    public void A_card_in_the_menu_covers_no_panel_and_no_control(string text, bool icon)
    {
        var h = new GameHarness();
        h.Load(SceneNames.Menu);
        h.Object("Canvas/SettingsPanel").SetActive(true);
        // Runs a frame with the panel switched on, so the rectangles are read from a menu that has
        // been updated since.
        h.Driver.RunFrame();
        var measure = new FixedMeasure();
        foreach (var screen in new[] { new Vector2(1280, 720), new Vector2(1920, 1080), new Vector2(1024, 768) })
        {
            var card = NotificationLayout.For(text, icon, headset: false, screen, measure);
            Assert.True(card.X >= 0 && card.Y >= 0 && card.X + card.W <= screen.X && card.Y + card.H <= screen.Y, $"the card at {card} leaves the {screen} screen");
            // The text is measured again at the size and width the card chose; 0.01 allows for
            // float rounding.
            Assert.True(card.TextH >= measure.Measure(text, card.Size, card.TextW, out _) - 0.01f, "the text fits its box");
            var panel = h.Object("Canvas/SettingsPanel").GetComponent<Underhalls.Engine.UI.Image>()!;
            Assert.False(Overlap(card, panel.ScreenRect(screen)), $"the card at {card} overlaps the settings panel at {panel.ScreenRect(screen)} on {screen}");
            // Images are skipped because the panel, itself an Image, has its own check above.
            // Hidden widgets and those that take no pointer may lie under the card.
            foreach (var w in h.Scene.Widgets.Where(w => w.Shown && w.TakesPointer && w is not Underhalls.Engine.UI.Image))
                Assert.False(Overlap(card, w.ScreenRect(screen)), $"the card covers {w.Transform.Path} on {screen}");
        }
    }

    [Fact]
    public void In_the_headset_the_card_keeps_to_the_centre_and_wraps()
    {
        var screen = new Vector2(1280, 720);
        var card = NotificationLayout.For(LevelTexts.BadDifficulty, icon: true, headset: true, screen, new FixedMeasure());
        Assert.Equal(NotificationLayout.MinWidth, card.W, 3);
        Assert.Equal(screen.X / 2, card.X + card.W / 2, 3);
        // With whole lines, more than two line heights means the message wrapped to at least
        // three.
        Assert.True(card.TextH > 2 * TextPainter.LineHeight(card.Size));
    }
}
