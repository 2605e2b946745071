using System.Text;
using Underhalls.Tests.Engine;

namespace Underhalls.Tests.GameJolt;

/// <summary>A <see cref="FakeGameJoltSite"/> on 127.0.0.1 (a free port), for the few tests of what goes over
/// the wire: the client's signing of the address HttpClient really sends, and the HTTP transport's limits.</summary>
public sealed class FakeGameJoltServer : IDisposable
{
    private readonly LocalHttpServer http;

    public FakeGameJoltServer(FakeGameJoltSite site)
    {
        Site = site;
        http = new LocalHttpServer((target, _) =>
        {
            var (status, body) = site.Respond($"http://127.0.0.1:{http!.Port}{target}");
            return new LocalHttpServer.Response(status, Encoding.UTF8.GetBytes(body), "application/json; charset=utf-8");
        });
    }

    public FakeGameJoltSite Site { get; }
    public string BaseUrl => http.Url("/api/game/v1_2/");

    public void Dispose() => http.Dispose();
}
