namespace Glimmerwick.Platform.Skeletal;

/// <summary>A named motion: timelines over <see cref="Duration"/> seconds and the events keyed in it (sorted by time).</summary>
public sealed class SkeletalAnimation
{
    public SkeletalAnimation(string name, float duration, IEnumerable<Timeline> timelines, IEnumerable<AnimationEventKey>? events = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(duration >= 0)) throw new ArgumentOutOfRangeException(nameof(duration), "an animation's duration is zero or more seconds");
        Name = name;
        Duration = duration;
        Timelines = [.. timelines];
        Events = [.. (events ?? []).OrderBy(e => e.Time)];
        foreach (var e in Events)
        {
            if (e.Time < 0 || e.Time > duration) throw new ArgumentOutOfRangeException(nameof(events), $"event {e.Event.Name} at {e.Time} s lies outside {name}");
        }
    }

    public string Name { get; }

    public float Duration { get; }

    public Timeline[] Timelines { get; }

    public AnimationEventKey[] Events { get; }

    /// <summary>Poses <paramref name="skeleton"/> at <paramref name="time"/> seconds over its current pose by <paramref name="alpha"/>.</summary>
    public void Apply(Skeleton skeleton, float time, float alpha)
    {
        foreach (var t in Timelines) t.Apply(skeleton, time, alpha);
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
