/*
 * Runs the static helpers behind the webcam on data made in memory. Bitmap encodes the small
 * _picture in a chosen bit depth, row order and header form, and BitmapToRgb24 must turn it into
 * the same pixels or refuse it once it is damaged. The other tests give FlashCapCameraSystem lists
 * of formats and exceptions, and check which format it picks and which errors it takes for a busy
 * camera.
 */
using FlashCap;
using FlashCap.Utilities;
using Glimmerwick.Platform.Devices;

namespace Glimmerwick.Tests;

/// <summary>
/// The webcam's side that needs no camera: the bitmaps FlashCap hands over turned into the texture's RGB24 rows from the
/// bottom, and the choice of picture format and size.
/// </summary>
public sealed class WebcamFrameTests
{
    // A 3 x 2 picture, top row red green blue, bottom row white black grey (width 3 makes 24-bit rows need padding).
    private static readonly (byte R, byte G, byte B)[,] _picture =
    {
        { (255, 0, 0), (0, 255, 0), (0, 0, 255) },
        { (255, 255, 255), (0, 0, 0), (128, 128, 128) },
    };

    private static byte[] Bitmap(int bits, bool topDown, bool fileHeader)
    {
        const int w = 3, h = 2;
        // Rows are padded to a multiple of four bytes: at 24 bits, (72 + 31) / 32 * 4 = 12, which
        // is 9 bytes of colour and 3 of padding.
        var stride = ((w * bits) + 31) / 32 * 4;
        var head = (fileHeader ? 14 : 0) + 40;
        var b = new byte[head + (stride * h)];
        var info = fileHeader ? 14 : 0;
        if (fileHeader)
        {
            b[0] = (byte)'B';
            b[1] = (byte)'M';
            BitConverter.GetBytes(b.Length).CopyTo(b, 2);
            // The offset of the pixels, 54 here: 14 bytes of file header and 40 of info header.
            BitConverter.GetBytes(head).CopyTo(b, 10);
        }
        BitConverter.GetBytes(40).CopyTo(b, info);
        BitConverter.GetBytes(w).CopyTo(b, info + 4);
        // A negative height is how a BMP says that its top row is stored first.
        BitConverter.GetBytes(topDown ? -h : h).CopyTo(b, info + 8);
        BitConverter.GetBytes((short)1).CopyTo(b, info + 12);
        // The cast keeps this to two bytes; an int would spill into the compression field after
        // it, which stays 0 for uncompressed.
        BitConverter.GetBytes((short)bits).CopyTo(b, info + 14);
        for (var row = 0; row < h; row++)
        {
            // Stored order: bottom row first unless top-down.
            var pictureRow = topDown ? row : h - 1 - row;
            for (var x = 0; x < w; x++)
            {
                var (r, g, bl) = _picture[pictureRow, x];
                var i = head + (row * stride) + (x * bits / 8);
                (b[i], b[i + 1], b[i + 2]) = (bl, g, r);
                // The fourth byte is not zero, so a converter that took it for colour would give
                // wrong output.
                if (bits == 32) b[i + 3] = 0x7f;
            }
        }
        return b;
    }

    public static TheoryData<int, bool, bool> Layouts => new()
    {
        // bits, top-down, with a BMP file header
        { 24, false, true },
        { 24, true, true },
        { 32, false, true },
        { 24, false, false },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ABitmapBecomesRgbRowsFromTheBottom(int bits, bool topDown, bool fileHeader)
    {
        // Starts empty, so the converter has to supply a buffer of sufficient size through the
        // ref.
        var rgb = Array.Empty<byte>();
        Assert.True(FlashCapCameraStream.BitmapToRgb24(Bitmap(bits, topDown, fileHeader), ref rgb, out var w, out var h));
        Assert.Equal((3, 2), (w, h));
        // Texture row 0 is the picture's bottom row.
        byte[] expected = [255, 255, 255, 0, 0, 0, 128, 128, 128, 255, 0, 0, 0, 255, 0, 0, 0, 255];
        // 3 x 2 pixels of 3 bytes make 18, with the row padding gone. The slice allows a longer
        // buffer.
        Assert.Equal(expected, rgb[..18]);
    }

    [Fact]
    public void AnythingButAnUncompressedBitmapIsRefusedRatherThanReadPastItsEnd()
    {
        var rgb = Array.Empty<byte>();
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F'];
        Assert.False(FlashCapCameraStream.BitmapToRgb24(jpeg, ref rgb, out _, out _));
        var cut = Bitmap(24, false, true);
        // Takes off the last 3 padding bytes and one byte of colour, so the 74 bytes left cannot
        // hold the two rows the header promises.
        Assert.False(FlashCapCameraStream.BitmapToRgb24(cut[..^4], ref rgb, out _, out _));
        var eightBit = Bitmap(24, false, true);
        // The bit count sits 14 bytes into the info header, which itself follows the 14-byte file
        // header.
        BitConverter.GetBytes((short)8).CopyTo(eightBit, 14 + 14);
        Assert.False(FlashCapCameraStream.BitmapToRgb24(eightBit, ref rgb, out _, out _));
    }

    [Fact]
    public void TheNearestUncompressedSizeIsChosenAndJpegNever()
    {
        var fps30 = Fraction.Create(30);
        VideoCharacteristics[] offered =
        [
            new(PixelFormats.JPEG, 320, 240, fps30),
            new(PixelFormats.YUYV, 1280, 720, fps30),
            new(PixelFormats.YUYV, 352, 288, Fraction.Create(15)),
            new(PixelFormats.YUYV, 352, 288, fps30),
            new(PixelFormats.RGB24, 640, 480, fps30),
        ];
        var c = FlashCapCameraSystem.Closest(offered, 320, 240);
        Assert.NotNull(c);
        // The JPEG entry matches the size exactly and still loses. Two YUYV entries tie at 352 x
        // 288, and the one with 30 frames per second wins although it is listed later.
        Assert.Equal((PixelFormats.YUYV, 352, 288, fps30), (c.PixelFormat, c.Width, c.Height, c.FramesPerSecond));
        Assert.Null(FlashCapCameraSystem.Closest([new VideoCharacteristics(PixelFormats.JPEG, 320, 240, fps30)], 320, 240));
    }

    [Fact]
    public void ACameraHeldElsewhereIsToldApartFromOtherFailures()
    {
        Assert.True(FlashCapCameraSystem.IsBusy(new ArgumentException("ioctl(VIDIOC_STREAMON): Device or resource busy")));
        // The telling text is two levels down, so the inner exceptions must be searched too.
        Assert.True(FlashCapCameraSystem.IsBusy(new AggregateException(new IOException("open failed", new Exception("EBUSY")))));
        // The same exception type as in the first case, so the message decides and not the type.
        Assert.False(FlashCapCameraSystem.IsBusy(new ArgumentException("No such file or directory")));
    }
}
