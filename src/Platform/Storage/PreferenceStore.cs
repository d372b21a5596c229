using System.Text.Json;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Storage;

/// <summary>
/// A key to int store kept in <c>prefs.json</c> (one JSON object, key to int) in a folder. Absent keys read as the
/// default (0). <see cref="Save"/> writes a temporary file, flushes it to the disk, keeps the previous file as
/// <c>prefs.json.bak</c> and renames the new one over <c>prefs.json</c>, so a crash at any moment leaves the values of
/// one complete save. A damaged <c>prefs.json</c> is moved aside (<c>prefs.json.damaged-TIMESTAMP</c>) and the store
/// starts from <c>prefs.json.bak</c> when that is good, else empty; the log says which. A complete
/// <c>prefs.json.tmp</c> newer than <c>prefs.json</c> (a crash between writing and renaming) is taken, not deleted.
/// A save that fails (a folder in the way, read-only, a full disk) keeps the values in memory and marked unsaved,
/// sets <see cref="SaveError"/> and counts <see cref="SaveFailures"/>; the next <see cref="Save"/> tries again.
/// Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The store's file name.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Larger files are treated as damaged.</summary>
    public const int MaxFileBytes = 4 << 20;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly GameLog? _log;
    private bool _dirty;

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>, creating the folder.</summary>
    public PreferenceStore(string folder, GameLog? log = null)
    {
        Folder = System.IO.Path.GetFullPath(folder);
        _log = log;
        Directory.CreateDirectory(Folder);
        Load();
    }

    /// <summary>The folder holding the file.</summary>
    public string Folder { get; }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath => System.IO.Path.Combine(Folder, FileName);

    private string BackupPath => FilePath + ".bak";

    private string TempPath => FilePath + ".tmp";

    /// <summary>Why the last save failed (one line), or null when it succeeded or none failed yet.</summary>
    public string? SaveError { get; private set; }

    /// <summary>Saves that failed since the store was opened.</summary>
    public int SaveFailures { get; private set; }

    /// <summary>Values changed since the last save that reached the disk.</summary>
    public bool Unsaved => _dirty;

    /// <summary>The stored keys, for diagnostics and tests.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>The value of <paramref name="key"/>, or <paramref name="defaultValue"/> when absent.</summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Sets <paramref name="key"/>; kept on disk at the next <see cref="Save"/>.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>True when <paramref name="key"/> has a value.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes <paramref name="key"/>.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the store atomically when it changed since the last save (or was never written).</summary>
    public void Save()
    {
        if (!_dirty && File.Exists(FilePath)) return;
        if (Directory.Exists(FilePath))
        {
            Failed($"preferences not saved: {FilePath} is a folder; move it away");
            return;
        }
        var bytes = Serialize(_values);
        try
        {
            WriteDurably(TempPath, bytes);
            if (File.Exists(FilePath))
            {
                var backupTemp = BackupPath + ".tmp";
                File.Copy(FilePath, backupTemp, overwrite: true);
                FlushFile(backupTemp);
                File.Move(backupTemp, BackupPath, overwrite: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            _dirty = false;
            if (SaveError != null) _log?.Info($"preferences saved to {FilePath} again");
            SaveError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            Failed($"preferences not saved to {FilePath}: {e.Message.TrimEnd('.')}");
        }
    }

    private void Failed(string reason)
    {
        // One log line per run of failures, not one per retry.
        if (SaveError == null) _log?.Error(reason);
        SaveError = reason;
        SaveFailures++;
    }

    /// <summary>Reads a store file's values; null when the file is damaged (not one JSON object of ints).</summary>
    public static Dictionary<string, int>? Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            while (true)
            {
                if (!reader.Read()) return null;
                if (reader.TokenType == JsonTokenType.EndObject) break;
                if (reader.TokenType != JsonTokenType.PropertyName) return null;
                var key = reader.GetString()!;
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value)) return null;
                values[key] = value;
            }
            return reader.Read() ? null : values;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static byte[] Serialize(Dictionary<string, int> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal)) writer.WriteNumber(key, values[key]);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        file.Write(bytes);
        file.Flush(flushToDisk: true);
    }

    private static void FlushFile(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        file.Flush(flushToDisk: true);
    }

    private static Dictionary<string, int>? ReadFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) return null;
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Load()
    {
        TryDelete(BackupPath + ".tmp");
        if (Directory.Exists(FilePath))
        {
            var kept = ReadFile(BackupPath);
            _log?.Error(kept != null
                ? $"preferences: {FilePath} is a folder; starting from the last good copy {BackupPath}"
                : $"preferences: {FilePath} is a folder and there is no good copy; starting empty");
            if (kept != null) Take(kept);
            TakeNewerTemp(null);
            _dirty = true;
            return;
        }
        if (TakeNewerTemp(File.Exists(FilePath) ? File.GetLastWriteTimeUtc(FilePath) : null)) return;
        if (!File.Exists(FilePath)) return;
        var values = ReadFile(FilePath);
        if (values == null)
        {
            var aside = $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
            for (var n = 2; File.Exists(aside); n++) aside = $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmssfff}-{n}";
            try
            {
                File.Move(FilePath, aside, overwrite: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                aside = "(could not move it: " + e.Message + ")";
            }
            values = ReadFile(BackupPath);
            _log?.Warn(values != null
                ? $"preferences file was damaged, kept aside as {aside}; starting from the last good copy {BackupPath}"
                : $"preferences file was damaged, kept aside as {aside}; no good copy, starting empty");
            if (values != null) Take(values);
            // Written back at once, so the next start finds a good prefs.json even if this run never saves.
            _dirty = true;
            Save();
            return;
        }
        Take(values);
    }

    // A complete temporary file left by a save that crashed before its rename holds the newest values: it is taken
    // (and written back as prefs.json) when it is newer than the store file or there is none; a torn or older one is deleted.
    private bool TakeNewerTemp(DateTime? storeWritten)
    {
        if (!File.Exists(TempPath)) return false;
        var temp = ReadFile(TempPath);
        var newer = storeWritten == null || File.GetLastWriteTimeUtc(TempPath) >= storeWritten.Value;
        if (temp == null || !newer)
        {
            TryDelete(TempPath);
            return false;
        }
        _log?.Warn($"preferences: taking {TempPath}, left by a save that did not finish");
        _values.Clear();
        Take(temp);
        TryDelete(TempPath);
        _dirty = true;
        Save();
        return true;
    }

    private void Take(Dictionary<string, int> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
