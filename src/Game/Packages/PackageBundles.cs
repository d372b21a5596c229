using System.Globalization;
using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Packages;

/// <summary>
/// Opening a downloaded package's bundles, which are outside input: on top of the bundle's own checks (entry names,
/// counts, sizes), the picture bundle must hold every level picture and thumbnail as a PNG of a size the game can
/// cut its block from (and no larger than <see cref="MaxPictureSide"/>), and the text bundle its coordinates text.
/// A bundle that fails is refused as a whole, so a damaged or hostile package never becomes active.
/// </summary>
public static class PackageBundles
{
    /// <summary>Pictures wider or taller than this are refused (a decoded 8192 x 8192 picture is 256 MB).</summary>
    public const int MaxPictureSide = 4096;

    /// <summary>A level picture must hold the 480 x 800 block at (16, 112).</summary>
    public const int MinLevelWidth = 496, MinLevelHeight = 912;

    /// <summary>A thumbnail must hold the 182 x 148 block at (37, 54).</summary>
    public const int MinThumbWidth = 219, MinThumbHeight = 202;

    /// <summary>Coordinates texts longer than this are refused.</summary>
    public const long MaxCoordinatesBytes = 1 << 20;

    /// <summary>Opens and checks the picture bundle now; null (with a log line) when it fails.</summary>
    public static AssetBundle? OpenPictures(string path, GameLog? log) => AssetBundle.LoadFromFile(path, log, CheckPictures);

    /// <summary>Opens and checks the picture bundle and the text bundle beside it on a worker.</summary>
    public static AssetBundleCreateRequest OpenPicturesAsync(string path, string textPath, string packageName, GameLog? log) =>
        AssetBundle.LoadFromFileAsync(path, log, bundle => CheckPictures(bundle) ?? CheckText(textPath, packageName, null));

    /// <summary>Null when every level picture and thumbnail is present with a usable size; otherwise what is wrong.</summary>
    public static string? CheckPictures(AssetBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        Span<byte> head = stackalloc byte[24];
        for (var level = 1; level <= GameManager.LEVELS_COUNT; level++)
        {
            var error = CheckPicture(bundle, level.ToString(CultureInfo.InvariantCulture), MinLevelWidth, MinLevelHeight, head)
                ?? CheckPicture(bundle, (1000 + level).ToString(CultureInfo.InvariantCulture), MinThumbWidth, MinThumbHeight, head);
            if (error != null) return error;
        }
        return null;
    }

    /// <summary>Null when the text bundle at <paramref name="path"/> holds a coordinates text of a sane size.</summary>
    public static string? CheckText(string path, string packageName, GameLog? log)
    {
        var bundle = AssetBundle.LoadFromFile(path, log);
        if (bundle == null) return $"text bundle {path} cannot be opened";
        try
        {
            var size = bundle.AssetSize(packageName + "_cordinates");
            if (size < 0) return $"text bundle {path} has no {packageName}_cordinates";
            if (size is 0 or > MaxCoordinatesBytes) return $"{packageName}_cordinates is {size} bytes";
            return null;
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    private static string? CheckPicture(AssetBundle bundle, string name, int minWidth, int minHeight, Span<byte> head)
    {
        var read = bundle.ReadHead(name, head);
        if (read < 0) return $"picture {name} is missing";
        if (!TryPngSize(head[..read], out var width, out var height)) return $"picture {name} is not a PNG";
        if (width < minWidth || height < minHeight) return $"picture {name} is {width} x {height}, smaller than {minWidth} x {minHeight}";
        if (width > MaxPictureSide || height > MaxPictureSide) return $"picture {name} is {width} x {height}, larger than {MaxPictureSide} x {MaxPictureSide}";
        return null;
    }

    /// <summary>The size a PNG's header chunk declares.</summary>
    public static bool TryPngSize(ReadOnlySpan<byte> head, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        if (head.Length < 24 || !head[..16].SequenceEqual(signature)) return false;
        var w = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
        var h = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        if (w is 0 or > int.MaxValue || h is 0 or > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }
}
