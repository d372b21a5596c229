using Glimmerwick.Platform.Devices;

namespace Glimmerwick.Book;

/// <summary>The camera setting turned into the cameras the profile television uses.</summary>
public static class CameraSystems
{
    public static ICameraSystem FromSetting(string? setting) => (setting ?? "auto").Trim().ToLowerInvariant() switch
    {
        "fake" => new FakeCameraSystem(),
        "busy" => new FakeCameraSystem(busy: true),
        "none" => new NoCameraSystem(),
        // The machine's webcams, looked for when the television first asks; where FlashCap cannot list devices at all
        // the set simply finds none.
        _ => new CamerasOnFirstUse(static () => (ICameraSystem?)FlashCapCameraSystem.TryCreate() ?? new NoCameraSystem()),
    };
}
