using System.IO.Compression;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Platform.Assets;

/// <summary>
/// A bundle of named assets in a zip file: pictures (.png, .jpg) and texts (.txt, .bytes, .json). An asset's name is
/// its entry's file name without extension ("7", "1007", "gw_harbors"); letter case does not matter. Opening checks
/// the whole directory: an entry name that would leave the bundle's folder, too many or too large entries, or a
/// damaged zip make the load fail with null and a log line. Loaded assets are cached like resources and take part in
/// <see cref="Resources.UnloadUnusedAssets"/>. Main thread only (the background load hands its result over).
/// </summary>
public sealed class AssetBundle
{
    /// <summary>Bundle files larger than this are refused.</summary>
    public const long MaxFileBytes = 1L << 30;

    /// <summary>Entries larger than this (uncompressed) are refused.</summary>
    public const long MaxEntryBytes = 64L << 20;

    /// <summary>Bundles with more entries than this are refused.</summary>
    public const int MaxEntries = 20000;

    private static long _nextId;
    private readonly ZipArchive _zip;
    private readonly Dictionary<string, ZipArchiveEntry> _byName;
    private readonly string _keyPrefix;
    private readonly GameLog? _log;
    private bool _unloaded;

    private AssetBundle(string path, ZipArchive zip, Dictionary<string, ZipArchiveEntry> byName, GameLog? log)
    {
        FilePath = path;
        Name = System.IO.Path.GetFileName(path);
        _zip = zip;
        _byName = byName;
        _log = log;
        _keyPrefix = $"bundle:{Interlocked.Increment(ref _nextId)}:";
    }

    /// <summary>The bundle's file name.</summary>
    public string Name { get; }

    /// <summary>The bundle's file.</summary>
    public string FilePath { get; }

    /// <summary>Opens the bundle at <paramref name="path"/>; null (and a log line) when it is missing or damaged.</summary>
    public static AssetBundle? LoadFromFile(string path, GameLog? log = null)
    {
        log ??= Resources.Log;
        var result = Open(path, null, log, out var error);
        if (result == null) log?.Error($"bundle {path} not loaded: {error}");
        return result;
    }

    /// <summary>
    /// Opens the bundle on a worker thread, reading every entry through once so a damaged one fails the load.
    /// Progress runs from 0 to 1; the result is handed to the main thread at the start of a frame of the scene that
    /// was running when the load began (yield the request in a routine to wait for it).
    /// </summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, GameLog? log = null)
    {
        log ??= Resources.Log;
        var request = new AssetBundleCreateRequest(Scene.Active);
        var worker = new Thread(() =>
        {
            var bundle = Open(path, request, log, out var error);
            if (bundle == null) log?.Error($"bundle {path} not loaded: {error}");
            request.Complete(bundle);
        })
        {
            IsBackground = true,
            Name = "bundle load",
        };
        worker.Start();
        return request;
    }

    /// <summary>The names of every entry, as stored in the zip.</summary>
    public string[] GetAllAssetNames() => _unloaded ? [] : [.. _zip.Entries.Where(e => e.Name.Length > 0).Select(e => e.FullName)];

    /// <summary>
    /// The asset <paramref name="name"/> (entry file name without extension, or the full entry name) as
    /// <see cref="Texture2D"/> or <see cref="TextAsset"/>; null when absent, of another kind or damaged.
    /// </summary>
    public T? LoadAsset<T>(string name) where T : class
    {
        if (_unloaded)
        {
            _log?.Error($"bundle {Name}: asset {name} asked for after Unload");
            return null;
        }
        if (!_byName.TryGetValue(name, out var entry) && !_byName.TryGetValue(StripExtension(name), out entry)) return null;
        var ext = System.IO.Path.GetExtension(entry.Name).ToLowerInvariant();
        var wantsTexture = typeof(T).IsAssignableFrom(typeof(Texture2D));
        var wantsText = typeof(T).IsAssignableFrom(typeof(TextAsset));
        var isPicture = ext is ".png" or ".jpg" or ".jpeg";
        var isText = ext is ".txt" or ".bytes" or ".json" or ".csv";
        if (!(wantsTexture && isPicture) && !(wantsText && isText)) return null;
        var key = _keyPrefix + entry.FullName;
        if (AssetCache.Get(key) is T cached) return cached;
        var bytes = ReadEntry(entry, out var error);
        if (bytes == null)
        {
            _log?.Error($"bundle {Name}: entry {entry.FullName} is damaged: {error}");
            return null;
        }
        object? asset = null;
        if (isPicture)
        {
            var texture = ImageCodec.Decode(bytes);
            if (texture != null) texture.Name = StripExtension(entry.Name);
            asset = texture;
        }
        else
        {
            asset = new TextAsset(StripExtension(entry.Name), bytes);
        }
        if (asset == null)
        {
            _log?.Error($"bundle {Name}: entry {entry.FullName} is not a readable picture");
            return null;
        }
        AssetCache.Add(key, asset);
        return (T)asset;
    }

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> the assets loaded from it are freed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_unloaded) return;
        _unloaded = true;
        var loaded = AssetCache.RemoveByPrefix(_keyPrefix);
        if (unloadAllLoadedObjects)
        {
            foreach (var asset in loaded)
            {
                if (asset is Texture t) t.Destroy();
            }
        }
        _zip.Dispose();
    }

    private static string StripExtension(string name)
    {
        var dot = name.LastIndexOf('.');
        var slash = name.LastIndexOf('/');
        return dot > slash ? name[..dot] : name;
    }

    private static AssetBundle? Open(string path, AssetBundleCreateRequest? progress, GameLog? log, out string error)
    {
        FileStream? file = null;
        ZipArchive? zip = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = "no such file";
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                error = $"too large ({info.Length} bytes)";
                return null;
            }
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            zip = new ZipArchive(file, ZipArchiveMode.Read, leaveOpen: false);
            var entries = zip.Entries;
            if (entries.Count > MaxEntries)
            {
                error = $"too many entries ({entries.Count})";
                return Fail(zip, file);
            }
            var byName = new Dictionary<string, ZipArchiveEntry>(StringComparer.OrdinalIgnoreCase);
            for (var i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                if (!IsSafeEntryName(entry.FullName))
                {
                    error = $"entry name \"{entry.FullName}\" leaves the bundle's folder";
                    return Fail(zip, file);
                }
                if (entry.Length > MaxEntryBytes || entry.Length < 0)
                {
                    error = $"entry {entry.FullName} is too large ({entry.Length} bytes)";
                    return Fail(zip, file);
                }
                if (entry.Name.Length == 0) continue;
                byName[entry.FullName] = entry;
                byName.TryAdd(StripExtension(entry.FullName), entry);
                byName.TryAdd(StripExtension(entry.Name), entry);
            }
            if (progress != null)
            {
                for (var i = 0; i < entries.Count; i++)
                {
                    if (entries[i].Name.Length > 0 && ReadEntry(entries[i], out var entryError) == null)
                    {
                        error = $"entry {entries[i].FullName} is damaged: {entryError}";
                        return Fail(zip, file);
                    }
                    progress.SetProgress((float)(i + 1) / Math.Max(1, entries.Count));
                }
            }
            error = "";
            return new AssetBundle(path, zip, byName, log);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return Fail(zip, file);
        }
    }

    private static AssetBundle? Fail(ZipArchive? zip, FileStream? file)
    {
        zip?.Dispose();
        file?.Dispose();
        return null;
    }

    /// <summary>True when an entry name stays inside the folder the bundle would be unpacked into.</summary>
    internal static bool IsSafeEntryName(string name)
    {
        if (name.Length == 0 || name.Contains('\\') || name.Contains('\0') || name.StartsWith('/')) return false;
        if (name.Length >= 2 && name[1] == ':') return false;
        foreach (var part in name.Split('/'))
        {
            if (part is "." or "..") return false;
        }
        return true;
    }

    private static byte[]? ReadEntry(ZipArchiveEntry entry, out string error)
    {
        try
        {
            var length = entry.Length;
            var buffer = new byte[length];
            using var stream = entry.Open();
            var read = 0;
            while (read < length)
            {
                var n = stream.Read(buffer, read, (int)Math.Min(length - read, 1 << 20));
                if (n == 0) break;
                read += n;
            }
            // A stream that ends early or runs on past its stated size is damaged (or a bomb).
            if (read != length || stream.ReadByte() != -1)
            {
                error = "size does not match its directory entry";
                return null;
            }
            error = "";
            return buffer;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            error = e.Message;
            return null;
        }
    }
}
