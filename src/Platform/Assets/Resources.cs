using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Platform.Assets;

/// <summary>
/// Assets of the game's resource folder by path without extension ("Sprites/zoomIn", "Localization/Language/status",
/// "7"): the extension comes from the type asked for (<see cref="Texture2D"/> .png/.jpg, <see cref="Sprite"/> the same,
/// <see cref="TextAsset"/> .txt/.bytes/.json, <see cref="AudioClip"/> .ogg/.wav; more by <see cref="RegisterLoader"/>).
/// A loaded asset is cached, so loading it again gives the same object until <see cref="UnloadUnusedAssets"/> frees
/// it (when nothing references it any more) or <see cref="UnloadAsset"/> does. Paths match letter case first, then
/// ignoring it; a path that leaves the folder loads nothing. Failures give null and a log line. Main thread only.
/// </summary>
public static class Resources
{
    private static readonly Lock _gate = new();
    private static readonly List<Loader> _loaders = [];
    private static readonly Dictionary<string, Task<object?>> _ahead = new(StringComparer.Ordinal);
    private static string _folder = System.IO.Path.Combine(AppContext.BaseDirectory, "Resources");

    static Resources()
    {
        RegisterLoader(typeof(Texture2D), [".png", ".jpg", ".jpeg"], LoadTexture);
        RegisterLoader(typeof(Sprite), [".png", ".jpg", ".jpeg"], path => SharedTexture(path) is Texture2D t ? Sprite.Create(t) : null);
        RegisterLoader(typeof(TextAsset), [".txt", ".bytes", ".json", ".csv"], LoadText);
        // Ogg first: a build folder keeps the WAV copy of a tune forged before the forge had its Ogg encoder.
        RegisterLoader(typeof(AudioClip), [".ogg", ".wav"], path => AudioClip.Load(path, Log));
        RegisterLoader(typeof(Skeletal.SkeletonData), [".json"], LoadSkeleton);
    }

    /// <summary>The resource folder: <c>Resources</c> beside the game's assembly unless set.</summary>
    public static string Folder
    {
        get => _folder;
        set => _folder = System.IO.Path.GetFullPath(value);
    }

    /// <summary>Where failures are reported; the running scene's log when null.</summary>
    public static GameLog? Log
    {
        get => field ?? Scene.Active?.Log;
        set;
    }

    /// <summary>Assets held by the cache (resources and bundle entries).</summary>
    public static int CachedCount => AssetCache.Count;

    /// <summary>
    /// Adds a way to load assets of <paramref name="type"/> from files with one of <paramref name="extensions"/>
    /// (tried in order). <paramref name="load"/> gets the full file path and returns the asset or null. A later
    /// registration for the same type comes first.
    /// </summary>
    public static void RegisterLoader(Type type, string[] extensions, Func<string, object?> load)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(extensions);
        ArgumentNullException.ThrowIfNull(load);
        lock (_gate) _loaders.Insert(0, new Loader(type, [.. extensions], load));
    }

    /// <summary>The asset of type <typeparamref name="T"/> at <paramref name="path"/>, or null.</summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The asset of <paramref name="type"/> at <paramref name="path"/>, or null.</summary>
    public static object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        Loader[] loaders;
        lock (_gate) loaders = [.. _loaders.Where(l => type.IsAssignableFrom(l.Type))];
        if (loaders.Length == 0)
        {
            Log?.Error($"resources: no loader for {type.Name} ({path})");
            return null;
        }
        foreach (var loader in loaders)
        {
            var file = FindFile(path, loader.Extensions);
            if (file == null) continue;
            var key = $"res:{loader.Type.FullName}:{file}";
            if (AssetCache.Get(key) is { } cached) return cached;
            object? asset;
            try
            {
                asset = TakeAhead(key) is { } ahead ? ahead.GetAwaiter().GetResult() : loader.Load(file);
            }
            catch (Exception e)
            {
                Log?.Error($"resources: loading {file} failed: {e.Message}");
                return null;
            }
            if (asset == null)
            {
                Log?.Error($"resources: {file} could not be read as {loader.Type.Name}");
                return null;
            }
            AssetCache.Add(key, asset);
            return asset;
        }
        Log?.Warn($"resources: {type.Name} \"{path}\" not found in {Folder}");
        return null;
    }

    /// <summary>
    /// Starts reading the asset <see cref="Load"/> of the same <paramref name="path"/> and <paramref name="type"/> will
    /// ask for, on a pool thread, so a file that takes long to parse (the girl's skeleton) is read while the scene
    /// builds what comes before it. The load that asks for it takes the result (waiting if it is not ready yet) and
    /// reports a failure as it would have; nothing is cached until then. For loaders that touch nothing but their
    /// file: not textures or sounds, whose loading talks to the window or the sound device.
    /// </summary>
    public static void LoadAhead(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        Loader[] loaders;
        lock (_gate) loaders = [.. _loaders.Where(l => type.IsAssignableFrom(l.Type))];
        // The loader and file Load will pick: the first loader with a file.
        var (loader, file) = loaders.Select(l => (l, FindFile(path, l.Extensions))).FirstOrDefault(c => c.Item2 != null);
        if (loader == null || file == null) return;
        var key = $"res:{loader.Type.FullName}:{file}";
        if (AssetCache.Get(key) != null) return;
        lock (_gate)
        {
            if (_ahead.ContainsKey(key)) return;
            _ahead[key] = Task.Run(() => loader.Load(file));
        }
    }

    private static Task<object?>? TakeAhead(string key)
    {
        lock (_gate) return _ahead.Remove(key, out var task) ? task : null;
    }

    /// <summary>
    /// The full path of the resource file <paramref name="path"/> with the first of <paramref name="extensions"/> that
    /// exists (or <paramref name="path"/> itself when it names a file), or null. For callers that open files
    /// themselves, such as fonts ("Fonts/NotoSans", ".ttf", ".otf").
    /// </summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        var root = Folder;
        var relative = path.Replace('\\', '/').Trim('/');
        if (relative.Length == 0 || System.IO.Path.IsPathRooted(path)) return null;
        var parts = relative.Split('/');
        if (parts.Any(p => p is "" or "." or "..")) return null;
        foreach (var ext in extensions.Append(""))
        {
            var found = Resolve(root, parts, ext);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Frees every cached asset that nothing else references any more: it leaves the cache, and the GPU copy of a
    /// texture among them is released on the next frame. Returns how many went. Costs a full garbage collection.
    /// Asked for before a host's first frame (panels hiding as the scene starts), it is done once that frame is on
    /// screen, and 0 is returned: nothing has been shown yet, so a collection then would only hold the first frame back.
    /// </summary>
    public static int UnloadUnusedAssets()
    {
        if (Hosting.GameHost.Current is { FrameCount: 0 } host)
        {
            host.AfterFirstFrame(_unloadAfterFirstFrame);
            return 0;
        }
        return AssetCache.UnloadUnused();
    }

    private static readonly Action _unloadAfterFirstFrame = () => AssetCache.UnloadUnused();

    /// <summary>Frees <paramref name="asset"/> now: it leaves the cache, a texture is destroyed, a clip drops its samples.</summary>
    public static void UnloadAsset(object? asset)
    {
        if (asset == null) return;
        AssetCache.Remove(asset);
        switch (asset)
        {
            case Texture t:
                t.Destroy();
                break;
            case Sprite s:
                s.Texture.Destroy();
                break;
            case AudioClip c:
                c.UnloadAudioData();
                break;
        }
    }

    private static string? Resolve(string root, string[] parts, string ext)
    {
        var exact = System.IO.Path.Combine([root, .. parts]) + ext;
        if (File.Exists(exact)) return exact;
        var dir = root;
        for (var i = 0; i < parts.Length; i++)
        {
            var last = i == parts.Length - 1;
            var name = last ? parts[i] + ext : parts[i];
            string? match = null;
            try
            {
                if (!Directory.Exists(dir)) return null;
                var candidates = last ? Directory.EnumerateFiles(dir) : Directory.EnumerateDirectories(dir);
                match = candidates.FirstOrDefault(c => string.Equals(System.IO.Path.GetFileName(c), name, StringComparison.OrdinalIgnoreCase));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            if (match == null) return null;
            dir = match;
        }
        return dir;
    }

    private static object? LoadTexture(string file)
    {
        var info = new FileInfo(file);
        if (info.Length > 64 << 20) return null;
        var texture = ImageCodec.Open(file);
        if (texture == null) return null;
        texture.Name = System.IO.Path.GetFileNameWithoutExtension(file);
        if (HalfCopyOf(file) is { } half) ImageCodec.UseHalfCopy(texture, half);
        return texture;
    }

    // A sprite shares the texture a Texture2D load of the same file gives.
    private static Texture2D? SharedTexture(string file)
    {
        var key = $"res:{typeof(Texture2D).FullName}:{file}";
        if (AssetCache.Get(key) is Texture2D cached) return cached;
        if (LoadTexture(file) is not Texture2D t) return null;
        AssetCache.Add(key, t);
        return t;
    }

    private static object? LoadSkeleton(string file)
    {
        try
        {
            return Skeletal.SkeletonJson.Read(File.ReadAllText(file));
        }
        catch (InvalidDataException e)
        {
            Log?.Warn($"{file}: {e.Message}");
            return null;
        }
    }

    /// <summary>The folder of the forge's half-size copies of large pictures, at the same paths as the pictures.</summary>
    public const string HalfCopies = "Half";

    private static string? HalfCopyOf(string file)
    {
        var relative = System.IO.Path.GetRelativePath(Folder, file);
        if (relative.StartsWith("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(relative)) return null;
        var half = System.IO.Path.Combine(Folder, HalfCopies, relative);
        return File.Exists(half) ? half : null;
    }

    private static object? LoadText(string file)
    {
        var info = new FileInfo(file);
        if (info.Length > 64 << 20) return null;
        return new TextAsset(System.IO.Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
    }

    private sealed record Loader(Type Type, string[] Extensions, Func<string, object?> Load);
}
