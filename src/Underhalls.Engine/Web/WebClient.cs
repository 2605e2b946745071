namespace Underhalls.Engine.Web;

/// <summary>Starts GETs; their answers reach the main thread through the loop's queue.</summary>
public sealed class WebClient
{
    private readonly MainThreadQueue queue;

    public WebClient(IWebTransport transport, MainThreadQueue queue)
    {
        Transport = transport;
        this.queue = queue;
    }

    public IWebTransport Transport { get; set; }

    public WebRequest Get(string url)
    {
        var req = new WebRequest(url);
        Task<WebResponse> answer;
        try
        {
            // The transport does its waiting off the main thread; an in-memory one answers when a test says.
            answer = Transport.GetAsync(url, CancellationToken.None);
        }
        catch (Exception e)
        {
            answer = Task.FromResult(new WebResponse(null, e.Message));
        }
        answer.ContinueWith(
            t => queue.Post(() => req.Complete(t.IsCompletedSuccessfully ? t.Result : new WebResponse(null, t.Exception?.InnerException?.Message ?? "cancelled"))),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return req;
    }
}
