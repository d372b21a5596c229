using System.Globalization;
using System.Text.Json;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Services;

/// <summary>
/// The build-time settings shipped as <c>settings.json</c> beside the game, each overridable by an environment
/// variable (<c>GLIMMERWICK_GAMES_URL</c>, <c>GLIMMERWICK_REMOTE_CONFIG_URL</c>, ...). Read once, on first use.
/// A value of the wrong kind or out of range keeps its default, with a log line.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    private static GameSettings? _current;

    /// <summary>The publisher's games web page.</summary>
    public string GamesUrl { get; init; } = "";

    /// <summary>The remote-configuration document's address; empty means none (the registered defaults answer).</summary>
    public string RemoteConfigUrl { get; init; } = "";

    /// <summary>Seconds a remote-configuration fetch may take before the defaults answer.</summary>
    public double RemoteConfigTimeoutSeconds { get; init; } = 4;

    /// <summary>The ad network's SDK key (86 characters of letters, digits, '-' and '_').</summary>
    public string AdSdkKey { get; init; } = "";

    /// <summary>The rewarded ad unit id (16 lowercase hexadecimal characters).</summary>
    public string AdUnitId { get; init; } = "";

    /// <summary>Seconds the local ad network takes to load a video.</summary>
    public double AdLoadSeconds { get; init; } = 1.5;

    /// <summary>The share of loads that end with a video (0 to 1); the others fail.</summary>
    public double AdFillRate { get; init; } = 1;

    /// <summary>Loads never answer (to try the game without any video).</summary>
    public bool AdLoadHangs { get; init; }

    /// <summary>Every show fails to display (to try the display-failure path).</summary>
    public bool AdShowFails { get; init; }

    /// <summary>Where a click on the house video leads (http or https).</summary>
    public string HouseAdUrl { get; init; } = "";

    /// <summary>The settings of this run; tests may set their own.</summary>
    public static GameSettings Current
    {
        get => _current ??= Load(Path.Combine(AppContext.BaseDirectory, FileName), Environment.GetEnvironmentVariable, null);
        set => _current = value;
    }

    public static void ResetStatics() => _current = null;

    /// <summary>Reads <paramref name="file"/>; a missing or damaged file gives the defaults and a log line.</summary>
    public static GameSettings Load(string file, Func<string, string?> environment, GameLog? log)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(file) && new FileInfo(file).Length < 1 << 20)
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                {
                    foreach (var p in doc.RootElement.EnumerateObject())
                    {
                        values[p.Name] = p.Value.ValueKind switch
                        {
                            JsonValueKind.String => p.Value.GetString() ?? "",
                            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                            _ => "",
                        };
                    }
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

        string Text(string key, string env)
        {
            var fromEnv = environment(env);
            return !string.IsNullOrEmpty(fromEnv) ? fromEnv : values.GetValueOrDefault(key, "");
        }

        double Number(string key, string env, double fallback, double min, double max)
        {
            var text = Text(key, env);
            if (text.Length == 0) return fallback;
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
            log?.Warn($"settings: {key} \"{text}\" is not a number from {min} to {max}; using {fallback}");
            return fallback;
        }

        bool Flag(string key, string env) => Text(key, env) is "true" or "1";

        return new GameSettings
        {
            GamesUrl = Text("gamesUrl", "GLIMMERWICK_GAMES_URL"),
            RemoteConfigUrl = Text("remoteConfigUrl", "GLIMMERWICK_REMOTE_CONFIG_URL"),
            RemoteConfigTimeoutSeconds = Number("remoteConfigTimeoutSeconds", "GLIMMERWICK_REMOTE_CONFIG_TIMEOUT", 4, 0.05, 60),
            AdSdkKey = Text("adSdkKey", "GLIMMERWICK_AD_SDK_KEY"),
            AdUnitId = Text("adUnitId", "GLIMMERWICK_AD_UNIT_ID"),
            AdLoadSeconds = Number("adLoadSeconds", "GLIMMERWICK_AD_LOAD_SECONDS", 1.5, 0, 600),
            AdFillRate = Number("adFillRate", "GLIMMERWICK_AD_FILL_RATE", 1, 0, 1),
            AdLoadHangs = Flag("adLoadHangs", "GLIMMERWICK_AD_LOAD_HANGS"),
            AdShowFails = Flag("adShowFails", "GLIMMERWICK_AD_SHOW_FAILS"),
            HouseAdUrl = Text("houseAdUrl", "GLIMMERWICK_HOUSE_AD_URL"),
        };
    }
}
