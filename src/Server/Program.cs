using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Glimmerwick.Server;

/// <summary>
/// Serves a content folder alone: <c>dotnet run --project src/Server -- --urls http://127.0.0.1:8080 --content assets/server</c>;
/// <c>--services FILE</c> adds the analytics collector and the game-services accounts, kept in that SQLite file.
/// </summary>
internal static class ServerMain
{
    private static int Main(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        var content = builder.Configuration["content"];
        if (string.IsNullOrEmpty(content) || !Directory.Exists(content))
        {
            Console.Error.WriteLine("usage: Glimmerwick.Server --urls http://127.0.0.1:PORT --content DIR (an existing folder) [--services FILE]");
            return 2;
        }
        var servicesDb = builder.Configuration["services"];
        var services = string.IsNullOrEmpty(servicesDb) ? null : new ServicesStore(servicesDb);
        var app = builder.Build();
        // --messages-key KEY (or GLIMMERWICK_MESSAGES_KEY) is what a sender of push messages must give.
        var messages = new MessagesHub(builder.Configuration["messages-key"] ?? Environment.GetEnvironmentVariable("GLIMMERWICK_MESSAGES_KEY"));
        var provider = AssetServer.Configure(app, content, services: services, messages: messages);
        app.Logger.LogInformation("serving {Root}", provider.Root);
        app.Run();
        return 0;
    }
}
