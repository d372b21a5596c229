/*
 * Hands GameProgram.Run the command line and the raylib devices, passing StartAssetServer as a
 * callback that turns a content path into a running server's address and stop handle.
 */
using Glimmerwick.Platform.Raylib;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Server;

namespace Glimmerwick.Launcher;

internal static class Program
{
    private static int Main(string[] args) =>
        GameProgram.Run(args, new GameDevices(title => new RaylibBackend(title), RaylibAudioBackend.TryOpen, StartAssetServer, RaylibWindow.PlannedArea));

    private static (string BaseUrl, IDisposable Stop) StartAssetServer(string content)
    {
        // The player's game-services records (the local account, best score, awards) beside their progress.
        var records = new ServicesStore(Path.Combine(DataFolder.Path, "services", "records.db"));
        // Null when the variable is unset, and passed on as such.
        var messages = new MessagesHub(Environment.GetEnvironmentVariable("GLIMMERWICK_MESSAGES_KEY"));
        var server = AssetServer.Start(content, services: records, messages: messages);
        // The server doubles as the stop handle, so the receiver owns its disposal.
        return (server.BaseUrl, server);
    }
}
