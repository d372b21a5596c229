using System.Collections.Concurrent;

namespace Glimmerwick.Platform.Graphics;

/// <summary>Destroyed textures whose GPU copies the renderer frees at the start of its next frame.</summary>
internal static class TextureReleaseQueue
{
    private static readonly ConcurrentQueue<Texture> _pending = new();

    public static void Enqueue(Texture texture) => _pending.Enqueue(texture);

    public static bool TryDequeue(out Texture? texture) => _pending.TryDequeue(out texture);
}
