using System.Text;

namespace Underhalls.Engine.Web;

/// <summary>A network in memory, for tests and tools: every GET waits until it is released, so the caller
/// picks the frame its answer arrives on (a released answer is delivered at the end of the next frame).
/// With <see cref="Hold"/> off, each GET is answered as soon as it is made.</summary>
public sealed class MemoryWebTransport : IWebTransport
{
    private readonly object gate = new();
    private readonly List<string> requests = new();
    private readonly List<(string Url, TaskCompletionSource<WebResponse> Answer)> pending = new();

    /// <param name="answer">The reply to an address, worked out when the request is released.</param>
    public MemoryWebTransport(Func<string, WebResponse>? answer = null) => Answer = answer ?? (_ => Failure("no reply set"));

    public Func<string, WebResponse> Answer { get; set; }

    /// <summary>Keep requests waiting until <see cref="Release"/>; off by default.</summary>
    public bool Hold { get; set; }

    /// <summary>Every address asked for, in order.</summary>
    public IReadOnlyList<string> Requests
    {
        get { lock (gate) return requests.ToList(); }
    }

    /// <summary>The addresses still waiting for their answer.</summary>
    public IReadOnlyList<string> Pending
    {
        get { lock (gate) return pending.Select(p => p.Url).ToList(); }
    }

    public Task<WebResponse> GetAsync(string url, CancellationToken cancel)
    {
        lock (gate)
        {
            requests.Add(url);
            if (!Hold) return Task.FromResult(Reply(url));
            var tcs = new TaskCompletionSource<WebResponse>();
            pending.Add((url, tcs));
            return tcs.Task;
        }
    }

    /// <summary>Answers the waiting requests (those <paramref name="which"/> picks, or all), in the order they
    /// were made; returns how many.</summary>
    public int Release(Func<string, bool>? which = null)
    {
        List<(string Url, TaskCompletionSource<WebResponse> Answer)> due;
        lock (gate)
        {
            due = pending.Where(p => which is null || which(p.Url)).ToList();
            pending.RemoveAll(due.Contains);
        }
        foreach (var (url, answer) in due) answer.TrySetResult(Reply(url));
        return due.Count;
    }

    /// <summary>A successful reply of text.</summary>
    public static WebResponse Text(string body, string? charSet = "utf-8") => new(Encoding.UTF8.GetBytes(body), null, charSet, 200);

    /// <summary>A successful reply of bytes.</summary>
    public static WebResponse Bytes(byte[] body, string? charSet = null) => new(body, null, charSet, 200);

    /// <summary>A request that failed, as the HTTP transport reports it ("timed out", "HTTP 500").</summary>
    public static WebResponse Failure(string error, int status = 0) => new(null, error, null, status);

    private WebResponse Reply(string url)
    {
        try
        {
            return Answer(url);
        }
        catch (Exception e)
        {
            return Failure(e.Message);
        }
    }
}
