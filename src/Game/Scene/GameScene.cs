using System.Numerics;
using Glimmerwick.Book;
using Glimmerwick.Core;
using Glimmerwick.Localization;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Skeletal;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.Scene3D;
using Glimmerwick.Platform.Text;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;
using Glimmerwick.Services;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Scene;

/// <summary>
/// Builds the game's scene: the controller and its collaborators, the main menu, the game screen with its two
/// pictures seen through their own cameras, and the panels over them. Layout is in canvas units of the
/// reference screen (<see cref="ReferenceWidth"/> x <see cref="ReferenceHeight"/>), y up from the bottom edge; the pictures' canvases work in screen pixels.
/// </summary>
public static partial class GameScene
{
    public const float ReferenceWidth = 480;
    public const float ReferenceHeight = 1039;

    /// <summary>Layer of the upper picture (seen by "orgCamera") and of the lower one ("diffCamera").</summary>
    public const int OrgLayer = 8;
    public const int DiffLayer = 9;

    public static readonly Color Parchment = new(0.96f, 0.91f, 0.8f);
    public static readonly Color Wood = new(0.42f, 0.27f, 0.16f);
    public static readonly Color DarkWood = new(0.27f, 0.17f, 0.1f);
    public static readonly Color Brass = new(0.85f, 0.68f, 0.3f);
    public static readonly Color Ink = new(0.2f, 0.13f, 0.08f);
    public static readonly Color Leaf = new(0.38f, 0.58f, 0.3f);

    /// <summary>
    /// Puts every class-wide value of the game back to its start value (every type's own <c>ResetStatics</c>, through
    /// <see cref="SceneStatics"/>); called before each scene load.
    /// </summary>
    public static void ResetStatics() => SceneStatics.ResetAll();

    /// <summary>Font stacks of body text and of titles and captions.</summary>
    public const string TextFont = "gameText";
    public const string DisplayFont = "gameDisplay";

    /// <summary>Tells the platform the screen the game is laid out for; before a window or a host is made.</summary>
    public static void UseReferenceScreen() => ReferenceScreen.Set((int)ReferenceWidth, (int)ReferenceHeight);

    /// <summary>The scene loader's entry: resets the class-wide state, registers the fonts and builds the scene.</summary>
    public static GameManager Build(GameHost host, GameSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        UseReferenceScreen();
        // The girl's skeleton is the slowest file of the build to read; it is parsed beside the rest of it, and so are
        // the book's two largest models (the first model read also loads the reader's code).
        Resources.LoadAhead(GirlSkeleton, typeof(SkeletonData));
        ModelAsset.Register();
        Resources.LoadAhead("Models/BookAnimated", typeof(ModelAsset));
        Resources.LoadAhead("Models/Page", typeof(ModelAsset));
        ResetStatics();
        if (settings != null) GameSettings.Current = settings;
        Application.Attach(host);
        InstallFonts(host.Log);
        // A wide window shows the game's own wooden table around the portrait screens, not black bands.
        var table = Path.Combine(Resources.Folder, "Sprites", "UI", "backgroundGame.png");
        Application.WindowBackdrop = GameFiles.Exists(table) ? table : null;
        return Build();
    }

    /// <summary>Registers the game's font stacks from the resource folder's fonts (once per process).</summary>
    public static void InstallFonts(GameLog log)
    {
        if (FontLibrary.TryGet(TextFont, out _)) return;
        var folder = Path.Combine(Resources.Folder, "Fonts");
        var text = ExistingFonts(folder, "NotoSans_400Regular.ttf", "NotoSansJP_400Regular.ttf");
        var display = ExistingFonts(folder, "Fredoka_700Bold.ttf", "NotoSans_400Regular.ttf");
        if (text.Length == 0 || display.Length == 0)
        {
            log.Warn($"fonts: the game's fonts are not in {folder}; texts use the default stack");
            return;
        }
        FontLibrary.Register(FontStack.FromFiles(TextFont, text));
        FontLibrary.Register(FontStack.FromFiles(DisplayFont, display));
        if (WarmUpTextAside)
        {
            FontStack[] stacks = [FontLibrary.Get(TextFont)!, FontLibrary.Get(DisplayFont)!];
            _textWarmUp = Task.Run(() => WarmUpText(stacks));
        }
    }

    private static Task? _textWarmUp;

    /// <summary>
    /// Set by a start that builds the scene beside the window opening: once the build has registered the fonts, a
    /// line in each stack is laid out and drawn on a pool thread and thrown away. The first text drawn loads the
    /// faces and the shaping and layout code, some 30 ms the first menu frame would wait for; this way it is done
    /// beside the rest of the build. Texts are drawn on one thread at a time: the start waits for it with
    /// <see cref="AwaitTextWarmUp"/> before its first frame.
    /// </summary>
    internal static bool WarmUpTextAside { get; set; }

    /// <summary>Waits for the text warm-up the build started, if any.</summary>
    internal static void AwaitTextWarmUp() => Interlocked.Exchange(ref _textWarmUp, null)?.Wait();

    private static void WarmUpText(FontStack[] stacks)
    {
        try
        {
            foreach (var stack in stacks)
            {
                TextRasterizer.Shared.Rasterize(new TextLayoutRequest("Glimmerwick 0123456789", stack, 40, null, null), null, 1, out _)?.Destroy();
            }
        }
        catch (Exception)
        {
            // The first frame loads what it needs itself then.
        }
    }

    private static string[] ExistingFonts(string folder, params string[] files) =>
        [.. files.Select(f => Path.Combine(folder, f)).Where(GameFiles.Exists)];

    /// <summary>Creates every object of the game scene; call inside a scene load, after <see cref="ResetStatics"/>.</summary>
    public static GameManager Build()
    {
        var managerObject = new GameObject("GameManager");
        var gm = managerObject.AddComponent<GameManager>();
        managerObject.AddComponent<Glimmerwick.Localization.Localization>();

        var packageObject = new GameObject("PackageManager");
        gm.pManager = packageObject.AddComponent<PackageManager>();
        gm.pManager.gManager = gm;

        PendingPictures.Clear();
        BuildAudio(gm);
        var backdropCamera = BuildPictures(gm, out var pictureBands);

        var canvasObject = GameObject.CreateUI("Canvas", null);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 0;
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new(ReferenceWidth, ReferenceHeight);
        var root = canvasObject.Transform;

        BuildMainMenu(gm, root);
        BuildGameScreen(gm, root);
        BuildInfo(gm, root);
        BuildShop(gm, root);
        BuildBook(gm, root);
        SideArt.AddTo(gm.panelSettings, "BookTopFrame", "BookBottomFrame");
        BuildLevelComplete(gm, root);
        BuildRateBox(gm, root);
        BuildWelcome(gm, root);
        BuildLoadMask(gm, root);
        gm.panelWinHints = BuildRewardOffer(gm, root);
        BuildScreens(gm, root);
        BuildRewards(gm, root, GameSettings.Current);
        BuildServices(gm, root, GameSettings.Current);

        var link = gm.panelGame.AddComponent<PanelLink>();
        link.linked = [gm.orgCamera, gm.diffCamera, backdropCamera];
        link.Set(false);
        gm.panelGame.SetActive(false);
        foreach (var band in pictureBands) ShowWith(gm.panelGame, PictureBandSprite, DarkWood, band);
        BuildDesktopHelp(gm);
        BuildPresentation(gm, canvasObject);
        LanguageScene.Wire(gm);
        BuildSaveNotice(root);
        AttachPanelPictures();
        return gm;
    }

    /// <summary>A UI object centred at (<paramref name="x"/>, <paramref name="y"/>) of its parent's lower-left corner.</summary>
    internal static GameObject Ui(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return go;
    }

    /// <summary>A UI object filling its parent.</summary>
    internal static GameObject Stretch(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        ((RectTransform)go.Transform).StretchToParent();
        return go;
    }

    /// <summary>An image with the sprite at <paramref name="spritePath"/>, or a plain shape in <paramref name="fallback"/> when the art is missing.</summary>
    /// <remarks>
    /// With <paramref name="shownWith"/>, the picture is not decoded now: <paramref name="shownWith"/> (a panel hidden at
    /// start) decodes it each time it shows and frees it when it hides.
    /// </remarks>
    internal static Image AddImage(GameObject go, string? spritePath, Color fallback, bool raycast = false, GameObject? shownWith = null)
    {
        var image = go.AddComponent<Image>();
        image.RaycastTarget = raycast;
        if (spritePath != null && shownWith != null && GameSprites.HasFile(spritePath))
        {
            ShowWith(shownWith, spritePath, fallback, image);
        }
        else if (spritePath != null && GameSprites.Exists(spritePath))
        {
            image.Sprite = GameSprites.Load(spritePath);
            image.Type = image.Sprite.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        }
        else
        {
            image.Color = fallback;
        }
        return image;
    }

    internal static Text AddText(GameObject go, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, string font = TextFont)
    {
        var text = go.AddComponent<Text>();
        text.Font = font;
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    internal static Text Label(string name, Transform parent, float x, float y, float w, float h, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        AddText(Ui(name, parent, x, y, w, h), value, size, color, alignment);

    /// <summary>A button named after its handler, with a picture and an optional caption.</summary>
    internal static Button MakeButton(string name, Transform parent, float x, float y, float w, float h, Action onClick, string? spritePath, Color fallback, string? caption = null, int captionSize = 26)
    {
        var go = Ui(name, parent, x, y, w, h);
        AddImage(go, spritePath, fallback, raycast: true);
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        go.AddComponent<HoverLift>();
        if (caption != null)
        {
            var label = Stretch("Label", go.Transform);
            AddText(label, caption, captionSize, Parchment, font: DisplayFont);
        }
        return button;
    }

    /// <summary>Every dialog's Yes is green and its No red, so a player never reads one colour two ways.</summary>
    internal const string YesSprite = "Sprites/UI/buttonWideGreen";
    internal const string NoSprite = "Sprites/UI/buttonWideRed";
    internal static readonly Color NoColour = new(0.7f, 0.25f, 0.2f);

    /// <summary>Pairs a dialog's Yes and No so that right-to-left languages read them in their order.</summary>
    internal static void YesNo(Transform dialog, Button yes, Button no)
    {
        var pair = dialog.GameObject.AddComponent<PairedButtons>();
        (pair.yes, pair.no) = ((RectTransform)yes.Transform, (RectTransform)no.Transform);
    }

    /// <summary>Gives an icon button its hover words on the desktop.</summary>
    internal static Button Tip(Button button, string text)
    {
        button.GameObject.AddComponent<ButtonTooltip>().text = text;
        return button;
    }

    /// <summary>A full-screen panel with an optional background.</summary>
    internal static GameObject Panel(string name, Transform parent, Color background, string? spritePath = null)
    {
        var go = Stretch(name, parent);
        go.Tag = name;
        if (spritePath == ShadeSprite)
        {
            // A dimming layer reaches past the safe area to the screen's edges: on a wide screen the side bands dim too.
            var dim = Stretch("Dim", go.Transform);
            var rt = (RectTransform)dim.Transform;
            rt.SizeDelta = new Vector2(2 * ShadeReach, 2 * ShadeReach);
            AddImage(dim, spritePath, background, raycast: true);
            return go;
        }
        var image = AddImage(go, spritePath, background, raycast: true, shownWith: spritePath != null && ShownOnlyWithTheirPanel.Contains(spritePath) ? go : null);
        // On a wide window the panel's own art carries on into the side bands.
        go.AddComponent<SideArt>().source = image;
        return go;
    }

    /// <summary>
    /// Full-screen backgrounds of panels hidden at start: each panel decodes its own while shown. The main menu's stays
    /// decoded, shared by the panels that show it too.
    /// </summary>
    private static readonly HashSet<string> ShownOnlyWithTheirPanel =
        ["Sprites/UI/backgroundBook", "Sprites/UI/backgroundThumbs", "Sprites/infoMask", "Sprites/shopMask"];

    private static readonly List<(GameObject Panel, string Path, Color Fallback, Graphic Image)> PendingPictures = [];

    /// <summary>
    /// Has <paramref name="panel"/> show the picture at <paramref name="path"/> in <paramref name="image"/> while it is
    /// shown; set up once the scene is built and its panels are hidden, so nothing is decoded at build.
    /// </summary>
    internal static void ShowWith(GameObject panel, string path, Color fallback, Graphic image) => PendingPictures.Add((panel, path, fallback, image));

    /// <summary>Leaves <paramref name="image"/>'s picture to a panel script that loads it itself.</summary>
    private static void DropPendingPicture(Graphic? image) => PendingPictures.RemoveAll(p => ReferenceEquals(p.Image, image));

    private static void AttachPanelPictures()
    {
        foreach (var group in PendingPictures.GroupBy(p => (p.Panel, p.Path)))
        {
            var panel = group.Key.Panel;
            var pictures = panel.GetComponent<PanelPictures>() ?? panel.AddComponent<PanelPictures>();
            pictures.Add(group.Key.Path, group.First().Fallback, [.. group.Select(p => p.Image)]);
        }
        PendingPictures.Clear();
    }

    private const string ShadeSprite = "Sprites/UI/panelShade";

    /// <summary>Canvas units a dimming layer reaches beyond its panel on every side.</summary>
    private const float ShadeReach = 3000;

    /// <summary>A one-pixel texture in <paramref name="color"/>.</summary>
    internal static Texture2D Solid(Color color)
    {
        var tex = new Texture2D(1, 1, TextureFormat.RGBA32);
        tex.SetPixel(0, 0, (byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), (byte)(color.A * 255));
        tex.Apply();
        return tex;
    }

    internal static Graphic? GraphicOf(GameObject go) => go.GetComponent<Graphic>();
}
