using System.Runtime.InteropServices;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Graphics;

/// <summary>A pixel as four bytes in R, G, B, A order, the layout of an RGBA32 texture row.</summary>
[StructLayout(LayoutKind.Sequential)]
public record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    public static Color32 FromColor(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
