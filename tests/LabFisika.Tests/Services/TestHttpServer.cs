using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace LabFisika.Tests.Services;

/// <summary>
/// A real HTTP server (Kestrel) on 127.0.0.1 that records what arrives and answers through a test's handler.
/// It binds port 0, so the system picks a free port and nothing can take it between finding and binding.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    public sealed record Received(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Headers, byte[] Body);

    private readonly WebApplication app;
    private int disposed;

    public TestHttpServer(Func<HttpContext, Task> handler)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.Run(async context =>
        {
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (name, value) in context.Request.Headers) headers[name] = value.ToString();
            Requests.Enqueue(new Received(context.Request.Method,
                context.Request.Path.ToUriComponent() + context.Request.QueryString.ToUriComponent(), headers, body.ToArray()));
            try { await handler(context); }
            catch (Exception) { context.Abort(); }
        });
        app.StartAsync().GetAwaiter().GetResult();
        // The bound address, with the port the system chose.
        BaseUrl = app.Urls.Single().TrimEnd('/') + "/";
    }

    public string BaseUrl { get; }
    public ConcurrentQueue<Received> Requests { get; } = new();

    public static async Task Reply(HttpContext context, int status, string body)
    {
        context.Response.StatusCode = status;
        await context.Response.WriteAsync(body);
    }

    /// <summary>Stops listening; requests still held by a handler are cut off after a short grace.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1) return;
        using (var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
            app.StopAsync(grace.Token).GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
