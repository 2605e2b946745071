using System.Collections;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Menu;

namespace Underhalls.Game.Scenes;

/// <summary>The menu's news item: fetches the news text ("key|title|body|link caption|link address") and
/// its picture each time the scene starts, opens the panel by itself for an item new to this device, restarts
/// failed downloads and gives up after more than ten restarts.</summary>
public sealed class Halvo_News : Behaviour
{
    public const int FieldCount = 5;

    /// <summary>Longest text put into a label; a reply can be megabytes long.</summary>
    public const int MaxShownChars = 4000;

    public const string NotConfiguredTitle = "No news";
    // Written for a player: how to set the news up is the README's business, not the menu's.
    public const string NotConfiguredText = "This copy of the game does not fetch news.";

    public const string NoLinkCaption = "No news link";

    /// <summary>Longest news key stored as it is; a longer one is stored as its digest (see <see cref="StoredKey"/>).</summary>
    public const int MaxStoredKeyChars = 1024;

    public string HalvoNewsLink = "";
    public string imageLink = "";
    public GameObject? newsPanel;
    public Text? title;
    public Text? newsText;
    public Text? newsLinkTitle;
    public RawImage? NewsPic;
    public PixelImage? LoadingPic;

    public string[] newsString = Array.Empty<string>();
    public string newsLink = "";
    public int retries;
    private bool gaveUp;

    /// <summary>Host names named in the failure text.</summary>
    public string newsSiteHost = "";
    public string devlogHost1 = "";
    public string devlogHost2 = "";

    public bool IsConfigured => HalvoNewsLink.Length > 0;

    protected override void Start()
    {
        if (!IsConfigured)
        {
            ShowNotConfigured();
            return;
        }
        StartSequence(Fetch());
    }

    public void Reload()
    {
        if (!Exists()) return;
        SetText(title, "Loading News Title...");
        SetText(newsText, "Loading News, Please wait...");
        SetText(newsLinkTitle, "Loading News Link...");
        if (NewsPic is not null) NewsPic.Texture = LoadingPic;
        if (!IsConfigured)
        {
            ShowNotConfigured();
            return;
        }
        StartSequence(Fetch());
    }

    /// <summary>Opens the item's link (only http and https addresses are opened).</summary>
    public void FollowLink()
    {
        if (newsLink.Length > 0) App.OpenUrl(newsLink);
    }

    public string FailureMessage =>
        "Failed Loading News; Even after 10 tries, still can't fetch news from " + newsSiteHost
        + ". Please check your internet connection or give this game access to internet. If problem remains, You can always visit game's devlog at "
        + devlogHost1 + " or " + devlogHost2 + " to get the latest news!";

    private IEnumerator Fetch()
    {
        var text = Loop.Web.Get(HalvoNewsLink);
        yield return text;
        if (text.Error is not null)
        {
            Failed("news text", text.Error);
        }
        else
        {
            // Fields past the fifth are ignored, so the rest of a long reply is never cut up.
            newsString = text.Text.Split('|', FieldCount + 1);
            if (newsString.Length > FieldCount) Array.Resize(ref newsString, FieldCount);
            if (!Apply(newsString))
            {
                text.Release();
                yield break;
            }
        }
        text.Release();

        if (imageLink.Length == 0) yield break;
        var picture = Loop.Web.Get(imageLink);
        yield return picture;
        if (picture.Error is not null)
        {
            Failed("news picture", picture.Error);
        }
        else if (NewsPic is not null)
        {
            // A large picture takes a while to decode: not on the frame's time.
            var bytes = picture.Bytes;
            var decoding = new BackgroundJob<(PixelImage? Image, string? Problem)>(Loop.Jobs, () => (NewsPicture.Decode(bytes, out var why), why));
            picture.Release();
            yield return decoding;
            var (image, problem) = decoding.Result;
            if (image is null) Log.Warning($"News picture from {picture.Url} not shown: {problem}.");
            NewsPic.Texture = image ?? LoadingPic;
        }
        picture.Release();
    }

    // Applies the fields in order up to the first missing one; false when the text had fewer than five.
    private bool Apply(string[] fields)
    {
        var key = StoredKey(fields[0]);
        if (key != Store.GetString(StoreKeys.NewsKey))
        {
            newsPanel?.SetActive(true);
            Store.SetString(StoreKeys.NewsKey, key);
        }
        if (fields.Length < 2) return false;
        SetText(title, fields[1]);
        if (fields.Length < 3) return false;
        SetText(newsText, fields[2]);
        if (fields.Length < 4) return false;
        SetText(newsLinkTitle, fields[3]);
        if (fields.Length < 5) return false;
        newsLink = fields[4];
        return true;
    }

    /// <summary>The form of a news key kept in the store. The key is only ever compared, so one too long
    /// to keep (a reply without any "|" is a key of its own, megabytes long) is kept as its SHA-256 digest:
    /// the same item still compares equal and another one still differs.</summary>
    public static string StoredKey(string key) =>
        key.Length <= MaxStoredKeyChars
            ? key
            : "sha256:" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(key)));

    private void Failed(string what, string error)
    {
        if (!Exists()) return;
        if (retries > 10)
        {
            // Downloads of several restarts may fail in the frame of giving up, before the object is gone.
            if (gaveUp) return;
            gaveUp = true;
            Log.Warning($"Giving up on the news after {retries} restarts ({what}: {error}).");
            SetText(title, "Failed Loading News Title...");
            SetText(newsText, FailureMessage);
            SetText(newsLinkTitle, "Failed Loading Link...");
            Destroy(GameObject);
        }
        else
        {
            StartSequence(Fetch());
            retries++;
        }
    }

    private void ShowNotConfigured()
    {
        SetText(title, NotConfiguredTitle);
        SetText(newsText, NotConfiguredText);
        SetText(newsLinkTitle, NoLinkCaption);
        // Nothing will ever load, so no "loading" picture either.
        if (NewsPic is not null) NewsPic.Enabled = false;
    }

    private static void SetText(Text? label, string value)
    {
        if (label is null || !label.Exists()) return;
        label.Value = value.Length <= MaxShownChars ? value : value[..MaxShownChars] + "…";
    }
}
