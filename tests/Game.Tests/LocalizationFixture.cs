/*
 * Builds a canvas of texts and flag buttons around one localization component and runs it under
 * the test driver, so tests can click a language and read the texts it writes. Start loads the
 * fonts, prepares the component's statics and hands Build to the driver, which creates the scene.
 * Build fills the text dictionary that tests later read through Texts. Disposing the fixture
 * disposes the driver.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Testing;
using Glimmerwick.Platform.Text;
using Glimmerwick.Platform.UI;
using LocalizationComponent = Glimmerwick.Localization.Localization;

namespace Glimmerwick.Tests;

/// <summary>
/// A small scene around the localization component: one canvas with the component's 29 texts (named after their
/// fields) and a row of flag buttons "Button1".."Button40" bound to <c>OnClicked</c>, run by the test driver.
/// </summary>
public sealed class LocalizationFixture : IDisposable
{
    public static readonly string[] TextFields =
    [
        "languageText", "shopText", "infoText", "quitGameText", "resetGameText", "levelsText",
        "yesQuitText", "yesStartOverText", "yesRateStartText", "yesRateText", "noQuitText", "noStartOverText", "noRateStartText", "noRateText",
        "welcomeText", "welcomeText1", "downloadText", "downloadText1", "introText", "introText1", "statusText", "statusText1",
        "settingsTitle", "rateTitle", "rateTitle1", "rateMessage", "rateMessage1", "hintText", "hintText1",
    ];

    private LocalizationFixture(GameDriver driver, LocalizationComponent component, Dictionary<string, Text> texts)
    {
        Driver = driver;
        Component = component;
        Texts = texts;
    }

    public GameDriver Driver { get; }

    public LocalizationComponent Component { get; }

    public IReadOnlyDictionary<string, Text> Texts { get; }

    public static string GameResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Registers the installed fonts once per test run.</summary>
    public static void LoadFonts()
    {
        // The font library is shared by all tests, so finding this one stack means the folder was
        // already loaded. The same lookup after loading turns a missing installation into a
        // failure that lists the problems.
        if (FontLibrary.TryGet("mPlus1p", out _)) return;
        var problems = FontLibrary.LoadFolder(Path.Combine(GameResources, "Fonts"));
        Assert.True(FontLibrary.TryGet("mPlus1p", out _), "fonts not installed: " + string.Join("; ", problems));
    }

    /// <summary>Starts the scene with <paramref name="startLanguage"/> as the restored language.</summary>
    public static LocalizationFixture Start(int startLanguage = 0, string? resources = null, IReadOnlyDictionary<string, int>? stored = null)
    {
        LoadFonts();
        LocalizationComponent.ResetStatics();
        // Must follow ResetStatics and come before the driver starts, so that the component wakes
        // up with this language already chosen.
        LocalizationComponent.selectedLanguage = startLanguage;
        LocalizationComponent? component = null;
        var texts = new Dictionary<string, Text>();
        // The build callback has to run before Start returns, because component and texts are used
        // right after it.
        var driver = GameDriver.Start(_ => component = Build(texts), storedKeys: stored, resourceFolder: resources ?? GameResources);
        return new LocalizationFixture(driver, component!, texts);
    }

    public Text Text(string field) => Texts[field];

    public void Dispose() => Driver.Dispose();

    private static LocalizationComponent Build(Dictionary<string, Text> texts)
    {
        var holder = new GameObject("GameManager");
        var component = holder.AddComponent<LocalizationComponent>();
        var canvasObject = GameObject.CreateUI("Canvas", null);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        foreach (var field in TextFields)
        {
            var go = GameObject.CreateUI(field, canvasObject.Transform);
            ((RectTransform)go.Transform).SizeDelta = new Vector2(300, 40);
            var text = go.AddComponent<Text>();
            // A known placeholder lets a test tell a text the component has written from one it
            // left alone.
            text.Value = "before";
            texts[field] = text;
            // GetField finds public fields only, so each entry of TextFields must be the exact
            // name of a public field of the component; otherwise the lookup gives null and the
            // build throws.
            typeof(LocalizationComponent).GetField(field)!.SetValue(component, text);
        }
        for (var n = 1; n <= 40; n++)
        {
            var go = GameObject.CreateUI("Button" + n, canvasObject.Transform);
            var rt = (RectTransform)go.Transform;
            rt.SizeDelta = new Vector2(10, 10);
            // Buttons are 10 wide and 10 apart, from x = -190 for Button1 to 200 for Button40, so
            // neighbours touch without overlapping.
            rt.AnchoredPosition = new Vector2(-200 + (n * 10), -400);
            go.AddComponent<Image>();
            var button = go.AddComponent<Button>();
            // The variable is declared inside the loop, so each listener passes its own button to
            // OnClicked.
            button.OnClick.AddListener(() => component.OnClicked(button));
        }
        return component;
    }
}
