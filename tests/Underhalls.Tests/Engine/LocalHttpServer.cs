using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Underhalls.Tests.Engine;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 (a free port) for tests of the HTTP transport: each GET is
/// answered by <see cref="Reply"/> with the path and how many times that path was asked for before.</summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>Where a reply stops and hangs until the server is disposed.</summary>
    public enum Stall { None, BeforeHeaders, AfterHeaders, MidBody }

    /// <summary>A reply; without a length the body runs until the connection closes.</summary>
    public readonly record struct Response(int Status, byte[] Body, string ContentType = "text/plain; charset=utf-8", bool SendLength = true,
        Stall StallAt = Stall.None);

    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, int> hits = new();

    public LocalHttpServer(Func<string, int, Response> reply)
    {
        Reply = reply;
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public Func<string, int, Response> Reply { get; set; }
    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public int Hits(string path) => hits.TryGetValue(path, out var n) ? n : 0;

    public static Response Text(string body) => new(200, Encoding.UTF8.GetBytes(body));

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
                {
                    if (await stream.ReadAsync(buffer) == 0) return;
                    head.Append((char)buffer[0]);
                }
                var path = head.ToString().Split(' ')[1];
                int count = hits.AddOrUpdate(path, 1, (_, n) => n + 1) - 1;
                var r = Reply(path, count);
                var length = r.SendLength ? $"Content-Length: {r.Body.Length}\r\n" : "";
                var header = $"HTTP/1.1 {r.Status} X\r\nContent-Type: {r.ContentType}\r\n{length}Connection: close\r\n\r\n";
                if (r.StallAt == Stall.BeforeHeaders) await HangUntilDisposed();
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header));
                await stream.FlushAsync();
                if (r.StallAt == Stall.AfterHeaders) await HangUntilDisposed();
                int half = r.StallAt == Stall.MidBody ? r.Body.Length / 2 : r.Body.Length;
                await stream.WriteAsync(r.Body.AsMemory(0, half));
                await stream.FlushAsync();
                if (r.StallAt == Stall.MidBody) await HangUntilDisposed();
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // The client hung up (a reply over its size cap, a timeout) or the test ended.
            }
        }
    }

    private Task HangUntilDisposed() => Task.Delay(Timeout.Infinite, stop.Token);

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
