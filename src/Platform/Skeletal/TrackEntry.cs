namespace Glimmerwick.Platform.Skeletal;

/// <summary>
/// An animation playing on a track of an <see cref="AnimationState"/>. Its text is the animation's name. Entries are
/// reused once they leave their track (replaced and fully mixed out), so keep the name, not the entry.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry() { }

    public SkeletalAnimation Animation { get; internal set; } = null!;

    public int TrackIndex { get; internal set; }

    public bool Loop { get; set; }

    /// <summary>Seconds played so far (keeps growing across loops).</summary>
    public float TrackTime { get; set; }

    /// <summary>Multiplies the time passed to this entry.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>How strongly this entry poses the skeleton over the tracks below it (0..1).</summary>
    public float Alpha { get; set; } = 1;

    /// <summary>The entry this one blends in from, until <see cref="MixTime"/> reaches <see cref="MixDuration"/>.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    public float MixDuration { get; internal set; }

    public float MixTime { get; internal set; }

    /// <summary>A one-shot entry has reached its end; a looping entry has finished at least one pass.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>The time inside the animation that is shown now.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0) return 0;
            return Loop ? TrackTime % d : Math.Min(TrackTime, d);
        }
    }

    internal bool Started { get; set; }

    /// <summary>Counts the entry's reuses, so events queued for an earlier use are recognised.</summary>
    internal int Generation { get; private set; }

    internal void Reset()
    {
        Generation++;
        Animation = null!;
        Loop = false;
        TrackTime = 0;
        TimeScale = 1;
        Alpha = 1;
        MixingFrom = null;
        MixDuration = 0;
        MixTime = 0;
        IsComplete = false;
        Started = false;
    }

    /// <inheritdoc/>
    public override string ToString() => Animation?.Name ?? "";
}
