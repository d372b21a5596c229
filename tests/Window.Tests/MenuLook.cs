using System.Numerics;
using System.Text.Json;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Scene;

namespace Glimmerwick.Tests;

/// <summary>
/// What the first menu should look like at a canvas point: read from the same forged sprites the game draws
/// (stretched or 9-sliced exactly as the game lays them out), or the painted stand-ins' colours when the forge has not
/// made them.
/// </summary>
internal sealed class MenuLook
{
    private readonly string _resources = Path.Combine(AppContext.BaseDirectory, "Resources");
    private readonly Dictionary<string, Texture2D?> _textures = [];
    private readonly Dictionary<string, Vector4> _borders = [];

    public MenuLook()
    {
        var catalog = Path.Combine(_resources, "Sprites", "catalog.json");
        if (!File.Exists(catalog)) return;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(catalog));
        foreach (var entry in doc.RootElement.GetProperty("sprites").EnumerateObject())
        {
            if (!entry.Value.TryGetProperty("nineSlice", out var n)) continue;
            _borders[entry.Name] = new Vector4(
                n.GetProperty("left").GetSingle(), n.GetProperty("bottom").GetSingle(), n.GetProperty("right").GetSingle(), n.GetProperty("top").GetSingle());
        }
    }

    /// <summary>The main menu's background at a canvas point.</summary>
    public Color Background(Vector2 p) =>
        Sample(FirstScene.BackgroundSprite, new Rect(0, 0, 480, 1039), p, sliced: false) ?? FirstScene.Background;

    /// <summary>The background seen through the dark shade of an open panel.</summary>
    public Color Shaded(Vector2 p)
    {
        var under = Background(p);
        var shade = Sample(FirstScene.ShadeSprite, new Rect(0, 0, 480, 1039), p, sliced: false, withAlpha: true) ?? new Color(0, 0, 0, 0.45f);
        return Color.Lerp(under, shade with { A = 1 }, shade.A) with { A = 1 };
    }

    public Color InfoBoard(Vector2 p) => Sample(FirstScene.InfoBoardSprite, FirstScene.BoardRect, p, sliced: true) ?? FirstScene.InfoBoard;

    public Color ShopBoard(Vector2 p) => Sample(FirstScene.ShopBoardSprite, FirstScene.BoardRect, p, sliced: true) ?? FirstScene.ShopBoard;

    // Sprites are painted at twice their display size: a border of b pixels is b / 2 canvas units.
    private Color? Sample(string sprite, Rect rect, Vector2 p, bool sliced, bool withAlpha = false)
    {
        var tex = Texture(sprite);
        if (tex == null) return null;
        float tx, ty;
        if (sliced && _borders.TryGetValue(sprite, out var b))
        {
            tx = Slice(p.X - rect.X, rect.Width, b.X, b.Z, tex.Width);
            ty = Slice(p.Y - rect.Y, rect.Height, b.Y, b.W, tex.Height);
        }
        else
        {
            tx = (p.X - rect.X) / rect.Width * tex.Width;
            ty = (p.Y - rect.Y) / rect.Height * tex.Height;
        }
        var (r, g, bl, a) = tex.GetPixel(Math.Clamp((int)tx, 0, tex.Width - 1), Math.Clamp((int)ty, 0, tex.Height - 1));
        return Color.FromBytes(r, g, bl, withAlpha ? a : (byte)255);
    }

    private static float Slice(float local, float size, float lowPx, float highPx, int texels)
    {
        float low = lowPx / 2, high = highPx / 2;
        if (local < low) return local * 2;
        if (local > size - high) return texels - ((size - local) * 2);
        return lowPx + ((local - low) / (size - low - high) * (texels - lowPx - highPx));
    }

    private Texture2D? Texture(string sprite)
    {
        if (_textures.TryGetValue(sprite, out var tex)) return tex;
        var path = Path.Combine(_resources, sprite + ".png");
        tex = File.Exists(path) ? ImageCodec.Decode(File.ReadAllBytes(path)) : null;
        _textures[sprite] = tex;
        return tex;
    }
}
