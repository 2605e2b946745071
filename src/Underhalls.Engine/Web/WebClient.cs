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
        var transport = Transport;
        _ = Task.Run(async () =>
        {
            WebResponse r;
            try
            {
                r = await transport.GetAsync(url, CancellationToken.None).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                r = new WebResponse(null, e.Message);
            }
            queue.Post(() => req.Complete(r));
        });
        return req;
    }
}
