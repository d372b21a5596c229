using System.Globalization;
using System.Numerics;

namespace Glimmerwick.Platform.Hosting;

/// <summary>One line of an input script.</summary>
/// <param name="Seconds">When, in seconds since the first frame.</param>
/// <param name="Kind">What.</param>
/// <param name="Target">The object path or name of a click; the file path of a screenshot.</param>
/// <param name="Point">The canvas point of a tap (canvas units, lower-left origin).</param>
/// <param name="Amount">The notches of a wheel turn.</param>
/// <param name="Line">The line number in the script (1-based).</param>
public sealed record ReplayAction(double Seconds, ReplayActionKind Kind, string? Target, Vector2 Point, float Amount, int Line, Vector2 To = default)
{
    /// <summary>The action as a script line.</summary>
    public override string ToString()
    {
        var t = Seconds.ToString("0.###", CultureInfo.InvariantCulture);
        return Kind switch
        {
            ReplayActionKind.Click => $"{t} click {Target}",
            ReplayActionKind.Tap => string.Create(CultureInfo.InvariantCulture, $"{t} tap {Point.X:0.##} {Point.Y:0.##}"),
            ReplayActionKind.Drag => string.Create(CultureInfo.InvariantCulture, $"{t} drag {Point.X:0.##} {Point.Y:0.##} {To.X:0.##} {To.Y:0.##}"),
            ReplayActionKind.Wheel => string.Create(CultureInfo.InvariantCulture, $"{t} wheel {Amount:0.##}"),
            ReplayActionKind.Screenshot => $"{t} screenshot {Target}",
            ReplayActionKind.Key => $"{t} key {Target}",
            ReplayActionKind.Resize => string.Create(CultureInfo.InvariantCulture, $"{t} resize {Point.X:0} {Point.Y:0}"),
            _ => $"{t} back",
        };
    }
}
