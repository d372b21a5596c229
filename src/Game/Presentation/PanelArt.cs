using System.Numerics;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Presentation;

/// <summary>
/// Large panel pictures with textures of their own (never shared through a cache), so a panel can free exactly
/// what it loaded when it hides.
/// </summary>
public static class PanelArt
{
    private const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>Pictures loaded by panels and not yet released (bug reports and tests).</summary>
    public static int Live { get; private set; }

    public static void ResetStatics() => Live = 0;

    /// <summary>A sprite over a fresh texture of the picture at <paramref name="path"/>, or null when it is missing or damaged.</summary>
    public static Sprite? Load(string path)
    {
        var file = Resources.FindFile(path, ".png");
        if (file == null) return null;
        Texture2D? texture;
        try
        {
            texture = ImageCodec.Open(() => GameFiles.ReadAllBytes(file, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            texture = null;
        }
        if (texture == null)
        {
            Resources.Log?.Warn($"panel art: {path} unreadable");
            return null;
        }
        texture.Name = path;
        Live++;
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), GameSprites.PixelsPerUnit);
        sprite.Name = path;
        return sprite;
    }

    /// <summary>Shows the picture at <paramref name="path"/> in <paramref name="image"/>.</summary>
    public static void LoadInto(Image? image, string path)
    {
        if (image == null) return;
        Release(image);
        image.Sprite = Load(path);
    }

    /// <summary>Clears <paramref name="image"/> and frees the picture it showed, when a panel loaded it.</summary>
    public static void Release(Image? image)
    {
        if (image?.Sprite is not { } sprite) return;
        image.Sprite = null;
        Free(sprite);
    }

    /// <summary>Frees the texture of <paramref name="sprite"/> when <see cref="Load"/> made it (and it is still alive).</summary>
    public static void Free(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (sprite.Texture.IsDestroyed || sprite.Texture.Name != sprite.Name) return;
        sprite.Texture.Destroy();
        Live--;
    }
}
