using FlashCap;
using FlashCap.Devices;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Platform.Devices;

/// <summary>
/// The machine's real webcams through FlashCap's V4L2 driver. Frames arrive on FlashCap's own thread as bitmaps
/// (FlashCap turns YUYV and friends into BGR bitmaps, rows from the bottom); they are copied into a back buffer under a
/// lock and taken into the texture by <see cref="FlashCapCameraStream.Poll"/> on the main thread.
/// </summary>
public sealed class FlashCapCameraSystem : ICameraSystem
{
    // Formats FlashCap hands over as uncompressed bitmaps; JPEG would arrive still compressed, so it is never chosen.
    private static readonly PixelFormats[] _usable = [PixelFormats.YUYV, PixelFormats.RGB24, PixelFormats.RGB32, PixelFormats.ARGB32, PixelFormats.UYVY, PixelFormats.NV12];

    private FlashCapCameraSystem()
    {
    }

    /// <summary>The webcam system, or null when FlashCap cannot even list devices here (no V4L2, another OS).</summary>
    public static FlashCapCameraSystem? TryCreate()
    {
        try
        {
            _ = Descriptors();
            return new FlashCapCameraSystem();
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static List<CaptureDeviceDescriptor> Descriptors() =>
        [.. new V4L2Devices().EnumerateDescriptors().Where(d => d.Characteristics.Any(IsUsable))];

    private static bool IsUsable(VideoCharacteristics c) => !c.IsCompression && Array.IndexOf(_usable, c.PixelFormat) >= 0 && c.Width > 0 && c.Height > 0;

    /// <summary>
    /// The webcams with a picture we can show. A node that only offers metadata or compressed video is left out, and a
    /// list that cannot be read counts as no camera, so the screen says so rather than staying silent.
    /// </summary>
    public IReadOnlyList<CameraDeviceInfo>? ListCameras()
    {
        try
        {
            return [.. Descriptors().Select(d => new CameraDeviceInfo(d.Name, false))];
        }
        catch (Exception)
        {
            return [];
        }
    }

    public ICameraStream Open(string? deviceName, int width, int height)
    {
        CaptureDeviceDescriptor? descriptor;
        try
        {
            var all = Descriptors();
            descriptor = deviceName == null ? all.FirstOrDefault() : all.FirstOrDefault(d => d.Name == deviceName);
        }
        catch (Exception e)
        {
            throw new IOException($"the cameras could not be listed: {e.Message}", e);
        }
        if (descriptor == null) throw new IOException(deviceName == null ? "there is no camera" : $"there is no camera \"{deviceName}\"");
        var chosen = Closest(descriptor.Characteristics, width, height)
            ?? throw new IOException($"the camera \"{descriptor.Name}\" offers no picture format the game can show");
        var stream = new FlashCapCameraStream(descriptor.Name);
        try
        {
            // Off the calling thread, so a synchronisation context on the main thread can never deadlock the wait.
            var device = Task.Run(() => descriptor.OpenAsync(chosen, TranscodeFormats.Auto, stream.OnFrame)).GetAwaiter().GetResult();
            stream.Attach(device);
            return stream;
        }
        catch (Exception e)
        {
            stream.Dispose();
            if (IsBusy(e)) throw new CameraBusyException(descriptor.Name);
            throw new IOException($"the camera \"{descriptor.Name}\" could not be opened: {e.Message}", e);
        }
    }

    /// <summary>The characteristics nearest the asked size, then the faster frame rate, then the simpler format.</summary>
    internal static VideoCharacteristics? Closest(IEnumerable<VideoCharacteristics> offered, int width, int height) =>
        offered.Where(IsUsable)
            .OrderBy(c => Math.Abs(c.Width - width) + Math.Abs(c.Height - height))
            .ThenByDescending(c => c.FramesPerSecond.Denominator == 0 ? 0.0 : (double)c.FramesPerSecond.Numerator / c.FramesPerSecond.Denominator)
            .ThenBy(c => Array.IndexOf(_usable, c.PixelFormat))
            .FirstOrDefault();

    /// <summary>V4L2 answers EBUSY (16) when another program streams from the device; FlashCap passes it on in its message.</summary>
    internal static bool IsBusy(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x.Message.Contains("busy", StringComparison.OrdinalIgnoreCase) || x.Message.Contains("EBUSY", StringComparison.Ordinal)) return true;
            if (x is AggregateException agg && agg.InnerExceptions.Any(IsBusy)) return true;
        }
        return false;
    }
}

/// <summary>A live webcam stream opened through FlashCap.</summary>
public sealed class FlashCapCameraStream : ICameraStream
{
    private readonly object _gate = new();
    private CaptureDevice? _device;
    private byte[] _back = [];
    private int _backWidth, _backHeight;
    private bool _fresh;
    private long _lastIndex = -1;
    private bool _disposed;

    internal FlashCapCameraStream(string name)
    {
        DeviceName = name;
        Frame = new Texture2D(16, 16, TextureFormat.RGB24);
    }

    public string DeviceName { get; }

    public Texture2D Frame { get; private set; }

    // V4L2 reports no mounting angle; webcams deliver their picture upright.
    public int VideoRotationAngle => 0;

    public bool VideoVerticallyMirrored => false;

    public bool IsPlaying { get; private set; }

    internal void Attach(CaptureDevice device) => _device = device;

    public void Play()
    {
        if (IsPlaying || _device == null) return;
        try
        {
            Task.Run(() => _device.StartAsync()).GetAwaiter().GetResult();
            IsPlaying = true;
        }
        catch (Exception e)
        {
            if (FlashCapCameraSystem.IsBusy(e)) throw new CameraBusyException(DeviceName);
            throw new IOException($"the camera \"{DeviceName}\" could not start: {e.Message}", e);
        }
    }

    public void Stop()
    {
        if (!IsPlaying || _device == null) return;
        IsPlaying = false;
        try
        {
            Task.Run(() => _device.StopAsync()).GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // A camera unplugged while streaming cannot be stopped; it is stopped all the same.
        }
    }

    /// <summary>FlashCap's thread: the frame's bitmap into the back buffer as RGB24, rows from the bottom.</summary>
    internal void OnFrame(PixelBufferScope scope)
    {
        var buffer = scope.Buffer;
        var image = buffer.ReferImage();
        lock (_gate)
        {
            if (_disposed || buffer.FrameIndex <= _lastIndex) return;
            if (BitmapToRgb24(image, ref _back, out _backWidth, out _backHeight))
            {
                _lastIndex = buffer.FrameIndex;
                _fresh = true;
            }
        }
    }

    public bool Poll()
    {
        if (!IsPlaying) return false;
        lock (_gate)
        {
            if (!_fresh) return false;
            _fresh = false;
            if (Frame.Width != _backWidth || Frame.Height != _backHeight) Frame = new Texture2D(_backWidth, _backHeight, TextureFormat.RGB24) { FilterLinear = true };
            _back.AsSpan(0, _backWidth * _backHeight * 3).CopyTo(Frame.RawPixels);
        }
        Frame.Apply();
        return true;
    }

    /// <summary>
    /// A BMP file (or bare DIB) of 24 or 32 bits into tight RGB24 rows from the bottom; false when it is anything else.
    /// </summary>
    internal static bool BitmapToRgb24(ArraySegment<byte> image, ref byte[] rgb, out int width, out int height)
    {
        width = height = 0;
        var b = image.AsSpan();
        var fileHeader = b.Length >= 2 && b[0] == (byte)'B' && b[1] == (byte)'M' ? 14 : 0;
        if (b.Length < fileHeader + 40) return false;
        var info = b[fileHeader..];
        var headerSize = BitConverter.ToInt32(info[..4]);
        width = BitConverter.ToInt32(info[4..8]);
        var rawHeight = BitConverter.ToInt32(info[8..12]);
        var bits = BitConverter.ToInt16(info[14..16]);
        var compression = BitConverter.ToInt32(info[16..20]);
        // Compression 3 (bit fields) on 32-bit images is still plain BGRX in practice.
        if (headerSize < 40 || width <= 0 || rawHeight == 0 || (bits != 24 && bits != 32) || (compression != 0 && compression != 3)) return false;
        height = Math.Abs(rawHeight);
        var offset = fileHeader > 0 ? BitConverter.ToInt32(b[10..14]) : headerSize + (compression == 3 ? 12 : 0);
        var bytesPer = bits / 8;
        var stride = ((width * bits) + 31) / 32 * 4;
        if (offset < 0 || (long)offset + ((long)stride * height) > b.Length) return false;
        if (rgb.Length < width * height * 3) rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            // Positive height: bottom row first, as the texture wants; negative: top row first.
            var src = b.Slice(offset + ((rawHeight > 0 ? y : height - 1 - y) * stride), width * bytesPer);
            var dst = rgb.AsSpan(y * width * 3, width * 3);
            for (var x = 0; x < width; x++)
            {
                dst[(x * 3) + 0] = src[(x * bytesPer) + 2];
                dst[(x * 3) + 1] = src[(x * bytesPer) + 1];
                dst[(x * 3) + 2] = src[x * bytesPer];
            }
        }
        return true;
    }

    public void Dispose()
    {
        Stop();
        lock (_gate) _disposed = true;
        var device = _device;
        _device = null;
        try
        {
            device?.Dispose();
        }
        catch (Exception)
        {
            // Closing a device that has gone away has nothing left to close.
        }
    }
}
