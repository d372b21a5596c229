using Glimmerwick.Platform.Hosting;

namespace Glimmerwick;

/// <summary>The options of one run: the host's own and the game's (<see cref="Scene"/>).</summary>
public sealed class GameOptions
{
    public const string GameScene = "game";
    public const string FirstScene = "first";
    public const string CharacterScene = "character";

    public GameOptions(CommandLineOptions host, string scene, string? assetServer = null, string? link = null)
    {
        Host = host;
        Scene = scene;
        AssetServer = assetServer;
        Link = link;
    }

    /// <summary>The <c>--link</c> value, when given: a deep link for the game (or for the copy already running).</summary>
    public string? Link { get; }

    /// <summary>The <c>--asset-server</c> value, when given: a base URL or "embedded".</summary>
    public string? AssetServer { get; }

    /// <summary>What the host loop serves: data folder, replay, record, screenshot, quitting, device, bench.</summary>
    public CommandLineOptions Host { get; }

    /// <summary>The scene to run: <see cref="GameScene"/>, <see cref="FirstScene"/> or <see cref="CharacterScene"/>.</summary>
    public string Scene { get; }
}
