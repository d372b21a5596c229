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
    }

    /// <summary>
    /// Every caption, title and hover word the scene was built with in English follows the language through the
    /// captions file; the book's own texts are its screen's to translate.
    /// </summary>
    public static void WireCaptions(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        if (gm.GameObject.GetComponent<CaptionLocalization>() != null) return;
        var captions = gm.GameObject.AddComponent<CaptionLocalization>();
        var book = gm.panelSettings?.Transform;
        Platform.Core.Scene.Active?.Walk(go =>
        {
            for (var t = go.Transform; t != null; t = t.Parent)
            {
                if (ReferenceEquals(t, book)) return;
            }
            if (go.GetComponent<Text>() is { } text && CaptionLocalization.FieldFor(text.Value) is { } field) captions.texts.Add((Fit(text)!, field));
            if (go.GetComponent<ButtonTooltip>() is { } tip && CaptionLocalization.FieldFor(tip.text) is { } tipField) captions.tips.Add((tip, tipField));
        });
        if (TextAt(gm.panelInfo, "HowTo") is { } howTo) captions.texts.Add((howTo, "infoBody"));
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
        localization.settingsTitle ??= gm.pManager?.settingsTitle;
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
        text.ResizeTextForBestFit = true;
        text.ResizeTextMaxSize = text.FontSize;
        text.ResizeTextMinSize = Math.Min(14, text.FontSize);
    }
}
