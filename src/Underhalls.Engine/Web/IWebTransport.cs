namespace Underhalls.Engine.Web;

/// <summary>The body of a finished GET, or why it failed.</summary>
public sealed record WebResponse(byte[]? Body, string? Error, string? CharSet = null, int Status = 0);

/// <summary>Does HTTP GETs off the main thread.</summary>
public interface IWebTransport
{
    Task<WebResponse> GetAsync(string url, CancellationToken cancel);
}
