/*
 * Accepts loopback connections, reads one request from each, records it, asks the handler for a
 * status and body, writes the reply and closes the connection. The accept loop starts in the
 * constructor and runs on the thread pool, and each connection gets its own task, so one held
 * reply doesn't keep others waiting. Requests is filled by those tasks while the test's thread
 * reads it, hence the concurrent queue. Dispose ends the loop and waits up to five seconds for it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace LabFisika.Tests.Chat;

/// <summary>
/// A plain HTTP/1.1 server on 127.0.0.1 that keeps each request's header lines in the order they arrived.
/// It listens on a port the system picks while binding, so no other process can take it in between.
/// Each reply waits for the test's handler; a handler that awaits a gate holds the reply until the test opens it.
/// </summary>
public sealed class ChatServer : IDisposable
{
    public sealed record Received(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, string Body)
    {
        /// <summary>
        /// Ignores case, as HTTP header names do, takes the first of any duplicates and throws when
        /// the header is missing, which fails the test.
        /// </summary>
        public string Header(string name) => Headers.First(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
    }

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<Received, Task<(int Status, string Body)>> handler;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public ChatServer(Func<Received, Task<(int Status, string Body)>> handler)
    {
        this.handler = handler;
        // The port exists only once the listener has started, so Start must come before Url is
        // built. The handler is stored before the loop starts because Serve calls it.
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/api/v1/chat/completions";
        loop = Task.Run(AcceptLoop);
    }

    public ChatServer(string body) : this(_ => Task.FromResult((200, body))) { }

    public string Url { get; }
    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>A chat reply whose first choice says <paramref name="content"/> (written as JSON text, escapes and all).</summary>
    public static string Reply(string contentJson) =>
        "{\"id\":\"uji\",\"choices\":[{\"index\":0,\"message\":{\"role\":\"assistant\",\"content\":" + contentJson + "}}]}";

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Dispose ends this wait by cancelling the token or stopping the listener; either way
            // it throws, and the loop returns.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so the next connection is accepted while this one waits for its
            // handler.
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
                var request = await Read(stream);
                // Recorded before the handler runs, so a test can see that the request has arrived
                // while its reply is still held.
                Requests.Enqueue(request);
                var (status, body) = await handler(request);
                // Content-Length counts bytes, not characters: "é" is one character but two bytes
                // in UTF-8.
                byte[] bytes = Encoding.UTF8.GetBytes(body);
                string head = $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: application/json; charset=utf-8\r\n" +
                              $"Content-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(bytes);
            }
            catch (Exception) { }
        }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK", 401 => "Unauthorized", 429 => "Too Many Requests", 500 => "Internal Server Error", _ => "Status",
    };

    private static async Task<Received> Read(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reading byte by byte stops exactly after the blank line, so no part of the body is
        // swallowed with the header.
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("connection closed in the header");
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).Select(p => new KeyValuePair<string, string>(p[0].Trim(), p[1].Trim())).ToList();
        // Without the header, FirstOrDefault gives an empty pair whose Value is null, so the
        // length becomes 0 and the body is empty.
        int length = int.Parse(headers.FirstOrDefault(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value ?? "0");
        var body = new byte[length];
        int read = 0;
        while (read < length)
        {
            // One read may return only part of the body, so each goes on where the last one
            // stopped.
            int n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) throw new IOException("connection closed in the body");
            read += n;
        }
        return new Received(start[0], start[1], headers, Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        loop.Wait(TimeSpan.FromSeconds(5));
    }
}
