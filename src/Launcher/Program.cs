using Glimmerwick.Platform.Raylib;

namespace Glimmerwick.Launcher;

internal static class Program
{
    private static int Main(string[] args) =>
        GameProgram.Run(args, new GameDevices(title => new RaylibBackend(title), RaylibAudioBackend.TryOpen));
}
