/*
 * Builds a level's interface in code and joins its buttons to the level. Build lays out two
 * canvases, one for what shows during play and one for the pause, fail and end screens, which
 * start hidden, and returns an instance holding the pieces that level scripts update.
 * MainSceneBuilder calls it before making the player, because the player's rig takes the joystick,
 * and calls Wire afterwards, once there is a player for the callbacks to reach. Until Wire has
 * run, the pause button and the buttons on the screens have no click action.
 */
using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Level;
using Underhalls.Game.Movement;
using static Underhalls.Game.World.MenuUiKit;

namespace Underhalls.Game.World;

/// <summary>The screens of a level scene: the timer, the eye and its bar, the hear warning, the on-screen
/// run, pause and joystick controls, and the pause, fail and end screens with their controls.</summary>
public sealed class LevelScreens
{
    /// <summary>
    /// Build fills these fields; null! only quiets the compiler, so an instance made with new alone
    /// holds nulls here.
    /// </summary>
    public Canvas Canvas = null!;
    public Text Timer = null!;
    public Image Eye = null!;
    public Slider Bar = null!;
    public GameObject EndEye = null!;
    public GameObject HearWarning = null!;
    public GameObject RunButton = null!;
    public GameObject PauseButton = null!;
    public Joystick Joystick = null!;
    public GameObject PausePanel = null!;
    public GameObject FailPanel = null!;
    public Text DeathNote = null!;
    public GameObject EndScreen = null!;
    public Animator EndAnimation = null!;
    public Text ScoreText = null!;

    /// <summary>Resume, restart, menu, retry, play-again controls, wired by <see cref="Wire"/>.</summary>
    public Button Resume = null!, Restart = null!, PauseMenu = null!, Retry = null!, FailMenu = null!, PlayAgain = null!, EndMenu = null!;

    public static LevelScreens Build(Scene scene, Assets assets)
    {
        var s = new LevelScreens();
        s.Canvas = Canvas(scene, "Canvas", 1);
        var root = s.Canvas.GameObject;

        // Offsets run right and down from the anchor: the timer, anchored at the top middle (0.5,
        // 0), sits 40 below the edge, while the run button at the bottom right needs (-110, -110)
        // to come inward.
        s.Timer = Label(scene, root, "Timer", "5:00", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(300, 50), 40, TextAlign.Center);
        s.Eye = scene.CreateObject("Eye", root).AddComponent(new Image { Sprite = assets.Texture(AssetNames.EyeUnseen) });
        Place(s.Eye, TopLeft, TopLeft, new Vector2(24, 20), new Vector2(72, 48));
        s.Bar = Slider(scene, root, "DetectionBar", TopLeft, new Vector2(108, 34), new Vector2(200, 18), 0f, 2f, 0f);
        s.EndEye = Label(scene, root, "EndEye", "EXIT", TopLeft, new Vector2(108, 56), new Vector2(120, 30), 22, TextAlign.Left,
            new Color(0.3f, 1f, 0.4f)).GameObject;
        s.EndEye.SetActive(false);
        var hear = scene.CreateObject("HearWarning", root).AddComponent(new Image { Sprite = assets.Texture(AssetNames.Warning) });
        Place(hear, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(64, 64));
        s.HearWarning = hear.GameObject;
        s.HearWarning.SetActive(false);

        var run = Button(scene, root, "RunButton", "RUN", BottomRight, new Vector2(-110, -110), new Vector2(140, 140), null, 28);
        // The button serves as its own hold area, so the press region follows its position and
        // size.
        run.GameObject.AddComponent(new HoldButton { buttonName = "Run", area = run });
        s.RunButton = run.GameObject;
        var pause = Button(scene, root, "PauseButton", "II", TopRight, new Vector2(-50, 40), new Vector2(60, 50), null, 26);
        s.PauseButton = pause.GameObject;
        var stick = Panel(scene, root, "Joystick", BottomLeft, new Vector2(140, -140), new Vector2(200, 200), new Color(1, 1, 1, 0.15f));
        s.Joystick = stick.GameObject.AddComponent(new Joystick { area = stick });
        // Pause stays visible on both platforms. The hidden joystick still exists and its field
        // stays set, so the player's rig is handed one on the desktop too.
        if (!scene.Loop.App.IsAndroid)
        {
            // On the desktop the keyboard does what these controls do.
            s.RunButton.SetActive(false);
            stick.GameObject.SetActive(false);
        }

        var screens = Canvas(scene, "Screens", 2);
        var sroot = screens.GameObject;
        s.PausePanel = FullScreen(scene, sroot, "PausePanel", new Color(0, 0, 0, 0.7f)).GameObject;
        Label(scene, s.PausePanel, "Title", "PAUSED", Centre, new Vector2(0, -140), new Vector2(600, 60), 44, TextAlign.Center, TitleColor);
        // The three buttons step down by 70 and are 56 high, which leaves a gap of 14; keep that
        // step when adding a row.
        s.Resume = Button(scene, s.PausePanel, "Resume", "Resume", Centre, new Vector2(0, -40), new Vector2(300, 56));
        s.Restart = Button(scene, s.PausePanel, "Restart", "Restart", Centre, new Vector2(0, 30), new Vector2(300, 56));
        s.PauseMenu = Button(scene, s.PausePanel, "Menu", "Menu", Centre, new Vector2(0, 100), new Vector2(300, 56));
        s.PausePanel.SetActive(false);

        s.FailPanel = FullScreen(scene, sroot, "FailPanel", new Color(0.05f, 0, 0, 0.85f)).GameObject;
        s.DeathNote = Label(scene, s.FailPanel, "DeathNote", LevelTexts.CaughtBySight, Centre, new Vector2(0, -100), new Vector2(900, 80), 40,
            TextAlign.Center, new Color(0.9f, 0.2f, 0.15f));
        s.Retry = Button(scene, s.FailPanel, "Retry", "Retry", Centre, new Vector2(0, 20), new Vector2(300, 56));
        s.FailMenu = Button(scene, s.FailPanel, "Menu", "Menu", Centre, new Vector2(0, 90), new Vector2(300, 56));
        s.FailPanel.SetActive(false);

        // The animator sits on a parent that stays active, because the end screen beneath it is
        // switched off until the trigger arrives.
        var end = scene.CreateObject("EndAnimation", sroot);
        s.EndAnimation = end.AddComponent<Animator>();
        s.EndScreen = FullScreen(scene, end, "EndScreen", new Color(0.9f, 0.86f, 0.6f, 0.9f)).GameObject;
        Label(scene, s.EndScreen, "Title", "You found the way out.", Centre, new Vector2(0, -140), new Vector2(900, 60), 40, TextAlign.Center,
            new Color(0.15f, 0.12f, 0.05f));
        s.ScoreText = Label(scene, s.EndScreen, "Score", "Score: 0", Centre, new Vector2(0, -70), new Vector2(600, 50), 32, TextAlign.Center,
            new Color(0.15f, 0.12f, 0.05f));
        s.PlayAgain = Button(scene, s.EndScreen, "PlayAgain", "Play again", Centre, new Vector2(0, 20), new Vector2(300, 56));
        s.EndMenu = Button(scene, s.EndScreen, "Menu", "Menu", Centre, new Vector2(0, 90), new Vector2(300, 56));
        s.EndScreen.SetActive(false);
        var endScreen = s.EndScreen;
        // Firing "End" on the animator is what reveals the end screen; the trigger name must match
        // the one the level script fires.
        s.EndAnimation.OnTrigger("End", () => endScreen.SetActive(true));
        return s;
    }

    /// <summary>Connects the controls to the level controller: resume, restart the level, back to the menu.</summary>
    public void Wire(string replayScene, Func<bool> paused, Func<bool> ended, Action resumeOrPause, Action<string> loadScene)
    {
        // Call this once per instance, since a second call would add a second set of listeners to
        // the same buttons.
        var pausePanel = PausePanel;
        Resume.OnClick.AddListener(() =>
        {
            // One callback both pauses and resumes, so it runs only while paused; otherwise
            // pressing Resume would pause the level. The panel is hidden either way.
            if (paused()) resumeOrPause();
            pausePanel.SetActive(false);
        });
        // MainSceneBuilder passes its own scene's name as replayScene, so Restart, Retry and Play
        // again all load that level afresh. No resume comes first: Restart can ask for the load
        // while the level is still paused.
        Restart.OnClick.AddListener(() => loadScene(replayScene));
        PauseMenu.OnClick.AddListener(() => loadScene(SceneNames.Menu));
        Retry.OnClick.AddListener(() => loadScene(replayScene));
        FailMenu.OnClick.AddListener(() => loadScene(SceneNames.Menu));
        PlayAgain.OnClick.AddListener(() => loadScene(replayScene));
        EndMenu.OnClick.AddListener(() => loadScene(SceneNames.Menu));
        // The field holds the GameObject, so the Button is looked up on it; an object without one
        // would throw here.
        PauseButton.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            // A press while paused would resume the level through the shared callback and leave
            // the panel showing, and a press after the end would open the pause panel over the
            // fail or end screen.
            if (paused() || ended()) return;
            resumeOrPause();
            pausePanel.SetActive(true);
        });
    }
}
