/*
 * Builds the book screen's controls in code and hands each to the component that drives it:
 * PanelSettingsController for the buttons, CameraManager for the profile page's television and
 * BookKeyboard for the page highlight. DressBook does the wiring. It places the frame's buttons at
 * fixed canvas coordinates, while those that belong to a page go through OnPage, which asks Canvas
 * where a point of the book world appears on screen. These positions are worked out once, at
 * creation, so a moved book camera would leave the buttons behind. Creation order matters too,
 * because later children of the panel are drawn over earlier ones.
 */
using System.Numerics;
using Glimmerwick.Book;
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Scene3D;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>The book screen's buttons: in the frame around the book, and over its pages where they belong to a page.</summary>
public static partial class GameScene
{
    private static readonly Color _pageButton = new(0.55f, 0.36f, 0.2f);

    /// <summary>
    /// The settings panel must already carry its PanelSettingsController, and the controller's book
    /// must have its pages transform under a parent, because the highlight is hung on that parent.
    /// </summary>
    private static void DressBook(GameManager gm)
    {
        var panel = gm.panelSettings;
        var t = panel.Transform;
        var c = panel.GetComponent<PanelSettingsController>()!;
        c.panelBookIntro = gm.bookIntro;
        gm.homeButton = MakeButton("homeButton", t, 60, 1000, 72, 72, gm.ShowMenu, "Sprites/UI/buttonHome", Wood).GameObject;
        c.homeButton = gm.homeButton.GetComponent<Button>();
        MakeButton("Shop", t, 420, 1000, 72, 72, () => gm.Shop(3), "Sprites/UI/buttonShop", Wood);
        c.backSettingsPanelButton = MakeButton("BackFromSettings", t, 240, 44, 170, 62, gm.BackFromSettings, "Sprites/UI/buttonWideWood", Wood, "Back", 28);
        c.tvText = Label("tvText", t, 240, 870, 420, 40, "Pick a package", 24, Parchment);
        c.tvText.GameObject.SetActive(false);

        // The frame below the book: page turning and the two covers.
        c.listBackButton = Nav("ListBack", t, 62, 140, "<", c.ListBack);
        // The wide buttons further down reuse this row: "Open" at x 400 covers 335 to 465, across
        // ListNext's 380 to 456, and the cover buttons at x 80 lie across ListBack. The controller
        // therefore has to show one set at a time.
        c.openFrontButtonSmall = Nav("openFrontButtonSmall", t, 170, 140, "Front", () => c.SetState(2), 100);
        c.openBackButtonSmall = Nav("openBackButtonSmall", t, 310, 140, "Back", () => c.SetState(4), 100);
        c.listNextButton = Nav("ListNext", t, 418, 140, ">", c.ListNext);
        c.nextButton = Nav("Next", t, 400, 140, "Open", c.Next, 130);
        c.openBackButton = Nav("openBackButton", t, 80, 140, "Back cover", () => c.SetState(4), 130);
        c.backButton = Nav("BackOpen", t, 400, 140, "Open", c.Back, 130);
        c.openFrontButton = Nav("openFrontButton", t, 80, 140, "Front cover", () => c.SetState(2), 130);

        // The menu on the flyleaf of the open front cover, the shop's window at the back.
        c.goToProfileButton = OnPage("GoToProfile", t, new Vector3(0.5f, 0.2f, 0.44f), "Profile", c.GoToProfile);
        c.goToAchievemetsButton = OnPage("GoToAchievements", t, new Vector3(0.5f, 0.2f, 0.22f), "Awards", c.GoToAchievements);
        c.goToActiveLevelsButton = OnPage("GoToActiveLevels", t, new Vector3(0.5f, 0.2f, 0f), "Packages", c.GoToActiveLevels);
        c.goToMoreLevelsButton = OnPage("GoToMoreLevels", t, new Vector3(0.5f, 0.2f, -0.22f), "More levels", c.GoToMoreLevels);
        c.reducedMotionButton = OnPage("ReducedMotion", t, new Vector3(0.5f, 0.2f, -0.44f), "Motion: full", c.ToggleReducedMotion);
        // The caption is kept apart from its button so that the wording can change with the
        // setting. Hidden objects are included in the search so that it doesn't depend on the
        // button being visible.
        c.reducedMotionText = c.reducedMotionButton.GetComponentInChildren<Text>(includeHidden: true);
        c.goToMoreGamesButton = OnPage("GoToMoreGames", t, new Vector3(-0.5f, 0.2f, 0f), "More games", c.GoToMoreGames);

        // Play sits under each level page's picture.
        c.playLButton = OnPage("PlayL", t, new Vector3(-0.5f, OpenPageHeight, -0.42f), "Play", () => c.Play(1));
        c.playRButton = OnPage("PlayR", t, new Vector3(0.5f, OpenPageHeight, -0.42f), "Play", () => c.Play(2));

        // The profile page's television and its camera.
        var tv = panel.AddComponent<CameraManager>();
        c.cManager = tv;
        tv.sManager = gm.sManager;
        tv.cameras = CameraSystems.FromSetting(Glimmerwick.Services.GameSettings.Current.Camera);
        // Takes the picture on the book's first page, and ends as null when there is no book, no
        // page, no material or a texture of another type.
        tv.profileTexture = c.eBook?.pageData.Count > 0 ? c.eBook.pageData[0].material?.MainTexture as Glimmerwick.Platform.Graphics.Texture2D : null;
        var tvAt = Canvas(new Vector3(0.5f, OpenPageHeight, 0.1f));
        var screen = Ui("tvScreen", t, tvAt.X, tvAt.Y + 4, 150, 110);
        tv.imageParent = screen.Transform;
        // The layers are stacked by creation order: picture, noise, glass, flash, then message. A
        // new layer has to be created at the height where it should appear. The image layers are
        // no raycast targets, so they don't take the pointer.
        var picture = Stretch("tvPicture", screen.Transform);
        tv.image = picture.AddComponent<RawImage>();
        tv.image.RaycastTarget = false;
        tv.imageFitter = picture.AddComponent<AspectRatioFitter>();
        picture.SetActive(false);
        var noise = Stretch("tvNoise", screen.Transform);
        tv.tvNoise = noise.AddComponent<Image>();
        tv.tvNoise.Sprite = Glimmerwick.Platform.Graphics.Sprite.Create(TvNoise());
        tv.tvNoise.RaycastTarget = false;
        noise.SetActive(false);
        var glass = Stretch("tvGlass", screen.Transform);
        tv.tvGlass = glass.AddComponent<Image>();
        tv.tvGlass.Sprite = Glimmerwick.Platform.Graphics.Sprite.Create(TvGlass());
        tv.tvGlass.RaycastTarget = false;
        var flash = Stretch("cameraFlash", screen.Transform);
        flash.AddComponent<Image>().RaycastTarget = false;
        flash.SetActive(false);
        // Added while the flash object is hidden, so the component has its sound manager before
        // the flash is first shown.
        flash.AddComponent<CameraFlash>().sManager = gm.sManager;
        tv.cFlash = flash;
        tv.tvMessage = Label("tvMessage", screen.Transform, 75, 55, 144, 104, "", 18, Parchment);
        tv.tvMessage.GameObject.SetActive(false);
        // Runs after the picture, fitter, noise, glass, flash and message have been handed over.
        // The screen, the on/off button and its caption are assigned only below, so restoring the
        // photo must not rely on them.
        tv.RestorePhoto();
        c.tvOnOffButton = OnPage("tvOnOffButton", t, new Vector3(0.5f, OpenPageHeight, -0.3f), "TV", tv.TVOnOff);
        tv.screen = screen;
        tv.onOffButton = c.tvOnOffButton.GameObject;
        screen.SetActive(false);
        tv.tvOnOffCaption = c.tvOnOffButton.GetComponentInChildren<Text>(includeHidden: true);
        // Shares its exact spot with PlayL, so the two must not be shown together; this one,
        // created later, would cover the other.
        c.cameraSnapshotButton = OnPage("cameraSnapshotButton", t, new Vector3(-0.5f, OpenPageHeight, -0.42f), "Photo", tv.TakeSnapshot);
        // The question comes after the page buttons so that it lies over them.
        var prompt = Ui("cameraPermission", t, 240, 560, 400, 220);
        // The panel itself is a raycast target, so a press beside the two answers lands on it and
        // not on a page button underneath.
        AddImage(prompt, "Sprites/UI/panelWood", Wood, raycast: true);
        Label("cameraPermissionText", prompt.Transform, 200, 150, 370, 100, "Allow Glimmerwick to use your camera for the profile photo?", 24, Parchment);
        MakeButton("cameraAllow", prompt.Transform, 110, 50, 160, 60, () => tv.AnswerPermission(true), "Sprites/UI/buttonWideWood", Wood, "Allow", 24);
        MakeButton("cameraDeny", prompt.Transform, 290, 50, 160, 60, () => tv.AnswerPermission(false), "Sprites/UI/buttonWideWood", Wood, "Don't allow", 24);
        prompt.SetActive(false);
        tv.permissionPrompt = prompt;

        // The package buttons over the four icons of the selector page (the right page of group 5, 6).
        (int X, int Y)[] icons = [(35, 250), (194, 250), (35, 68), (194, 68)];
        var packageButtons = new Button[4];
        for (var p = 0; p < 4; p++)
        {
            // Each lambda needs its own copy. The loop variable is shared by all four, and after
            // the loop they would all pass 4.
            var pack = p;
            // Turns an icon's corner into its centre as a fraction of a 360 by 480 page, then into
            // a point on the right page, 0.98 wide and 1.3 deep. The first icon gives (110 / 360,
            // 335 / 480), about (0.306, 0.698), which is world x 0.309 and z 0.257.
            var centre = new Vector2((icons[p].X + 75) / 360f, (icons[p].Y + 85) / 480f);
            var world = new Vector3(0.01f + (centre.X * 0.98f), OpenPageHeight, -0.65f + (centre.Y * 1.3f));
            var at = Canvas(world);
            // No sprite and zero alpha: the button is only a press area over the icon already
            // printed on the page.
            var b = MakeButton("ShowPanelDownload" + p, t, at.X, at.Y, 80, 92, () => gm.ShowPanelDownload(pack), null, new Color(1, 1, 1, 0));
            packageButtons[p] = b;
        }
        (c.getPackage1Button, c.getPackage2Button, c.getPackage3Button, c.getPackage4Button) = (packageButtons[0], packageButtons[1], packageButtons[2], packageButtons[3]);
        var keys = panel.AddComponent<BookKeyboard>();
        keys.controller = c;
        (keys.highlight, keys.highlightPositions) = PageHighlight(c.eBook!.pagesTransform!.Parent!);
        // Comes last, when the button fields above have been filled.
        c.DisableAllButtons();
    }

    /// <summary>
    /// The keyboard's highlight: a warm frame lying on a level page around its picture and number, over the left or
    /// the right page (the two positions returned).
    /// </summary>
    private static (GameObject, Vector3[]) PageHighlight(Transform placement)
    {
        var go = new GameObject("pageHighlight", placement) { Layer = BookLayer };
        // Around the picture and the number area of a 206 x 256 level page (u 0.13 to 0.87, v 0.32 to 0.94).
        const float w = 0.74f * 0.98f, d = 0.62f * 1.3f, bar = 0.018f;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        void Bar(float x0, float z0, float x1, float z1)
        {
            // Indices count from the bar's first vertex, since all bars share one list. With x0 <
            // x1 and z0 < z1 both triangles wind so that their face points up, matching the
            // normals given to the mesh; swapped corners would turn the bar over.
            var i = vertices.Count;
            vertices.AddRange([new(x0, 0, z0), new(x1, 0, z0), new(x0, 0, z1), new(x1, 0, z1)]);
            indices.AddRange([i, i + 2, i + 1, i + 1, i + 2, i + 3]);
        }
        // The frame is centred on the object's origin, about 0.725 wide and 0.806 deep: near, far,
        // left and right bars, making 16 vertices and 24 indices.
        Bar(-w / 2, -d / 2, w / 2, (-d / 2) + bar);
        Bar(-w / 2, (d / 2) - bar, w / 2, d / 2);
        Bar(-w / 2, -d / 2, (-w / 2) + bar, d / 2);
        Bar((w / 2) - bar, -d / 2, w / 2, d / 2);
        var mesh = new Mesh("pageHighlight", [.. vertices], [.. vertices.Select(_ => Vector3.UnitY)], [.. vertices.Select(_ => Vector2.Zero)]);
        mesh.AddSubMesh([.. indices]);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = [new Material("pageHighlight", null, new Color(1f, 0.78f, 0.3f, 0.9f), ShadingKind.Transparent)];
        renderer.SortingOrder = 5;
        go.SetActive(false);
        // Lifted 0.01 above the page to stay clear of its surface. The centre of v 0.32 to 0.94 is
        // 0.63, so z is -0.65 + 0.819 = 0.169. Index 0 of the result is the left page, index 1 the
        // right.
        const float y = OpenPageHeight + 0.01f, z = -0.65f + (0.63f * 1.3f);
        return (go, [new Vector3(-0.5f, y, z), new Vector3(0.5f, y, z)]);
    }

    /// <summary>
    /// Captions of one or two characters, such as the arrows, get size 34; longer ones get 22 to
    /// fit the width.
    /// </summary>
    private static Button Nav(string name, Transform parent, float x, float y, string caption, Action onClick, float width = 76) =>
        MakeButton(name, parent, x, y, width, 70, onClick, "Sprites/UI/buttonWideWood", Wood, caption, caption.Length > 2 ? 22 : 34);

    private static Button OnPage(string name, Transform parent, Vector3 world, string caption, Action onClick)
    {
        var at = Canvas(world);
        return MakeButton(name, parent, at.X, at.Y, 150, 50, onClick, "Sprites/UI/buttonWideWood", _pageButton, caption, 22);
    }

    /// <summary>Where a point of the book world is drawn, in canvas units (the reference screen, lower-left origin).</summary>
    internal static Vector2 Canvas(Vector3 world)
    {
        // Repeats the book camera's perspective by hand: the point is brought into camera space,
        // scaled by focal length over depth and shifted to the middle of the book's band. A point
        // on the view axis lands at x 240, halfway up the band. The point must lie in front of the
        // camera, as depth is the divisor.
        var position = BookCameraPosition;
        var rotation = LookRotation(BookCameraTarget - position);
        var local = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        var bandHeight = ReferenceHeight * BookBandHeight;
        // Half of a 40 degree vertical field of view is 20 degrees, so the focal length is about
        // 1.37 band heights. The angle must match the book camera's, or the page buttons drift off
        // their pages.
        var focal = bandHeight / (2 * MathF.Tan(40 * MathF.PI / 360f));
        var x = 240 + (local.X * focal / local.Z);
        var y = (ReferenceHeight * BookBandY) + (bandHeight / 2) + (local.Y * focal / local.Z);
        return new Vector2(x, y);
    }

    /// <summary>Static for the screen while the set warms up.</summary>
    private static Glimmerwick.Platform.Graphics.Texture2D TvNoise()
    {
        var tex = new Glimmerwick.Platform.Graphics.Texture2D(80, 60, Glimmerwick.Platform.Graphics.TextureFormat.RGBA32) { FilterLinear = false };
        // The fixed seed gives the same pattern on every run; grey values run from 40 to 229, as
        // the upper bound is exclusive.
        var random = new Random(7);
        for (var y = 0; y < 60; y++)
        {
            for (var x = 0; x < 80; x++)
            {
                var v = (byte)random.Next(40, 230);
                tex.SetPixel(x, y, v, v, v);
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>The dark glass of a set that is off, a little lighter towards its middle.</summary>
    private static Glimmerwick.Platform.Graphics.Texture2D TvGlass()
    {
        var tex = new Glimmerwick.Platform.Graphics.Texture2D(64, 48, Glimmerwick.Platform.Graphics.TextureFormat.RGBA32);
        for (var y = 0; y < 48; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Distance from the middle, scaled so that the middle of each side is about 1.
                // Brightness falls from 70 at the centre to about 30 there, and the corners, at
                // 1.41, would reach 13 but are held at 20.
                var d = MathF.Sqrt(MathF.Pow((x - 32) / 32f, 2) + MathF.Pow((y - 24) / 24f, 2));
                var v = (byte)Math.Clamp(70 - (d * 40), 20, 70);
                tex.SetPixel(x, y, v, (byte)(v + 6), (byte)(v + 4));
            }
        }
        tex.Apply();
        return tex;
    }
}
