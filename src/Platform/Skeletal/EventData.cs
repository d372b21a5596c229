namespace Glimmerwick.Platform.Skeletal;

/// <summary>A named moment inside an animation ("touch1Info"), raised through <see cref="AnimationState.Event"/>.</summary>
public sealed record EventData(string Name)
{
    /// <inheritdoc/>
    public override string ToString() => Name;
}
