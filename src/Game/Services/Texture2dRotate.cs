using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Services;

/// <summary>Quarter turns of a picture, for a camera that reports its stream turned.</summary>
// The operations keep the names the profile camera is known by, lower-case first letter included.
#pragma warning disable IDE1006
public static class Texture2dRotate
{
    /// <summary>A new texture of the same format, <paramref name="image"/> turned a quarter clockwise (or counter-clockwise with <paramref name="CCW"/>).</summary>
    public static Texture2D rotateTexture(Texture2D image, bool CCW)
    {
        ArgumentNullException.ThrowIfNull(image);
        var turned = rotateTextureGrid(image.GetPixels32(), image.Width, image.Height, CCW);
        var result = new Texture2D(image.Height, image.Width, image.Format);
        result.SetPixels32(turned);
        result.Apply();
        return result;
    }

    /// <summary>
    /// The pixels of a <paramref name="wid"/> × <paramref name="hi"/> picture (rows from the bottom, left to right)
    /// turned a quarter: the pixel at column j, row i goes to (wid − 1 − j) × hi + i clockwise, to j × hi + (hi − 1 − i)
    /// counter-clockwise. The result is hi wide and wid high.
    /// </summary>
    public static Color32[] rotateTextureGrid(ReadOnlySpan<Color32> tex, int wid, int hi, bool CCW)
    {
        if (wid < 0 || hi < 0 || tex.Length != wid * hi) throw new ArgumentException($"{tex.Length} pixels are not {wid} x {hi}", nameof(tex));
        var ret = new Color32[wid * hi];
        for (var i = 0; i < hi; i++)
        {
            for (var j = 0; j < wid; j++)
            {
                ret[CCW ? (j * hi) + (hi - 1 - i) : ((wid - 1 - j) * hi) + i] = tex[(i * wid) + j];
            }
        }
        return ret;
    }
}
#pragma warning restore IDE1006
