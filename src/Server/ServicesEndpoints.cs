/*
 * Maps the HTTP routes for analytics and player accounts onto one store, which the route handlers
 * capture and share. A services handler that needs an account resolves the bearer token first,
 * then checks the name in the route, then reads the body, and calls the store only when all of
 * that has passed. Event batches need no account, but are checked as a whole before anything is
 * stored. Bodies come in through a size-limited reader that returns null for whatever it refuses,
 * and JSON replies are built in memory before they are sent.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Glimmerwick.Server;

/// <summary>
/// The services' HTTP side over a <see cref="ServicesStore"/>:
/// <list type="bullet">
/// <item><c>POST /analytics/events</c>: a batch <c>{"install","run","events":[{"event","params","time","seq"}]}</c>; all of it
/// is stored (events seen before are skipped) or, when anything in it is malformed, none of it (400).</item>
/// <item><c>GET /analytics/counts[?event=NAME]</c>: <c>{"NAME": count, ...}</c>.</item>
/// <item><c>POST /services/players</c>: a new local account, <c>{"player","token"}</c>; every other services call carries
/// <c>Authorization: Bearer TOKEN</c> and is 401 without a known one.</item>
/// <item><c>GET /services/players/me</c>; <c>POST /services/leaderboards/{board}/scores {"score"}</c> (the best is kept);
/// <c>GET /services/leaderboards/{board}</c> (top ten, the player's best and rank);
/// <c>POST /services/achievements/{award} {"progress"}</c> (never lowered); <c>GET /services/achievements</c>.</item>
/// </list>
/// Bodies are bounded (<see cref="MaxBodyBytes"/>); names and ids are checked against a short character set.
/// </summary>
public static class ServicesEndpoints
{
    /// <summary>The largest request body read.</summary>
    public const int MaxBodyBytes = 1 << 20;

    /// <summary>The most events one batch may carry.</summary>
    public const int MaxBatch = 1000;

    /// <summary>Adds the endpoints to <paramref name="app"/>.</summary>
    public static void Map(WebApplication app, ServicesStore store)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(store);
        app.MapPost("/analytics/events", context => PostEvents(context, store));
        app.MapGet("/analytics/counts", context =>
        {
            var name = context.Request.Query["event"].ToString();
            // A missing or empty parameter reads as an empty string, which asks for the counts of
            // all names; only a non-empty one has to pass the name check.
            if (name.Length > 0 && !IsName(name, 100)) return Status(context, 400);
            return Json(context, 200, w =>
            {
                w.WriteStartObject();
                // The store is queried while the reply is still only in memory, so an exception
                // here comes before any byte has gone out.
                foreach (var (n, count) in store.CountByEvent(name.Length > 0 ? name : null)) w.WriteNumber(n, count);
                w.WriteEndObject();
            });
        });
        app.MapPost("/services/players", context =>
        {
            // This reply is the client's only chance to learn the token, since the store keeps
            // just its hash and cannot give it out again.
            var (player, token) = store.CreatePlayer();
            return Json(context, 201, w =>
            {
                w.WriteStartObject();
                w.WriteString("player", player);
                w.WriteString("token", token);
                w.WriteEndObject();
            });
        });
        app.MapGet("/services/players/me", context =>
        {
            if (Player(context, store) is not { } me) return Status(context, 401);
            return Json(context, 200, w =>
            {
                w.WriteStartObject();
                w.WriteString("player", me.Player);
                w.WriteString("name", me.Name);
                w.WriteEndObject();
            });
        });
        app.MapPost("/services/leaderboards/{board}/scores", async context =>
        {
            var board = (string)context.Request.RouteValues["board"]!;
            // The account is settled before the name and the body, so an unknown caller gets 401
            // whatever else is wrong, and its body is not read here.
            if (Player(context, store) is not { } me) { await Status(context, 401); return; }
            if (!IsName(board, 64)) { await Status(context, 400); return; }
            using var doc = await ReadJson(context);
            // A null document (too large or not JSON) fails the object pattern and ends as 400
            // too. A fraction such as 1.5, or a number beyond the range of a long, makes
            // TryGetInt64 return false. Zero is accepted.
            if (doc?.RootElement is not { ValueKind: JsonValueKind.Object } root || !root.TryGetProperty("score", out var s) || !s.TryGetInt64(out var score) || score < 0)
            {
                await Status(context, 400);
                return;
            }
            // The reply is 204 whether or not the score was kept: with 500 stored, posting 300
            // succeeds and leaves 500.
            store.PostScore(board, me.Player, score);
            await Status(context, 204);
        });
        app.MapGet("/services/leaderboards/{board}", context =>
        {
            var board = (string)context.Request.RouteValues["board"]!;
            if (Player(context, store) is not { } me) return Status(context, 401);
            if (!IsName(board, 64)) return Status(context, 400);
            // A rank is one more than the number of higher scores on the board, so ties share it:
            // 900, 700, 700, 500 rank 1, 2, 2, 4. The player's own best and rank are looked up
            // separately and are present even when the player is outside the top rows.
            var (top, best, rank, total) = store.Leaderboard(board, me.Player);
            return Json(context, 200, w =>
            {
                w.WriteStartObject();
                // Without a score on this board both values are written as null, so a client finds
                // the same keys in either case.
                if (best is { } b) w.WriteNumber("best", b); else w.WriteNull("best");
                if (rank is { } r) w.WriteNumber("rank", r); else w.WriteNull("rank");
                w.WriteNumber("total", total);
                w.WriteStartArray("top");
                foreach (var row in top)
                {
                    w.WriteStartObject();
                    w.WriteNumber("rank", row.Rank);
                    w.WriteString("name", row.Name);
                    w.WriteNumber("score", row.Score);
                    w.WriteBoolean("mine", row.Mine);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            });
        });
        app.MapPost("/services/achievements/{award}", async context =>
        {
            var award = (string)context.Request.RouteValues["award"]!;
            if (Player(context, store) is not { } me) { await Status(context, 401); return; }
            if (!IsName(award, 64)) { await Status(context, 400); return; }
            using var doc = await ReadJson(context);
            // JSON has no literal for infinity, but a number like 1e999 parses to it as a double;
            // the finite check turns that into 400 instead of letting the store clamp it to 100.
            if (doc?.RootElement is not { ValueKind: JsonValueKind.Object } root || !root.TryGetProperty("progress", out var p) || !p.TryGetDouble(out var progress) || !double.IsFinite(progress))
            {
                await Status(context, 400);
                return;
            }
            // The store clamps to 0 to 100 before comparing, so 150 counts as 100 and -5 as 0, and
            // a value no higher than the stored one changes nothing.
            store.PostProgress(award, me.Player, progress);
            await Status(context, 204);
        });
        app.MapGet("/services/achievements", context =>
        {
            if (Player(context, store) is not { } me) return Status(context, 401);
            var awards = store.Awards(me.Player);
            return Json(context, 200, w =>
            {
                w.WriteStartObject();
                w.WriteStartArray("achievements");
                // A dictionary promises no order, so sorting by id keeps the reply the same from
                // call to call.
                foreach (var (id, progress) in awards.OrderBy(a => a.Key, StringComparer.Ordinal))
                {
                    w.WriteStartObject();
                    w.WriteString("id", id);
                    w.WriteNumber("progress", progress);
                    // Completion is derived here and not stored; as progress is clamped to 100,
                    // only exactly 100 passes and 99.9 does not.
                    w.WriteBoolean("completed", progress >= 100);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            });
        });
    }

    /// <summary>
    /// Parses and checks the whole batch before the store sees it, which is what makes a batch all
    /// or nothing. The reply counts only new events: resending five of which three are already
    /// stored answers 2, so a client can repeat a batch after a lost reply.
    /// </summary>
    private static async Task PostEvents(HttpContext context, ServicesStore store)
    {
        using var doc = await ReadJson(context);
        if (doc == null || !TryReadBatch(doc.RootElement, out var install, out var run, out var events))
        {
            await Status(context, 400);
            return;
        }
        var added = store.AddEvents(install, run, events);
        await Json(context, 200, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("stored", added);
            w.WriteEndObject();
        });
    }

    /// <summary>Reads a batch; false when any part of it is malformed.</summary>
    public static bool TryReadBatch(JsonElement root, out string install, out string run, out List<ServicesStore.EventRecord> events)
    {
        // The out values are set up front because every early return needs them. After a false
        // result the list may still hold the events read before the bad one, so a caller must
        // ignore it.
        install = run = "";
        events = [];
        if (root.ValueKind != JsonValueKind.Object) return false;
        // GetString throws on a number or an object, so the kind is tested before the value is
        // read.
        if (!root.TryGetProperty("install", out var i) || i.ValueKind != JsonValueKind.String || !IsHexId(i.GetString())) return false;
        if (!root.TryGetProperty("run", out var r) || r.ValueKind != JsonValueKind.String || !IsHexId(r.GetString())) return false;
        // The length is checked before any event is read. An empty array is valid and leads to a
        // stored count of 0.
        if (!root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > MaxBatch) return false;
        install = i.GetString()!;
        run = r.GetString()!;
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) return false;
            if (!e.TryGetProperty("event", out var n) || n.ValueKind != JsonValueKind.String || !IsName(n.GetString(), 100)) return false;
            if (!e.TryGetProperty("seq", out var s) || !s.TryGetInt64(out var seq) || seq < 0) return false;
            // A time without an offset is taken as UTC and one with an offset is converted:
            // 12:00+02:00 becomes 10:00Z.
            if (!e.TryGetProperty("time", out var t) || t.ValueKind != JsonValueKind.String
                || !DateTime.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time)) return false;
            // At most one of value and text gets set; all three stay null when params is absent or
            // an empty object.
            string? param = null, text = null;
            long? value = null;
            if (e.TryGetProperty("params", out var ps))
            {
                // An explicit null for params is refused here, unlike leaving the property out.
                if (ps.ValueKind != JsonValueKind.Object) return false;
                foreach (var p in ps.EnumerateObject())
                {
                    // A stored event has room for one parameter, so a second property finds param
                    // already set and rejects the batch.
                    if (param != null || !IsName(p.Name, 64)) return false;
                    param = p.Name;
                    // Whole numbers go to value and strings of up to 200 characters to text.
                    // Fractions, booleans, nulls and nested values fall through to the refusal.
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt64(out var v)) value = v;
                    else if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: <= 200 } txt) text = txt;
                    else return false;
                }
            }
            // The fixed-width UTC format makes text order equal time order, which the store's
            // EventNames relies on when it sorts by this column.
            events.Add(new ServicesStore.EventRecord(seq, n.GetString()!, param, value, text, time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)));
        }
        return true;
    }

    /// <summary>True for 1 to <paramref name="max"/> characters of letters, digits, '_' and '-'.</summary>
    public static bool IsName(string? s, int max) =>
        s is { Length: > 0 } && s.Length <= max && s.All(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '-');

    /// <summary>
    /// Upper-case digits are refused because the store's unique key compares text case-sensitively:
    /// the same id in two spellings would count as two installs or runs.
    /// </summary>
    private static bool IsHexId(string? s) => s is { Length: 32 } && s.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>
    /// Null stands for a missing header, another scheme and an unknown token alike; callers turn it
    /// into 401. An empty token, or one over 128 characters, is refused by PlayerOf without a
    /// query.
    /// </summary>
    private static (string Player, string Name)? Player(HttpContext context, ServicesStore store)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        return header.StartsWith(bearer, StringComparison.Ordinal) ? store.PlayerOf(header[bearer.Length..].Trim()) : null;
    }

    /// <summary>
    /// Returns null for a body that is too large or not valid JSON, without telling which. The
    /// caller owns the returned document and must dispose it.
    /// </summary>
    private static async Task<JsonDocument?> ReadJson(HttpContext context)
    {
        // A chunked request has no declared length; the comparison with null is then false, and
        // the count in the loop below enforces the limit.
        if (context.Request.ContentLength > MaxBodyBytes) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk)) > 0)
        {
            // Checked before writing, so the buffer never exceeds the limit; a body of exactly
            // 1,048,576 bytes still passes.
            if (buffer.Length + read > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        try
        {
            // A valid batch nests four deep (batch, events, event, params), well within 8. Deeper
            // nesting and an empty body both throw JsonException and become null. The document
            // goes on reading from the array it is given, so it gets a copy of its own.
            return JsonDocument.Parse(buffer.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Sets the code and sends no body; returning a finished task lets handlers that are not async
    /// return it directly.
    /// </summary>
    private static Task Status(HttpContext context, int status)
    {
        context.Response.StatusCode = status;
        return Task.CompletedTask;
    }

    private static async Task Json(HttpContext context, int status, Action<Utf8JsonWriter> write)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its last bytes into the buffer; this has to happen before
        // the copy below, or the JSON would be cut short.
        using (var w = new Utf8JsonWriter(buffer)) write(w);
        await context.Response.Body.WriteAsync(buffer.ToArray());
    }
}
