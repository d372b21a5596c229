/*
 * Checks how assets are found, cached, read ahead and freed, both from a resource folder and from
 * zip bundles. The constructor points the static Resources class at a temporary folder holding two
 * small pictures, and Dispose puts the old folder back. Failed loads give null and a log line
 * instead of an exception, so those tests read the log. The tests about freeing drop their
 * references in helper methods that are not inlined, then look at weak references, the texture
 * release queue or a counting audio backend.
 */
using System.Collections;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Hosting;

namespace Glimmerwick.Tests;

public sealed class AssetsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gw-assets-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor's body, so this still catches the folder that
    /// was set before the test.
    /// </summary>
    private readonly string _oldFolder = Resources.Folder;
    private readonly GameLog _log = new() { Echo = false };

    public AssetsTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Resources", "Sprites"));
        Directory.CreateDirectory(Path.Combine(_dir, "Resources", "Localization", "Language"));
        Resources.Folder = Path.Combine(_dir, "Resources");
        Resources.Log = _log;
        File.WriteAllBytes(Path.Combine(Resources.Folder, "Sprites", "zoomIn.png"), Png(4, 2));
        File.WriteAllBytes(Path.Combine(Resources.Folder, "7.png"), Png(8, 8));
    }

    /// <summary>
    /// The folder and log are static: left as they are, they would point later tests at a deleted
    /// directory.
    /// </summary>
    public void Dispose()
    {
        Resources.Folder = _oldFolder;
        Resources.Log = null;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// One pixel gets a known colour, which a loading test reads back to prove that the file was
    /// decoded.
    /// </summary>
    private static byte[] Png(int w, int h)
    {
        var t = new Texture2D(w, h);
        t.SetPixel(0, 0, 200, 10, 20);
        return ImageCodec.EncodePng(t);
    }

    /// <summary>
    /// Carries the number of the thread that parsed it, so the test can tell a read ahead from a
    /// direct load.
    /// </summary>
    private sealed record ParsedAhead(string Text, int Thread);

    [Theory]
    [InlineData("good", null)]
    [InlineData("bad", "loading")]
    [InlineData("empty", "could not be read")]
    public void AFileReadAheadIsParsedOnceOffThisThreadAndItsLoadReportsAsADirectOneWould(string content, string? problem)
    {
        var calls = 0;
        // Gives the three outcomes a loader can have: a parsed record, an exception for "bad" and
        // null for an empty file.
        Resources.RegisterLoader(typeof(ParsedAhead), [".ahead"], file =>
        {
            Interlocked.Increment(ref calls);
            var text = File.ReadAllText(file);
            if (text == "bad") throw new InvalidDataException("not a parsed file");
            return text.Length == 0 ? null : new ParsedAhead(text, Environment.CurrentManagedThreadId);
        });
        File.WriteAllText(Path.Combine(Resources.Folder, "rig.ahead"), content == "empty" ? "" : content);
        // The repeated request must not parse twice, and the one for a missing file must do no
        // harm.
        Resources.LoadAhead("rig", typeof(ParsedAhead));
        Resources.LoadAhead("rig", typeof(ParsedAhead));
        Resources.LoadAhead("no such file", typeof(ParsedAhead));
        // A load that comes before the pool has started the read may rightly do it itself; the test wants the read
        // ahead to have run, as it has by the time the game asks for the file.
        SpinWait.SpinUntil(() => Volatile.Read(ref calls) > 0, TimeSpan.FromSeconds(10));
        var asset = Resources.Load<ParsedAhead>("rig");
        // Holds for the failing contents too: Load takes over the failure of the read ahead and
        // does not try the file again.
        Assert.Equal(1, calls);
        if (problem == null)
        {
            Assert.Equal("good", asset?.Text);
            Assert.NotEqual(Environment.CurrentManagedThreadId, asset!.Thread);
            Assert.Same(asset, Resources.Load<ParsedAhead>("rig"));
            Assert.Equal(1, calls);
        }
        else
        {
            Assert.Null(asset);
            Assert.True(_log.Contains(problem), string.Join("\n", _log.Lines));
        }
    }

    [Fact]
    public void TextIsKeptExactlyWithCrOnlyRows()
    {
        // Mixes a lone CR, a CR LF and a lone LF, none of which may be normalised. The three CRs
        // split the text into four pieces, the last one empty.
        var content = "English;Hello\rDeutsch;Hallo\r\nFran\u00e7ais;Bonjour\n\u65e5\u672c\u8a9e;\u3053\u3093\u306b\u3061\u306f\r";
        File.WriteAllBytes(Path.Combine(Resources.Folder, "Localization", "Language", "status.txt"), [.. "\uFEFF"u8, .. Encoding.UTF8.GetBytes(content)]);
        var asset = Resources.Load<TextAsset>("Localization/Language/status");
        Assert.NotNull(asset);
        Assert.Equal(content, asset.Text);
        Assert.Equal(4, asset.Text.Split('\r').Length);
        // The byte order mark stays in Bytes although Text comes without it.
        Assert.Equal(0xEF, asset.Bytes[0]);
        Assert.Equal("status", asset.Name);
    }

    /// <summary>
    /// Lookup ignores case and adds the extension. A path with ".." is refused even where it would
    /// lead back to an existing file, as "Sprites/../7" would.
    /// </summary>
    [Theory]
    [InlineData("Sprites/zoomIn", true)]
    [InlineData("sprites/ZOOMIN", true)]
    [InlineData("7", true)]
    [InlineData("Sprites/zoomOut", false)]
    [InlineData("../Resources/7", false)]
    [InlineData("Sprites/../7", false)]
    [InlineData("/etc/passwd", false)]
    public void TexturesLoadByPathWithTheExtensionAdded(string path, bool found)
    {
        var texture = Resources.Load<Texture2D>(path);
        Assert.Equal(found, texture != null);
        if (texture == null) return;
        Assert.Same(texture, Resources.Load<Texture2D>(path));
        Assert.Equal((200, 10, 20, 255), texture.GetPixel(0, 0));
        // The sprite is built on the cached texture and does not decode the file a second time.
        var sprite = Resources.Load<Sprite>(path);
        Assert.Same(texture, sprite!.Texture);
    }

    // Loads in a frame of its own so the test method's locals hold nothing.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndForget(string path, object gpuHandle)
    {
        var t = Resources.Load<Texture2D>(path)!;
        t.BackendHandle = gpuHandle;
        return new WeakReference(t);
    }

    [Fact]
    public void UnloadingUnusedAssetsFreesWhatNothingHoldsAndReleasesItsGpuCopy()
    {
        // The queue is static and may still hold textures released by earlier tests.
        while (TextureReleaseQueue.TryDequeue(out _))
        {
        }
        var kept = Resources.Load<Texture2D>("Sprites/zoomIn")!;
        var handle = new object();
        var forgotten = LoadAndForget("7", handle);

        Resources.UnloadUnusedAssets();

        Assert.False(forgotten.IsAlive);
        // The local variable still refers to this texture, so it has to survive the unloading and
        // stay in the cache.
        Assert.Same(kept, Resources.Load<Texture2D>("Sprites/zoomIn"));
        var released = new List<object?>();
        while (TextureReleaseQueue.TryDequeue(out var t)) released.Add(t!.BackendHandle);
        Assert.Contains(handle, released);
        var reloaded = Resources.Load<Texture2D>("7");
        Assert.NotNull(reloaded);
        // A texture read from disk again starts without a GPU copy, which shows that it is not the
        // old object.
        Assert.Null(reloaded.BackendHandle);
    }

    [Fact]
    public void UnloadingAskedForAsTheSceneStartsIsDoneOnceItsFirstFrameIsOnScreen()
    {
        while (TextureReleaseQueue.TryDequeue(out _))
        {
        }
        using var host = new HeadlessHost(log: new GameLog { Echo = false });
        var handle = new object();
        WeakReference forgotten = null!;
        // A value no unload would return, so the check for 0 also proves that the callback ran.
        var freedAtStart = -1;
        host.Load(() =>
        {
            forgotten = LoadAndForget("7", handle);
            freedAtStart = Resources.UnloadUnusedAssets();
            // Asked for twice during the start, yet the handle must turn up in the release queue
            // once.
            Resources.UnloadUnusedAssets();
        });
        // No collection held the first frame back: the dropped picture is still cached.
        Assert.Equal(0, freedAtStart);
        Assert.True(forgotten.IsAlive);
        // The first frame carries out the postponed unloading, which is why the picture is gone
        // right after it.
        host.Step();
        Assert.False(forgotten.IsAlive);
        var released = new List<object?>();
        while (TextureReleaseQueue.TryDequeue(out var t)) released.Add(t!.BackendHandle);
        Assert.Equal([handle], released);
        Assert.False(host.HasWorkAfterFirstFrame);
    }

    /// <summary>
    /// Records the handles given back through Release. Creating a voice throws, since the test that
    /// uses this backend plays nothing.
    /// </summary>
    private sealed class CountingAudio : IAudioBackend
    {
        public List<object?> Released { get; } = [];

        public string Name => "counting";

        public IAudioVoice CreateVoice(AudioClip clip) => throw new NotSupportedException();

        public void Update(float realDeltaSeconds)
        {
        }

        public void Release(AudioClip clip) => Released.Add(clip.BackendHandle);

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Keeps the clip out of the caller's frame, where a leftover reference could hold it through
    /// the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LoadClipAndForget(object handle) => Resources.Load<AudioClip>("Sounds/click")!.BackendHandle = handle;

    [Fact]
    public void AnUnusedClipGivesItsDeviceBufferBack()
    {
        Directory.CreateDirectory(Path.Combine(Resources.Folder, "Sounds"));
        File.WriteAllBytes(Path.Combine(Resources.Folder, "Sounds", "click.wav"), Wav());
        var audio = new CountingAudio();
        AudioBackend.Current = audio;
        try
        {
            var handle = new object();
            LoadClipAndForget(handle);
            Resources.UnloadUnusedAssets();
            Assert.Equal([handle], audio.Released);
        }
        finally
        {
            // Also runs when the assertion fails, so the counting backend does not stay current
            // for other tests.
            AudioBackend.Reset();
        }
    }

    /// <summary>
    /// Builds a minimal WAV file: a 44-byte header and 100 mono samples of 16 bits at 22050 Hz. The
    /// data takes 200 bytes, so the size field after RIFF is 236.
    /// </summary>
    private static byte[] Wav()
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        const int samples = 100;
        // The u8 literals go out as bare bytes; a string would get a length prefix from
        // BinaryWriter and spoil the header.
        w.Write("RIFF"u8);
        w.Write(36 + (samples * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        // The casts choose the two-byte overload. Without them four bytes would be written and the
        // fields that follow would shift.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(22050);
        w.Write(22050 * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        for (var i = 0; i < samples; i++) w.Write((short)(i * 100));
        w.Flush();
        return m.ToArray();
    }

    /// <summary>
    /// Unlike unloading unused assets, this destroys the texture although the caller still holds
    /// it, and drops it from the cache.
    /// </summary>
    [Fact]
    public void UnloadAssetDestroysATextureAndTheNextLoadReadsItAgain()
    {
        var t = Resources.Load<Texture2D>("7")!;
        Resources.UnloadAsset(t);
        Assert.True(t.IsDestroyed);
        var again = Resources.Load<Texture2D>("7");
        Assert.NotSame(t, again);
        Assert.False(again!.IsDestroyed);
    }

    /// <summary>
    /// The archive writes its directory when it is disposed, on leaving the method, so the file is
    /// complete once the caller has the path.
    /// </summary>
    private string Zip(string name, params (string Entry, byte[] Data)[] entries)
    {
        var path = Path.Combine(_dir, name);
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var (entry, data) in entries)
        {
            // Closed at the end of each round, because an archive in create mode allows one open
            // entry at a time.
            using var s = zip.CreateEntry(entry).Open();
            s.Write(data);
        }
        return path;
    }

    [Fact]
    public void ABundleGivesItsPicturesAndTextsByName()
    {
        var path = Zip("gw_harbors", ("7.png", Png(8, 8)), ("1007.png", Png(3, 3)), ("gw_harbors.txt", "a\rb"u8.ToArray()));
        var bundle = AssetBundle.LoadFromFile(path, _log)!;
        Assert.Equal(["1007.png", "7.png", "gw_harbors.txt"], bundle.GetAllAssetNames().Order(StringComparer.Ordinal));
        var picture = bundle.LoadAsset<Texture2D>("7");
        Assert.Equal(8, picture!.Width);
        Assert.Same(picture, bundle.LoadAsset<Texture2D>("7.png"));
        Assert.Equal("a\rb", bundle.LoadAsset<TextAsset>("GW_HARBORS")!.Text);
        // The requested type takes part in the lookup: "7" exists as a picture but not as a text.
        Assert.Null(bundle.LoadAsset<TextAsset>("7"));
        Assert.Null(bundle.LoadAsset<Texture2D>("8"));
        bundle.Unload(true);
        Assert.True(picture.IsDestroyed);
        // After unloading, even a picture that had not been loaded before can no longer be had
        // from the bundle.
        Assert.Null(bundle.LoadAsset<Texture2D>("1007"));
    }

    /// <summary>
    /// One such entry refuses the whole bundle, the good picture included. The cases climb
    /// directly, climb through a subfolder, start at a root or a drive, and use backslashes.
    /// </summary>
    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("a/../../evil.txt")]
    [InlineData("/etc/evil.txt")]
    [InlineData("c:/evil.txt")]
    [InlineData("a\\..\\..\\evil.txt")]
    public void ABundleWithAnEntryLeavingItsFolderIsRefused(string entry)
    {
        var path = Zip("bad", ("7.png", Png(2, 2)), (entry, "x"u8.ToArray()));
        Assert.Null(AssetBundle.LoadFromFile(path, _log));
        Assert.True(_log.Contains("leaves the bundle's folder"));
    }

    [Theory]
    [InlineData("not a zip")]
    [InlineData("truncated")]
    [InlineData("missing")]
    public void ADamagedBundleGivesNullAndALogLine(string kind)
    {
        var path = Path.Combine(_dir, "damaged");
        // "missing" has no case of its own: nothing is written, so the path leads to no file.
        switch (kind)
        {
            case "not a zip":
                File.WriteAllText(path, "PK but not really");
                break;
            case "truncated":
                var good = File.ReadAllBytes(Zip("good", ("7.png", Png(8, 8))));
                // A zip keeps its directory at the end, so half a file has lost the list of its
                // entries.
                File.WriteAllBytes(path, good[..(good.Length / 2)]);
                break;
        }
        Assert.Null(AssetBundle.LoadFromFile(path, _log));
        Assert.True(_log.Contains("bundle " + path + " not loaded"));
    }

    private sealed class Loader : MonoBehaviour
    {
        public List<string> Seen { get; } = [];

        public AssetBundleCreateRequest? Request { get; set; }

        /// <summary>
        /// Runs up to the yield inside StartCoroutine and goes on once the request is done, so Seen
        /// shows the state on both sides of the wait.
        /// </summary>
        public IEnumerator Load(string path)
        {
            Request = AssetBundle.LoadFromFileAsync(path);
            Seen.Add($"started done={Request.IsDone}");
            yield return Request;
            Seen.Add($"finished progress={Request.Progress} bundle={Request.AssetBundle?.Name ?? "none"}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABackgroundLoadHandsItsResultToTheMainThread(bool good)
    {
        var path = good ? Zip("gw_studios", ("7.png", Png(8, 8)), ("1007.png", Png(3, 3))) : Path.Combine(_dir, "absent");
        using var host = new HeadlessHost(log: _log);
        Loader loader = null!;
        host.Load(() => loader = new GameObject("loader").AddComponent<Loader>());
        loader.StartCoroutine(loader.Load(path));
        Assert.Equal(["started done=False"], loader.Seen);
        host.Step();
        // Reading happens in the background and takes an unknown time. Each round gives other
        // threads a chance and then steps the host, which is where the coroutine can resume; the
        // bound stops a load that does not finish from hanging the test.
        for (var i = 0; i < 100_000 && loader.Seen.Count < 2; i++)
        {
            Thread.Yield();
            host.Step();
        }
        // A failed load finishes as well, with progress 1 and no bundle, so a waiting coroutine is
        // not left hanging.
        Assert.Equal(good ? "finished progress=1 bundle=gw_studios" : "finished progress=1 bundle=none", loader.Seen[^1]);
        if (good) Assert.NotNull(loader.Request!.AssetBundle!.LoadAsset<Texture2D>("1007"));
        else Assert.True(_log.Contains("not loaded"));
    }
}
