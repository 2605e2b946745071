/*
 * Writes one JSON object straight from a running loop's state, section by section, and returns it
 * as UTF-8 bytes. Text values from the store, notifications, log and labels pass through the
 * loop's secrets on their way out, so a new text section must do the same. Sections with no
 * source, such as notifications without game services, stay in the output as empty containers.
 */
using System.Text.Json;
using Underhalls.Engine;
using Underhalls.Engine.Storage;
using Underhalls.Engine.UI;
using Underhalls.GameJolt;

namespace Underhalls.Game;

/// <summary>The end-of-run snapshot as JSON: scene, frame, time, store, notifications, log and the text of
/// every label on an active object, keyed by its path in the scene. Secrets are masked in all of it.</summary>
public static class GameSnapshot
{
    public static byte[] ToJson(GameLoop loop)
    {
        var secrets = loop.Secrets;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("scene", loop.Scenes.ActiveSceneName);
            w.WriteNumber("frame", loop.Time.FrameCount);
            w.WriteNumber("time", loop.Time.TimeSinceSceneStart);

            w.WriteStartObject("store");
            // Ordinal key order makes the output independent of the store's own order and of the
            // culture.
            foreach (var (key, v) in loop.Store.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                if (secrets.IsSecretKey(key))
                {
                    // An empty text stays empty, so a reader can tell an unset secret from a
                    // masked one; numbers under a secret key are masked too.
                    w.WriteString(key, v.Kind == StoredKind.String && string.IsNullOrEmpty(v.Text) ? "" : Secrets.Mask);
                    continue;
                }
                switch (v.Kind)
                {
                    case StoredKind.Int: w.WriteNumber(key, v.Int); break;
                    case StoredKind.Float: w.WriteNumber(key, v.Float); break;
                    default: w.WriteString(key, secrets.Hide(v.Text ?? "")); break;
                }
            }
            w.WriteEndObject();

            w.WriteStartArray("notifications");
            var services = loop.Services.Get<IGameServices>();
            if (services is not null)
            {
                foreach (var n in services.Notifications.All)
                {
                    w.WriteStartObject();
                    // Masking comes after translation, so it covers the text as finally written.
                    w.WriteString("text", secrets.Hide(loop.Texts.Translate(n.Text)));
                    w.WriteBoolean("warning", n.IsWarning);
                    w.WriteEndObject();
                }
            }
            w.WriteEndArray();

            w.WriteStartArray("log");
            foreach (var line in loop.Log.Lines) w.WriteStringValue(secrets.Hide(line));
            w.WriteEndArray();

            w.WriteStartObject("texts");
            var scene = loop.ActiveScene;
            if (scene is not null)
            {
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var widget in scene.Widgets)
                {
                    if (widget is not Text text || !text.Exists() || !text.GameObject.ActiveInHierarchy) continue;
                    var key = text.Transform.Path;
                    // Labels can share a path: the first active one wins, since the writer itself
                    // does not reject duplicate property names.
                    if (seen.Add(key)) w.WriteString(key, secrets.Hide(text.Displayed));
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
