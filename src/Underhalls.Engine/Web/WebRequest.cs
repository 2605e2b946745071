using System.Text;
using Underhalls.Engine.Sequences;

namespace Underhalls.Engine.Web;

/// <summary>A GET running in the background; a timed sequence can yield it to wait until it is done.
/// Its result is delivered on the main thread.</summary>
public sealed class WebRequest : IWaitable
{
    private static readonly Encoding Utf8 = new UTF8Encoding(false, false);

    private Encoding encoding = Utf8;

    internal WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; private set; }

    /// <summary>Why it failed, or null on success.</summary>
    public string? Error { get; private set; }

    public byte[] Bytes { get; private set; } = Array.Empty<byte>();
    public string? CharSet { get; private set; }

    /// <summary>The reply as text (UTF-8 unless the reply named another character set). Bytes that do not
    /// decode become U+FFFD; a character set this runtime cannot decode fails the request instead.</summary>
    public string Text => encoding.GetString(Bytes);

    internal void Complete(WebResponse r)
    {
        Error = r.Error;
        Bytes = r.Body ?? Array.Empty<byte>();
        CharSet = r.CharSet;
        if (Error is null && !TryEncoding(CharSet, out encoding))
        {
            Error = $"the reply's character set \"{CharSet}\" cannot be decoded";
            Bytes = Array.Empty<byte>();
        }
        IsDone = true;
    }

    private static bool TryEncoding(string? charSet, out Encoding encoding)
    {
        encoding = Utf8;
        var name = charSet?.Trim().Trim('"').Trim();
        if (string.IsNullOrEmpty(name)) return true;
        try
        {
            // The runtime's encodings replace what does not decode (UTF-8 with U+FFFD); they never throw.
            encoding = Encoding.GetEncoding(name);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            // utf-7 is known to the runtime and still refused (NotSupportedException). The Windows code pages
            // (windows-1252, ...) come from the code-page provider, asked directly so nothing global changes.
            var codePage = CodePagesEncodingProvider.Instance.GetEncoding(name);
            encoding = codePage ?? Utf8;
            return codePage is not null;
        }
    }

    /// <summary>Drops the reply body.</summary>
    public void Release() => Bytes = Array.Empty<byte>();
}
