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

    /// <summary>Bundles whose entries add up to more than this (uncompressed) are refused.</summary>
    public const long MaxTotalBytes = 2L << 30;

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

    /// <summary>
    /// Opens the bundle at <paramref name="path"/>; null (and a log line) when it is missing or damaged, or when
    /// <paramref name="validate"/> returns a reason to refuse it (checks of the caller's own on the opened bundle).
    /// </summary>
    public static AssetBundle? LoadFromFile(string path, GameLog? log = null, Func<AssetBundle, string?>? validate = null)
    {
        log ??= Resources.Log;
        var result = Open(path, null, log, out var error);
        result = Validate(result, validate, ref error);
        if (result == null) log?.Error($"bundle {path} not loaded: {error}");
        return result;
    }

    private static AssetBundle? Validate(AssetBundle? bundle, Func<AssetBundle, string?>? validate, ref string error)
    {
        if (bundle == null || validate == null) return bundle;
        string? refusal;
        try
        {
            refusal = validate(bundle);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            refusal = e.Message;
        }
        if (refusal == null) return bundle;
        bundle.Unload(true);
        error = refusal;
        return null;
    }

    /// <summary>
    /// Opens the bundle on a worker thread, reading every entry through once so a damaged one fails the load.
    /// Progress runs from 0 to 1; the result is handed to the main thread at the start of a frame of the scene that
    /// was running when the load began (yield the request in a routine to wait for it).
    /// </summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, GameLog? log = null, Func<AssetBundle, string?>? validate = null)
    {
        log ??= Resources.Log;
        var request = new AssetBundleCreateRequest(Scene.Active);
        var worker = new Thread(() =>
        {
            var bundle = Open(path, request, log, out var error);
            bundle = Validate(bundle, validate, ref error);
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

    /// <summary>The uncompressed size of asset <paramref name="name"/>, or -1 when the bundle has none of that name.</summary>
    public long AssetSize(string name) => !_unloaded && TryFind(name, out var entry) ? entry.Length : -1;

    /// <summary>
    /// Reads the first bytes of asset <paramref name="name"/> into <paramref name="into"/> (a picture's header, say);
    /// the count read, or -1 when the bundle has no such asset or it cannot be read.
    /// </summary>
    public int ReadHead(string name, Span<byte> into)
    {
        if (_unloaded || !TryFind(name, out var entry)) return -1;
        try
        {
            using var stream = entry.Open();
            var read = 0;
            while (read < into.Length)
            {
                var n = stream.Read(into[read..]);
                if (n == 0) break;
                read += n;
            }
            return read;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            return -1;
        }
    }

    /// <summary>
    /// Decodes picture <paramref name="name"/>'s block at (<paramref name="x"/>, <paramref name="y"/>), counted from its
    /// lower-left corner, of <paramref name="into"/>'s size straight into <paramref name="into"/>: no texture of the
    /// whole picture is made or cached. False (and <paramref name="into"/> unchanged) when the asset is missing, damaged
    /// or too small; <paramref name="width"/> is then 0 unless the picture was read. Call Apply afterwards.
    /// </summary>
    public bool TryDecodeBlock(string name, int x, int y, Texture2D into, out int width, out int height)
    {
        width = height = 0;
        if (_unloaded || !TryFind(name, out var entry)) return false;
        var bytes = ReadEntry(entry, out var error);
        if (bytes == null)
        {
            _log?.Error($"bundle {Name}: entry {entry.FullName} is damaged: {error}");
            return false;
        }
        return ImageCodec.TryDecodeBlock(bytes, x, y, into, out width, out height);
    }

    private bool TryFind(string name, out ZipArchiveEntry entry) =>
        _byName.TryGetValue(name, out entry!) || _byName.TryGetValue(StripExtension(name), out entry!);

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
            long total = 0;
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
                total += entry.Length;
                if (total > MaxTotalBytes)
                {
                    error = $"entries add up to more than {MaxTotalBytes} bytes";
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
