namespace Glimmerwick.Platform.Storage;

/// <summary>
/// The game's preference store, in the engine habit: ints only, absent keys read as 0, <see cref="Save"/> to flush.
/// Works on <see cref="Current"/>: the store the host (or a test driver) opened for this thread, else one store in
/// <see cref="DataFolder.Path"/> opened on first use. Main thread only.
/// </summary>
public static class PlayerPrefs
{
    private static readonly Lock _gate = new();
    private static PreferenceStore? _shared;

    [ThreadStatic]
    private static PreferenceStore? _current;

    /// <summary>The store the facade uses now.</summary>
    public static PreferenceStore Current
    {
        get
        {
            if (_current != null) return _current;
            lock (_gate) return _shared ??= new PreferenceStore(DataFolder.Path, Core.Scene.Active?.Log);
        }
    }

    /// <summary>Makes <paramref name="store"/> the store of this thread (null: back to the shared one).</summary>
    public static void Use(PreferenceStore? store) => _current = store;

    /// <summary>Makes <paramref name="store"/> the store every thread without its own uses.</summary>
    public static void UseShared(PreferenceStore? store)
    {
        lock (_gate) _shared = store;
    }

    /// <summary>The stored value, or <paramref name="defaultValue"/> when absent.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> (on disk at the next <see cref="Save"/>).</summary>
    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    /// <summary>True when the key has a value.</summary>
    public static bool HasKey(string key) => Current.HasKey(key);

    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key) => Current.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>Writes the store to disk atomically (while <see cref="HoldSaves"/> holds them, once it lets go).</summary>
    public static void Save()
    {
        var store = Current;
        if (_holding == 0)
        {
            store.Save();
            return;
        }
        _held ??= [];
        if (!_held.Contains(store)) _held.Add(store);
    }

    [ThreadStatic]
    private static int _holding;

    [ThreadStatic]
    private static List<PreferenceStore>? _held;

    /// <summary>
    /// Holds this thread's saves until the result is disposed, which then saves once what was asked for: the objects
    /// of a scene save the preferences they set as they start, and each save is a write flushed to the disk.
    /// </summary>
    public static IDisposable HoldSaves()
    {
        _holding++;
        return new Held();
    }

    private sealed class Held : IDisposable
    {
        private bool _released;

        public void Dispose()
        {
            if (_released) return;
            _released = true;
            if (--_holding > 0 || _held is not { } held) return;
            _held = null;
            foreach (var store in held) store.Save();
        }
    }
}
