using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Platform.Devices;

/// <summary>One camera as the machine lists it.</summary>
public sealed record CameraDeviceInfo(string Name, bool IsFrontFacing);

/// <summary>The camera is there but another program holds it.</summary>
public sealed class CameraBusyException(string device) : Exception($"the camera \"{device}\" is in use by another program");

/// <summary>The machine's cameras: what is there, and a stream from one of them. Main thread only.</summary>
public interface ICameraSystem
{
    /// <summary>The cameras; null when the list cannot be had at all.</summary>
    IReadOnlyList<CameraDeviceInfo>? ListCameras();

    /// <summary>
    /// A stream from <paramref name="deviceName"/> (null: the default camera) asking for
    /// <paramref name="width"/> x <paramref name="height"/>; not yet playing. Throws <see cref="CameraBusyException"/>
    /// when another program holds the camera, <see cref="IOException"/> when it cannot be opened.
    /// </summary>
    ICameraStream Open(string? deviceName, int width, int height);
}

/// <summary>A live camera picture, polled once a frame.</summary>
public interface ICameraStream : IDisposable
{
    string DeviceName { get; }

    /// <summary>The latest frame (RGB24, rows from the bottom); 16 x 16 until the camera delivers a real one.</summary>
    Texture2D Frame { get; }

    /// <summary>The turn the camera reports for its picture: 0, 90, 180 or 270 degrees.</summary>
    int VideoRotationAngle { get; }

    /// <summary>True when the camera delivers its picture upside down.</summary>
    bool VideoVerticallyMirrored { get; }

    bool IsPlaying { get; }

    void Play();

    void Stop();

    /// <summary>Takes the newest frame into <see cref="Frame"/>, if one arrived; true when it changed.</summary>
    bool Poll();
}

/// <summary>
/// The cameras of <paramref name="make"/>, made the first time they are asked for: finding the machine's webcams loads
/// the capture library and probes every video device, which a start that never opens the camera need not pay.
/// </summary>
public sealed class CamerasOnFirstUse(Func<ICameraSystem> make) : ICameraSystem
{
    private ICameraSystem? _cameras;

    /// <summary>The cameras once made; null until something asked for them (bug reports and tests).</summary>
    public ICameraSystem? Made => _cameras;

    private ICameraSystem Cameras => _cameras ??= make();

    public IReadOnlyList<CameraDeviceInfo>? ListCameras() => Cameras.ListCameras();

    public ICameraStream Open(string? deviceName, int width, int height) => Cameras.Open(deviceName, width, height);
}

/// <summary>A machine without a camera.</summary>
public sealed class NoCameraSystem : ICameraSystem
{
    public IReadOnlyList<CameraDeviceInfo>? ListCameras() => [];

    public ICameraStream Open(string? deviceName, int width, int height) => throw new IOException("there is no camera");
}
