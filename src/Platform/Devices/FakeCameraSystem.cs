using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Platform.Devices;

/// <summary>
/// Cameras that serve a generated picture (colour bars with a band that moves each frame), for tests and for trying
/// the profile camera on a machine without one. <see cref="Busy"/> makes every camera held by another program.
/// </summary>
public sealed class FakeCameraSystem : ICameraSystem
{
    public FakeCameraSystem(int cameras = 1, bool busy = false, int rotationAngle = 0, bool verticallyMirrored = false)
    {
        Cameras = [.. Enumerable.Range(0, cameras).Select(i => new CameraDeviceInfo(i == 0 ? "Test pattern camera" : $"Test pattern camera {i + 1}", i == 1))];
        Busy = busy;
        RotationAngle = rotationAngle;
        VerticallyMirrored = verticallyMirrored;
    }

    public IReadOnlyList<CameraDeviceInfo> Cameras { get; }

    public bool Busy { get; set; }

    public int RotationAngle { get; set; }

    public bool VerticallyMirrored { get; set; }

    /// <summary>The frames it paints before the first real one (a camera starting up), 16 x 16 meanwhile.</summary>
    public int WarmUpFrames { get; set; } = 2;

    /// <summary>The streams opened, in order (the last is the live one).</summary>
    public List<FakeCameraStream> Opened { get; } = [];

    public IReadOnlyList<CameraDeviceInfo>? ListCameras() => Cameras;

    public ICameraStream Open(string? deviceName, int width, int height)
    {
        var name = deviceName ?? (Cameras.Count > 0 ? Cameras[0].Name : throw new IOException("there is no camera"));
        if (Cameras.All(c => c.Name != name)) throw new IOException($"there is no camera \"{name}\"");
        if (Busy) throw new CameraBusyException(name);
        var stream = new FakeCameraStream(this, name, width, height);
        Opened.Add(stream);
        return stream;
    }

    /// <summary>The colour of the test pattern at (x, y) of a w x h frame, band at <paramref name="tick"/>.</summary>
    public static Color32 Pattern(int x, int y, int w, int h, int tick)
    {
        Color32[] bars = [new(230, 230, 230, 255), new(230, 200, 40, 255), new(40, 200, 220, 255), new(40, 190, 60, 255), new(210, 50, 200, 255), new(220, 40, 40, 255), new(40, 50, 210, 255), new(20, 20, 20, 255)];
        // The lower quarter is a grey ramp, dark on the left, so the picture's orientation shows; the band never crosses it.
        if (y < h / 4)
        {
            var v = (byte)(x * 255 / Math.Max(1, w - 1));
            return new Color32(v, v, v, 255);
        }
        var band = (h / 4) + ((tick * 4) % Math.Max(1, h - (h / 4)));
        if (Math.Abs(y - band) < h / 16) return new Color32(250, 250, 250, 255);
        return bars[Math.Min(7, x * 8 / Math.Max(1, w))];
    }
}

/// <summary>A stream of the fake camera.</summary>
public sealed class FakeCameraStream : ICameraStream
{
    private readonly FakeCameraSystem _system;
    private readonly int _width, _height;
    private int _tick;

    internal FakeCameraStream(FakeCameraSystem system, string name, int width, int height)
    {
        _system = system;
        DeviceName = name;
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        Frame = new Texture2D(16, 16, TextureFormat.RGB24);
    }

    public string DeviceName { get; }

    public Texture2D Frame { get; private set; }

    public int VideoRotationAngle => _system.RotationAngle;

    public bool VideoVerticallyMirrored => _system.VerticallyMirrored;

    public bool IsPlaying { get; private set; }

    public bool Disposed { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    public bool Poll()
    {
        if (!IsPlaying) return false;
        _tick++;
        if (_tick <= _system.WarmUpFrames) return false;
        if (Frame.Width != _width || Frame.Height != _height) Frame = new Texture2D(_width, _height, TextureFormat.RGB24) { FilterLinear = true };
        var px = Frame.RawPixels;
        for (var y = 0; y < _height; y++)
        {
            for (var x = 0; x < _width; x++)
            {
                var c = FakeCameraSystem.Pattern(x, y, _width, _height, _tick);
                var i = ((y * _width) + x) * 3;
                (px[i], px[i + 1], px[i + 2]) = (c.R, c.G, c.B);
            }
        }
        Frame.Apply();
        return true;
    }

    public void Dispose()
    {
        IsPlaying = false;
        Disposed = true;
    }
}
