using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace LabFisika.Tests.Chat;

/// <summary>
/// An HTTP server on 127.0.0.1 (a port the system picks) that answers each request by writing raw bytes, so a
/// test can send what no well-behaved server would: tags in the status line, a body that never ends, redirects.
/// The reply is written by the test's handler, given the request's path and the connection.
/// </summary>
public sealed class RawReplyServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, Stream, Task> reply;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private readonly ConcurrentBag<Task> served = new();

    public RawReplyServer(Func<string, Stream, Task> reply)
    {
        this.reply = reply;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/api/v1/chat/completions";

    /// <summary>The path and body of every request, in arrival order.</summary>
    public ConcurrentQueue<(string Path, string Body)> Requests { get; } = new();

    /// <summary>Waits until every reply begun so far has ended (written whole, or cut off by the client).</summary>
    public bool WaitForReplies(TimeSpan timeout) => Task.WaitAll(served.ToArray(), timeout);

    public static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            served.Add(Task.Run(() => Serve(client)));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new List<byte>();
                var one = new byte[1];
                while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
                {
                    if (await stream.ReadAsync(one) == 0) return;
                    head.Add(one[0]);
                }
                string[] lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
                string path = lines[0].Split(' ')[1];
                int length = lines.Skip(1).Select(l => l.Split(':', 2))
                    .Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                    .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
                var body = new byte[length];
                for (int read = 0; read < length;)
                {
                    int n = await stream.ReadAsync(body.AsMemory(read));
                    if (n == 0) return;
                    read += n;
                }
                Requests.Enqueue((path, Encoding.UTF8.GetString(body)));
                await reply(path, stream);
            }
            catch (IOException) { }       // the client hung up: what a capped read does
            catch (SocketException) { }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        loop.Wait(TimeSpan.FromSeconds(5));
    }
}
