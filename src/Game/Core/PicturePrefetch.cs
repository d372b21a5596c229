using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Core;

/// <summary>
/// Decodes one level picture's 480 x 800 block on a worker thread into a texture of its own, so a later level load
/// of that picture is a copy. A picture file changed since the decode started is not taken.
/// </summary>
public sealed class PicturePrefetch
{
    private readonly Texture2D _block = new(480, 800, TextureFormat.RGB24);
    private Task<bool>? _decode;
    private string? _file;
    private (long Length, DateTime Written) _stamp;

    /// <summary>Starts decoding <paramref name="file"/>, after any decode still running has finished.</summary>
    public void Start(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        Settle();
        if (file == _file && _decode != null) return;
        _file = file;
        _stamp = Stamp(file);
        _decode = Task.Run(() => Decode(file));
    }

    /// <summary>Copies the decoded block into <paramref name="target"/> when it is of <paramref name="file"/> as it is now.</summary>
    public bool Take(string file, Texture2D target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (file != _file || _decode == null || target.Width != 480 || target.Height != 800 || target.Format != TextureFormat.RGB24) return false;
        var decoded = Settle();
        var fresh = decoded && Stamp(file) == _stamp;
        _file = null;
        _decode = null;
        if (!fresh) return false;
        _block.RawPixels.CopyTo(target.RawPixels);
        return true;
    }

    private bool Settle()
    {
        if (_decode == null) return false;
        return _decode.GetAwaiter().GetResult();
    }

    private bool Decode(string file)
    {
        try
        {
            return ImageCodec.TryDecodeBlock(file, GameManager.PictureBlockX, GameManager.PictureBlockY, _block, out _, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static (long, DateTime) Stamp(string file) => GameFiles.Stamp(file);
}
