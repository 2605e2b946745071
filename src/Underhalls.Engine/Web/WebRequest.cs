using System.Text;
using Underhalls.Engine.Sequences;

namespace Underhalls.Engine.Web;

/// <summary>A GET running in the background; a timed sequence can yield it to wait until it is done.
/// Its result is delivered on the main thread.</summary>
public sealed class WebRequest : IWaitable
{
    internal WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; private set; }

    /// <summary>Why it failed, or null on success.</summary>
    public string? Error { get; private set; }

    public byte[] Bytes { get; private set; } = Array.Empty<byte>();
    public string? CharSet { get; private set; }

    /// <summary>The reply as text (UTF-8 unless the reply named another character set).</summary>
    public string Text
    {
        get
        {
            Encoding enc = Encoding.UTF8;
            if (!string.IsNullOrEmpty(CharSet))
            {
                try { enc = Encoding.GetEncoding(CharSet.Trim('"')); }
                catch (ArgumentException) { enc = Encoding.UTF8; }
            }
            return enc.GetString(Bytes);
        }
    }

    internal void Complete(WebResponse r)
    {
        Error = r.Error;
        Bytes = r.Body ?? Array.Empty<byte>();
        CharSet = r.CharSet;
        IsDone = true;
    }

    /// <summary>Drops the reply body.</summary>
    public void Release() => Bytes = Array.Empty<byte>();
}
