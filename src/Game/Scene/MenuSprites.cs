using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Scene;

/// <summary>Forged menu pictures from the resource folder's Sprites/, when the forge has made them.</summary>
internal static class MenuSprites
{
    public static Texture2D? Load(string resources, string name, GameLog log)
    {
        var path = Path.Combine(resources, "Sprites", name + ".png");
        if (!File.Exists(path)) return null;
        var texture = ImageCodec.Decode(File.ReadAllBytes(path));
        if (texture == null) log.Warn($"menu: {path} is not a picture");
        return texture;
    }
}
