namespace Underhalls.Game;

/// <summary>Every key the game keeps in the settings store, in one place.</summary>
public static class StoreKeys
{
    // Settings (integers unless noted).
    public const string EffectsDisabled = "EffectsDisabled";
    public const string MusicDisabled = "MusicDisabled";
    /// <summary>Float.</summary>
    public const string MouseSensitivity = "MouseSensitivity";
    public const string Quality = "Quality";
    public const string FPS = "FPS";
    /// <summary>The interface language: 0 Original, 1 English, 2 Chinese.</summary>
    public const string Language = "Language";
    /// <summary>1 shows captions for the sounds that matter.</summary>
    public const string Captions = "Captions";

    // Level set-up.
    public const string Difficulty = "Difficulty";
    public const string Gamemode = "Gamemode";
    public const string Intro = "Intro";

    // Progress counters.
    public const string TimesPlayed = "TimesPlayed";
    public const string Lost = "Lost";
    public const string FriendSeen = "FriendSeen";

    // High scores.
    public const string HS = "HS";
    public const string HSDeafmode = "HSDeafmode";

    // Trophy flags.
    public const string LightSleep = "LightSleep";
    public const string Nap = "Nap";
    public const string Snooze = "Snooze";
    public const string CheckingView = "CheckingView";
    public const string Mazed = "Mazed";
    public const string NOOB = "NOOB";
    public const string NotJustNoises = "NotJustNoises";
    public const string ItsMeAgain = "ItsMeAgain";
    public const string LeaveMeALONE = "LeaveMeALONE";
    public const string AddictedToFriendship = "AddictedToFriendship";

    // Other.
    /// <summary>Text.</summary>
    public const string NewsKey = "NewsKey";
    /// <summary>Text.</summary>
    public const string UserName = "UserName";
}
