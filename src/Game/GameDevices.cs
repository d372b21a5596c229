using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Hosting;

namespace Glimmerwick;

/// <summary>
/// What the launcher gives the game: a way to open the window (given its title; disposed when the run ends if
/// disposable), a way to open the sound device (null or a throw: the game runs silent), and a way to start the
/// asset server over a content folder in this process (giving its base URL, and what stops it), used when the
/// asset-server setting is left at "embedded"; without one, such downloads fail with an error. With
/// <paramref name="PlanScreen"/> (the game area the window will open with, or null when it cannot open), the scene
/// is built while the window opens.
/// </summary>
public sealed record GameDevices(
    Func<string, IHostBackend> OpenWindow,
    Func<IAudioBackend?> OpenAudio,
    Func<string, (string BaseUrl, IDisposable Stop)>? StartAssetServer = null,
    Func<(int Width, int Height)?>? PlanScreen = null);
