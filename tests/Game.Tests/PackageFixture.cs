using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>What a package's files hold: sound, or damaged in one particular way.</summary>
public enum PackageVariant
{
    Good,
    TraversalEntry,
    ZipBomb,
    OversizedPicture,
    SmallPicture,
    CorruptZip,
    TruncatedBundle,
}

/// <summary>
/// Package files laid out as the forge lays them, small enough for tests: a manifest zip listing the sizes and
/// SHA-256 of the two bundles, a text bundle with 200 levels of coordinates, and a picture bundle whose 200 level
/// pictures and thumbnails are one level picture and one thumbnail repeated. Each variant damages one thing.
/// </summary>
public static class PackageFixture
{
    private static readonly Lazy<byte[]> _levelPicture = new(() =>
    {
        using var res = new LevelFixture(levels: 1);
        return File.ReadAllBytes(Path.Combine(res.Folder, "1.png"));
    });

    /// <summary>The colour of every thumbnail.</summary>
    public static readonly (byte R, byte G, byte B) ThumbColour = (200, 60, 40);

    private static readonly Lazy<byte[]> _thumbnail = new(() =>
    {
        var tex = new Texture2D(219, 202, TextureFormat.RGBA32);
        for (var y = 0; y < 202; y++)
        {
            for (var x = 0; x < 219; x++) tex.SetPixel(x, y, ThumbColour.R, ThumbColour.G, ThumbColour.B, 255);
        }
        return ImageCodec.EncodePng(tex);
    });

    /// <summary>Writes package <paramref name="pack"/>'s three files into <paramref name="folder"/>.</summary>
    public static void Write(string folder, int pack, PackageVariant variant = PackageVariant.Good)
    {
        var name = PackageManager.PackageName(pack);
        Directory.CreateDirectory(folder);
        var text = Path.Combine(folder, name + "_txt");
        var pictures = Path.Combine(folder, name);
        WriteZip(text, [(name + "_cordinates.txt", Encoding.UTF8.GetBytes(LevelFixture.Coordinates(200)))], CompressionLevel.Optimal);
        var entries = new List<(string, byte[])>();
        for (var level = 1; level <= 200; level++)
        {
            var picture = _levelPicture.Value;
            if (level == 7 && variant == PackageVariant.OversizedPicture) picture = PngHeader(20000, 20000);
            if (level == 7 && variant == PackageVariant.SmallPicture) picture = ImageCodec.EncodePng(new Texture2D(480, 800, TextureFormat.RGBA32));
            entries.Add((level.ToString(CultureInfo.InvariantCulture) + ".png", picture));
            entries.Add(((1000 + level).ToString(CultureInfo.InvariantCulture) + ".png", _thumbnail.Value));
        }
        if (variant == PackageVariant.TraversalEntry) entries.Add(("../../x", "gotcha"u8.ToArray()));
        WriteZip(pictures, entries, CompressionLevel.NoCompression, bomb: variant == PackageVariant.ZipBomb);
        if (variant == PackageVariant.CorruptZip)
        {
            var bytes = File.ReadAllBytes(pictures);
            new Random(3).NextBytes(bytes.AsSpan(bytes.Length - 4000));
            File.WriteAllBytes(pictures, bytes);
        }
        if (variant == PackageVariant.TruncatedBundle)
        {
            var bytes = File.ReadAllBytes(pictures);
            File.WriteAllBytes(pictures, bytes.AsSpan(0, bytes.Length / 2).ToArray());
        }
        WriteManifest(folder, name, text, pictures);
    }

    /// <summary>Installs package <paramref name="pack"/> in a data folder as a finished download leaves it.</summary>
    public static void Install(string dataDir, int pack, PackageVariant variant = PackageVariant.Good)
    {
        var folder = Path.Combine(dataDir, PackageManager.PackageName(pack));
        Write(folder, pack, variant);
        File.WriteAllText(Path.Combine(folder, PackageFolder.MarkerName), "test\n");
    }

    /// <summary>Opens the book from the main menu with a real click and waits until its package buttons can be pressed.</summary>
    public static void OpenBook(GameSession s)
    {
        s.Click("Settings");
        WaitForBook(s);
    }

    /// <summary>Waits until the book is in place again (it ignores presses while it moves) with its package buttons shown.</summary>
    public static void WaitForBook(GameSession s) =>
        s.StepUntil(() => Book.BookPosition.BOOK_BUTTONS_READY && s.Visible("ShowPanelDownload0"), 300, "the book in place with its package buttons");

    /// <summary>Steps the game until the download panel has opened its package (the bundle opens in real time).</summary>
    public static void WaitUntilLoaded(GameSession s, double seconds = 60)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (s.Driver.TextOf("PanelDownload/downloadPlate/textIndicator") != "DONE!")
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"the package did not open within {seconds} s");
            s.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>A content folder for the asset server with packages 1..3 in it.</summary>
    public static string Content(string root, PackageVariant variant = PackageVariant.Good)
    {
        for (var pack = 1; pack <= 3; pack++) Write(Path.Combine(root, "asset_bundles", "android", PackageManager.PackageName(pack)), pack, variant);
        return root;
    }

    private static void WriteManifest(string folder, string name, params string[] files)
    {
        var sb = new StringBuilder($"ManifestFileVersion: 1\nPackage: {name}\nAssetBundles:\n");
        foreach (var f in files)
        {
            var bytes = File.ReadAllBytes(f);
            sb.Append(CultureInfo.InvariantCulture, $"  - Name: {Path.GetFileName(f)}\n    Size: {bytes.Length}\n    Sha256: {Convert.ToHexStringLower(SHA256.HashData(bytes))}\n");
        }
        WriteZip(Path.Combine(folder, PackageFolder.ManifestName), [("AssetBundles.manifest", Encoding.UTF8.GetBytes(sb.ToString()))], CompressionLevel.Optimal);
    }

    /// <summary>Rewrites the manifest of the package in <paramref name="folder"/> to list <paramref name="bundle"/> with another size.</summary>
    public static void ListWrongSize(string folder, int pack)
    {
        var name = PackageManager.PackageName(pack);
        var text = Path.Combine(folder, name + "_txt");
        var pictures = Path.Combine(folder, name);
        var real = File.ReadAllBytes(pictures);
        File.WriteAllBytes(pictures, [.. real, 0]);
        WriteManifest(folder, name, text, pictures);
        File.WriteAllBytes(pictures, real);
    }

    private static void WriteZip(string path, IEnumerable<(string Name, byte[] Data)> entries, CompressionLevel level, bool bomb = false)
    {
        File.Delete(path);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entryName, data) in entries)
        {
            var entry = zip.CreateEntry(entryName, level);
            using var s = entry.Open();
            s.Write(data);
        }
        if (!bomb) return;
        // 80 MB of zeros squeezed into a few kilobytes.
        var big = zip.CreateEntry("filler.txt", CompressionLevel.SmallestSize);
        using var b = big.Open();
        var zeros = new byte[1 << 20];
        for (var i = 0; i < 80; i++) b.Write(zeros);
    }

    /// <summary>The first bytes of a PNG that declares the given size (and holds nothing more).</summary>
    private static byte[] PngHeader(int width, int height)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8;
        b[25] = 2;
        return b;
    }
}
