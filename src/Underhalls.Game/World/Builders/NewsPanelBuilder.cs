using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.UI;
using Underhalls.Game.Scenes;
using Underhalls.Game.World.Art;
using static Underhalls.Game.World.Ui.MenuUiKit;

namespace Underhalls.Game.World.Builders;

/// <summary>The menu's news panel: title, body, picture, the item's link, and reload.</summary>
public static class NewsPanelBuilder
{
    /// <summary>The news settings of this run, as the host (or a test) registered them; none registered means
    /// no news address. The game reads no environment or file of its own.</summary>
    public static NewsConfig Config(GameLoop loop) => loop.Services.Get<NewsConfig>() ?? NewsConfig.None;

    /// <summary>Builds the panel (returned, still active) and the news behaviour wired to it, not yet added to
    /// an object: the caller decides where it lives.</summary>
    public static GameObject Build(Scene scene, GameObject canvas, GameSetup setup, Vector2 offset, Vector2 size, out Halvo_News news)
    {
        var loop = setup.Loop;
        var config = Config(loop);

        var panel = Panel(scene, canvas, "NewsPanel", TopRight, offset, size).GameObject;
        var title = Label(scene, panel, "Title", "Loading News Title...", TopLeft, new Vector2(24, 20), new Vector2(560, 40), 28);
        var body = Label(scene, panel, "Text", "Loading News, Please wait...", TopLeft, new Vector2(24, 76), new Vector2(400, 250), 20);

        var loadingPic = MenuAssets.Texture(loop, AssetNames.LoadingPic, 40, 38, 30);
        var picture = scene.CreateObject("Picture", panel).AddComponent<RawImage>();
        Place(picture, TopRight, TopRight, new Vector2(-24, 76), new Vector2(256, 256));
        picture.Texture = loadingPic;

        news = new Halvo_News
        {
            HalvoNewsLink = config.TextUrl,
            imageLink = config.ImageUrl,
            newsPanel = panel,
            title = title,
            newsText = body,
            NewsPic = picture,
            LoadingPic = loadingPic,
            newsSiteHost = config.SiteHostOrDefault,
            devlogHost1 = config.Devlog1OrDefault,
            devlogHost2 = config.Devlog2OrDefault,
        };
        var item = news;
        var link = Button(scene, panel, "Link", "Loading News Link...", TopLeft, new Vector2(24, 412), new Vector2(400, 40), item.FollowLink, 20);
        item.newsLinkTitle = link.GameObject.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        Button(scene, panel, "Reload", "Reload", TopLeft, new Vector2(24, 496), new Vector2(140, 40), item.Reload, 20);

        return panel;
    }
}
