using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Input;

namespace Glimmerwick.Platform.Services;

/// <summary>
/// Our own ad network on one machine: loads answer after <see cref="LocalAdNetworkSettings.LoadSeconds"/> of unscaled
/// game time, filled at <see cref="LocalAdNetworkSettings.FillRate"/>; a shown ad is the house video
/// (<see cref="HouseVideo"/>), one at a time, over everything. Events are raised from <see cref="Update"/>, so they
/// reach the game on the main thread in a frame after the call. While the video is on screen it owns the back key,
/// the wheel and the fingers: back closes it (without the reward if it has not been earned).
/// </summary>
public sealed class LocalAdNetwork : MonoBehaviour, IAdNetwork
{
    /// <summary>The load failed for want of an ad.</summary>
    public const int NoFill = 204;

    /// <summary>The show failed (nothing loaded, another video on screen, or the settings say so).</summary>
    public const int DisplayError = -1;

    private readonly List<(string Unit, double Left)> _loading = [];
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly Queue<Action> _events = new();
    private Random _random = new(1);
    private bool _initializing;
    private GameHost? _host;
    private Action<InputState>? _inputHook;

    /// <inheritdoc/>
    public event Action? InitializationComplete;

    /// <inheritdoc/>
    public event Action<string>? RewardedAdLoaded;

    /// <inheritdoc/>
    public event Action<string, int>? RewardedAdLoadFailed;

    /// <inheritdoc/>
    public event Action<string, AdReward>? RewardedAdReceivedReward;

    /// <inheritdoc/>
    public event Action<string>? RewardedAdHidden;

    /// <inheritdoc/>
    public event Action<string>? RewardedAdClicked;

    /// <inheritdoc/>
    public event Action<string, int>? RewardedAdDisplayFailed;

    /// <summary>The network's behaviour; set before the component starts.</summary>
    public LocalAdNetworkSettings Settings { get; set; } = new();

    /// <summary>The key given by <see cref="SetSdkKey"/>.</summary>
    public string SdkKey { get; private set; } = "";

    /// <summary>The video player (built when the component wakes).</summary>
    public HouseVideo Video { get; private set; } = null!;

    /// <summary>Load requests made so far (bug reports and tests).</summary>
    public int LoadRequests { get; private set; }

    /// <summary>Builds the video player now (its canvas then exists for the scene builder's later passes); once only.</summary>
    public HouseVideo Prepare()
    {
        if (Video != null) return Video;
        Video = HouseVideo.Build(Settings);
        return Video;
    }

    protected internal override void Awake()
    {
        _random = new Random(Settings.Seed);
        Prepare();
        Video.Earned = unit => Raise(() => RewardedAdReceivedReward?.Invoke(unit, new AdReward("coins", 1)));
        Video.Closed = unit => Raise(() => RewardedAdHidden?.Invoke(unit));
        Video.Clicked = unit =>
        {
            // An advert leads only to an https page; anything else in the setting is not opened.
            if (IsHttps(Settings.ClickUrl)) Application.UrlOpener(Settings.ClickUrl);
            else if (!string.IsNullOrEmpty(Settings.ClickUrl)) Scene.Active?.Log.Warn($"house video: \"{Settings.ClickUrl}\" is not an https address; not opened");
            Raise(() => RewardedAdClicked?.Invoke(unit));
        };
        _host = Application.Host ?? GameHost.Current;
        if (_host != null)
        {
            _inputHook = OwnInput;
            _host.InputReady += _inputHook;
        }
    }

    protected internal override void OnDestroy()
    {
        if (_host != null && _inputHook != null) _host.InputReady -= _inputHook;
    }

    /// <summary>True when <paramref name="url"/> is an https address the desktop's opener takes.</summary>
    public static bool IsHttps(string? url) =>
        DesktopUrlOpener.IsOpenable(url) && Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    /// <inheritdoc/>
    public void SetSdkKey(string key) => SdkKey = key ?? "";

    /// <inheritdoc/>
    public void Initialize() => _initializing = true;

    /// <inheritdoc/>
    public void LoadRewardedAd(string adUnitId)
    {
        LoadRequests++;
        _loading.Add((adUnitId, Settings.LoadSeconds));
    }

    /// <inheritdoc/>
    public bool IsRewardedAdReady(string adUnitId) => _ready.Contains(adUnitId);

    /// <inheritdoc/>
    public void ShowRewardedAd(string adUnitId)
    {
        if (Settings.ShowFails || Video.Showing || !_ready.Remove(adUnitId))
        {
            Raise(() => RewardedAdDisplayFailed?.Invoke(adUnitId, DisplayError));
            return;
        }
        if (!Video.Play(adUnitId)) Raise(() => RewardedAdDisplayFailed?.Invoke(adUnitId, DisplayError));
    }

    protected internal override void Update()
    {
        while (_events.Count > 0) _events.Dequeue()();
        if (_initializing)
        {
            _initializing = false;
            InitializationComplete?.Invoke();
        }
        if (Settings.LoadHangs) return;
        var dt = Time.UnscaledDeltaTime;
        for (var i = _loading.Count - 1; i >= 0; i--)
        {
            var (unit, left) = _loading[i];
            left -= dt;
            if (left > 0)
            {
                _loading[i] = (unit, left);
                continue;
            }
            _loading.RemoveAt(i);
            if (_random.NextDouble() < Settings.FillRate)
            {
                _ready.Add(unit);
                RewardedAdLoaded?.Invoke(unit);
            }
            else
            {
                RewardedAdLoadFailed?.Invoke(unit, NoFill);
            }
        }
    }

    // Events caused by a call or a click wait for the next Update, so a handler never runs inside the caller.
    private void Raise(Action e) => _events.Enqueue(e);

    private void OwnInput(InputState input)
    {
        if (!Video.Showing) return;
        if (input.BackKeyUp) Video.Close();
        input.ConsumeForOverlay();
    }
}
