/*
 * Picks the key for the given time, eases its colour toward the next key's, and blends that into
 * the slot by alpha.
 */
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Skeletal;

/// <summary>A slot's tint (straight alpha), replacing the setup colour.</summary>
public sealed class ColorTimeline : Timeline
{
    private readonly Color[] _colors;
    private readonly Curve[] _curves;

    public ColorTimeline(int slot, float[] times, Color[] colors, Curve[]? curves = null) : base(times)
    {
        CheckLength(times.Length, colors.Length, 1, nameof(colors));
        Slot = slot;
        _colors = colors;
        // Zeroed curves have kind Linear, so null means straight blends.
        _curves = curves ?? new Curve[times.Length];
        CheckLength(times.Length, _curves.Length, 1, nameof(curves));
    }

    public int Slot { get; }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var key = KeyAt(time);
        if (key < 0) return;
        var value = _colors[key];
        // The last key has no successor, so its colour holds.
        if (key < Times.Length - 1) value = Color.Lerp(value, _colors[key + 1], Progress(key, time, _curves));
        var slot = skeleton.Slots[Slot];
        // Partial alpha starts from the colour already on the slot, so apply order matters.
        slot.Color = alpha >= 1 ? value : Color.Lerp(slot.Color, value, alpha);
    }
}
