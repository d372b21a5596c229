/*
 * Connects the game to analytics, push messages, leaderboards, achievements, sharing and rating,
 * and builds the panels these need. BuildServices is the entry point and runs the others in order:
 * game services first, then the notification panel, then share and rate, which borrows the notice
 * line made by the first. It expects BuildRewards to have created the FirebaseManager object and
 * the screen builders to have filled gm's panel fields. Server addresses come from settings
 * through CollectorAddress and GameServicesAddress, which return null when there is nothing
 * usable; the services and messaging clients receive functions, so their address is worked out
 * when they ask for it.
 */
using Glimmerwick.Book;
using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Services;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;
using Glimmerwick.Services;
using Glimmerwick.Presentation;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    /// <summary>The analytics log's folder inside the data folder.</summary>
    public const string AnalyticsFolder = "analytics";

    /// <summary>The connected services: analytics, messages, game services, deep links, share and rate.</summary>
    private static void BuildServices(GameManager gm, Transform root, GameSettings settings)
    {
        // The lookup relies on BuildRewards having created this object; without it the
        // null-forgiving operators hide nothing and the next access throws.
        var firebase = GameObject.Find("FirebaseManager")!.GetComponent<FirebaseManager>()!;
        var log = Platform.Core.Scene.Active?.Log;
        // Unlike the two clients below, analytics gets its collector address as a finished value,
        // so a later change of the setting has no effect on this instance. A null address leaves
        // only the log in the data folder.
        var analytics = new LocalAnalytics(Path.Combine(DataFolder.Path, AnalyticsFolder), CollectorAddress(settings, log), log);
        GameHost.Current?.Own(analytics);
        firebase.analytics = analytics;
        // This call must come before BuildShareAndRate, which copies gm.servicesManager.notice
        // into the share component. In the reverse order that copy would be null.
        BuildGameServices(gm, root, settings, log);
        BuildNotification(gm, root, firebase, settings, log);
        BuildShareAndRate(gm, settings);
    }

    /// <summary>The share button, the rate-us panel's rate button and title, and the rate prompt with its ways out.</summary>
    private static void BuildShareAndRate(GameManager gm, GameSettings settings)
    {
        var share = new GameObject("ShareAndRate").AddComponent<ShareAndRate>();
        share.body = settings.StoreUrl;
        share.storeUrl = settings.StoreUrl;
        share.notice = gm.servicesManager?.notice;
        var menu = gm.panelMain.Transform;
        // The share and rate buttons stand outside the info and shop buttons in the same row. At x
        // = 52 and 76 wide, this one ends at 90, which leaves 12 units before the info button
        // begins at 102.
        MakeButton("OnTextSharingClick", menu, 52, 160, 76, 76, share.OnTextSharingClick, "Sprites/UI/buttonShare", Brass);
        MakeButton("ShowRateBoxStart", menu, 428, 160, 76, 76, gm.ShowRateBoxStart, "Sprites/UI/buttonRate", Brass);

        var start = gm.panelRateBoxStart.Transform.Find("Box")!;
        var startTitle = Label("Title", start, 200, 335, 360, 62, "Rate Glimmerwick", 30, Ink);
        startTitle.Font = DisplayFont;
        // The enlarged box is 390 high and is laid out without overlaps: the title spans 304 to
        // 366, the question 120 to 290, and the buttons 25 to 95. Across, the rate button covers
        // 20 to 190 and the close button 210 to 380. The second rate panel further down repeats
        // these numbers, so change both together.
        MoveUi(start.Find("Question"), 200, 205);
        ResizeUi(start.Find("Question"), 370, 170);
        ResizeUi(start, 400, 390);
        MoveUi(start.Find("CloseRateBoxStart"), 295, 60);
        ResizeUi(start.Find("CloseRateBoxStart"), 170, 70);
        MakeButton("RateUs", start, 105, 60, 170, 70, share.RateUs, "Sprites/UI/buttonWideGreen", Leaf, "Rate", 28);

        // The saved event count is read once, here, so the prompt starts from what an earlier run
        // stored. The panel is looked up inside the lambda, at the time the prompt fires.
        var prompt = new RatePrompt
        {
            MinCustomEventsCount = Platform.Storage.PlayerPrefs.GetInt(RateClose.MinCustomEventsKey),
            Prompt = () => gm.panelRateBox.SetActive(true),
        };
        gm.ratePrompt = prompt;
        var panel = gm.panelRateBox;
        panel.AddComponent<RateBoxHandler>().gManager = gm;
        // Two RateClose components sit on one panel and share one prompt; they differ in
        // affectSettings, which is set only for "Later". GetComponent would not tell them apart,
        // so the buttons hold direct references.
        var later = panel.AddComponent<RateClose>();
        later.affectSettings = true;
        later.prompt = prompt;
        var done = panel.AddComponent<RateClose>();
        done.prompt = prompt;
        var box = panel.Transform.Find("Box")!;
        var title = Label("Title", box, 200, 335, 360, 62, "Rate Glimmerwick", 30, Ink);
        title.Font = DisplayFont;
        MoveUi(box.Find("Question"), 200, 205);
        ResizeUi(box.Find("Question"), 370, 170);
        ResizeUi(box, 400, 390);
        var closeLater = box.Find("CloseRateBox")!.GameObject.GetComponent<Button>()!;
        // BuildRateBox already attached gm.CloseRateBox to this button. Without the removal a
        // click would run both that and later.CloseRate.
        closeLater.OnClick.RemoveAllListeners();
        closeLater.OnClick.AddListener(later.CloseRate);
        MoveUi(box.Find("CloseRateBox"), 295, 60);
        ResizeUi(box.Find("CloseRateBox"), 170, 70);
        // The prompt is closed before the store page opens, so the player does not come back to an
        // open panel. share.id is read at the click, so a value set after building still counts.
        MakeButton("RateClose", box, 105, 60, 170, 70, () =>
        {
            done.CloseRate();
            Application.OpenUrl(ShareAndRate.StorePage(ShareAndRate.MarketPrefix + share.id, settings.StoreUrl));
        }, "Sprites/UI/buttonWideGreen", Leaf, "Rate", 28);
        // Both rate panels get the same treatment. An existing RateLocalization is reused, so a
        // panel does not end up with two. One label serves both title fields, while the message
        // fields are filled only where they are null, so references set earlier survive. If
        // "Box/Question" is missing, an unset message stays null.
        foreach (var (p2, t) in new[] { (gm.panelRateBoxStart, startTitle), (panel, title) })
        {
            var words = p2.GetComponent<Glimmerwick.Localization.RateLocalization>() ?? p2.AddComponent<Glimmerwick.Localization.RateLocalization>();
            words.title = words.titleRtl = t;
            words.message ??= p2.Transform.Find("Box/Question")?.GameObject.GetComponent<Text>();
            words.messageRtl ??= words.message;
        }
    }

    private static void MoveUi(Transform? t, float x, float y)
    {
        // The type pattern also rejects null, so a child that Find did not return is skipped
        // quietly instead of throwing. A misspelt name therefore shows up only as an element left
        // in its old place.
        if (t is RectTransform rt) rt.AnchoredPosition = new System.Numerics.Vector2(x, y);
    }

    private static void ResizeUi(Transform? t, float w, float h)
    {
        if (t is RectTransform rt) rt.SizeDelta = new System.Numerics.Vector2(w, h);
    }

    /// <summary>The game-services manager, its two service screens, the notice line and the Stats and Achievements buttons.</summary>
    private static void BuildGameServices(GameManager gm, Transform root, GameSettings settings, GameLog? log)
    {
        var servicesObject = new GameObject("GameServicesManager");
        var manager = servicesObject.AddComponent<GameServicesManager>();
        manager.gManager = gm;
        manager.leaderboardId = settings.LeaderboardId;
        manager.achievementIds = settings.AchievementIds;
        // The account exists where there is a server to keep it: a set address, or the game's own server.
        var configured = !settings.GameServicesUrl.Trim().Equals("embedded", StringComparison.OrdinalIgnoreCase) || EmbeddedServicesBase != null;
        // With "embedded" and no EmbeddedServicesBase, services stays null and the manager has no
        // client at all. Otherwise the client gets a function, so building the scene does not
        // itself ask the in-process server for its address.
        manager.services = configured ? new HttpGameServices(() => GameServicesAddress(settings, log), Path.Combine(DataFolder.Path, GameServicesFolder), log) : null;
        gm.servicesManager = manager;
        // The book's pages learn of the manager only when there is a client behind it, and only if
        // the settings panel carries a FillBookPage.
        if (configured && gm.panelSettings.GetComponent<FillBookPage>() is { } pages) pages.gsManager = manager;

        var screens = Stretch("ServiceScreens", root).AddComponent<ServiceScreens>();
        manager.screens = screens;
        BuildLeaderboard(screens);
        BuildAchievementsList(screens);

        var noticeHolder = Stretch("ServiceNotice", root);
        var notice = noticeHolder.AddComponent<ServiceNotice>();
        // The dark box has no sprite and does not ask for raycasts, in contrast to the dialogs.
        // Only the box is hidden below; its holder stays active, so the ServiceNotice component on
        // it remains active too.
        var box = Ui("ServiceNoticeBox", noticeHolder.Transform, ReferenceWidth / 2, 130, 440, 84);
        AddImage(box, null, new Color(0.2f, 0.13f, 0.08f, 0.92f));
        notice.box = box;
        notice.text = Label("ServiceNoticeText", box.Transform, 220, 42, 410, 76, "", 20, Parchment);
        box.SetActive(false);
        manager.notice = notice;

        // The main menu's two service buttons flank the sound switches; the book's sit in its top frame.
        var menu = gm.panelMain.Transform;
        MakeButton("Stats", menu, 52, 300, 76, 76, gm.Stats, "Sprites/UI/buttonStats", Brass);
        MakeButton("Achievements", menu, 428, 300, 76, 76, gm.Achievements, "Sprites/UI/buttonAchievements", Brass);
        var book = gm.panelSettings.Transform;
        MakeButton("Stats", book, 150, 1000, 64, 64, gm.Stats, "Sprites/UI/buttonStats", Brass);
        MakeButton("Achievements", book, 330, 1000, 64, 64, gm.Achievements, "Sprites/UI/buttonAchievements", Brass);

        // The award pop-up sounds and hides itself.
        var award = gm.achiAward;
        // BuildLevelComplete gave the pop-up a three-second AutoHide. It is removed because
        // AchiAwardHelper now takes over, and two components would otherwise both decide when the
        // box disappears.
        if (award.GetComponent<AutoHide>() is { } autoHide) GameObject.Destroy(autoHide);
        var awardAudio = award.AddComponent<AudioSource>();
        // The source must stay silent when the award object wakes; the helper receives it and
        // decides when it sounds. The clip comes from gm.sManager, whose clips must be loaded by
        // this point.
        awardAudio.PlayOnAwake = false;
        awardAudio.Clip = gm.sManager.clips[SoundManager.SOUND_ACHIVEMENT_UNLOCKED];
        var helper = award.AddComponent<AchiAwardHelper>();
        helper.achiAudio = awardAudio;
        helper.parent = award;
    }

    /// <summary>
    /// Makes the shaded panel, dialog box and title common to the leaderboard and the awards list.
    /// The box is handed back through the out parameter as the parent for further content. The
    /// panel is returned still active, so each caller hides it after filling it.
    /// </summary>
    private static GameObject ServicePanel(string name, Transform root, string title, out Transform box)
    {
        var panel = Panel(name, root, new Color(0, 0, 0, 0.5f), "Sprites/UI/panelShade");
        var b = Ui("Box", panel.Transform, 240, 540, 440, 780);
        AddImage(b, "Sprites/UI/panelDialog", Parchment, raycast: true);
        Label("Title", b.Transform, 220, 730, 400, 56, title, 38, Ink).Font = DisplayFont;
        box = b.Transform;
        return panel;
    }

    private static void BuildLeaderboard(ServiceScreens screens)
    {
        var panel = ServicePanel("PanelLeaderboard", screens.Transform, "Leaderboard", out var box);
        screens.panelLeaderboard = panel;
        screens.leaderboardStatus = Label("leaderboardStatus", box, 220, 680, 400, 44, "", 22, Ink);
        screens.leaderboardRows = new Text[10];
        // Rows are 46 units apart and 42 high: the first is centred at 630, the tenth at 630 - 9 *
        // 46 = 216. Its lower edge at 195 stays clear of the best-score label, which reaches up to
        // 180. More rows or a wider step would run into it.
        for (var i = 0; i < 10; i++) screens.leaderboardRows[i] = Label("leaderboardRow" + (i + 1), box, 220, 630 - (i * 46), 380, 42, "", 24, Ink, TextAnchor.MiddleLeft);
        screens.leaderboardBest = Label("leaderboardBest", box, 220, 150, 400, 60, "", 24, Ink);
        MakeButton("CloseLeaderboard", box, 220, 60, 200, 72, screens.CloseLeaderboard, "Sprites/UI/buttonWideWood", Wood, "Close", 28);
        panel.SetActive(false);
    }

    private static void BuildAchievementsList(ServiceScreens screens)
    {
        var panel = ServicePanel("PanelAchievements", screens.Transform, "Awards", out var box);
        screens.panelAchievements = panel;
        screens.achievementsStatus = Label("achievementsStatus", box, 220, 680, 400, 44, "", 20, Ink);
        screens.achievementRows = new Text[10];
        screens.achievementProgress = new Text[10];
        for (var i = 0; i < 10; i++)
        {
            // The step is 50 here, so the tenth row is centred at 180 and ends at 158, above the
            // close button's top edge at 96. Name and progress use the same index and height,
            // which keeps each pair on one line.
            var y = 630 - (i * 50);
            screens.achievementRows[i] = Label("achievementRow" + (i + 1), box, 165, y, 290, 44, "", 20, Ink, TextAnchor.MiddleLeft);
            screens.achievementProgress[i] = Label("achievementProgress" + (i + 1), box, 360, y, 120, 44, "", 20, Ink, TextAnchor.MiddleRight);
        }
        MakeButton("CloseAchievements", box, 220, 60, 200, 72, screens.CloseAchievements, "Sprites/UI/buttonWideWood", Wood, "Close", 28);
        panel.SetActive(false);
    }

    /// <summary>
    /// The game-services server: the setting's http(s) address, or with "embedded" the game's own server in this
    /// process (null when there is none: every sign-in then fails).
    /// </summary>
    public static Uri? GameServicesAddress(GameSettings settings, GameLog? log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var text = settings.GameServicesUrl.Trim();
        // An empty setting is treated like "embedded": both ask the in-process server for its
        // base. With no provider set the text stays empty, and the next line returns null without
        // a warning, since nothing was mistyped.
        if (text.Length == 0 || text.Equals("embedded", StringComparison.OrdinalIgnoreCase)) text = EmbeddedServicesBase?.Invoke() ?? "";
        if (text.Length == 0) return null;
        // The closing slash matters because System.Uri replaces the last segment of a base without
        // one: a path added to ".../api" would lose "api", but added to ".../api/" it keeps it.
        // Other schemes and addresses that carry user information are refused and logged.
        if (Uri.TryCreate(text.EndsWith('/') ? text : text + "/", UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.UserInfo.Length == 0) return uri;
        log?.Warn($"game services: \"{text}\" is not an http(s) address");
        return null;
    }

    /// <summary>How to reach the game's own services server in this process (set by the launcher; tests set their own).</summary>
    public static Func<string>? EmbeddedServicesBase { get; set; }

    /// <summary>The game-services account's folder inside the data folder.</summary>
    public const string GameServicesFolder = "services";

    /// <summary>The in-app notification panel over the main menu and the listener of the server's push messages.</summary>
    private static void BuildNotification(GameManager gm, Transform root, FirebaseManager firebase, GameSettings settings, GameLog? log)
    {
        _ = gm;
        var panel = Panel("PanelNotification", root, new Color(0, 0, 0, 0.45f), "Sprites/UI/panelShade");
        // The box is the sealed letter (800 x 900): its picture is loaded only while the notification is shown.
        // The title sits above the wax seal (a third of the way down), the message below it.
        var box = Ui("Box", panel.Transform, 240, 560, 440, 495);
        var letter = AddImage(box, null, Parchment, raycast: true);
        // FindFile only checks that the letter picture exists. If it does, the tint becomes white
        // so that the picture keeps its own colours; if not, the box stays a plain parchment
        // rectangle.
        if (Resources.FindFile(NotificationUnloader.LetterArt, ".png") != null) letter.Color = Color.White;
        box.AddComponent<NotificationUnloader>();
        // The box keeps the letter's proportions, 440 * 900 / 800 = 495, so the seal lies near
        // height 330. The title spans 397 to 453 above it and the message 130 to 300 below it.
        firebase.title = Label("title", box.Transform, 220, 425, 300, 56, "", 32, Ink);
        firebase.title.Font = DisplayFont;
        firebase.message = Label("message", box.Transform, 220, 215, 380, 170, "", 26, Ink);
        MakeButton("CallForAction", box.Transform, 120, 70, 170, 76, firebase.CallForAction, "Sprites/UI/buttonWideGreen", Leaf, "Open", 28);
        MakeButton("CloseNotification", box.Transform, 320, 70, 170, 76, firebase.CloseNotification, "Sprites/UI/buttonWideWood", Wood, "Close", 28);
        panel.SetActive(false);
        firebase.panelNotification = panel;
        var text = settings.MessagesUrl.Trim();
        // With "none" the method ends before a messaging client exists, but the panel is already
        // built and stored, so firebase can still use it. "embedded" without a provider ends the
        // same way two lines further down.
        if (text.Equals("none", StringComparison.OrdinalIgnoreCase)) return;
        var embedded = text.Equals("embedded", StringComparison.OrdinalIgnoreCase);
        if (embedded && EmbeddedServicesBase == null) return;
        // GameServicesAddress reads only GameServicesUrl, so a temporary GameSettings carries the
        // messages address through the same checks. The player's real game-services setting has no
        // influence here. An empty messages address falls back to the in-process server inside
        // that method.
        var messaging = new SseMessaging(() => embedded ? GameServicesAddress(new GameSettings { GameServicesUrl = "embedded" }, log) : GameServicesAddress(new GameSettings { GameServicesUrl = text }, log), log);
        GameHost.Current?.Own(messaging);
        firebase.messaging = messaging;
    }

    /// <summary>The collector's base address from the settings, or null (none set, or not an http(s) address: said in the log).</summary>
    public static Uri? CollectorAddress(GameSettings settings, GameLog? log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var text = settings.AnalyticsCollectorUrl.Trim();
        // Unlike GameServicesAddress, there is no fallback to the in-process server. An empty
        // setting gives null silently, while the word "embedded" is not an absolute address, so it
        // is logged and also gives null.
        if (text.Length == 0) return null;
        if (Uri.TryCreate(text.EndsWith('/') ? text : text + "/", UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.UserInfo.Length == 0)
        {
            return uri;
        }
        log?.Warn($"analytics: the collector \"{text}\" is not an http(s) address; events go to the local log only");
        return null;
    }
}
