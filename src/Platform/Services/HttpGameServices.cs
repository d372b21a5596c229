/*
 * Turns sign-ins, scores, achievement progress and board reads into small JSON requests to a
 * server and hands each answer to a callback. A call notes the active scene, Enqueue chains the
 * work behind what was asked earlier, Request does the HTTP exchange, and Post takes the result
 * back to that scene. Authenticate has to succeed first, because Send sends nothing without a
 * signed-in account. The sign-in state changes inside the posted completions, while the chain's
 * tail has its own lock.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Services;

/// <summary>
/// The game-services account on the game's server (<c>services/...</c> under its base address). The first sign-in
/// makes a local account there; its id and token are kept in <c>account.json</c> in the given folder, readable only
/// by the user (mode 0600) and written atomically, and the token goes only in the Authorization header, never into
/// a log. An account the server no longer knows (its records were reset) is made again. Requests run on a worker
/// with a bounded timeout; a server that is down only ends in a failed completion.
/// </summary>
public sealed class HttpGameServices : IGameServices
{
    /// <summary>The account file's name.</summary>
    public const string AccountFileName = "account.json";

    private readonly Func<Uri?> _baseAddress;
    private readonly string _folder;
    private readonly GameLog? _log;
    private readonly Lazy<HttpClient> _http;
    /// <summary>
    /// Stays set after the server refuses its token; IsAuthenticated alone decides whether it may
    /// be used.
    /// </summary>
    private (string Player, string Token)? _account;
    /// <summary>
    /// True from the moment a sign-in is queued until its completion runs; meanwhile Authenticate
    /// only adds to _waiting.
    /// </summary>
    private bool _busy;
    private readonly Lock _queueGate = new();
    /// <summary>
    /// The last work queued. It starts out completed, so the first request has nothing to wait for,
    /// and it is replaced only under _queueGate.
    /// </summary>
    private Task _tail = Task.CompletedTask;
    private readonly List<Action<bool>> _waiting = [];

    /// <summary>
    /// A client of the server whose base address <paramref name="baseAddress"/> gives when first needed (null: none,
    /// every call fails), keeping the account in <paramref name="folder"/>.
    /// </summary>
    public HttpGameServices(Func<Uri?> baseAddress, string folder, GameLog? log = null, TimeSpan? timeout = null)
    {
        _baseAddress = baseAddress ?? throw new ArgumentNullException(nameof(baseAddress));
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _folder = folder;
        _log = log;
        // One limit serves both the connection attempt and the request as a whole, so a slow
        // connect uses up the same 5 seconds by default.
        var limit = timeout ?? TimeSpan.FromSeconds(5);
        // Made for the first request, which comes after the first frame: the HTTP stack costs the scene build time.
        _http = new Lazy<HttpClient>(() => new HttpClient(new SocketsHttpHandler { ConnectTimeout = limit, AllowAutoRedirect = false, UseProxy = false }) { Timeout = limit });
    }

    /// <inheritdoc/>
    public bool IsAuthenticated { get; private set; }

    /// <summary>The account id once signed in (bug reports, tests).</summary>
    public string? PlayerId => IsAuthenticated ? _account?.Player : null;

    /// <inheritdoc/>
    public void Authenticate(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (IsAuthenticated)
        {
            // Takes the same way back as a real sign-in, so with a scene active the callback
            // arrives through that scene's Post in both cases.
            Post(Scene.Active, () => done(true));
            return;
        }
        // Sign-ins asked for while one is running share its answer, so one account is ever made.
        _waiting.Add(done);
        if (_busy) return;
        _busy = true;
        // Read here and not on the worker, since another scene may be active by the time the
        // answer comes.
        var scene = Scene.Active;
        Enqueue(async () =>
        {
            var account = await SignIn().ConfigureAwait(false);
            Post(scene, () =>
            {
                // Cleared before the callbacks run, so one that calls Authenticate again after a
                // failure starts a new sign-in.
                _busy = false;
                if (account is { } a)
                {
                    _account = a;
                    IsAuthenticated = true;
                }
                // The list is copied and emptied first because a callback may call Authenticate
                // and add to it, which would break a loop running over the list itself.
                var callbacks = _waiting.ToArray();
                _waiting.Clear();
                foreach (var c in callbacks) c(account != null);
            });
        });
    }

    /// <inheritdoc/>
    public void ReportScore(long score, string board, Action<bool>? done = null) =>
        Send(HttpMethod.Post, $"services/leaderboards/{Uri.EscapeDataString(board)}/scores", $"{{\"score\":{score}}}", (ok, _) => done?.Invoke(ok));

    /// <inheritdoc/>
    public void ReportProgress(string award, double progress, Action<bool>? done = null) =>
        Send(HttpMethod.Post, $"services/achievements/{Uri.EscapeDataString(award)}", $"{{\"progress\":{progress.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}", (ok, _) => done?.Invoke(ok));

    /// <inheritdoc/>
    public void LoadAchievements(Action<IReadOnlyList<AchievementStatus>> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Send(HttpMethod.Get, "services/achievements", null, (ok, body) => done(ok && body != null ? ParseAchievements(body) : []));
    }

    /// <inheritdoc/>
    public void LoadLeaderboard(string board, Action<LeaderboardView?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Send(HttpMethod.Get, $"services/leaderboards/{Uri.EscapeDataString(board)}", null, (ok, body) => done(ok && body != null ? ParseLeaderboard(body) : null));
    }

    /// <summary>
    /// Shared path of the four calls above. Without a sign-in it reports failure and queues
    /// nothing. The account is copied when the call is made, so a request already queued keeps the
    /// token it was asked with.
    /// </summary>
    private void Send(HttpMethod method, string path, string? json, Action<bool, byte[]?> done)
    {
        var scene = Scene.Active;
        if (!IsAuthenticated || _account is not { } account)
        {
            Post(scene, () => done(false, null));
            return;
        }
        // One request at a time, in the order asked: a score reported and then the board loaded shows that score.
        Enqueue(async () =>
        {
            var (status, body) = await Request(method, path, json, account.Token).ConfigureAwait(false);
            Post(scene, () =>
            {
                // A refused token ends the sign-in, so later calls fail without a request until
                // Authenticate runs again; that checks the stored account and replaces it if it is
                // refused too.
                if (status == HttpStatusCode.Unauthorized) IsAuthenticated = false;
                // Ambiguous is 300, so 200 to 299 succeed: 201 gives true, 302 gives false. A null
                // status, meaning no answer, compares as false.
                done(status is >= HttpStatusCode.OK and < HttpStatusCode.Ambiguous, body);
            });
        });
    }

    private void Enqueue(Func<Task> work)
    {
        // ContinueWith with no options runs the work even if the one before it failed, so one
        // fault does not stop the chain. Unwrap makes the tail finish when the whole async work
        // does; without it the next request would start at this one's first await. The lock keeps
        // two callers from chaining onto the same tail.
        lock (_queueGate) _tail = _tail.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    /// <summary>
    /// Checks the stored account with the server or makes a new one; null means the sign-in failed.
    /// </summary>
    private async Task<(string Player, string Token)?> SignIn()
    {
        var stored = LoadAccount();
        if (stored is { } known)
        {
            var (status, _) = await Request(HttpMethod.Get, "services/players/me", null, known.Token).ConfigureAwait(false);
            if (status == HttpStatusCode.OK) return known;
            // Only 401 lets a new account replace the stored one. A 500 or no answer (null) fails
            // this sign-in but keeps the file, so an outage does not cost the player the account.
            if (status != HttpStatusCode.Unauthorized) return null;
            _log?.Warn("game services: the server no longer knows this account; a new one is made");
        }
        var (created, body) = await Request(HttpMethod.Post, "services/players", "{}", null).ConfigureAwait(false);
        if (created != HttpStatusCode.Created || body == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            var player = doc.RootElement.GetProperty("player").GetString();
            var token = doc.RootElement.GetProperty("token").GetString();
            if (string.IsNullOrEmpty(player) || string.IsNullOrEmpty(token)) return null;
            // A failed write is only logged in there, so the sign-in still succeeds.
            SaveAccount(player, token);
            return (player, token);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            _log?.Warn("game services: the server's answer to a sign-up was unreadable");
            return null;
        }
    }

    /// <summary>
    /// Network failures come back as a null status instead of an exception, which callers treat
    /// like any other unsuccessful answer.
    /// </summary>
    private async Task<(HttpStatusCode? Status, byte[]? Body)> Request(HttpMethod method, string path, string? json, string? token)
    {
        var root = _baseAddress();
        if (root == null) return (null, null);
        try
        {
            // The path is resolved relative to the base, so the base's closing slash matters:
            // /game/ leads to /game/services/..., but /game leads to /services/...
            using var request = new HttpRequestMessage(method, new Uri(root, path));
            if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            if (json != null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
            using var response = await _http.Value.SendAsync(request).ConfigureAwait(false);
            // The limit is 1,048,576 bytes; a longer answer counts as no answer at all.
            if (response.Content.Headers.ContentLength > 1 << 20) return (null, null);
            var body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            return (response.StatusCode, body);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException or OperationCanceledException or UriFormatException)
        {
            _log?.Warn($"game services: {root} unreachable ({e.Message.TrimEnd('.')})");
            return (null, null);
        }
    }

    /// <summary>
    /// Null when the file is missing, longer than 4096 bytes, unreadable or lacks either value;
    /// SignIn then signs up anew.
    /// </summary>
    private (string Player, string Token)? LoadAccount()
    {
        var path = Path.Combine(_folder, AccountFileName);
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 4096) return null;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var player = doc.RootElement.GetProperty("player").GetString();
            var token = doc.RootElement.GetProperty("token").GetString();
            return string.IsNullOrEmpty(player) || string.IsNullOrEmpty(token) ? null : (player, token);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"game services: {path} is damaged; a new account is made");
            return null;
        }
    }

    private void SaveAccount(string player, string token)
    {
        var path = Path.Combine(_folder, AccountFileName);
        try
        {
            Directory.CreateDirectory(_folder);
            var tmp = path + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            // Set only off Windows, where assigning this property throws. The mode applies as the
            // file is created, before the token is written.
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var f = new FileStream(tmp, options))
            {
                using var w = new Utf8JsonWriter(f);
                w.WriteStartObject();
                w.WriteString("player", player);
                w.WriteString("token", token);
                w.WriteEndObject();
                w.Flush();
                // The writer's flush hands its bytes to the stream and this one forces them to
                // disk, so the rename below does not publish a file whose content is still
                // unwritten.
                f.Flush(flushToDisk: true);
            }
            // Comes after the using block because the stream must be closed before the move.
            // Replacing by rename leaves the old account in place if anything earlier fails.
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"game services: {path} cannot be written ({e.Message.TrimEnd('.')}); the account lasts this run only");
        }
    }

    /// <summary>
    /// One malformed entry discards the whole list, so the caller gets every entry or none; an
    /// empty list is also what a failed request yields.
    /// </summary>
    private static List<AchievementStatus> ParseAchievements(byte[] body)
    {
        var list = new List<AchievementStatus>();
        try
        {
            using var doc = JsonDocument.Parse(body);
            foreach (var a in doc.RootElement.GetProperty("achievements").EnumerateArray())
            {
                list.Add(new AchievementStatus(a.GetProperty("id").GetString() ?? "", a.GetProperty("progress").GetDouble(), a.GetProperty("completed").GetBoolean()));
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            list.Clear();
        }
        return list;
    }

    private static LeaderboardView? ParseLeaderboard(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            var top = new List<LeaderboardRow>();
            foreach (var r in root.GetProperty("top").EnumerateArray())
            {
                top.Add(new LeaderboardRow(r.GetProperty("rank").GetInt32(), r.GetProperty("name").GetString() ?? "", r.GetProperty("score").GetInt64(), r.GetProperty("mine").GetBoolean()));
            }
            // Both keys must be present, though their value may be null: "best": null gives no
            // best score, while a missing "best" throws and makes the whole board null.
            long? best = root.GetProperty("best").ValueKind == JsonValueKind.Number ? root.GetProperty("best").GetInt64() : null;
            int? rank = root.GetProperty("rank").ValueKind == JsonValueKind.Number ? root.GetProperty("rank").GetInt32() : null;
            return new LeaderboardView(top, best, rank, root.GetProperty("total").GetInt32());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// With no scene the action runs at once on the calling thread, which for a finished request is
    /// the worker's.
    /// </summary>
    private static void Post(Scene? scene, Action action)
    {
        if (scene != null) scene.Post(action);
        else action();
    }
}
