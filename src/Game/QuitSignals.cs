using System.Runtime.InteropServices;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick;

/// <summary>
/// The desktop ending the game from outside (a logout or shutdown, <c>kill</c>, Ctrl+C or a closed terminal) quits it
/// the way its own Quit does: the stored keys are saved, the loop ends after the frame, the window's place is kept,
/// and the exit code is 0. A second signal while that quit is under way ends the process at once, so a game that
/// cannot finish its frame can still be stopped.
/// </summary>
public static class QuitSignals
{
    /// <summary>Signals that quit the game; disposing the result gives them their default action back.</summary>
    public static IDisposable Listen(GameHost host, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(host);
        var asked = 0;
        void Handle(PosixSignalContext context)
        {
            if (Interlocked.Exchange(ref asked, 1) == 1)
            {
                log.Warn($"{context.Signal} received again while quitting: stopping now");
                return;
            }
            context.Cancel = true;
            log.Info($"{context.Signal} received: quitting");
            // The handler runs on a thread of its own: the save and the quit happen on the game's thread, between frames.
            host.Scene.Post(() =>
            {
                PlayerPrefs.Save();
                Application.Quit();
                host.Quit();
            });
        }
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                log.Warn($"{signal} cannot be listened for: {e.Message}");
            }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
            all.Clear();
        }
    }
}
