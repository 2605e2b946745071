using System.Collections;
using System.Globalization;
using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.Sequences;
using Underhalls.Engine.UI;
using Underhalls.Game.Scenes;
using Underhalls.GameJolt;

namespace Underhalls.Game.Menu;

/// <summary>The main menu: applies the stored settings when enabled, pans the background view, starts levels
/// and tutorials and runs the settings controls; the online account actions are <see cref="MenuOnline"/>'s.</summary>
public sealed class Menu : Behaviour
{
    /// <summary>Seconds of game time before the greeting's session check.</summary>
    public const float GreetingDelay = 2f;

    public const string FpsPrefix = "画质 (默认:";
    public const string EnterANumber = "Enter a number here!";
    public const string MustBeHigher = "Must be higher than 10!";
    public const string Greeting = "游戏快乐!";
    public const string SyncStarted = "Syncing started...";
    public const string SyncNotSignedIn = "Can't sync... You're not signed in!";
    public const string ScoreUploaded = "您的分数上传成功!";
    public const string ScoreUploadFailed = "There was a problem while uploading your score...";
    public const string TrophyUploadFailed = "There was a problem while uploading your achievement...";
    public const string LeaderboardsHint = "Sign in to upload your high score to the scoreboard!";
    public const string TrophiesNotSignedIn = "你必须登录才能展示你的奖杯……";

    public Transform? pos1;
    public Transform? pos2;
    public PixelImage? warning;
    public GameObject? loadingGJ;
    public Toggle? effects;
    public GameObject? effectObject;
    public Slider? sensitivity;
    public Toggle? music;
    public Text? defaultFPSText;
    public Text? FPSPlaceholder;
    public InputField? customFPS;
    public AudioSource? musicSource;
    public GameObject? exitButton;

    public bool isitFirstAnimation = true;
    public bool posOK;
    public bool effectsOn;
    public bool musicOn;
    public bool done;
    public int theGameMode;

    private string? fpsPlaceholderText;
    private MenuOnline? online;

    protected override void OnEnable()
    {
        App.CursorVisible = true;
        App.CursorLocked = false;

        if (Store.HasKey(StoreKeys.EffectsDisabled) || !App.IsAndroid)
        {
            effectsOn = Store.GetInt(StoreKeys.EffectsDisabled) != 1;
        }
        else
        {
            // First start on a phone: the effects cost too much there, so they start off.
            effectsOn = false;
            Store.SetInt(StoreKeys.EffectsDisabled, 1);
        }
        if (effects is not null) effects.IsOn = effectsOn;
        effectObject?.SetActive(effectsOn);

        musicOn = Store.GetInt(StoreKeys.MusicDisabled) != 1;
        if (music is not null) music.IsOn = musicOn;
        ApplyMusicSource();

        if (Store.HasKey(StoreKeys.MouseSensitivity) && sensitivity is not null) sensitivity.Value = GameSettings.MouseSensitivity(Store);
        // The stored quality level and frame rate are already in effect: they apply whenever a scene starts.
        fpsPlaceholderText ??= FPSPlaceholder?.Value;
        if (defaultFPSText is not null)
            defaultFPSText.Value = FpsPrefix + App.ScreenRefreshRate.ToString(CultureInfo.InvariantCulture) + ")";

        if (App.IsWebBrowser && exitButton is not null) Destroy(exitButton);

        done = true;
        StartSequence(CheckUser());
    }

    protected override void LateUpdate()
    {
        effectObject?.SetActive(effectsOn);
        Pan();
    }

    // The background view glides as a Wallpaper does.
    private void Pan() => BackgroundGlide.Step(Transform, pos1, pos2, ref isitFirstAnimation, ref posOK, Time.DeltaTime);

    public void SetGameMode(int gamemode)
    {
        theGameMode = gamemode;
        Store.SetInt(StoreKeys.Gamemode, gamemode);
    }

    public void SetDiffcultyAndGO(int difficulty)
    {
        Store.SetInt(StoreKeys.Difficulty, difficulty);
        Store.SetInt(StoreKeys.Intro, 0);
        var scene = difficulty == 5 ? SceneNames.Main : LevelSceneOf(theGameMode);
        if (scene is not null) SceneLoading.Load(Loop, scene, warning);
    }

    public void LoadTut()
    {
        Store.SetInt(StoreKeys.Intro, 0);
        var scene = TutorialSceneOf(theGameMode);
        if (scene is not null) SceneLoading.Load(Loop, scene, warning);
    }

    /// <summary>The level scene of a mode for difficulties 1 to 4; null for an unknown mode.</summary>
    public static string? LevelSceneOf(int gameMode) => gameMode switch
    {
        0 => SceneNames.Main,
        1 => SceneNames.Deaf,
        2 => SceneNames.VRSetup,
        _ => null,
    };

    /// <summary>The tutorial scene of a mode; null for an unknown mode.</summary>
    public static string? TutorialSceneOf(int gameMode) => gameMode switch
    {
        0 => SceneNames.Tutorial,
        1 => SceneNames.DeafTutorial,
        2 => SceneNames.VRTutorial,
        _ => null,
    };

    public void EffectsSwap()
    {
        // NOTE: the toggles fire their change events while OnEnable sets them; those calls must change nothing.
        if (!done) return;
        effectsOn = !effectsOn;
        if (effects is not null) effects.IsOn = effectsOn;
        effectObject?.SetActive(effectsOn);
        Store.SetInt(StoreKeys.EffectsDisabled, effectsOn ? 0 : 1);
    }

    public void MusicSwap()
    {
        if (!done) return;
        musicOn = !musicOn;
        if (music is not null) music.IsOn = musicOn;
        ApplyMusicSource();
        Store.SetInt(StoreKeys.MusicDisabled, musicOn ? 0 : 1);
    }

    private void ApplyMusicSource()
    {
        if (musicSource is null) return;
        musicSource.Enabled = musicOn;
        if (!musicOn) musicSource.Stop();
        else if (!musicSource.IsPlaying) musicSource.Play();
    }

    public void ChangeSensitivity()
    {
        if (!done) return;
        if (sensitivity is not null) Store.SetFloat(StoreKeys.MouseSensitivity, sensitivity.Value);
    }

    public void SetQualityLevelTo(int level)
    {
        App.QualityLevel = level;
        Store.SetInt(StoreKeys.Quality, level);
    }

    public void SetCustomFPS()
    {
        if (customFPS is null) return;
        var text = customFPS.Value;
        if (text.Length == 0)
        {
            if (FPSPlaceholder is not null) FPSPlaceholder.Value = EnterANumber;
            return;
        }
        // Anything that is not a 32-bit whole number (a lone "-", forty digits, letters) changes nothing.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int fps)) return;
        if (fps >= GameSettings.LowestFrameRate)
        {
            App.TargetFrameRate = fps;
            Store.SetInt(StoreKeys.FPS, fps);
        }
        else
        {
            customFPS.Value = "";
            if (FPSPlaceholder is not null) FPSPlaceholder.Value = MustBeHigher;
        }
    }

    /// <summary>Deletes every stored key, then shows the settings that an empty store stands for (and puts
    /// them in force), so the panel never shows values that are no longer kept.</summary>
    public void ClearData()
    {
        Store.DeleteAll();
        ShowClearedSettings();
    }

    private void ShowClearedSettings()
    {
        // As while enabling: the controls' change events must not write the values back into the store.
        bool wasDone = done;
        done = false;
        effectsOn = !App.IsAndroid;
        if (effects is not null) effects.IsOn = effectsOn;
        effectObject?.SetActive(effectsOn);
        musicOn = true;
        if (music is not null) music.IsOn = musicOn;
        ApplyMusicSource();
        if (sensitivity is not null) sensitivity.Value = 0f;
        App.QualityLevel = App.DefaultQualityLevel;
        StoredSettings.Apply(Store, App);
        if (customFPS is not null) customFPS.Value = "";
        if (FPSPlaceholder is not null) FPSPlaceholder.Value = fpsPlaceholderText ?? "";
        done = wasDone;
    }

    public void Exit()
    {
        Store.SetString(StoreKeys.UserName, "");
        App.Quit();
    }

    public void LoadURL(string Address) => App.OpenUrl(Address);

    // The online account actions, kept in their own class; these are the buttons' and the greeting's entries.
    private MenuOnline Online => online ??= new MenuOnline(this);

    /// <summary>The greeting: waits 2 s, checks the session and wishes a good game either way.</summary>
    public IEnumerator CheckUser() => Online.CheckUser();

    public void SignIn() => Online.SignIn();

    /// <summary>Uploads the stored high score and unlocks again every trophy whose flag is set.</summary>
    public void Sync() => Online.Sync();

    public void ShowLeaderboards() => Online.ShowLeaderboards();

    public void ShowThrophies() => Online.ShowThrophies();
}
