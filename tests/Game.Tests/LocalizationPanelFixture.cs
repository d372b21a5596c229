/*
 * Builds a small scene of localization panels and hands a test its driver and its parts. Start
 * resets static state, sets the language, then runs Build inside the driver's start callback,
 * which fills the one Parts object that the returned fixture exposes as P. The main panel starts
 * active and the others hidden, so a test chooses the moment of showing with SetActive(true).
 * Dispose ends the driver, and the static state is cleaned by the next Start, not by Dispose.
 */
using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Localization;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Testing;
using Glimmerwick.Platform.UI;
using Glimmerwick.Scene;
using LocalizationComponent = Glimmerwick.Localization.Localization;

namespace Glimmerwick.Tests;

/// <summary>
/// The localization panels in a small scene: a message panel with its two texts and a typing-sound source, the
/// flags panel, a main-menu flag, the reward-offer, rate and TV texts. Run by the test driver.
/// </summary>
public sealed class LocalizationPanelFixture : IDisposable
{
    private LocalizationPanelFixture(GameDriver driver, Parts parts)
    {
        Driver = driver;
        P = parts;
    }

    public GameDriver Driver { get; }

    public Parts P { get; }

    public static LocalizationPanelFixture Start(int language = 0)
    {
        LocalizationFixture.LoadFonts();
        // Language, message type and sound setting live in statics that outlast a test, so they
        // are reset before the scene exists.
        GameManager.ResetStatics();
        LocalizationComponent.ResetStatics();
        PanelMessages.ResetStatics();
        PanelWinHintsLocalization.ResetStatics();
        RateLocalization.ResetStatics();
        BookTVLocalization.ResetStatics();
        // Comes after the resets, so that they cannot undo it, and before the driver starts, so
        // that components meet the wanted language when they first run.
        LocalizationComponent.selectedLanguage = language;
        var parts = new Parts();
        var driver = GameDriver.Start(_ => Build(parts), resourceFolder: LocalizationFixture.GameResources);
        return new LocalizationPanelFixture(driver, parts);
    }

    public void Dispose() => Driver.Dispose();

    private static void Build(Parts p)
    {
        // Created first because AddFlagButtons below needs the component that the flag buttons act
        // on.
        p.Localization = new GameObject("GameManager").AddComponent<LocalizationComponent>();
        var canvasObject = GameObject.CreateUI("Canvas", null);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var root = canvasObject.Transform;

        var main = GameObject.CreateUI("PanelMain", root);
        ((RectTransform)main.Transform).StretchToParent();
        var flag = GameObject.CreateUI("flag", main.Transform);
        p.MainFlag = flag.AddComponent<Image>();
        main.AddComponent<PanelMainUnloader>().flag = p.MainFlag;
        p.Main = main;

        p.Flags = GameObject.CreateUI("PanelFlags", root);
        ((RectTransform)p.Flags.Transform).StretchToParent();
        p.FlagPictures = LanguageScene.AddFlagButtons(p.Flags, p.Localization);
        p.Flags.SetActive(false);

        var sound = new GameObject("TypeSfx");
        p.Sfx = sound.AddComponent<AudioSource>();
        // With automatic play off, a playing source in a test means that the message panel started
        // it.
        p.Sfx.PlayOnAwake = false;
        p.Messages = Panel(root, "welcomeScreen").AddComponent<PanelMessages>();
        // messageText takes the right-to-left languages and messageText1 the typed left-to-right
        // ones; a test reads the one that fits its language.
        p.Messages.messageText = Text(p.Messages.GameObject, "MessageRtl");
        p.Messages.messageText1 = Text(p.Messages.GameObject, "Message");
        p.Messages.sfxAudio = p.Sfx;
        // 4410 silent samples at 44100 a second last a tenth of a second, so the sound outlasts
        // that only by looping.
        p.Messages.typeWriterSfx = AudioClip.Create("type", new float[4410], 1, 44100);

        p.WinHints = Panel(root, "PanelWinHints").AddComponent<PanelWinHintsLocalization>();
        p.WinHints.title = Text(p.WinHints.GameObject, "Title");
        p.WinHints.message = Text(p.WinHints.GameObject, "Message");

        p.Rate = Panel(root, "PanelRate").AddComponent<RateLocalization>();
        p.Rate.title = Text(p.Rate.GameObject, "Title");
        p.Rate.message = Text(p.Rate.GameObject, "Message");
        p.Rate.titleRtl = Text(p.Rate.GameObject, "TitleRtl");
        p.Rate.messageRtl = Text(p.Rate.GameObject, "MessageRtl");

        p.Tv = Panel(root, "TvText").AddComponent<BookTVLocalization>();
        p.Tv.message = Text(p.Tv.GameObject, "Caption");

        p.Default = Panel(root, "PanelDownloadDefault").AddComponent<PanelDefault>();
        p.Default.title = Text(p.Default.GameObject, "Title");
    }

    private static GameObject Panel(Transform root, string name)
    {
        var go = GameObject.CreateUI(name, root);
        ((RectTransform)go.Transform).StretchToParent();
        // Hidden before the caller adds a component, which leaves time to assign its text fields
        // before the first showing reads them.
        go.SetActive(false);
        return go;
    }

    private static Text Text(GameObject parent, string name)
    {
        var go = GameObject.CreateUI(name, parent.Transform);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(400, 200);
        var text = go.AddComponent<Text>();
        // Keeps the text from catching taps meant for something beneath it.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Build assigns these fields; until it has run they are null despite their non-nullable types.
    /// </summary>
    public sealed class Parts
    {
        public LocalizationComponent Localization = null!;
        public GameObject Main = null!;
        public Image MainFlag = null!;
        public GameObject Flags = null!;
        public PanelFlagsUnloader FlagPictures = null!;
        public AudioSource Sfx = null!;
        public PanelMessages Messages = null!;
        public PanelWinHintsLocalization WinHints = null!;
        public RateLocalization Rate = null!;
        public BookTVLocalization Tv = null!;
        public PanelDefault Default = null!;
    }
}
