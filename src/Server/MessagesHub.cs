using System.Net;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Glimmerwick.Server;

/// <summary>
/// Push messages to running games over server-sent events. <c>GET /messages/stream</c> is a long-lived request on
/// which each message arrives as one <c>data:</c> line (a heartbeat comment every 15 s keeps it open through
/// proxies). <c>POST /messages</c> sends one message to every connected game: a JSON object with an optional
/// <c>notification</c> (<c>title</c>, <c>body</c>), a <c>data</c> object of string pairs (its keys in the order sent,
/// repeats kept) and an optional <c>opened</c> flag. Sending needs <c>Authorization: Bearer KEY</c> with the
/// server's messages key (a setting); without a key set, only a caller on this machine may send.
/// </summary>
public sealed class MessagesHub
{
    /// <summary>The largest message accepted.</summary>
    public const int MaxMessageBytes = 16 * 1024;

    private readonly string? _key;
    private readonly Lock _gate = new();
    private readonly List<Channel<string>> _listeners = [];

    /// <param name="key">The key a sender must give; null or empty: senders on loopback only.</param>
    public MessagesHub(string? key) => _key = string.IsNullOrEmpty(key) ? null : key;

    /// <summary>Games listening now.</summary>
    public int Listeners
    {
        get
        {
            lock (_gate) return _listeners.Count;
        }
    }

    /// <summary>Adds the two endpoints to <paramref name="app"/>.</summary>
    public void Map(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapGet("/messages/stream", Stream);
        app.MapPost("/messages", Send);
    }

    /// <summary>Sends <paramref name="json"/> (one message, already checked) to every listener; returns how many.</summary>
    public int Publish(string json)
    {
        lock (_gate)
        {
            foreach (var l in _listeners) l.Writer.TryWrite(json);
            return _listeners.Count;
        }
    }

    private async Task Stream(HttpContext context)
    {
        var channel = Channel.CreateBounded<string>(new BoundedChannelOptions(64) { FullMode = BoundedChannelFullMode.DropOldest });
        lock (_gate) _listeners.Add(channel);
        try
        {
            context.Response.ContentType = "text/event-stream";
            context.Response.Headers.CacheControl = "no-cache";
            await context.Response.WriteAsync(": connected\n\n", context.RequestAborted);
            await context.Response.Body.FlushAsync(context.RequestAborted);
            while (!context.RequestAborted.IsCancellationRequested)
            {
                using var beat = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
                beat.CancelAfter(TimeSpan.FromSeconds(15));
                string text;
                try
                {
                    text = await channel.Reader.ReadAsync(beat.Token);
                }
                catch (OperationCanceledException) when (!context.RequestAborted.IsCancellationRequested)
                {
                    await context.Response.WriteAsync(": beat\n\n", context.RequestAborted);
                    await context.Response.Body.FlushAsync(context.RequestAborted);
                    continue;
                }
                await context.Response.WriteAsync("data: " + text + "\n\n", context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
            }
        }
        catch (OperationCanceledException)
        {
            // The game went away.
        }
        finally
        {
            lock (_gate) _listeners.Remove(channel);
        }
    }

    private async Task Send(HttpContext context)
    {
        if (!Allowed(context))
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        var body = await Read(context);
        if (body == null || !IsMessage(body))
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        // One line on the wire: the JSON is re-emitted compact (pairs and their order kept).
        var sent = Publish(Compact(body));
        context.Response.StatusCode = StatusCodes.Status200OK;
        await context.Response.WriteAsync($"{{\"delivered\":{sent}}}");
    }

    private bool Allowed(HttpContext context)
    {
        if (_key == null) return context.Connection.RemoteIpAddress is { } ip && IPAddress.IsLoopback(ip);
        var header = context.Request.Headers.Authorization.ToString();
        var given = header.StartsWith("Bearer ", StringComparison.Ordinal) ? header[7..].Trim() : "";
        return System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(_key));
    }

    /// <summary>True for a JSON object whose notification and data parts, when present, have the right shapes.</summary>
    public static bool IsMessage(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 4 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (root.TryGetProperty("notification", out var n))
            {
                if (n.ValueKind != JsonValueKind.Object) return false;
                foreach (var p in n.EnumerateObject()) if (p.Value.ValueKind != JsonValueKind.String) return false;
            }
            if (root.TryGetProperty("data", out var d))
            {
                if (d.ValueKind != JsonValueKind.Object) return false;
                foreach (var p in d.EnumerateObject()) if (p.Value.ValueKind != JsonValueKind.String) return false;
            }
            return !root.TryGetProperty("opened", out var o) || o.ValueKind is JsonValueKind.True or JsonValueKind.False;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string Compact(byte[] body)
    {
        using var doc = JsonDocument.Parse(body);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer)) doc.RootElement.WriteTo(w);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static async Task<byte[]?> Read(HttpContext context)
    {
        if (context.Request.ContentLength > MaxMessageBytes) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[4096];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk)) > 0)
        {
            if (buffer.Length + read > MaxMessageBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
