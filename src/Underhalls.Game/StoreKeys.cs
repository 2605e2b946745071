using Underhalls.Engine.Storage;
using Underhalls.GameJolt;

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

    // Display, view, audio and controls (absent: the default noted).
    /// <summary>0 windowed (absent), 1 fullscreen, 2 borderless fullscreen.</summary>
    public const string WindowMode = "WindowMode";
    /// <summary>1 fullscreen, 2 borderless: the kind F11 switches to; absent, fullscreen.</summary>
    public const string LastFullscreenMode = "LastFullscreenMode";
    /// <summary>Text "WIDTHxHEIGHT": the fullscreen mode; absent, the monitor's current one.</summary>
    public const string Resolution = "Resolution";
    /// <summary>Flag; absent, off.</summary>
    public const string VSync = "VSync";
    /// <summary>Float, degrees 50..100; absent, 60.</summary>
    public const string FieldOfView = "FieldOfView";
    /// <summary>Flag; absent, off.</summary>
    public const string InvertLook = "InvertLook";
    /// <summary>Floats 0..1; absent, 1.</summary>
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string AmbienceVolume = "AmbienceVolume";
    /// <summary>Flag; absent, off.</summary>
    public const string MuteOnFocusLoss = "MuteOnFocusLoss";
    /// <summary>Text: the bindings that differ from the defaults; absent, the defaults.</summary>
    public const string Bindings = "Bindings";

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

    /// <summary>The kind the game reads <paramref name="key"/> as: a decimal, a text or a whole number; null for
    /// a key the game does not know (a counter of another version, a key of a test).</summary>
    public static StoredKind? KindOf(string key) => key switch
    {
        MouseSensitivity or FieldOfView or MasterVolume or MusicVolume or EffectsVolume or AmbienceVolume => StoredKind.Float,
        Resolution or Bindings or NewsKey or UserName or GameJoltClient.UserKey or GameJoltClient.TokenKey => StoredKind.String,
        EffectsDisabled or MusicDisabled or Quality or FPS or Language or Captions or WindowMode or LastFullscreenMode or VSync
            or InvertLook or MuteOnFocusLoss or Difficulty or Gamemode or Intro or TimesPlayed or Lost or FriendSeen or HS or HSDeafmode
            or LightSleep or Nap or Snooze or CheckingView or Mazed or NOOB or NotJustNoises or ItsMeAgain or LeaveMeALONE
            or AddictedToFriendship => StoredKind.Int,
        _ => null,
    };
}
