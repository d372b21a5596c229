using System.Text.Json;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Services;

/// <summary>
/// The build-time settings shipped as <c>settings.json</c> beside the game, each overridable by an environment
/// variable (<c>GLIMMERWICK_GAMES_URL</c>, ...). Read once, on first use.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    private static GameSettings? _current;

    /// <summary>The publisher's games web page.</summary>
    public string GamesUrl { get; init; } = "";

    /// <summary>The settings of this run; tests may set their own.</summary>
    public static GameSettings Current
    {
        get => _current ??= Load(Path.Combine(AppContext.BaseDirectory, FileName), Environment.GetEnvironmentVariable, null);
        set => _current = value;
    }

    public static void ResetStatics() => _current = null;

    /// <summary>Reads <paramref name="file"/>; a missing or damaged file gives empty settings and a log line.</summary>
    public static GameSettings Load(string file, Func<string, string?> environment, GameLog? log)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var games = "";
        try
        {
            if (File.Exists(file) && new FileInfo(file).Length < 1 << 20)
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                    doc.RootElement.TryGetProperty("gamesUrl", out var g) && g.ValueKind == JsonValueKind.String)
                {
                    games = g.GetString() ?? "";
                }
            }
            else
            {
                log?.Warn($"settings: {file} missing or too large");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Warn($"settings: {file} unreadable: {e.Message}");
        }
        var env = environment("GLIMMERWICK_GAMES_URL");
        return new GameSettings { GamesUrl = string.IsNullOrEmpty(env) ? games : env };
    }
}
