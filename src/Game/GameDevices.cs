using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Hosting;

namespace Glimmerwick;

/// <summary>
/// What the launcher gives the game: a way to open the window (given its title; disposed when the run ends if
/// disposable) and a way to open the sound device (null or a throw: the game runs silent).
/// </summary>
public sealed record GameDevices(Func<string, IHostBackend> OpenWindow, Func<IAudioBackend?> OpenAudio);
