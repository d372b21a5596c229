using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Hosting;

/// <summary>
/// A device to present as (<c>--device NAME</c>): which part of the screen is fully visible, given as insets in
/// fractions of the screen, so the same profile fits any window size; the size of the top cut-out and of the rounded
/// corners so they can be drawn; and whether the device counts as a mobile platform.
/// </summary>
public sealed record DeviceProfile(string Name, bool IsMobile, float InsetTop, float InsetBottom, float InsetLeft, float InsetRight, float NotchWidth, float NotchHeight, float CornerRadius)
{
    /// <summary>The desktop window: no cut-outs, the safe area is the whole window.</summary>
    public static readonly DeviceProfile Desktop = new("desktop", false, 0, 0, 0, 0, 0, 0, 0);

    /// <summary>A 1080 x 2280 phone with a top cut-out and rounded corners: safe from y = 80 to y = 2200.</summary>
    public static readonly DeviceProfile NotchedPhone = new("notched-phone", true, 80f / 2280, 80f / 2280, 0, 0, 0.36f, 62f / 2280, 0.06f);

    /// <summary>A tablet with a thin system bar along the bottom edge and slightly rounded corners.</summary>
    public static readonly DeviceProfile Tablet = new("tablet", true, 0, 32f / 1366, 0, 0, 0, 0, 0.025f);

    /// <summary>Every known profile, by <see cref="Name"/>.</summary>
    public static IReadOnlyList<DeviceProfile> All { get; } = [Desktop, NotchedPhone, Tablet];

    /// <summary>The profile called <paramref name="name"/> (case-insensitive), or null.</summary>
    public static DeviceProfile? Find(string? name) =>
        name == null ? null : All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The safe area of a <paramref name="width"/> x <paramref name="height"/> screen in pixels, origin lower-left.</summary>
    public Rect SafeAreaFor(int width, int height)
    {
        var left = MathF.Round(width * InsetLeft);
        var right = MathF.Round(width * InsetRight);
        var bottom = MathF.Round(height * InsetBottom);
        var top = MathF.Round(height * InsetTop);
        return new Rect(left, bottom, Math.Max(0, width - left - right), Math.Max(0, height - bottom - top));
    }
}
