using System.CommandLine;
using Glimmerwick.Platform.Hosting;

namespace Glimmerwick;

/// <summary>
/// The game's command line: the host's options plus the game's own. To add an option, declare it here, add it in the
/// constructor and read it in <see cref="TryParse"/> into <see cref="GameOptions"/>.
/// </summary>
internal sealed class GameCommandLine
{
    private readonly CommandLine _line = new(GameProgram.Name, "A storybook spot-the-difference game.");

    private readonly Option<string> _scene = new("--scene")
    {
        Description = "the scene to run: game (the default), first (the engine's proving menu) or character (the guide girl's contact sheets)",
        HelpName = "NAME",
        DefaultValueFactory = _ => GameOptions.GameScene,
    };

    private readonly Option<string?> _assetServer = new("--asset-server")
    {
        Description = "where packages are downloaded from: https://host/path/ (http only on a loopback host), or embedded (the default: the game's own server)",
        HelpName = "URL",
    };

    private readonly Option<string?> _link = new("--link")
    {
        Description = "a deep link to open (https://glimmerwick.example/shop, or glimmerwick://shop from the desktop's handler); with the game already running on the data folder, the link goes to it and this start ends",
        HelpName = "URL",
    };

    public GameCommandLine()
    {
        _scene.CustomParser = r =>
        {
            var value = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (value is GameOptions.GameScene or GameOptions.FirstScene or GameOptions.CharacterScene) return value;
            r.AddError("--scene needs game, first or character");
            return GameOptions.GameScene;
        };
        _line.Add(_scene);
        _line.Add(_assetServer);
        _line.Add(_link);
    }

    /// <summary>The generated <c>--help</c> text.</summary>
    public string HelpText => _line.HelpText;

    /// <summary>Reads <paramref name="args"/>; false with a one-line <paramref name="error"/>.</summary>
    public bool TryParse(IReadOnlyList<string> args, out GameOptions options, out string error)
    {
        if (!_line.TryParse(args, out var host, out var result, out error))
        {
            options = new GameOptions(host, GameOptions.GameScene);
            return false;
        }
        options = new GameOptions(host, result.GetValue(_scene) ?? GameOptions.GameScene, result.GetValue(_assetServer), result.GetValue(_link));
        return true;
    }
}
