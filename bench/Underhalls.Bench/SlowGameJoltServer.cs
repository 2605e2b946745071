/*
 * Serves HTTP on a loopback port, answering each request with the same JSON after a set delay. The
 * constructor starts listening and puts AcceptLoop on the thread pool; the loop gives each
 * connection a Serve task of its own, so delays overlap instead of adding up. Loop and tasks share
 * one cancellation token, which Dispose cancels to end them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Underhalls.Bench;

/// <summary>A stand-in Game Jolt service on 127.0.0.1 that answers every request with success, each after
/// the same delay, so a run can show that slow answers never hold up a frame.</summary>
public sealed class SlowGameJoltServer : IDisposable
{
    private const string Success = "{\"response\":{\"success\":\"true\"}}";

    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Serve tasks raise both counters from several threads, hence the Interlocked and Volatile
    /// access. This one rises before the delay and replies after the write, so the difference is
    /// the answers still waiting or broken off.
    /// </summary>
    private int requests;
    private int replies;

    public SlowGameJoltServer(TimeSpan delay)
    {
        Delay = delay;
        // Port 0 lets the system pick a free port, so the real number can be read only after
        // Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public TimeSpan Delay { get; }
    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}/api/game/v1_2/";
    public int Requests => Volatile.Read(ref requests);
    public int Replies => Volatile.Read(ref replies);

    public void Dispose()
    {
        // Cancelling makes a pending accept or delay throw, which the tasks catch as their normal
        // end.
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so the next client is accepted while this one sits out its delay.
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
                await ReadHead(stream).ConfigureAwait(false);
                Interlocked.Increment(ref requests);
                await Task.Delay(Delay, stop.Token).ConfigureAwait(false);
                var body = Encoding.UTF8.GetBytes(Success);
                // Each connection carries one request: the header announces the close, and Serve
                // disposes the client after the body.
                var head = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 200 OK\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, stop.Token).ConfigureAwait(false);
                await stream.WriteAsync(body, stop.Token).ConfigureAwait(false);
                Interlocked.Increment(ref replies);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client gave up or the run ended.
            }
        }
    }

    private static async Task ReadHead(NetworkStream stream)
    {
        var buffer = new byte[8192];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(filled)).ConfigureAwait(false);
            if (n == 0) return;
            filled += n;
            // Searches everything read so far, because the blank line that ends the headers may be
            // split between two reads.
            if (buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8) >= 0) return;
        }
    }
}
