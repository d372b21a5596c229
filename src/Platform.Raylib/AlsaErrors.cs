using System.Runtime.InteropServices;

namespace Glimmerwick.Platform.Raylib;

/// <summary>
/// Silences ALSA's own error printing. Without a sound card, opening the device makes ALSA print dozens of lines about
/// cards and plugins it cannot find straight to stderr; the game already says in one log line that it runs silent.
/// The handler is set in the process's libasound, the one the audio device then loads. No ALSA: nothing to silence.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    private static bool _installed;

    public static void Silence()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libasound here: the device layer will not print through it either.
        }
    }

    // ALSA's handler takes (file, line, function, err, fmt, ...); the variable part is never read, so the fixed
    // arguments are all it needs to accept.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
