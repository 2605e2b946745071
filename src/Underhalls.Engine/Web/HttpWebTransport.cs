using System.Net;

namespace Underhalls.Engine.Web;

/// <summary>HttpClient with a timeout and a size cap on every reply. The timeout covers the whole request,
/// the body included: a server that sends its headers and then stalls ends in a failed answer. The client is made at
/// the first request, so a game that stays offline never loads the network stack.</summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    // Made at the first request. Not a Lazy<HttpClient>: making one of those loads the network stack at once.
    private readonly object gate = new();
    private HttpClient? client;

    public HttpWebTransport(TimeSpan? timeout = null, long maxBytes = 8 * 1024 * 1024)
    {
        Timeout = timeout ?? TimeSpan.FromSeconds(15);
        MaxBytes = maxBytes;
    }

    private HttpClient Client()
    {
        lock (gate) return client ??= NewClient();
    }

    private static HttpClient NewClient()
    {
        var client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
        {
            // NOTE: HttpClient's own timeout ends at the headers once the body is streamed; ours covers both.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Underhalls/1.0");
        return client;
    }

    public TimeSpan Timeout { get; }
    public long MaxBytes { get; }

    public Task<WebResponse> GetAsync(string url, CancellationToken cancel) => Task.Run(() => Fetch(url, cancel), CancellationToken.None);

    private async Task<WebResponse> Fetch(string url, CancellationToken cancel)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new WebResponse(null, "not an http or https address");
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(Timeout);
        var token = deadline.Token;
        try
        {
            using var resp = await Client().GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)resp.StatusCode;
            if (resp.Content.Headers.ContentLength is long len && len > MaxBytes)
                return new WebResponse(null, $"reply too large ({len} bytes)", null, status);
            await using var stream = await resp.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            using var ms = new MemoryStream();
            var buffer = new byte[16384];
            int read;
            while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                if (ms.Length + read > MaxBytes) return new WebResponse(null, $"reply larger than {MaxBytes} bytes", null, status);
                ms.Write(buffer, 0, read);
            }
            var charSet = resp.Content.Headers.ContentType?.CharSet;
            if (resp.StatusCode != HttpStatusCode.OK && !resp.IsSuccessStatusCode)
                return new WebResponse(ms.ToArray(), $"HTTP {status}", charSet, status);
            return new WebResponse(ms.ToArray(), null, charSet, status);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new WebResponse(null, "timed out");
        }
        catch (OperationCanceledException)
        {
            return new WebResponse(null, "cancelled");
        }
        catch (HttpRequestException e)
        {
            return new WebResponse(null, e.Message);
        }
        catch (IOException e)
        {
            return new WebResponse(null, e.Message);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            client?.Dispose();
            client = null;
        }
    }
}
