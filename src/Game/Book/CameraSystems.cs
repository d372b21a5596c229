using Glimmerwick.Platform.Devices;

namespace Glimmerwick.Book;

/// <summary>The camera setting turned into the cameras the profile television uses.</summary>
public static class CameraSystems
{
    public static ICameraSystem FromSetting(string? setting) => (setting ?? "auto").Trim().ToLowerInvariant() switch
    {
        "fake" => new FakeCameraSystem(),
        "busy" => new FakeCameraSystem(busy: true),
        // No camera driver ships in this build, so "auto" finds none.
        _ => new NoCameraSystem(),
    };
}
