using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Featherfire.Game.Tests.Net;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that lets a test write any bytes, or none, after reading a request.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<string, Stream, CancellationToken, Task> respond;
    private readonly Task acceptLoop;

    /// <summary>Request lines seen ("GET /path HTTP/1.1").</summary>
    public readonly List<string> requests = new();

    /// <param name="respond">Gets the request line and the connection; writes the reply (or stalls until cancelled).</param>
    public LoopbackServer(Func<string, Stream, CancellationToken, Task> respond)
    {
        this.respond = respond;
        listener.Start();
        acceptLoop = Task.Run(AcceptLoop);
    }

    public string Host => $"127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    /// <summary>A reply with a JSON body and a length header.</summary>
    public static async Task Json(Stream s, string body, int status = 200, CancellationToken ct = default)
    {
        byte[] b = Encoding.UTF8.GetBytes(body);
        string head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {b.Length}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head), ct);
        await s.WriteAsync(b, ct);
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient c;
            try
            {
                c = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Serve(c));
        }
    }

    private async Task Serve(TcpClient c)
    {
        using (c)
        {
            try
            {
                NetworkStream s = c.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 8192)
                {
                    if (await s.ReadAsync(one, stop.Token) == 0)
                    {
                        return;
                    }
                    head.Append((char)one[0]);
                }
                string line = head.ToString().Split("\r\n")[0];
                lock (requests)
                {
                    requests.Add(line);
                }
                await respond(line, s, stop.Token);
                await s.FlushAsync(stop.Token);
            }
            catch (Exception)
            {
                // The client hung up or the test ended: nothing to report from the server side.
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            acceptLoop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}
