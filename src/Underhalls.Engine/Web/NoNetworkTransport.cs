namespace Underhalls.Engine.Web;

/// <summary>The transport of a loop that was given no network: every request fails at once.</summary>
public sealed class NoNetworkTransport : IWebTransport
{
    public const string Reason = "no network";

    public Task<WebResponse> GetAsync(string url, CancellationToken cancel) => Task.FromResult(new WebResponse(null, Reason));
}
