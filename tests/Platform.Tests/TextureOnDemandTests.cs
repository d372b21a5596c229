/*
 * Checks pictures that keep a way to get their encoded bytes instead of their pixels.
 * ImageCodec.Open learns the size, the first read decodes, ReleasePixels drops the pixels again,
 * and the next read fetches the bytes anew. A write ends this, since decoding again would lose it.
 * The tests follow the state through HasPixels, the result of ReleasePixels and a count of calls
 * to the reader delegate. Copies made with CopyOf are held to the same rules.
 */
using System.Buffers.Binary;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>Pictures opened from their encoded bytes: decoded on first use, dropped after upload, decoded again when read.</summary>
public sealed class TextureOnDemandTests
{
    /// <summary>A 13 x 7 picture whose pixel (x, y), counted from the bottom, is (10x, 30y, 7, 255 - 9x - y).</summary>
    private static Texture2D Numbered(bool opaque)
    {
        var t = new Texture2D(13, 7, TextureFormat.RGBA32);
        for (var y = 0; y < t.Height; y++)
        {
            // With x up to 12 and y up to 6 nothing wraps: red reaches 120, green 180, and alpha
            // falls no lower than 255 - 108 - 6 = 141.
            for (var x = 0; x < t.Width; x++) t.SetPixel(x, y, (byte)(10 * x), (byte)(30 * y), 7, opaque ? (byte)255 : (byte)(255 - (9 * x) - y));
        }
        return t;
    }

    // A 24-bit BMP stores its rows bottom first, where PNG stores them top first: both must come out the right way up.
    private static byte[] Bmp(Texture2D t)
    {
        // BMP rows are padded to a multiple of four bytes: 13 * 3 = 39 becomes 40.
        var stride = ((t.Width * 3) + 3) & ~3;
        // 54 is the 14-byte file header plus the 40-byte info header; with seven rows of 40 bytes
        // the file has 334 bytes.
        var bytes = new byte[54 + (stride * t.Height)];
        bytes[0] = (byte)'B';
        bytes[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(2), bytes.Length);
        // From here on: the offset of the pixels, the info header's size, width, height, the
        // number of planes and the bits per pixel.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(18), t.Width);
        // A positive height is what declares the rows to be stored bottom first.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(22), t.Height);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(28), 24);
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var (r, g, b, _) = t.GetPixel(x, y);
                // No flip is needed, as texture and file both count rows from the bottom. Row 1
                // starts at 54 + 40 = 94, and each pixel is stored as blue, green, red.
                var i = 54 + (y * stride) + (x * 3);
                (bytes[i], bytes[i + 1], bytes[i + 2]) = (b, g, r);
            }
        }
        return bytes;
    }

    /// <summary>
    /// The format is the one asked of the codec, not that of the file, so a PNG with alpha is also
    /// decoded to RGB24.
    /// </summary>
    public static TheoryData<string, TextureFormat> Pictures => new()
    {
        { "png with alpha", TextureFormat.RGBA32 },
        { "png with alpha", TextureFormat.RGB24 },
        { "opaque png", TextureFormat.RGBA32 },
        { "bmp", TextureFormat.RGBA32 },
        { "bmp", TextureFormat.RGB24 },
    };

    private static (byte[] Encoded, Texture2D Expected) Picture(string kind)
    {
        // Only the one kind has varying alpha; a 24-bit BMP could not store it, and the expected
        // pixels must match what the file can hold.
        var source = Numbered(opaque: kind != "png with alpha");
        return (kind == "bmp" ? Bmp(source) : ImageCodec.EncodePng(source), source);
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void DecodedAndOpenedPicturesHoldTheSamePixelsBottomRowFirst(string kind, TextureFormat format)
    {
        var (encoded, expected) = Picture(kind);

        var decoded = ImageCodec.Decode(encoded, format)!;
        var opened = ImageCodec.Open(() => encoded, format)!;

        // Has to come before PixelData is read, because that read decodes the picture.
        Assert.False(opened.HasPixels);
        Assert.Equal((13, 7, format), (opened.Width, opened.Height, opened.Format));
        Assert.Equal(decoded.PixelData.ToArray(), opened.PixelData.ToArray());
        for (var y = 0; y < 7; y++)
        {
            for (var x = 0; x < 13; x++)
            {
                var (r, g, b, a) = expected.GetPixel(x, y);
                // Colours must match exactly even where alpha is below 255, so decoding may not
                // leave them multiplied by alpha.
                Assert.Equal((r, g, b, format == TextureFormat.RGB24 ? (byte)255 : a), decoded.GetPixel(x, y));
            }
        }
    }

    [Fact]
    public void APictureIsReadOnceToOpenAndDecodeAndAgainOnlyAfterItsPixelsWereDropped()
    {
        var (encoded, _) = Picture("png with alpha");
        var reads = 0;
        var t = ImageCodec.Open(() =>
        {
            reads++;
            return encoded;
        })!;
        // Opening reads the bytes once, and the first decode below reuses them, so the count stays
        // at 1.
        Assert.Equal(1, reads);
        var first = t.GetPixel(4, 5);
        Assert.Equal(1, reads);
        Assert.True(t.HasPixels);

        Assert.True(t.ReleasePixels());
        Assert.False(t.HasPixels);
        Assert.Equal(1, reads);

        Assert.Equal(first, t.GetPixel(4, 5));
        // After the release the bytes are no longer held either, so this read had to call the
        // delegate again.
        Assert.Equal(2, reads);
        Assert.Equal((byte)40, first.R);
    }

    /// <summary>
    /// Each name needs a case in the switch below; a name without one writes nothing and fails the
    /// final pixel check.
    /// </summary>
    public static TheoryData<string> Writes => new() { "SetPixel", "SetPixels", "Fill", "CopyBlockFrom", "RawPixels" };

    [Theory]
    [MemberData(nameof(Writes))]
    public void AWrittenPictureKeepsItsPixelsThroughARelease(string write)
    {
        var (encoded, _) = Picture("png with alpha");
        var t = ImageCodec.Open(() => encoded)!;
        var red = new Color32(255, 0, 0, 255);
        switch (write)
        {
            case "SetPixel": t.SetPixel(1, 1, 255, 0, 0); break;
            case "SetPixels": t.SetPixels(1, 1, 1, 1, [red]); break;
            case "Fill": t.Fill(1, 1, 1, 1, red); break;
            case "CopyBlockFrom":
                var source = new Texture2D(1, 1);
                source.SetPixel(0, 0, 255, 0, 0);
                t.CopyBlockFrom(source, 0, 0, 1, 1, 1, 1);
                break;
            case "RawPixels":
                // Row 1, column 1 in a picture 13 wide is pixel 14, which starts at byte 56 with
                // four bytes per pixel.
                var i = ((1 * 13) + 1) * 4;
                // These bytes are changed directly, without a call on the texture, so access to
                // RawPixels must itself count as a write.
                var raw = t.RawPixels;
                (raw[i], raw[i + 1], raw[i + 2], raw[i + 3]) = (255, 0, 0, 255);
                break;
        }

        // Refused, because decoding the file again would bring back (10, 30, 7, 245) in place of
        // the red pixel.
        Assert.False(t.ReleasePixels());
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), t.GetPixel(1, 1));
    }

    [Fact]
    public void ReadingDoesNotStopARelease()
    {
        var (encoded, _) = Picture("opaque png");
        var t = ImageCodec.Open(() => encoded)!;
        // Each of these calls only reads the picture, as pixels, as bytes, as the source of a
        // scaling, an encoding or a copy, so none may mark it as written.
        _ = t.GetPixels();
        _ = t.PixelData.Length;
        _ = TextureScaler.Scale(t, 5, 3);
        _ = ImageCodec.EncodePng(t);
        new Texture2D(13, 7).CopyBlockFrom(t, 0, 0, 13, 7, 0, 0);

        Assert.True(t.ReleasePixels());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void WhatIsNotAPictureOpensAsNothing(string kind)
    {
        byte[]? bytes = kind switch
        {
            "garbage" => "not a picture at all"u8.ToArray(),
            "empty" => [],
            _ => null,
        };
        // A reader that returns null is treated like one that returns undecodable bytes: no
        // texture and no exception.
        Assert.Null(ImageCodec.Open(() => bytes));
    }

    [Fact]
    public void APictureDamagedAfterItsPixelsWereDroppedTurnsTransparentAndIsNotReadAgain()
    {
        var (encoded, _) = Picture("png with alpha");
        var reads = 0;
        // Only the first call yields the picture; each later one yields bytes that cannot be
        // decoded.
        var t = ImageCodec.Open(() => ++reads == 1 ? encoded : "gone"u8.ToArray())!;
        _ = t.GetPixel(0, 0);
        Assert.True(t.ReleasePixels());

        // The failed decode shows as transparent black instead of an exception in the middle of a
        // read.
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), t.GetPixel(3, 3));
        Assert.Equal(2, reads);
        // Refusing the release keeps the transparent pixels, so the broken source is not asked
        // again on each read.
        Assert.False(t.ReleasePixels());
        Assert.Equal(2, reads);
    }

    public static TheoryData<string> CopySources => new() { "opened", "opened and read", "opened and written", "made in memory" };

    [Theory]
    [MemberData(nameof(CopySources))]
    public void ACopyHoldsTheSourcesPixelsAndIsWrittenWithoutTouchingIt(string kind)
    {
        var (encoded, _) = Picture("png with alpha");
        var source = kind == "made in memory" ? Numbered(opaque: true) : ImageCodec.Open(() => encoded)!;
        // Decoded but unwritten here, written in the next case: the copy must carry over the
        // pixels in either state.
        if (kind == "opened and read") _ = source.GetPixel(0, 0);
        if (kind == "opened and written") source.SetPixel(2, 2, 1, 2, 3, 4);

        var copy = Texture2D.CopyOf(source);
        // A copy of a picture still as it was opened decodes nothing until it is used.
        if (kind == "opened") Assert.False(copy.HasPixels || source.HasPixels);

        Assert.Equal(source.PixelData.ToArray(), copy.PixelData.ToArray());
        // ToArray takes a snapshot, so the comparison after the writes to the copy would reveal
        // pixels shared with the source.
        var sourcePixels = source.PixelData.ToArray();
        copy.SetPixel(2, 2, 200, 100, 50);
        copy.Fill(5, 1, 3, 3, new Color32(9, 9, 9, 9));
        Assert.Equal(sourcePixels, source.PixelData.ToArray());
        Assert.Equal(((byte)200, (byte)100, (byte)50, (byte)255), copy.GetPixel(2, 2));
        // The copy has been written, so its pixels exist nowhere else and may not be dropped.
        Assert.False(copy.ReleasePixels());
    }

    [Fact]
    public void ACopyOfAnOpenedPictureDecodesItselfAndLeavesTheSourceWithoutPixels()
    {
        var (encoded, _) = Picture("opaque png");
        var source = ImageCodec.Open(() => encoded)!;
        var copy = Texture2D.CopyOf(source);

        // What the copy takes over is the way to decode, not pixels, so using it leaves the source
        // undecoded.
        _ = copy.GetPixel(3, 3);
        Assert.True(copy.HasPixels);
        Assert.False(source.HasPixels);
        // Nothing wrote the copy, so it may be let go like the picture it came from.
        Assert.True(copy.ReleasePixels());
        // Both have to decode for this: the copy was just released and the source has not been
        // read before.
        Assert.Equal(source.GetPixel(12, 6), copy.GetPixel(12, 6));
    }

    [Fact]
    public void AWrittenCopyResetToItsPictureHoldsNoPixelsUntilReadAndThenThePicturesOwn()
    {
        var (encoded, expected) = Picture("opaque png");
        var source = ImageCodec.Open(() => encoded)!;
        var copy = Texture2D.CopyOf(source);
        copy.SetPixel(3, 3, 1, 2, 3);
        copy.Apply();
        // Noted after the write and Apply, so a higher number below can only come from the reset.
        var version = copy.Version;

        Assert.True(copy.ResetToCopyOf(source));
        Assert.False(copy.HasPixels);
        Assert.True(copy.Version > version, "the GPU copy is not told");
        // The reset must discard the written (1, 2, 3) and show the picture's own pixel.
        Assert.Equal(expected.GetPixel(3, 3), copy.GetPixel(3, 3));
        Assert.True(copy.ReleasePixels(), "reset, it is the picture again and may let go");

        // Only to a picture still as it was opened, of the same size and format.
        var written = ImageCodec.Open(() => encoded)!;
        written.SetPixel(0, 0, 9, 9, 9);
        var other = new Texture2D(source.Width, source.Height, TextureFormat.RGB24);
        // Refused in turn: a picture that was written, a texture made in memory with no encoded
        // source, and a picture of 4 x 4.
        foreach (var wrong in new[] { written, Numbered(opaque: true), ImageCodec.Open(() => ImageCodec.EncodePng(new Texture2D(4, 4)))! })
        {
            // Written anew on each pass, so the check below shows that a refused reset leaves the
            // copy's pixels alone.
            copy.SetPixel(1, 1, 7, 7, 7);
            Assert.False(copy.ResetToCopyOf(wrong));
            Assert.Equal(((byte)7, (byte)7, (byte)7, (byte)255), copy.GetPixel(1, 1));
        }
        Assert.False(other.ResetToCopyOf(source));
    }

    [Fact]
    public void APictureDecodedForAnUploadIsNotKept()
    {
        var (encoded, _) = Picture("png with alpha");
        var t = ImageCodec.Open(() => encoded)!;
        var expected = ImageCodec.Decode(encoded)!.PixelData.ToArray();
        var into = new byte[expected.Length];

        // Decodes into the caller's buffer only, so the texture holds no pixels afterwards and
        // needs no release.
        Assert.True(t.DecodeWithoutKeeping(into));
        Assert.Equal(expected, into);
        Assert.False(t.HasPixels);

        // Too small a buffer, pixels already in memory, written pixels, a destroyed texture: read PixelData instead.
        Assert.False(t.DecodeWithoutKeeping(new byte[expected.Length - 1]));
        // Reading PixelData brings the pixels into memory, which is why the next call refuses.
        _ = t.PixelData;
        Assert.False(t.DecodeWithoutKeeping(into));
        Assert.True(t.ReleasePixels());
        t.SetPixel(0, 0, 1, 1, 1);
        Assert.True(t.HasPixels);
        var plain = new Texture2D(13, 7);
        // A texture made in memory has no encoded source to decode from.
        Assert.False(plain.DecodeWithoutKeeping(into));
        var destroyed = ImageCodec.Open(() => encoded)!;
        destroyed.Destroy();
        Assert.False(destroyed.DecodeWithoutKeeping(into));
    }

    [Fact]
    public void APictureFileIsReadWhenItsPixelsAreNeededAndTurnsTransparentIfItWentMissing()
    {
        // This test makes its own folder, and the finally block removes it even when an assertion
        // fails.
        var folder = Directory.CreateTempSubdirectory("glimmerwick-open-");
        try
        {
            var (encoded, _) = Picture("png with alpha");
            var file = Path.Combine(folder.FullName, "p.png");
            File.WriteAllBytes(file, encoded);
            // Both are opened while the file exists, but only this one is decoded before the file
            // is deleted.
            var kept = ImageCodec.Open(file)!;
            var gone = ImageCodec.Open(file)!;
            Assert.Equal(ImageCodec.Decode(encoded)!.PixelData.ToArray(), kept.PixelData.ToArray());

            File.Delete(file);
            // Opening a file does not keep its bytes for the first decode, as opening through a
            // delegate does, so a file deleted in between leaves transparent pixels.
            Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), gone.GetPixel(4, 4));
            // The size was learned at opening and outlives the file.
            Assert.Equal((13, 7), (gone.Width, gone.Height));
            // Already decoded, so the deletion does not affect it: 10 * 4 = 40.
            Assert.Equal((byte)40, kept.GetPixel(4, 5).R);

            // When opening itself fails the result is null, whether the file is missing, is text
            // or is empty; a transparent texture is only for pictures that opened well.
            Assert.Null(ImageCodec.Open(file));
            File.WriteAllText(file, "not a picture");
            Assert.Null(ImageCodec.Open(file));
            File.WriteAllBytes(file, []);
            Assert.Null(ImageCodec.Open(file));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void ADestroyedPictureIsNeitherDecodedNorReleased()
    {
        var (encoded, _) = Picture("png with alpha");
        var reads = 0;
        var t = ImageCodec.Open(() =>
        {
            reads++;
            return encoded;
        })!;
        t.Destroy();

        Assert.False(t.ReleasePixels());
        // Reading a destroyed picture gives no bytes instead of decoding it.
        Assert.Equal(0, t.PixelData.Length);
        // The single read is the one made by Open.
        Assert.Equal(1, reads);
    }
}
