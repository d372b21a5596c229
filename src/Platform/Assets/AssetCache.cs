using System.Runtime.CompilerServices;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Platform.Assets;

/// <summary>
/// Loaded assets by key (resource file or bundle entry). Entries are held strongly so repeated loads return the same
/// object; <see cref="UnloadUnused"/> finds the ones nothing else references by letting the collector decide, then
/// frees their GPU copies and sound-device buffers. Thread-safe, but meant for the main thread.
/// </summary>
internal static class AssetCache
{
    private static readonly Lock _gate = new();
    private static readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public static int Count
    {
        get
        {
            lock (_gate) return _entries.Count;
        }
    }

    public static object? Get(string key)
    {
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out var e)) return null;
            if (e.Asset is Texture { IsDestroyed: true })
            {
                _entries.Remove(key);
                return null;
            }
            return e.Asset;
        }
    }

    public static void Add(string key, object asset)
    {
        lock (_gate) _entries[key] = new Entry { Asset = asset };
    }

    /// <summary>Forgets <paramref name="asset"/> wherever it is cached; true when it was.</summary>
    public static bool Remove(object asset)
    {
        lock (_gate)
        {
            string? found = null;
            foreach (var (k, e) in _entries)
            {
                if (ReferenceEquals(e.Asset, asset))
                {
                    found = k;
                    break;
                }
            }
            return found != null && _entries.Remove(found);
        }
    }

    /// <summary>Forgets every entry whose key starts with <paramref name="prefix"/>, returning their assets.</summary>
    public static List<object> RemoveByPrefix(string prefix)
    {
        lock (_gate)
        {
            var gone = new List<object>();
            foreach (var k in _entries.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList())
            {
                if (_entries[k].Asset is { } a) gone.Add(a);
                _entries.Remove(k);
            }
            return gone;
        }
    }

    /// <summary>Drops every entry nothing else references; returns how many went.</summary>
    public static int UnloadUnused()
    {
        lock (_gate)
        {
            Weaken();
            // Short weak references are cleared before finalizers run, so one collection tells what is unreferenced;
            // waiting for finalizers and compacting would only lengthen the pause.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
            var freed = 0;
            foreach (var k in _entries.Keys.ToList())
            {
                var e = _entries[k];
                if (e.Weak!.TryGetTarget(out var alive))
                {
                    e.Asset = alive;
                }
                else
                {
                    _entries.Remove(k);
                    freed++;
                    if (e.GpuHandle != null) OrphanTexture.Release(e.GpuHandle);
                    if (e.AudioHandle != null) ReleaseAudio(e.AudioHandle);
                }
                e.Weak = null;
                e.GpuHandle = null;
                e.AudioHandle = null;
            }
            return freed;
        }
    }

    // Kept out of line so no local of this frame keeps an asset alive while the collector runs.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Weaken()
    {
        foreach (var e in _entries.Values)
        {
            e.Weak = new WeakReference<object>(e.Asset!);
            // A sprite's texture has an entry of its own, which frees the GPU copy once the texture itself is gone.
            e.GpuHandle = (e.Asset as Texture)?.BackendHandle;
            e.AudioHandle = (e.Asset as AudioClip)?.BackendHandle;
            e.Asset = null;
        }
    }

    private sealed class Entry
    {
        public object? Asset { get; set; }

        public WeakReference<object>? Weak { get; set; }

        public object? GpuHandle { get; set; }

        public object? AudioHandle { get; set; }
    }

    // The backend frees a clip's device buffer through the clip; a stand-in carries the collected clip's handle.
    private static void ReleaseAudio(object handle)
    {
        var standIn = AudioClip.Create("released", [0f], 1, 44100);
        standIn.BackendHandle = handle;
        try
        {
            AudioBackend.Current.Release(standIn);
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    /// <summary>Carries the GPU copy of a collected texture to the renderer's release queue.</summary>
    private sealed class OrphanTexture : Texture
    {
        public override int Width => 0;

        public override int Height => 0;

        public static void Release(object gpuHandle) => new OrphanTexture { BackendHandle = gpuHandle }.Destroy();
    }
}
