using System.Net;

namespace Underhalls.Engine.Web;

/// <summary>HttpClient with a timeout and a size cap on every reply.</summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    private readonly HttpClient client;

    public HttpWebTransport(TimeSpan? timeout = null, long maxBytes = 8 * 1024 * 1024)
    {
        MaxBytes = maxBytes;
        client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
        {
            Timeout = timeout ?? TimeSpan.FromSeconds(15),
        };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Underhalls/1.0");
    }

    public long MaxBytes { get; }

    public async Task<WebResponse> GetAsync(string url, CancellationToken cancel)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new WebResponse(null, "not an http or https address");
        try
        {
            using var resp = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            int status = (int)resp.StatusCode;
            if (resp.Content.Headers.ContentLength is long len && len > MaxBytes)
                return new WebResponse(null, $"reply too large ({len} bytes)", null, status);
            await using var stream = await resp.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            using var ms = new MemoryStream();
            var buffer = new byte[16384];
            int read;
            while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
            {
                if (ms.Length + read > MaxBytes) return new WebResponse(null, $"reply larger than {MaxBytes} bytes", null, status);
                ms.Write(buffer, 0, read);
            }
            if (resp.StatusCode != HttpStatusCode.OK && !resp.IsSuccessStatusCode)
                return new WebResponse(ms.ToArray(), $"HTTP {status}", resp.Content.Headers.ContentType?.CharSet, status);
            return new WebResponse(ms.ToArray(), null, resp.Content.Headers.ContentType?.CharSet, status);
        }
        catch (TaskCanceledException) when (!cancel.IsCancellationRequested)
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

    public void Dispose() => client.Dispose();
}
