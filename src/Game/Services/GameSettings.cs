using System.Globalization;
using System.Text.Json;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Services;

/// <summary>
/// The build-time settings shipped as <c>settings.json</c> beside the game, each overridable by an environment
/// variable (<c>GLIMMERWICK_GAMES_URL</c>, <c>GLIMMERWICK_REMOTE_CONFIG_URL</c>, <c>GLIMMERWICK_ASSET_SERVER</c>, ...). Read once, on first use.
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

    /// <summary>The value that means: serve the packages from the game's own server, started in-process.</summary>
    public const string EmbeddedAssetServer = "embedded";

    /// <summary>The asset server setting as given: <see cref="EmbeddedAssetServer"/> (or empty), or a base URL.</summary>
    public string AssetServer { get; init; } = EmbeddedAssetServer;

    /// <summary>The <c>--asset-server</c> option of this run, which wins over the file and the environment.</summary>
    public static string? AssetServerOverride { get; set; }

    private static string _embeddedServerBase = "";
    private static Lazy<string>? _embeddedStart;

    /// <summary>
    /// The address of the in-process server: the one given here, else the one <see cref="StartEmbeddedServerOnUse"/>
    /// starts on first use (so a run that downloads nothing pays nothing for it); empty when there is none.
    /// </summary>
    public static string EmbeddedServerBase
    {
        get => _embeddedServerBase.Length > 0 ? _embeddedServerBase : _embeddedStart?.Value ?? "";
        set => _embeddedServerBase = value ?? "";
    }

    /// <summary>True when there is an in-process server, started or ready to start on first use.</summary>
    public static bool HasEmbeddedServer => _embeddedServerBase.Length > 0 || _embeddedStart != null;

    /// <summary>Registers how to start the in-process server; it runs once, the first time its address is asked for.</summary>
    public static void StartEmbeddedServerOnUse(Func<string>? start) =>
        _embeddedStart = start == null ? null : new Lazy<string>(start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The asset server setting in force: the command line's, else the environment's or the file's.</summary>
    public string EffectiveAssetServer => AssetServerOverride ?? AssetServer;

    /// <summary>
    /// The base URL the packages are fetched from, ending in "/": the setting's URL, or the embedded server's address
    /// once it has started. Empty while neither is known or the URL is refused (downloads then fail).
    /// </summary>
    public string AssetServerBase
    {
        get
        {
            var value = EffectiveAssetServer;
            if (IsEmbedded(value)) return EmbeddedServerBase;
            return TryAssetServerBase(value, out var normalized, out _) ? normalized : "";
        }
    }

    /// <summary>True when <paramref name="value"/> asks for the embedded server.</summary>
    public static bool IsEmbedded(string? value) => string.IsNullOrWhiteSpace(value) || value.Trim().Equals(EmbeddedAssetServer, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Checks a base URL for the asset server: https anywhere, http only on a loopback host (the packages are files
    /// the game opens, so they must not come over a network anyone can tamper with). Gives it with a trailing "/".
    /// </summary>
    public static bool TryAssetServerBase(string value, out string normalized, out string error)
    {
        normalized = "";
        error = "";
        if (!Uri.TryCreate(value?.Trim(), UriKind.Absolute, out var uri) || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            error = $"asset server \"{value}\" is not an http(s) address without query, fragment or user";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        {
            error = $"asset server \"{value}\" must use https (http only on a loopback host)";
            return false;
        }
        var text = uri.GetLeftPart(UriPartial.Path);
        normalized = text.EndsWith('/') ? text : text + "/";
        return true;
    }
    /// <summary>The analytics collector's base address (the game's server); empty means the local event log only.</summary>
    public string AnalyticsCollectorUrl { get; init; } = "";

    /// <summary>The game-services server's base address; "embedded" (the default) keeps the account in this process's own server.</summary>
    public string GameServicesUrl { get; init; } = "embedded";

    /// <summary>The push-message server's base address; "embedded" (the default) listens on the game's own server, "none" listens nowhere.</summary>
    public string MessagesUrl { get; init; } = "embedded";

    /// <summary>The profile camera: "auto" (the default: none on this build), "fake" (a generated test picture), "busy" (a fake camera held by another program) or "none".</summary>
    public string Camera { get; init; } = "auto";

    /// <summary>The scheme the desktop's link handler gives the game (glimmerwick://shop stands for the site's /shop).</summary>
    public const string DesktopLinkScheme = "glimmerwick://";

    /// <summary>The deep-link base: scheme and host of the maker's site, without a trailing slash.</summary>
    public string DeepLinkBase { get; init; } = "https://glimmerwick.example";

    /// <summary>The store's web page for an app, to which the application id is appended.</summary>
    public string StoreUrl { get; init; } = "https://play.google.com/store/apps/details?id=";

    /// <summary>The leaderboard's id on the game-services account.</summary>
    public string LeaderboardId { get; init; } = "CgkIgwQYmVGbGxQRAA";

    /// <summary>The ids of award levels 1 to 10 on the game-services account.</summary>
    public IReadOnlyList<string> AchievementIds { get; init; } = DefaultAchievementIds;

    /// <summary>The eleven ids share their first 16 characters, as the service gives them.</summary>
    public static readonly IReadOnlyList<string> DefaultAchievementIds =
        [.. Enumerable.Range(1, 10).Select(i => "CgkIgwQYmVGbGxQR" + ((char)('A' + i)).ToString() + "Q")];

    /// <summary>The settings of this run; tests may set their own.</summary>
    public static GameSettings Current
    {
        get => _current ??= Interlocked.Exchange(ref _ahead, null)?.GetAwaiter().GetResult() ?? LoadShipped();
        set => _current = value;
    }

    private static Task<GameSettings>? _ahead;

    /// <summary>
    /// Starts reading the settings file beside the game on a pool thread, for a start that asks for
    /// <see cref="Current"/> soon but has other work first: its first read costs the start some 15 ms (the JSON
    /// reader's first use). <see cref="Current"/> then takes that read, waiting for it if need be.
    /// </summary>
    public static void LoadAhead()
    {
        if (_current == null) _ahead ??= Task.Run(LoadShipped);
    }

    private static GameSettings LoadShipped() => Load(Path.Combine(AppContext.BaseDirectory, FileName), Environment.GetEnvironmentVariable, null);

    public static void ResetStatics() => _current = null;

    /// <summary>Reads <paramref name="file"/>; a missing or damaged file gives the defaults and a log line.</summary>
    public static GameSettings Load(string file, Func<string, string?> environment, GameLog? log)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (GameFiles.ReadAllBytes(file, (1 << 20) - 1) is { } bytes)
            {
                using var doc = JsonDocument.Parse(bytes);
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
            AssetServer = Text("assetServer", "GLIMMERWICK_ASSET_SERVER") is { Length: > 0 } assets ? assets : EmbeddedAssetServer,
            AnalyticsCollectorUrl = Text("analyticsCollectorUrl", "GLIMMERWICK_ANALYTICS_COLLECTOR"),
            GameServicesUrl = Text("gameServicesUrl", "GLIMMERWICK_GAME_SERVICES") is { Length: > 0 } services ? services : "embedded",
            MessagesUrl = Text("messagesUrl", "GLIMMERWICK_MESSAGES_URL") is { Length: > 0 } messages ? messages : "embedded",
            DeepLinkBase = Text("deepLinkBase", "GLIMMERWICK_DEEP_LINK_BASE") is { Length: > 0 } deep ? deep.TrimEnd('/') : "https://glimmerwick.example",
            Camera = Text("camera", "GLIMMERWICK_CAMERA") is { Length: > 0 } camera ? camera.Trim().ToLowerInvariant() : "auto",
            StoreUrl = Text("storeUrl", "GLIMMERWICK_STORE_URL") is { Length: > 0 } store ? store : "https://play.google.com/store/apps/details?id=",
        };
    }
}
