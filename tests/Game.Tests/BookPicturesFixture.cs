/*
 * Writes level thumbnails as PNG files into a fixture's folder, with a colour worked out from the
 * level number, so that a page test can tell which level's picture was painted and whether any of
 * the grey margin came along.
 */
using System.Globalization;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>The book's level thumbnails ("1001", ...): inside the 182 × 148 block at (37, 54) one colour per level, outside it grey.</summary>
internal static class BookPicturesFixture
{
    /// <summary>
    /// Red stays within 20 to 219 and green within 51 to 200, so the casts to byte lose nothing.
    /// Level 12 gives 20 + 444 % 200 = 64 and 200 - 132 = 68.
    /// </summary>
    public static (byte R, byte G, byte B) BlockColour(int level) => ((byte)(20 + ((level * 37) % 200)), (byte)(200 - ((level * 11) % 150)), 90);

    public static void Write(LevelFixture res, IEnumerable<int> levels)
    {
        foreach (var level in levels)
        {
            var tex = new Texture2D(240, 220, TextureFormat.RGBA32);
            tex.Fill(0, 0, 240, 220, new Color32(128, 128, 128, 255));
            var (r, g, b) = BlockColour(level);
            tex.Fill(37, 54, 182, 148, new Color32(r, g, b, 255));
            File.WriteAllBytes(Path.Combine(res.Folder, (1000 + level).ToString(CultureInfo.InvariantCulture) + ".png"), ImageCodec.EncodePng(tex));
        }
    }
}
