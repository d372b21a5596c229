using Glimmerwick.Platform.Raylib;
using Glimmerwick.Server;

namespace Glimmerwick.Launcher;

internal static class Program
{
    private static int Main(string[] args) =>
        GameProgram.Run(args, new GameDevices(title => new RaylibBackend(title), RaylibAudioBackend.TryOpen, StartAssetServer));

    private static (string BaseUrl, IDisposable Stop) StartAssetServer(string content)
    {
        var server = AssetServer.Start(content);
        return (server.BaseUrl, server);
    }
}
