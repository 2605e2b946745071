/*
 * Checks the small file that remembers which font was chosen, and the stamp that tells when the
 * choice is out of date. Write stores a stamp with a font path or null, and TryRead gives it back
 * only for the same stamp. Both tests work inside a temporary folder deleted afterwards.
 */
using Underhalls.Desktop.Fonts;

namespace Underhalls.Tests.Desktop;

public sealed class RememberedFontTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("remembered-font").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_choice_is_used_again_only_while_the_stamp_matches_and_the_font_is_there()
    {
        // The "state" folder doesn't exist yet, so Write must create it.
        string file = Path.Combine(dir, "state", "font.txt"), font = Path.Combine(dir, "cjk.ttc");
        // An empty file will do, because TryRead is expected to check that the font exists, not
        // that it can be loaded.
        File.WriteAllText(font, "");
        Assert.False(RememberedFont.TryRead(file, "1;2", out _)); // nothing remembered yet

        RememberedFont.Write(file, "1;2", font);
        Assert.True(RememberedFont.TryRead(file, "1;2", out var again));
        Assert.Equal(font, again);
        Assert.False(RememberedFont.TryRead(file, "1;3", out _)); // fonts or their configuration changed

        File.Delete(font);
        Assert.False(RememberedFont.TryRead(file, "1;2", out _)); // the font was removed

        RememberedFont.Write(file, "1;2", null);
        // True with a null path means a search was made and found nothing, while false means a new
        // search is needed; callers must tell the two apart.
        Assert.True(RememberedFont.TryRead(file, "1;2", out var none)); // "none found" is remembered too
        Assert.Null(none);

        File.WriteAllText(file, "garbage");
        Assert.False(RememberedFont.TryRead(file, "1;2", out _));
    }

    [Fact]
    public void The_stamp_changes_when_a_folder_changes_appears_or_goes()
    {
        string fonts = Path.Combine(dir, "fonts"), missing = Path.Combine(dir, "missing");
        Directory.CreateDirectory(fonts);
        // Setting the time explicitly keeps the later change from depending on the clock or the
        // file system's time resolution.
        Directory.SetLastWriteTimeUtc(fonts, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        string before = RememberedFont.Stamp([fonts, missing]);
        Assert.Equal(before, RememberedFont.Stamp([fonts, missing]));

        Directory.SetLastWriteTimeUtc(fonts, new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc)); // a font installed
        string changed = RememberedFont.Stamp([fonts, missing]);
        Assert.NotEqual(before, changed);

        Directory.CreateDirectory(missing);
        Assert.NotEqual(changed, RememberedFont.Stamp([fonts, missing]));
    }
}
