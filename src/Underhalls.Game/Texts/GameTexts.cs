using Underhalls.Engine;
using Underhalls.Engine.Localization;
using Underhalls.Engine.Storage;

namespace Underhalls.Game.Texts;

/// <summary>The game's language tables and the stored choice between them. The Original language needs no table:
/// the interface then shows every text as the game writes it.</summary>
public sealed class GameTexts
{
    /// <summary>The choices of the settings panel, each named in its own language.</summary>
    public static readonly IReadOnlyList<(Language Language, string Name)> Choices = new[]
    {
        (Language.Original, "Original"), (Language.English, "English"), (Language.Chinese, "中文"),
    };

    public TextTable English { get; } = new("English", EnglishTexts.Table);
    public TextTable Chinese { get; } = new("中文", ChineseTexts.Table);

    public TextTable? TableFor(Language language) => language switch
    {
        Language.English => English,
        Language.Chinese => Chinese,
        _ => null,
    };

    /// <summary>The stored language; an unknown number reads as Original.</summary>
    public static Language Stored(SettingsStore store)
    {
        int n = store.GetInt(StoreKeys.Language);
        // The generic check: the one taking a type boxes the number, and the settings page asks every frame.
        return Enum.IsDefined((Language)n) ? (Language)n : Language.Original;
    }

    /// <summary>Offers the tables to the host (for the font) and shows the stored language.</summary>
    public void Install(GameLoop loop)
    {
        loop.Texts.AddKnown(English);
        loop.Texts.AddKnown(Chinese);
        Apply(loop);
    }

    /// <summary>Shows the stored language.</summary>
    public void Apply(GameLoop loop) => loop.Texts.Table = TableFor(Stored(loop.Store));

    /// <summary>Stores a new language and shows it at once.</summary>
    public void Choose(GameLoop loop, Language language)
    {
        loop.Store.SetInt(StoreKeys.Language, (int)language);
        Apply(loop);
    }
}
