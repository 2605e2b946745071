using System.Text;
using System.Text.Json;

namespace Underhalls.GameJolt.Api;

/// <summary>One request's answer: the outcome, the service's message (or why the transport failed) and the
/// "response" object for reading fields.</summary>
public sealed class GameJoltResult
{
    private GameJoltResult(GameJoltOutcome outcome, string? message, JsonElement response)
    {
        Outcome = outcome;
        Message = message;
        Response = response;
    }

    public GameJoltOutcome Outcome { get; }

    /// <summary>The service's "message", or the transport's reason; null when there was none.</summary>
    public string? Message { get; }

    /// <summary>The "response" object (undefined for transport errors).</summary>
    public JsonElement Response { get; }

    public bool Succeeded => Outcome == GameJoltOutcome.Success;

    public static GameJoltResult Failed(string reason) => new(GameJoltOutcome.TransportError, reason, default);

    /// <summary>Reads a reply body: {"response": {"success": "true"|"false"|true|false, "message": "…", …}}.</summary>
    public static GameJoltResult Parse(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("response", out var response)
                || response.ValueKind != JsonValueKind.Object)
                return Failed("the reply has no response object");
            if (!TextDecodes(response)) return Failed("the reply holds broken text");
            bool? success = GameJoltJson.Flag(response, "success");
            if (success is null) return Failed("the reply has no success field");
            var message = GameJoltJson.Text(response, "message");
            if (string.IsNullOrWhiteSpace(message)) message = null;
            return new GameJoltResult(success.Value ? GameJoltOutcome.Success : GameJoltOutcome.Refused, message, response.Clone());
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException)
        {
            return Failed("the reply is not JSON");
        }
    }

    // NOTE: the JSON reader accepts a lone surrogate escape (\uD800) and invalid UTF-8 inside a string, and
    // only reading that string throws. Every text is read once here, so no handler meets it later.
    private static bool TextDecodes(JsonElement element)
    {
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.String:
                    element.GetString();
                    return true;
                case JsonValueKind.Object:
                    foreach (var p in element.EnumerateObject())
                        if (p.Name is null || !TextDecodes(p.Value)) return false;
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                        if (!TextDecodes(item)) return false;
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public override string ToString() => Message is null ? Outcome.ToString() : $"{Outcome}: {Message}";
}
