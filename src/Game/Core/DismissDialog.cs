using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Input;

namespace Glimmerwick.Core;

/// <summary>
/// The back key on one panel, told apart by the panel's tag: closes the topmost dialog or goes one screen back.
/// Every visible handler runs its rules once per key release; a panel that another handler shows in the same frame
/// waits for the next release, so one press never goes two screens back.
/// </summary>
public sealed class DismissDialog : MonoBehaviour
{
    public GameManager? gManager;

    private static readonly List<DismissDialog> Visible = [];
    private static readonly List<Action> Chosen = [];
    private static long _handledFrame = -1;
    private static Platform.Core.Scene? _handledScene;

    private long _shownInFrame = -1;

    /// <summary>Forgets the dialogs of an earlier scene (before a scene load).</summary>
    public static void ResetStatics()
    {
        Visible.Clear();
        Chosen.Clear();
        _handledFrame = -1;
        _handledScene = null;
    }

    protected override void Start() => gManager ??= GameManager.instance;

    protected override void OnEnable()
    {
        _shownInFrame = Time.FrameCount;
        if (!Visible.Contains(this)) Visible.Add(this);
    }

    protected override void OnDisable() => Visible.Remove(this);

    protected override void OnDestroy() => Visible.Remove(this);

    // The first handler to see a release decides for every visible one, all from the same state, then acts.
    protected override void Update()
    {
        var scene = GameObject.Scene;
        if (!Input.GetKeyUp(KeyCode.Escape) || (_handledFrame == Time.FrameCount && ReferenceEquals(_handledScene, scene))) return;
        _handledFrame = Time.FrameCount;
        _handledScene = scene;
        Chosen.Clear();
        for (var i = Visible.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(Visible[i].GameObject.Scene, scene)) Visible.RemoveAt(i);
        }
        foreach (var handler in Visible)
        {
            if (handler._shownInFrame == Time.FrameCount || !handler.GameObject.ActiveInHierarchy) continue;
            var gm = handler.gManager ??= GameManager.instance;
            if (gm != null && Rule(gm, handler.GameObject.Tag) is { } action) Chosen.Add(action);
        }
        foreach (var action in Chosen) action();
        Chosen.Clear();
    }

    /// <summary>Runs the first rule that matches for a panel tagged <paramref name="tag"/>; false when none did.</summary>
    public static bool Dismiss(GameManager gm, string tag)
    {
        var action = Rule(gm, tag);
        action?.Invoke();
        return action != null;
    }

    /// <summary>What the back key does on a panel tagged <paramref name="tag"/> in the present state: the first matching rule, or null.</summary>
    public static Action? Rule(GameManager gm, string tag)
    {
        ArgumentNullException.ThrowIfNull(gm);
        // A service screen lies over every panel: back closes it and nothing under it.
        if (gm.servicesManager?.screens is { IsOpen: true } screens) return screens.Close;
        if (tag == "PanelDownload" && (gm.panelDownloadBackButton?.Interactable ?? true)) return gm.BackFromDownload;
        if (tag == "PanelDownloadDefault") return gm.BackFromDownloadDefault;
        if (tag == "PanelFlags") return gm.BackFromPanelFlags;
        if (tag == "PanelWheel") return gm.panelWheel.GetComponent<Glimmerwick.Services.PanelWheel>()!.Back;
        if (tag == "PanelShop" && !Shown(gm.panelWinHints) && !Shown(gm.panelWheel)) return gm.BackFromShop;
        if (tag == "PanelInfo") return gm.BackFromInfo;
        if (tag == "PanelWinHints") return () => gm.panelWinHints.SetActive(false);
        if (tag == "PanelGame" && !Shown(gm.panelRateBox) && !Shown(gm.panelWinHints) && !Shown(gm.panelWheel)) return gm.BackFromGameScreen;
        if (Shown(gm.panelRateBox)) return gm.CloseRateBox;
        if (tag == "PanelMain" && !Shown(gm.GetFirebase()?.panelNotification) && !Shown(gm.panelRateBoxStart) && !Shown(gm.welcomeScreen)) return gm.Quit;
        if (Shown(gm.welcomeScreen)) return () => gm.welcomeScreen.SetActive(false);
        if (Shown(gm.panelRateBoxStart)) return gm.CloseRateBoxStart;
        if (tag == "PanelQuit") return gm.QuitCanceled;
        if (tag == "PanelStartOver") return gm.NoConfirm;
        if (tag == "PanelThumbs") return gm.BackFromMenuThumbs;
        if (tag == "PanelOptions" && !Shown(gm.bookIntro) && !Shown(gm.downloadDialog)) return gm.BackFromSettings;
        if (Shown(gm.downloadDialog)) return gm.DownloadNo;
        if (Shown(gm.bookIntro)) return () => gm.bookIntro.SetActive(false);
        return null;
    }

    private static bool Shown(GameObject? panel) => panel != null && panel.ActiveSelf;
}
