/*
 * Builds a small menu entirely in code: a canvas, a main panel and two overlay panels, wired to
 * one MenuController that opens, closes and toggles them. Build is the entry point, and the
 * private helpers create objects, place them by lower-left rectangles and hand them back for
 * wiring. The controller is made before the buttons because their click handlers are its methods,
 * and it is given each panel, the glow and the sound as they are built. Where a sprite, the
 * picture or the click sound is missing, the code paints or synthesises a substitute.
 */
using System.Numerics;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;
using SkiaSharp;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Scene;

/// <summary>
/// The proving menu: "PanelMain" with a picture, a line of text in four scripts and three buttons ("Info" and "Shop"
/// open their panels, "Lantern" lights the picture's glow); "PanelInfo" and "PanelShop" close with their buttons or
/// the back key. Layout in canvas units on the game's reference screen, origin at the lower-left corner.
/// </summary>
internal static class FirstScene
{
    /// <summary>
    /// Latin, Cyrillic, Greek and hiragana share this one label, so its font setup has to find
    /// glyphs for all four.
    /// </summary>
    public const string Greeting = "Glimmer · Мерцание · Λάμψη · きらめき";

    /// <summary>
    /// The main panel's rectangles are measured from its lower-left corner and must not overlap:
    /// the buttons end at 290 + 76 = 366, the greeting runs from 400 to 450 and the picture starts
    /// at 470.
    /// </summary>
    public static readonly Rect PictureRect = new(60, 470, 360, 420);
    public static readonly Rect GreetingRect = new(10, 400, 460, 50);
    public static readonly Rect InfoButtonRect = new(90, 290, 300, 76);
    public static readonly Rect ShopButtonRect = new(90, 195, 300, 76);
    public static readonly Rect LanternButtonRect = new(90, 100, 300, 76);
    /// <summary>
    /// Measured from the panel, not from the picture, yet it must fall inside PictureRect: 90 to
    /// 180 across and 780 to 870 up lies within 60 to 420 and 470 to 890.
    /// </summary>
    public static readonly Rect GlowRect = new(90, 780, 90, 90);
    public static readonly Rect BoardRect = new(50, 300, 380, 460);

    /// <summary>
    /// Shown only when BackgroundSprite is absent; the two board colours below are fallbacks in the
    /// same way.
    /// </summary>
    public static readonly Color Background = Color.FromBytes(0xF3, 0xE6, 0xC8);
    public static readonly Color InfoBoard = Color.FromBytes(0x2F, 0x5E, 0x4E);
    public static readonly Color ShopBoard = Color.FromBytes(0x8E, 0x2F, 0x2F);
    public static readonly Color Glow = Color.FromBytes(0xFF, 0xE0, 0x4A);
    public static readonly Color Ink = Color.FromBytes(0x3B, 0x26, 0x17);
    public static readonly Color Cream = Color.FromBytes(0xFB, 0xF3, 0xDF);

    /// <summary>Forged art the menu wears when the forge has made it; painted stand-ins otherwise.</summary>
    public const string BackgroundSprite = "Sprites/UI/backgroundMenu";
    public const string ShadeSprite = "Sprites/UI/panelShade";
    public const string InfoBoardSprite = "Sprites/UI/panelFramed";
    public const string ShopBoardSprite = "Sprites/UI/panelWood";
    public const string ButtonSprite = "Sprites/UI/buttonWideWood";

    /// <summary>Builds the scene into the host's active scene; call inside <see cref="GameHost.Load"/>.</summary>
    public static MenuController Build(GameHost host, string resources)
    {
        ArgumentNullException.ThrowIfNull(host);
        EventSystem.Install(host);
        var log = host.Log;
        var fonts = MenuFonts.Install(Path.Combine(resources, "Fonts"), log);

        var canvasObject = GameObject.CreateUI("Canvas", null);
        canvasObject.AddComponent<Canvas>();
        // Every rectangle above is in these units, so another reference size would shift the whole
        // layout.
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new(GameScene.ReferenceWidth, GameScene.ReferenceHeight);
        var root = canvasObject.Transform;
        Stretch(canvasObject);
        // Added before any button, because each MenuButton call below binds a method of this
        // instance.
        var controller = canvasObject.AddComponent<MenuController>();

        var background = Panel("Background", root);
        var backgroundImage = background.AddComponent<Image>();
        backgroundImage.RaycastTarget = false;
        if (GameSprites.Exists(BackgroundSprite)) backgroundImage.Sprite = GameSprites.Load(BackgroundSprite);
        else backgroundImage.Color = Background;

        var main = Panel("PanelMain", root);
        controller.panelMain = main;
        Label(main.Transform, "Title", new Rect(20, 920, 440, 80), "Glimmerwick", 46, Ink, fonts.Display);
        var picture = Place(GameObject.CreateUI("Picture", main.Transform), PictureRect);
        var pictureImage = picture.AddComponent<Image>();
        // A missing picture file gives null, and one is then painted at the rectangle's size, 360
        // by 420.
        pictureImage.Sprite = Sprite.Create(MenuSprites.Load(resources, "Picture", log) ?? MenuArt.Picture((int)PictureRect.Width, (int)PictureRect.Height));
        pictureImage.RaycastTarget = false;
        // A sibling created after the picture, so it draws over it. It starts inactive and the
        // controller gets the object to switch on and off.
        var glow = Place(GameObject.CreateUI("LanternGlow", main.Transform), GlowRect);
        var glowImage = glow.AddComponent<Image>();
        glowImage.Sprite = Sprite.Create(MenuArt.Board((int)GlowRect.Width, (int)GlowRect.Height, new SKColor(0xFF, 0xE0, 0x4A), new SKColor(0xFF, 0xF6, 0xC0), GlowRect.Width / 2));
        glowImage.RaycastTarget = false;
        glow.SetActive(false);
        controller.lanternGlow = glow;
        Label(main.Transform, "Greeting", GreetingRect, Greeting, 23, Ink, fonts.Text);

        MenuButton(main.Transform, "Info", InfoButtonRect, "Info", fonts.Display, controller.ShowPanelInfo);
        MenuButton(main.Transform, "Shop", ShopButtonRect, "Shop", fonts.Display, controller.ShowPanelShop);
        MenuButton(main.Transform, "Lantern", LanternButtonRect, "Lantern", fonts.Display, controller.ToggleLantern);

        // Both overlays are children of the canvas made after PanelMain, so they draw over it when
        // active. They share ClosePanel as their close action.
        controller.panelInfo = Overlay(root, "PanelInfo", InfoBoardSprite, InfoBoard, Ink, "About", "Spot the five differences between the two pictures.", "CloseInfo", fonts, controller.ClosePanel);
        controller.panelShop = Overlay(root, "PanelShop", ShopBoardSprite, ShopBoard, Cream, "Shop", "Coins buy hints. The shop opens soon.", "CloseShop", fonts, controller.ClosePanel);

        var sound = GameObject.CreateUI("Sound", root);
        var source = sound.AddComponent<AudioSource>();
        // The source must stay silent when the scene starts; the controller holds source and clip
        // separately for its clicks.
        source.PlayOnAwake = false;
        controller.clickSource = source;
        controller.clickClip = LoadClick(resources, log);
        return controller;
    }

    /// <summary>
    /// Builds one hidden panel: a full-size shade, a board on it, then title, body and close button
    /// placed relative to the board. The ink colour is meant for the board sprite and is replaced
    /// when the board has to be painted.
    /// </summary>
    private static GameObject Overlay(Transform root, string name, string boardSprite, Color board, Color ink, string title, string body, string closeName, MenuFonts.Names fonts, Action close)
    {
        var panel = Panel(name, root);
        var shade = panel.AddComponent<Image>();
        // Without the sprite, black at 0.45 alpha dims the menu and leaves 55% of it showing.
        if (GameSprites.Exists(ShadeSprite)) shade.Sprite = GameSprites.Load(ShadeSprite);
        else shade.Color = new Color(0, 0, 0, 0.45f);
        var boardObject = Place(GameObject.CreateUI("Board", panel.Transform), BoardRect);
        var boardImage = boardObject.AddComponent<Image>();
        if (GameSprites.Exists(boardSprite))
        {
            boardImage.Sprite = GameSprites.Load(boardSprite);
            // Sliced keeps the frame's borders at their own size while the sprite is stretched to
            // the board's 380 by 460.
            boardImage.Type = ImageType.Sliced;
        }
        else
        {
            boardImage.Sprite = Sprite.Create(MenuArt.Board((int)BoardRect.Width, (int)BoardRect.Height, ToSk(board), new SKColor(0xC8, 0x9B, 0x3C), 28));
            // The painted boards are dark, so the dark Ink passed for the info panel would be hard
            // to read on one. The shop already passes Cream and is unchanged.
            ink = Cream;
        }
        // The board's middle stays clear of text, so its colour shows there.
        Label(boardObject.Transform, "Title", new Rect(40, 360, 300, 64), title, 40, ink, fonts.Display);
        Label(boardObject.Transform, "Body", new Rect(60, 250, 260, 100), body, 22, ink, fonts.Text);
        MenuButton(boardObject.Transform, closeName, new Rect(90, 56, 200, 70), "Close", fonts.Display, close);
        // Hidden last, once the contents exist; the controller activates the panel on request.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a clickable image with a centred label filling it. The label ignores raycasts, so the
    /// image behind it receives the pointer.
    /// </summary>
    private static void MenuButton(Transform parent, string name, Rect rect, string label, string font, Action onClick)
    {
        var go = Place(GameObject.CreateUI(name, parent), rect);
        var image = go.AddComponent<Image>();
        if (GameSprites.Exists(ButtonSprite))
        {
            image.Sprite = GameSprites.Load(ButtonSprite);
            image.Type = ImageType.Sliced;
        }
        else
        {
            image.Sprite = Sprite.Create(MenuArt.Board((int)rect.Width, (int)rect.Height, new SKColor(0x7A, 0x4E, 0x2D), new SKColor(0xC8, 0x9B, 0x3C), rect.Height / 2));
        }
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        Label(go.Transform, "Label", new Rect(0, 0, rect.Width, rect.Height), label, 30, Cream, font);
    }

    /// <summary>
    /// Text is centred in its rectangle and never a raycast target, so it cannot take a click from
    /// what lies behind it.
    /// </summary>
    private static Text Label(Transform parent, string name, Rect rect, string value, int size, Color color, string font)
    {
        var go = Place(GameObject.CreateUI(name, parent), rect);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Font = font;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }

    private static GameObject Panel(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        Stretch(go);
        return go;
    }

    /// <summary>
    /// Anchors at the parent's two opposite corners with a zero SizeDelta make the object exactly
    /// as large as its parent and let it follow the parent's resizing.
    /// </summary>
    private static void Stretch(GameObject go)
    {
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
    }

    /// <summary>Places <paramref name="go"/> at <paramref name="rect"/>, measured from its parent's lower-left corner.</summary>
    private static GameObject Place(GameObject go, Rect rect)
    {
        // With anchors and pivot all at zero, AnchoredPosition is the offset between the two
        // lower-left corners and SizeDelta is the plain size.
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(rect.X, rect.Y);
        rt.SizeDelta = new Vector2(rect.Width, rect.Height);
        return go;
    }

    /// <summary>
    /// Channels are expected in 0..1. The cast drops the fraction, so 0.5 becomes 127.
    /// </summary>
    private static SKColor ToSk(Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    /// <summary>
    /// Returns the click file when it exists and loads; a file that fails to load falls through to
    /// the generated tick, so the result is a usable clip either way.
    /// </summary>
    private static AudioClip LoadClick(string resources, GameLog log)
    {
        var path = Path.Combine(resources, "Sounds", "Effects", "06_button_selection.wav");
        if (GameFiles.Exists(path) && AudioClip.Load(path, log) is { } clip) return clip;
        log.Info("menu: no forged click sound, using a generated tick");
        const int rate = 44100;
        // A twentieth of a second: 44100 / 20 = 2205 samples.
        var samples = new float[rate / 20];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            // A 1320 Hz sine at half volume under a falling exponential. At the end, t = 0.05 and
            // exp(-4.5) is about 0.011, so the tick fades out almost completely and does not stop
            // with a pop.
            samples[i] = MathF.Sin(2 * MathF.PI * 1320 * t) * MathF.Exp(-t * 90) * 0.5f;
        }
        return AudioClip.Create("click", samples, 1, rate);
    }
}
