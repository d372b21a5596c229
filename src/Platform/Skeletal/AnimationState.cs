namespace Glimmerwick.Platform.Skeletal;

/// <summary>
/// Plays animations on numbered tracks and poses a skeleton with them: track 0 first, higher tracks over it.
/// Setting an animation on a busy track blends it in from the one it replaces over the data's mix time.
/// <see cref="Update"/> advances time and raises, in time order, <see cref="Event"/> for every keyed event the time
/// passed (once, even when one long frame skips over it) and <see cref="Complete"/> when a one-shot animation reaches
/// its end or a looping one finishes a pass (once per pass). Handlers may set animations. Entries blending out raise
/// nothing. Once running it allocates nothing. Main thread only.
/// </summary>
public sealed class AnimationState
{
    private const int _maxPassesPerUpdate = 64;

    private readonly SkeletonData _data;
    private readonly List<TrackEntry?> _tracks = [];
    private readonly Stack<TrackEntry> _pool = new();
    private Pending[] _queue = new Pending[16];
    private int _queued;
    private bool _draining;

    public AnimationState(SkeletonData data) => _data = data;

    /// <summary>An animation finished (one-shot) or finished a pass (looping); the entry's text is its name.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>A keyed event was reached, with its name.</summary>
    public event Action<TrackEntry, EventData>? Event;

    /// <summary>Multiplies the time passed to every track.</summary>
    public float TimeScale { get; set; } = 1;

    public int TrackCount => _tracks.Count;

    /// <summary>The entry playing on <paramref name="track"/>, or null.</summary>
    public TrackEntry? GetCurrent(int track) => (uint)track < (uint)_tracks.Count ? _tracks[track] : null;

    /// <summary>Plays the animation named <paramref name="name"/> on <paramref name="track"/> from its start.</summary>
    /// <exception cref="ArgumentException">The data has no animation of that name.</exception>
    public TrackEntry SetAnimation(int track, string name, bool loop)
    {
        var animation = _data.FindAnimation(name) ?? throw new ArgumentException($"{_data.Name} has no animation \"{name}\"", nameof(name));
        return SetAnimation(track, animation, loop);
    }

    public TrackEntry SetAnimation(int track, SkeletalAnimation animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        while (_tracks.Count <= track) _tracks.Add(null);
        var entry = _pool.Count > 0 ? _pool.Pop() : new TrackEntry();
        entry.Reset();
        entry.Animation = animation;
        entry.Loop = loop;
        entry.TrackIndex = track;
        var current = _tracks[track];
        if (current != null)
        {
            // Only one level of blending: what the current entry was still blending out of is dropped.
            if (current.MixingFrom is { } older)
            {
                current.MixingFrom = null;
                Recycle(older);
            }
            entry.MixDuration = _data.GetMix(current.Animation.Name, animation.Name);
            if (entry.MixDuration > 0) entry.MixingFrom = current;
            else Recycle(current);
        }
        _tracks[track] = entry;
        return entry;
    }

    /// <summary>Empties <paramref name="track"/>; the skeleton keeps its setup pose there.</summary>
    public void ClearTrack(int track)
    {
        if (GetCurrent(track) is not { } entry) return;
        _tracks[track] = null;
        if (entry.MixingFrom is { } from) Recycle(from);
        Recycle(entry);
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds and raises the events and completions passed.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (var i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is not { } entry) continue;
            var step = delta * entry.TimeScale;
            var before = entry.TrackTime;
            var first = !entry.Started;
            entry.Started = true;
            entry.TrackTime += step;
            if (entry.MixingFrom is { } from)
            {
                from.TrackTime += delta * from.TimeScale;
                entry.MixTime += step;
                if (entry.MixTime >= entry.MixDuration)
                {
                    entry.MixingFrom = null;
                    Recycle(from);
                }
            }
            QueuePassed(entry, before, entry.TrackTime, first);
        }
        Drain();
    }

    /// <summary>Poses <paramref name="skeleton"/>: setup pose, then each track over it. Call the skeleton's world update after.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        for (var i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is not { } entry) continue;
            var alpha = entry.Alpha;
            if (entry.MixingFrom is { } from)
            {
                from.Animation.Apply(skeleton, from.AnimationTime, alpha * from.Alpha);
                var mix = entry.MixDuration > 0 ? Math.Clamp(entry.MixTime / entry.MixDuration, 0, 1) : 1;
                entry.Animation.Apply(skeleton, entry.AnimationTime, alpha * mix);
            }
            else
            {
                entry.Animation.Apply(skeleton, entry.AnimationTime, alpha);
            }
        }
    }

    private void QueuePassed(TrackEntry entry, float before, float after, bool first)
    {
        var animation = entry.Animation;
        var d = animation.Duration;
        if (d <= 0)
        {
            // An empty animation is over as soon as it starts, looping or not.
            if (!first) return;
            QueueEvents(entry, 0, 0, true);
            entry.IsComplete = true;
            Queue(entry, null);
            return;
        }
        if (!entry.Loop)
        {
            if (before >= d) return;
            QueueEvents(entry, before, Math.Min(after, d), first);
            if (after >= d)
            {
                entry.IsComplete = true;
                Queue(entry, null);
            }
            return;
        }
        var startPass = (int)MathF.Floor(before / d);
        var endPass = (int)MathF.Floor(after / d);
        if (endPass - startPass > _maxPassesPerUpdate) startPass = endPass - _maxPassesPerUpdate;
        for (var pass = startPass; pass <= endPass; pass++)
        {
            var from = pass == startPass ? before - (pass * d) : 0;
            var to = pass == endPass ? after - (pass * d) : d;
            QueueEvents(entry, from, to, first || pass != startPass);
            if (pass < endPass)
            {
                entry.IsComplete = true;
                Queue(entry, null);
            }
        }
    }

    // Events in (from, to], or [from, to] when the pass has just begun.
    private void QueueEvents(TrackEntry entry, float from, float to, bool includeStart)
    {
        var events = entry.Animation.Events;
        for (var i = 0; i < events.Length; i++)
        {
            var t = events[i].Time;
            if (t > to) break;
            if (t > from || (includeStart && t >= from)) Queue(entry, events[i].Event);
        }
    }

    private void Queue(TrackEntry entry, EventData? e)
    {
        if (_queued == _queue.Length) Array.Resize(ref _queue, _queue.Length * 2);
        _queue[_queued++] = new Pending(entry, entry.Generation, e);
    }

    private void Drain()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            for (var i = 0; i < _queued; i++)
            {
                var p = _queue[i];
                // A handler may have replaced the entry: what it still had queued belongs to an animation that is gone.
                if (p.Entry.Generation != p.Generation || !IsPlaying(p.Entry)) continue;
                if (p.Event is { } e) Event?.Invoke(p.Entry, e);
                else Complete?.Invoke(p.Entry);
            }
        }
        finally
        {
            Array.Clear(_queue, 0, _queued);
            _queued = 0;
            _draining = false;
        }
    }

    private bool IsPlaying(TrackEntry entry) => GetCurrent(entry.TrackIndex) == entry;

    private void Recycle(TrackEntry entry)
    {
        entry.Reset();
        _pool.Push(entry);
    }

    private readonly record struct Pending(TrackEntry Entry, int Generation, EventData? Event);
}
