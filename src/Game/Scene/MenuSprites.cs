/*
 * Loads a named PNG from Sprites/ as a texture; a null read returns null silently, while bytes
 * that do not open as a picture also log a warning.
 */
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Scene;

/// <summary>Forged menu pictures from the resource folder's Sprites/, when the forge has made them.</summary>
internal static class MenuSprites
{
    private const long MaxFileBytes = 32L * 1024 * 1024;

    public static Texture2D? Load(string resources, string name, GameLog log)
    {
        var path = Path.Combine(resources, "Sprites", name + ".png");
        var bytes = GameFiles.ReadAllBytes(path, MaxFileBytes);
        if (bytes == null) return null;
        var texture = ImageCodec.Open(() =>
        {
            // The first call hands over the bytes already read and drops them, so the closure does
            // not keep them in memory; any later call reads the file again.
            var read = bytes ?? GameFiles.ReadAllBytes(path, MaxFileBytes);
            bytes = null;
            return read;
        });
        if (texture == null) log.Warn($"menu: {path} is not a picture");
        return texture;
    }
}
