using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Hosting;

/// <summary>
/// A device to present as (<c>--device NAME</c>): its screen in device pixels, the insets of its safe area, the
/// cut-out at the top edge and the radius of its rounded corners, all in device pixels, and whether it counts as a
/// mobile platform. The window takes the device's proportions and everything is scaled to the window's size, so the
/// same profile fits any window.
/// </summary>
public sealed record DeviceProfile(
    string Name,
    int Width,
    int Height,
    bool IsMobile,
    float InsetTop = 0,
    float InsetBottom = 0,
    float InsetLeft = 0,
    float InsetRight = 0,
    float NotchWidth = 0,
    float NotchHeight = 0,
    float CornerRadius = 0)
{
    /// <summary>The desktop window: any proportions, no cut-outs, the safe area is the whole window.</summary>
    public static readonly DeviceProfile Desktop = new("desktop", 0, 0, false);

    /// <summary>A 1080 x 2340 phone: a cut-out in the top edge, rounded corners and a gesture bar, safe from y = 40 to y = 2250.</summary>
    public static readonly DeviceProfile NotchPhone = new("notch-phone", 1080, 2340, true, InsetTop: 90, InsetBottom: 40, NotchWidth: 330, NotchHeight: 78, CornerRadius: 96);

    /// <summary>A 1536 x 2048 tablet: square corners, no cut-out, the whole screen is safe.</summary>
    public static readonly DeviceProfile Tablet = new("tablet", 1536, 2048, true);

    /// <summary>Every known profile, by <see cref="Name"/>.</summary>
    public static IReadOnlyList<DeviceProfile> All { get; } = [Desktop, NotchPhone, Tablet];

    /// <summary>The profile names, for messages and the option list.</summary>
    public static string KnownNames => string.Join(", ", All.Select(p => p.Name));

    /// <summary>True when the profile fixes the screen's proportions (every profile but the desktop).</summary>
    public bool HasShape => Width > 0 && Height > 0;

    /// <summary>The profile called <paramref name="name"/> (case-insensitive), or null.</summary>
    public static DeviceProfile? Find(string? name)
    {
        if (name == null) return null;
        // A loop, not a query: the application asks for the profile every frame.
        for (var i = 0; i < All.Count; i++)
        {
            if (string.Equals(All[i].Name, name, StringComparison.OrdinalIgnoreCase)) return All[i];
        }
        return null;
    }

    /// <summary>The profile called <paramref name="name"/>, or false with a message that lists the known profiles.</summary>
    public static bool TryParse(string? name, out DeviceProfile profile, out string error)
    {
        var found = Find(name?.Trim());
        profile = found ?? Desktop;
        error = found == null ? $"unknown device \"{name}\"; known devices: {KnownNames}" : "";
        return found != null;
    }

    /// <summary>Device pixels per screen pixel along x on a <paramref name="width"/>-pixel-wide screen (1 for the desktop).</summary>
    private float ScaleX(int width) => HasShape ? width / (float)Width : 1;

    private float ScaleY(int height) => HasShape ? height / (float)Height : 1;

    /// <summary>The safe area of a <paramref name="width"/> x <paramref name="height"/> screen in pixels, origin lower-left.</summary>
    public Rect SafeAreaFor(int width, int height)
    {
        float sx = ScaleX(width), sy = ScaleY(height);
        var left = MathF.Round(InsetLeft * sx);
        var right = MathF.Round(InsetRight * sx);
        var bottom = MathF.Round(InsetBottom * sy);
        var top = MathF.Round(InsetTop * sy);
        return new Rect(left, bottom, Math.Max(0, width - left - right), Math.Max(0, height - bottom - top));
    }

    /// <summary>
    /// The largest rectangle with the device's proportions inside a <paramref name="width"/> x <paramref name="height"/>
    /// area, centred; the whole area for the desktop.
    /// </summary>
    public (int X, int Y, int Width, int Height) FitInto(int width, int height)
    {
        if (!HasShape || width <= 0 || height <= 0) return (0, 0, Math.Max(1, width), Math.Max(1, height));
        if ((long)width * Height > (long)height * Width)
        {
            var w = Math.Max(1, (int)Math.Round(height * (double)Width / Height));
            return ((width - w) / 2, 0, w, height);
        }
        var h = Math.Max(1, (int)Math.Round(width * (double)Height / Width));
        return (0, (height - h) / 2, width, h);
    }

    /// <summary>The cut-out's size and the corner radius on a <paramref name="width"/> x <paramref name="height"/> screen, in its pixels.</summary>
    public (float NotchWidth, float NotchHeight, float CornerRadius) ShapeFor(int width, int height)
    {
        float sx = ScaleX(width), sy = ScaleY(height);
        return (NotchWidth * sx, NotchHeight * sy, CornerRadius * MathF.Min(sx, sy));
    }
}
