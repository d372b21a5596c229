using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Glimmerwick.Server;

/// <summary>
/// The services' records in one SQLite file: analytics events (each stored once by install, run and sequence), local
/// game-services accounts (a random token per account, kept only as its SHA-256), best leaderboard scores and award
/// progress. Every statement takes its values as parameters. Safe to use from many request threads: each call opens
/// its own pooled connection; the file runs in WAL mode so readers never wait for a writer.
/// </summary>
public sealed class ServicesStore
{
    private readonly string _connection;

    /// <summary>Opens (and on first use creates) the database at <paramref name="path"/>.</summary>
    public ServicesStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        DatabasePath = full;
        _connection = new SqliteConnectionStringBuilder { DataSource = full, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();
        using var c = Open();
        Exec(c, "PRAGMA journal_mode=WAL;");
        Exec(c, """
            CREATE TABLE IF NOT EXISTS events (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                install TEXT NOT NULL, run TEXT NOT NULL, seq INTEGER NOT NULL,
                name TEXT NOT NULL, param TEXT, value INTEGER, text TEXT, time TEXT NOT NULL,
                UNIQUE (install, run, seq));
            CREATE INDEX IF NOT EXISTS events_name ON events (name);
            CREATE TABLE IF NOT EXISTS players (
                id TEXT PRIMARY KEY, token_hash TEXT NOT NULL UNIQUE, name TEXT NOT NULL, created TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS scores (
                board TEXT NOT NULL, player TEXT NOT NULL, score INTEGER NOT NULL, time TEXT NOT NULL,
                PRIMARY KEY (board, player));
            CREATE TABLE IF NOT EXISTS awards (
                award TEXT NOT NULL, player TEXT NOT NULL, progress REAL NOT NULL, time TEXT NOT NULL,
                PRIMARY KEY (award, player));
            """);
    }

    /// <summary>The database file.</summary>
    public string DatabasePath { get; }

    /// <summary>One analytics event as the collector receives it.</summary>
    public sealed record EventRecord(long Seq, string Name, string? Param, long? Value, string? Text, string Time);

    /// <summary>Stores <paramref name="events"/> of one run in one transaction; an event already stored is skipped. Returns how many were new.</summary>
    public int AddEvents(string install, string run, IReadOnlyList<EventRecord> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        using var c = Open();
        using var tx = c.BeginTransaction();
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT OR IGNORE INTO events (install, run, seq, name, param, value, text, time) VALUES ($i, $r, $s, $n, $p, $v, $t, $time)";
        var pi = cmd.Parameters.Add("$i", SqliteType.Text);
        var pr = cmd.Parameters.Add("$r", SqliteType.Text);
        var ps = cmd.Parameters.Add("$s", SqliteType.Integer);
        var pn = cmd.Parameters.Add("$n", SqliteType.Text);
        var pp = cmd.Parameters.Add("$p", SqliteType.Text);
        var pv = cmd.Parameters.Add("$v", SqliteType.Integer);
        var pt = cmd.Parameters.Add("$t", SqliteType.Text);
        var ptime = cmd.Parameters.Add("$time", SqliteType.Text);
        var added = 0;
        foreach (var e in events)
        {
            pi.Value = install;
            pr.Value = run;
            ps.Value = e.Seq;
            pn.Value = e.Name;
            pp.Value = (object?)e.Param ?? DBNull.Value;
            pv.Value = (object?)e.Value ?? DBNull.Value;
            pt.Value = (object?)e.Text ?? DBNull.Value;
            ptime.Value = e.Time;
            added += cmd.ExecuteNonQuery();
        }
        tx.Commit();
        return added;
    }

    /// <summary>The number of stored events per name (only <paramref name="name"/> when given), by name.</summary>
    public IReadOnlyList<(string Name, long Count)> CountByEvent(string? name = null)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = name == null
            ? "SELECT name, COUNT(*) FROM events GROUP BY name ORDER BY name"
            : "SELECT name, COUNT(*) FROM events WHERE name = $n GROUP BY name";
        if (name != null) cmd.Parameters.AddWithValue("$n", name);
        var list = new List<(string, long)>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add((r.GetString(0), r.GetInt64(1)));
        return list;
    }

    /// <summary>The names of the stored events of one install in the order they happened (tests, bug reports).</summary>
    public IReadOnlyList<string> EventNames(string install)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM events WHERE install = $i ORDER BY time, run, seq";
        cmd.Parameters.AddWithValue("$i", install);
        var list = new List<string>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(r.GetString(0));
        return list;
    }

    // ---- game-services accounts ----

    /// <summary>Makes a new local account; returns its id and its token (given out once, stored only hashed).</summary>
    public (string Player, string Token) CreatePlayer()
    {
        var player = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO players (id, token_hash, name, created) VALUES ($id, $h, $n, $t)";
        cmd.Parameters.AddWithValue("$id", player);
        cmd.Parameters.AddWithValue("$h", Hash(token));
        cmd.Parameters.AddWithValue("$n", "Player " + player[..4].ToUpperInvariant());
        cmd.Parameters.AddWithValue("$t", Now());
        cmd.ExecuteNonQuery();
        return (player, token);
    }

    /// <summary>The account a token belongs to, or null.</summary>
    public (string Player, string Name)? PlayerOf(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return null;
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT id, name FROM players WHERE token_hash = $h";
        cmd.Parameters.AddWithValue("$h", Hash(token));
        using var r = cmd.ExecuteReader();
        return r.Read() ? (r.GetString(0), r.GetString(1)) : null;
    }

    /// <summary>Keeps <paramref name="score"/> as the player's best on <paramref name="board"/> when it beats the stored one.</summary>
    public void PostScore(string board, string player, long score)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = """
            INSERT INTO scores (board, player, score, time) VALUES ($b, $p, $s, $t)
            ON CONFLICT (board, player) DO UPDATE SET score = excluded.score, time = excluded.time WHERE excluded.score > scores.score
            """;
        cmd.Parameters.AddWithValue("$b", board);
        cmd.Parameters.AddWithValue("$p", player);
        cmd.Parameters.AddWithValue("$s", score);
        cmd.Parameters.AddWithValue("$t", Now());
        cmd.ExecuteNonQuery();
    }

    /// <summary>One row of a leaderboard.</summary>
    public sealed record ScoreRow(int Rank, string Name, long Score, bool Mine);

    /// <summary>The top <paramref name="top"/> of a board, the player's best and rank (null without a score), and the number of players on it.</summary>
    public (IReadOnlyList<ScoreRow> Top, long? Best, int? Rank, int Total) Leaderboard(string board, string player, int top = 10)
    {
        using var c = Open();
        var rows = new List<ScoreRow>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = """
                SELECT s.player, p.name, s.score, (SELECT COUNT(*) FROM scores o WHERE o.board = s.board AND o.score > s.score) + 1
                FROM scores s JOIN players p ON p.id = s.player WHERE s.board = $b ORDER BY s.score DESC, s.time LIMIT $n
                """;
            cmd.Parameters.AddWithValue("$b", board);
            cmd.Parameters.AddWithValue("$n", top);
            using var r = cmd.ExecuteReader();
            while (r.Read()) rows.Add(new ScoreRow(r.GetInt32(3), r.GetString(1), r.GetInt64(2), r.GetString(0) == player));
        }
        long? best = null;
        int? rank = null;
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT s.score, (SELECT COUNT(*) FROM scores o WHERE o.board = s.board AND o.score > s.score) + 1 FROM scores s WHERE s.board = $b AND s.player = $p";
            cmd.Parameters.AddWithValue("$b", board);
            cmd.Parameters.AddWithValue("$p", player);
            using var r = cmd.ExecuteReader();
            if (r.Read())
            {
                best = r.GetInt64(0);
                rank = r.GetInt32(1);
            }
        }
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT COUNT(*) FROM scores WHERE board = $b";
            cmd.Parameters.AddWithValue("$b", board);
            var total = Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
            return (rows, best, rank, total);
        }
    }

    /// <summary>Raises the player's progress on an award to <paramref name="progress"/> percent (never lowers it). Returns true when it changed.</summary>
    public bool PostProgress(string award, string player, double progress)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = """
            INSERT INTO awards (award, player, progress, time) VALUES ($a, $p, $g, $t)
            ON CONFLICT (award, player) DO UPDATE SET progress = excluded.progress, time = excluded.time WHERE excluded.progress > awards.progress
            """;
        cmd.Parameters.AddWithValue("$a", award);
        cmd.Parameters.AddWithValue("$p", player);
        cmd.Parameters.AddWithValue("$g", Math.Clamp(progress, 0, 100));
        cmd.Parameters.AddWithValue("$t", Now());
        return cmd.ExecuteNonQuery() > 0;
    }

    /// <summary>The player's progress per award, in percent.</summary>
    public IReadOnlyDictionary<string, double> Awards(string player)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT award, progress FROM awards WHERE player = $p";
        cmd.Parameters.AddWithValue("$p", player);
        var map = new Dictionary<string, double>(StringComparer.Ordinal);
        using var r = cmd.ExecuteReader();
        while (r.Read()) map[r.GetString(0)] = r.GetDouble(1);
        return map;
    }

    /// <summary>How many times each award reached a new progress (tests: awards posted once).</summary>
    public int AwardRows(string player)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM awards WHERE player = $p";
        cmd.Parameters.AddWithValue("$p", player);
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connection);
        c.Open();
        using var busy = c.CreateCommand();
        busy.CommandText = "PRAGMA busy_timeout=5000;";
        busy.ExecuteNonQuery();
        return c;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Now() => DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
}
