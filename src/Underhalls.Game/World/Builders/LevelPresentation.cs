using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Level;
using Underhalls.Game.Presentation;
using Underhalls.Game.World.Art;
using static Underhalls.Game.World.Builders.MainSceneBuilder;
using static Underhalls.Game.World.Ui.MenuUiKit;

namespace Underhalls.Game.World.Builders;

/// <summary>Dresses a level scene for fear: the dread of a stare, the catch, the win's flood of light and the
/// failing lights. Everything here watches the level controller through read-only views and changes nothing the
/// rules read.</summary>
public static class LevelPresentation
{
    public static readonly Color TintColor = new(0.32f, 0f, 0.03f, 0f);
    /// <summary>The light of the way out: warm white with a touch of the sign's green.</summary>
    public static readonly Color FloodColor = new(1f, 0.97f, 0.86f, 0f);

    /// <summary>Adds the presentation to a level built by <see cref="BuildLevel"/>, given the controller's views.</summary>
    public static void Add(Scene scene, Assets assets, LevelScene level, Func<bool> ended, Func<GameObject?> enemy, List<Template> figures)
    {
        var hud = level.Hud;
        var rig = level.Rig;
        var effects = level.Effects.GetComponent<PostEffects>();
        var note = hud.DeathNote;
        // Over every screen of the HUD, and never in the way of a click.
        var tint = Overlay(scene, hud.Canvas, "DreadTint", TintColor);
        tint.GameObject.SetActive(false);
        // The win's burst comes from the middle of the view, where the doorway is; what stays of it lies on a canvas
        // under the HUD, so the end screen is drawn over it.
        var flood = Overlay(scene, hud.Canvas, "WinFlood", FloodColor);
        flood.Sprite = assets.Texture(AssetNames.Glow);
        flood.GameObject.SetActive(false);
        var under = Canvas(scene, "WinLightCanvas", sortOrder: -1).GameObject;
        var afterglow = Overlay(scene, under, "WinLight", FloodColor);
        afterglow.GameObject.SetActive(false);

        var fx = scene.CreateObject("Presentation", rig.Player);
        var voice = fx.AddComponent(new AudioSource { SpatialBlend = 0f });
        var heart = Loop(scene, fx, "Heartbeat", assets.Sound(AssetNames.Heartbeat));
        var drone = Loop(scene, fx, "Drone", assets.Sound(AssetNames.DreadTone));
        fx.AddComponent(new Dread
        {
            bar = hud.DetectionBar,
            ended = ended,
            warning = hud.HearWarning,
            effects = effects,
            tint = tint,
            heart = heart,
            drone = drone,
            voice = voice,
            rise = assets.Sound(AssetNames.Rise),
        });
        fx.AddComponent(new CatchSequence
        {
            lost = () => ended() && hud.FailPanel.ActiveSelf,
            byFigure = () => note.Value != LevelTexts.Drowned && note.Value != LevelTexts.CaughtByGuide,
            fromBehind = () => note.Value == LevelTexts.Backstab,
            enemy = enemy,
            figures = figures,
            view = rig.Camera,
            turn = rig.Head.Transform,
            failBackground = hud.FailPanel.GetComponent<Image>(),
            voice = voice,
            sting = assets.Sound(AssetNames.Sting),
        });
        fx.AddComponent(new WinFlash
        {
            won = () => ended() && !hud.FailPanel.ActiveSelf,
            flood = flood,
            afterglow = afterglow,
            voice = voice,
            swell = assets.Sound(AssetNames.Daylight),
        });
        fx.AddComponent(new LightFlicker
        {
            effects = effects,
            threat = () => enemy() is { } e && e.Exists() ? e.Transform.Position : null,
            listener = rig.Player.Transform,
            hum = scene.Find("Hum")?.GetComponent<AudioSource>(),
            cellSize = level.Layout.CellSize,
        });
    }

    private static Image Overlay(Scene scene, GameObject canvas, string name, Color color)
    {
        var image = FullScreen(scene, canvas, name, color);
        image.BlocksPointer = false;
        return image;
    }

    private static AudioSource Loop(Scene scene, GameObject parent, string name, AudioClip clip)
        => scene.CreateObject(name, parent).AddComponent(new AudioSource
        {
            Clip = clip,
            Looping = true,
            PlayOnAwake = true,
            Volume = 0f,
            SpatialBlend = 0f,
        });
}
