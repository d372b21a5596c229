using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Localization;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Scene;

/// <summary>
/// The language picker's and message panels' scene objects, added to panels the game scene already built: 40 flag
/// buttons "Flags_1".."Flags_40" (tag "Flag", 5 columns by 8 rows) on the flags panel, the current language's flag
/// on the main menu's language button, and the typewriter with its two texts on the message panels.
/// </summary>
public static class LanguageScene
{
    public const string ButtonPrefix = "Flags_";

    /// <summary>Adds everything above to the scene of <paramref name="gm"/>; panels it does not find are left alone.</summary>
    public static void Wire(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        var localization = gm.GameObject.GetComponent<Glimmerwick.Localization.Localization>();
        if (localization == null) return;
        localization.gManager = gm;
        localization.pManager = gm.pManager;
        if (gm.panelFlags != null && gm.panelFlags.GetComponent<PanelFlagsUnloader>() == null) AddFlagButtons(gm.panelFlags, localization);
        if (gm.panelMain != null && gm.panelMain.GetComponent<PanelMainUnloader>() == null)
        {
            var button = gm.panelMain.Transform.Find("ShowPanelFlags");
            AddMainMenuFlag(gm.panelMain, button?.GameObject ?? gm.panelMain);
        }
        foreach (var panel in (GameObject?[])[gm.welcomeScreen, gm.bookIntro, gm.downloadDialog])
        {
            if (panel != null && panel.GetComponent<PanelMessages>() == null) AddMessage(panel, gm);
        }
        WireTexts(gm, localization);
        WirePanelTexts(gm);
        WireCaptions(gm);
        WireReadingDirection(gm);
        foreach (var name in FilledTexts)
        {
            Platform.Core.Scene.Active?.Walk(go =>
            {
                if (go.Name.StartsWith(name, StringComparison.Ordinal) && go.GetComponent<Text>() is { } text) FitToBox(text);
            });
        }
    }

    /// <summary>Texts (by name, or the start of a numbered name) the game fills while it runs: longer words shrink to fit.</summary>
    public static readonly IReadOnlyList<string> FilledTexts =
    [
        "leaderboardStatus", "leaderboardBest", "leaderboardRow", "achievementsStatus", "achievementRow", "achievementProgress",
        "ServiceNoticeText", "tvMessage", "textIndicator", "errorText",
    ];

    /// <summary>
    /// Right-to-left languages read the game's pairs the other way: the rate panels' answers and the camera question
    /// swap places like every other dialog's Yes and No, and the level screens' arrows change sides.
    /// </summary>
    public static void WireReadingDirection(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        foreach (var (box, yes, no) in (ReadOnlySpan<(Transform?, string, string)>)[
            (gm.panelRateBoxStart?.Transform.Find("Box"), "RateUs", "CloseRateBoxStart"),
            (gm.panelRateBox?.Transform.Find("Box"), "RateClose", "CloseRateBox"),
            (gm.panelSettings?.Transform.Find("cameraPermission"), "cameraAllow", "cameraDeny")])
        {
            if (box == null || box.GameObject.GetComponent<PairedButtons>() != null) continue;
            if (box.Find(yes) is RectTransform y && box.Find(no) is RectTransform n)
            {
                box.GameObject.AddComponent(new PairedButtons { yes = y, no = n });
            }
        }
        // The service screens' lists: words from the right, numbers at the left.
        foreach (var (panel, prefixes) in (ReadOnlySpan<(string, string[])>)[
            ("PanelAchievements", ["achievementRow", "achievementProgress"]), ("PanelLeaderboard", ["leaderboardRow"])])
        {
            if (Named(panel)?.Transform.Find("Box") is not RectTransform box || box.GameObject.GetComponent<MirroredLayout>() != null) continue;
            var layout = new MirroredLayout();
            for (var i = 0; i < box.ChildCount; i++)
            {
                if (box.GetChild(i) is RectTransform item && prefixes.Any(p => item.GameObject.Name.StartsWith(p, StringComparison.Ordinal))) layout.items.Add(item);
            }
            box.GameObject.AddComponent(layout);
        }
        var thumbs = gm.panelMenuThumbs?.Transform;
        if (thumbs != null && thumbs.GameObject.GetComponent<MirroredArrows>() == null
            && thumbs.Find("PreviousScreen") is RectTransform previous && thumbs.Find("NextScreen") is RectTransform next)
        {
            thumbs.GameObject.AddComponent(new MirroredArrows { previous = previous, next = next });
        }
    }

    /// <summary>
    /// The book's captions by the node that carries them, under the book panel: its words mean other things than the
    /// same English words elsewhere ("Back" under the book is its back cover, not "go back").
    /// </summary>
    public static readonly IReadOnlyList<(string Path, string Field)> BookCaptions =
    [
        ("BackFromSettings/Label", "back"),
        ("openFrontButtonSmall/Label", "front"), ("openBackButtonSmall/Label", "rear"),
        ("Next/Label", "open"), ("BackOpen/Label", "open"),
        ("openBackButton/Label", "backCover"), ("openFrontButton/Label", "frontCover"),
        ("GoToProfile/Label", "profile"), ("GoToAchievements/Label", "awards"), ("GoToActiveLevels/Label", "packages"),
        ("GoToMoreLevels/Label", "moreLevels"), ("ReducedMotion/Label", "motionFull"), ("GoToMoreGames/Label", "moreGames"),
        ("PlayL/Label", "play"), ("PlayR/Label", "play"), ("tvOnOffButton/Label", "tv"), ("cameraSnapshotButton/Label", "photo"),
        ("cameraPermission/cameraPermissionText", "cameraAsk"), ("cameraPermission/cameraAllow/Label", "allow"),
        ("cameraPermission/cameraDeny/Label", "dontAllow"),
    ];

    /// <summary>
    /// Other texts placed by node: the download question's Yes and No read the languages file's words, the
    /// notification's buttons say open and close.
    /// </summary>
    public static readonly IReadOnlyList<(string Path, string Field)> NodeCaptions =
    [
        ("downloadDialog/Box/DownloadYes/Label", "ui7"), ("downloadDialog/Box/DownloadNo/Label", "ui8"),
        ("PanelNotification/Box/CallForAction/Label", "open"), ("PanelNotification/Box/CloseNotification/Label", "close"),
        ("ServiceScreens/PanelAchievements/Box/Title", "awards"),
    ];

    /// <summary>
    /// Every caption, title and hover word the scene was built with in English follows the language through the
    /// captions file; the book's and a few other texts are placed by node instead of by their English words.
    /// </summary>
    public static void WireCaptions(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        if (gm.GameObject.GetComponent<CaptionLocalization>() != null) return;
        var captions = gm.GameObject.AddComponent<CaptionLocalization>();
        var book = gm.panelSettings?.Transform;
        // The rate panels' answers are the localization component's Yes and No, whatever their English words.
        var owned = gm.GameObject.GetComponent<Glimmerwick.Localization.Localization>() is { } l
            ? new HashSet<Text?> { l.yesRateStartText, l.noRateStartText, l.yesRateText, l.noRateText }
            : [];
        Platform.Core.Scene.Active?.Walk(go =>
        {
            for (var t = go.Transform; t != null; t = t.Parent)
            {
                if (ReferenceEquals(t, book)) return;
            }
            if (go.GetComponent<Text>() is { } text && !owned.Contains(text) && CaptionLocalization.FieldFor(text.Value) is { } field) captions.texts.Add((Fit(text)!, field));
            if (go.GetComponent<ButtonTooltip>() is { } tip)
            {
                // The language and levels buttons' words are the titles of the screens they open.
                var tipField = CaptionLocalization.FieldFor(tip.text) ?? tip.text switch { "Language" => "ui1", "Levels" => "ui6", _ => null };
                if (tipField != null) captions.tips.Add((tip, tipField));
            }
        });
        if (TextAt(gm.panelInfo, "HowTo") is { } howTo) captions.texts.Add((howTo, "infoBody"));
        // The television's caption on the package page reads the television's own file each time it shows.
        if (TextAt(gm.panelSettings, "tvText") is { } tv && tv.GameObject.GetComponent<BookTVLocalization>() == null)
        {
            tv.GameObject.AddComponent(new BookTVLocalization { message = Fit(tv) });
        }
        foreach (var (path, field) in BookCaptions)
        {
            if (TextAt(gm.panelSettings, path) is not { } text) continue;
            // A caption on a button keeps clear of its rim, where a longer word would touch the frame.
            if (text.Transform.Parent?.GameObject.GetComponent<Button>() != null && text.Transform is RectTransform rt && rt.AnchorMin == Vector2.Zero && rt.AnchorMax == Vector2.One)
            {
                rt.SizeDelta = new Vector2(-16, -6);
            }
            captions.Register(Fit(text)!, field);
        }
        foreach (var (path, field) in NodeCaptions)
        {
            var slash = path.IndexOf('/', StringComparison.Ordinal);
            if (TextAt(Named(path[..slash]), path[(slash + 1)..]) is { } text)
            {
                captions.Register(Fit(text)!, field);
            }
        }
    }

    /// <summary>The default download panel's title, the reward offer's message and the rate boxes' question follow the language.</summary>
    public static void WirePanelTexts(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        if (gm.panelDownloadDefault != null && gm.panelDownloadDefault.GetComponent<PanelDefault>() == null)
        {
            gm.panelDownloadDefault.AddComponent<PanelDefault>().title = Fit(TextAt(gm.panelDownloadDefault, "Title"));
        }
        if (gm.panelWinHints != null && gm.panelWinHints.GetComponent<PanelWinHintsLocalization>() == null)
        {
            var offer = gm.panelWinHints.AddComponent<PanelWinHintsLocalization>();
            offer.gManager = gm;
            offer.message = Fit(TextAt(gm.panelWinHints, "Box/Message"));
        }
        foreach (var box in (GameObject?[])[gm.panelRateBox, gm.panelRateBoxStart])
        {
            if (box == null || box.GetComponent<RateLocalization>() != null) continue;
            var rate = box.AddComponent<RateLocalization>();
            rate.message = rate.messageRtl = Fit(TextAt(box, "Box/Question"));
        }
    }

    /// <summary>Hands the scene's translatable texts to the localization component, each shrinking to fit its box.</summary>
    public static void WireTexts(GameManager gm, Glimmerwick.Localization.Localization localization)
    {
        ArgumentNullException.ThrowIfNull(gm);
        ArgumentNullException.ThrowIfNull(localization);
        localization.languageText ??= Fit(TextAt(gm.panelFlags, "Title"));
        localization.shopText ??= Fit(TextAt(gm.panelShop, "Title"));
        localization.infoText ??= Fit(TextAt(gm.panelInfo, "Title"));
        localization.levelsText ??= Fit(TextAt(gm.panelMenuThumbs, "Title"));
        localization.quitGameText ??= Fit(TextAt(gm.panelConfirmQuit, "Box/Question"));
        localization.yesQuitText ??= Fit(TextAt(gm.panelConfirmQuit, "Box/QuitConfirmed/Label"));
        localization.noQuitText ??= Fit(TextAt(gm.panelConfirmQuit, "Box/QuitCanceled/Label"));
        localization.resetGameText ??= Fit(TextAt(gm.panelStartOver, "Question"));
        localization.yesStartOverText ??= Fit(TextAt(gm.panelStartOver, "YesConfirm/Label"));
        localization.noStartOverText ??= Fit(TextAt(gm.panelStartOver, "NoConfirm/Label"));
        localization.statusText1 ??= Fit(TextAt(gm.panelDownload, "Status"));
        // The download panel draws both directions in its one status line.
        localization.statusText ??= localization.statusText1;
        localization.settingsTitle ??= gm.pManager?.settingsTitle;
        // The rate panels answer with the languages file's Yes and No, like every other question of the game.
        localization.yesRateStartText ??= Fit(TextAt(gm.panelRateBoxStart, "Box/RateUs/Label"));
        localization.noRateStartText ??= Fit(TextAt(gm.panelRateBoxStart, "Box/CloseRateBoxStart/Label"));
        localization.yesRateText ??= Fit(TextAt(gm.panelRateBox, "Box/RateClose/Label"));
        localization.noRateText ??= Fit(TextAt(gm.panelRateBox, "Box/CloseRateBox/Label"));
        if (gm.panelRateBox?.GetComponent<RateLocalization>() is { } prompt)
        {
            localization.rateTitle ??= prompt.titleRtl;
            localization.rateMessage ??= prompt.messageRtl;
        }
        if (gm.panelRateBoxStart?.GetComponent<RateLocalization>() is { } rateUs)
        {
            localization.rateTitle1 ??= rateUs.title;
            localization.rateMessage1 ??= rateUs.message;
        }
        if (gm.panelHint?.GetComponentInChildren<TypeWriter>(includeHidden: true) is { } scroll)
        {
            localization.hintText ??= scroll.hintText;
            localization.hintText1 ??= scroll.hintText1;
        }
        if (gm.welcomeScreen?.GetComponent<PanelMessages>() is { } welcome)
        {
            localization.welcomeText ??= welcome.messageText;
            localization.welcomeText1 ??= welcome.messageText1;
        }
        if (gm.bookIntro?.GetComponent<PanelMessages>() is { } intro)
        {
            localization.introText ??= intro.messageText;
            localization.introText1 ??= intro.messageText1;
        }
        if (gm.downloadDialog?.GetComponent<PanelMessages>() is { } download)
        {
            localization.downloadText ??= download.messageText;
            localization.downloadText1 ??= download.messageText1;
        }
    }

    /// <summary>The first object of the scene named <paramref name="name"/>, shown or not.</summary>
    private static GameObject? Named(string name)
    {
        GameObject? found = null;
        Platform.Core.Scene.Active?.Walk(go => found ??= go.Name == name ? go : null);
        return found;
    }

    private static Text? TextAt(GameObject? panel, string path) => panel?.Transform.Find(path)?.GameObject.GetComponent<Text>();

    private static Text? Fit(Text? text)
    {
        if (text != null) FitToBox(text);
        return text;
    }

    /// <summary>Puts the 40 flag buttons and their picture loader on <paramref name="panel"/>.</summary>
    public static PanelFlagsUnloader AddFlagButtons(GameObject panel, Glimmerwick.Localization.Localization localization)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(localization);
        var unloader = panel.AddComponent<PanelFlagsUnloader>();
        var mark = GameObject.CreateUI("CurrentFlag", panel.Transform);
        var markRect = (RectTransform)mark.Transform;
        markRect.AnchorMin = markRect.AnchorMax = Vector2.Zero;
        markRect.SizeDelta = new Vector2(78, 80);
        var markImage = mark.AddComponent<Image>();
        markImage.Sprite = GameSprites.Exists("Sprites/UI/panelDialog") ? GameSprites.Load("Sprites/UI/panelDialog") : null;
        markImage.Type = markImage.Sprite != null && markImage.Sprite.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        markImage.Color = new Platform.Mathematics.Color(1f, 0.86f, 0.45f);
        markImage.RaycastTarget = false;
        var buttons = new RectTransform[40];
        for (var n = 1; n <= 40; n++)
        {
            var go = GameObject.CreateUI(ButtonPrefix + n, panel.Transform);
            go.Tag = PanelFlagsUnloader.FlagTag;
            var rt = (RectTransform)go.Transform;
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            // Six columns of six: the 36 languages fill the parchment above the menu's wooden counter.
            rt.SizeDelta = new Vector2(66, 46);
            rt.AnchoredPosition = new Vector2(240 + ((((n - 1) % 6) - 2.5f) * 76), 830 - (((n - 1) / 6) * 84));
            buttons[n - 1] = rt;
            var image = go.AddComponent<Image>();
            var button = go.AddComponent<Button>();
            button.OnClick.AddListener(() => localization.OnClicked(button));
            unloader.SetFlag(n, image);
            if (n > FlagsValues.Count)
            {
                // Buttons 37 to 40 would select indices that are no language.
                go.SetActive(false);
                continue;
            }
            var name = GameObject.CreateUI("Name", go.Transform);
            var nameRect = (RectTransform)name.Transform;
            nameRect.SizeDelta = new Vector2(74, 22);
            nameRect.AnchoredPosition = new Vector2(0, -35);
            var label = name.AddComponent<Text>();
            label.Value = FlagsValues.OwnNames[n - 1];
            label.Font = Glimmerwick.Localization.Localization.DefaultFontFor(n - 1);
            label.FontSize = 14;
            label.Color = GameScene.Ink;
            label.Alignment = TextAnchor.MiddleCenter;
            label.RaycastTarget = false;
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            // Some faces' lines are taller than the box: truncating would drop the whole line.
            label.VerticalOverflow = VerticalWrapMode.Overflow;
            FitToBox(label);
            label.ResizeTextMinSize = 8;
        }
        mark.AddComponent<CurrentFlagMark>().buttons = buttons;
        return unloader;
    }

    /// <summary>A small flag "flag" on <paramref name="holder"/> (the language button) that the main menu keeps current.</summary>
    public static PanelMainUnloader AddMainMenuFlag(GameObject panelMain, GameObject holder)
    {
        ArgumentNullException.ThrowIfNull(panelMain);
        ArgumentNullException.ThrowIfNull(holder);
        var go = GameObject.CreateUI("flag", holder.Transform);
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = new Vector2(44, 32);
        rt.AnchoredPosition = new Vector2(20, 20);
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        var unloader = panelMain.AddComponent<PanelMainUnloader>();
        unloader.flag = image;
        return unloader;
    }

    /// <summary>
    /// Makes <paramref name="panel"/> a message panel: its "Box/Message" text becomes the left-to-right text, a twin
    /// beside it the right-to-left one, both shrinking long translations to fit; the typing sound has its own source.
    /// </summary>
    public static PanelMessages AddMessage(GameObject panel, GameManager? gm)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var messages = panel.AddComponent<PanelMessages>();
        messages.gManager = gm;
        if (panel.Transform.Find("Box/Message")?.GameObject.GetComponent<Text>() is { } ltr)
        {
            FitToBox(ltr);
            messages.messageText1 = ltr;
            var source = (RectTransform)ltr.Transform;
            var twin = GameObject.CreateUI("MessageRtl", source.Parent);
            var rt = (RectTransform)twin.Transform;
            rt.AnchorMin = source.AnchorMin;
            rt.AnchorMax = source.AnchorMax;
            rt.Pivot = source.Pivot;
            rt.SizeDelta = source.SizeDelta;
            rt.AnchoredPosition = source.AnchoredPosition;
            var rtl = twin.AddComponent<Text>();
            rtl.FontSize = ltr.FontSize;
            rtl.Color = ltr.Color;
            rtl.Alignment = TextAnchor.MiddleRight;
            rtl.RaycastTarget = false;
            FitToBox(rtl);
            messages.messageText = rtl;
        }
        var sound = new GameObject("TypeWriterSfx");
        sound.Transform.SetParent(panel.Transform);
        messages.sfxAudio = sound.AddComponent<AudioSource>();
        messages.sfxAudio.PlayOnAwake = false;
        messages.typeWriterSfx = Resources.Load<AudioClip>("Sounds/Extra/typing");
        return messages;
    }

    private static void FitToBox(Text text)
    {
        // The size search keeps the text inside its box; cutting at the box's edge could only drop a whole line of a
        // face whose lines are a little taller than the box, leaving it blank.
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMaxSize = text.FontSize;
        text.ResizeTextMinSize = Math.Min(14, text.FontSize);
    }
}
