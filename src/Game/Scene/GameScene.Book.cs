using System.Numerics;
using Glimmerwick.Book;
using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Scene3D;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;
using Material = Glimmerwick.Platform.Scene3D.Material;

namespace Glimmerwick.Scene;

/// <summary>The book screen: the 3D book on its table seen by its own camera in the middle band, and the buttons around and over it.</summary>
public static partial class GameScene
{
    /// <summary>Layer of the book, its table, lights and touch surfaces (seen by "bookCamera").</summary>
    public const int BookLayer = 10;

    /// <summary>The book camera's band: fractions of the screen height from the bottom.</summary>
    public const float BookBandY = 0.2f;
    /// <summary>
    /// With BookBandY this leaves 1 - 0.2 - 0.6 = 0.2 of the height above the band, equal to the
    /// part below it.
    /// </summary>
    public const float BookBandHeight = 0.6f;

    /// <summary>Height of the open pages above the table (cover plus half the page block).</summary>
    public const float OpenPageHeight = 0.035f + 0.08f;

    /// <summary>The book camera looks from above the near edge of the table down at the book's middle.</summary>
    public static readonly Vector3 BookCameraPosition = new(0, 3.95f, -1.6f);
    /// <summary>
    /// Seen from the camera this is a direction of (0, -3.95, 1.68): steeply down and slightly away
    /// from the viewer.
    /// </summary>
    public static readonly Vector3 BookCameraTarget = new(0, 0, 0.08f);

    /// <summary>
    /// Fills gm.panelSettings and needs gm.pManager and gm.sManager to be set already. Pieces that
    /// refer to each other are created first and linked near the end.
    /// </summary>
    private static void BuildBook(GameManager gm, Transform root)
    {
        // Comes before the Load calls below, which ask Resources for a ModelAsset.
        ModelAsset.Register();
        var panel = Stretch("PanelSettings", root);
        panel.Tag = "PanelOptions";
        gm.panelSettings = panel;
        // The panel's picture frames the band the camera draws the book into; the band itself stays open.
        var bandTop = (1 - BookBandY - BookBandHeight) * ReferenceHeight;
        var bandBottom = BookBandY * ReferenceHeight;
        // The frame's picture is decoded while the book is shown.
        var framed = GameSprites.HasFile(BookFrameSprite);
        // Each strip shows the slice of the frame picture that matches its place on the screen. On
        // a height of 1000 the top strip is 200 high, centred at 900, and uses v from 0.8 to 1;
        // the bottom one uses v from 0 to 0.2.
        var top = Strip("BookTopFrame", panel.Transform, ReferenceHeight - (bandTop / 2), bandTop, framed, 1 - (bandTop / ReferenceHeight), bandTop / ReferenceHeight);
        var bottom = Strip("BookBottomFrame", panel.Transform, bandBottom / 2, bandBottom, framed, 0, bandBottom / ReferenceHeight);
        // Without the picture file, Strip has already painted both strips DarkWood.
        if (framed)
        {
            ShowWith(panel, BookFrameSprite, DarkWood, top);
            ShowWith(panel, BookFrameSprite, DarkWood, bottom);
        }
        var title = Label("Title", panel.Transform, 240, 930, 440, 70, "Glimmerwick", 34, Parchment);

        // A root object outside the canvas. The layer is set on each object made here, since the
        // camera draws only what is on BookLayer.
        var world = new GameObject("BookWorld") { Layer = BookLayer };
        var cameraObject = new GameObject("bookCamera", world.Transform) { Layer = BookLayer };
        cameraObject.Transform.LocalPosition = BookCameraPosition;
        cameraObject.Transform.LocalRotation = LookRotation(BookCameraTarget - BookCameraPosition);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 40;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 30;
        // The viewport uses the same fractions as the strips, so the 3D picture fills the gap
        // between them. Change the constants, not these numbers.
        camera.Rect = new Platform.Mathematics.Rect(0, BookBandY, 1, BookBandHeight);
        // Layer 10 gives the mask 1 << 10 = 1024, so nothing from other layers appears in the
        // band.
        camera.CullingMask = 1 << BookLayer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.16f, 0.1f, 0.06f);
        camera.Depth = 20;
        // The book's slanted page and cover edges stair-step at window size; 2 x 2 samples smooth them.
        camera.AntiAliasing = 4;
        var view = cameraObject.AddComponent<MeshView>();
        view.Ambient = new Color(0.46f, 0.4f, 0.36f);
        cameraObject.SetActive(false);

        var bookObject = new GameObject("book", world.Transform) { Layer = BookLayer };
        // Inactive from the start, so the table, lights and book stay out of sight while they are
        // being assembled.
        bookObject.SetActive(false);
        // The result is not needed: if the model is missing, the book simply has no table.
        Load("Models/Table", bookObject.Transform);
        var candle = new GameObject("Candle", bookObject.Transform) { Layer = BookLayer };
        candle.Transform.LocalPosition = new Vector3(-1.5f, 1.3f, 1.1f);
        var candleLight = candle.AddComponent<PointLight>();
        candleLight.Color = new Color(1f, 0.78f, 0.5f);
        candleLight.Range = 5.5f;
        candleLight.Intensity = 0.85f;
        var flicker = candle.AddComponent<Candle>();
        flicker.candleLight = candleLight;
        // The starting intensity of 0.85 lies inside this range, so the first flicker makes no
        // large jump.
        flicker.minMaxIntensity = new Vector2(0.75f, 0.9f);
        flicker.minMaxInterval = new Vector2(0.05f, 0.16f);
        var lamp = new GameObject("Lamp", bookObject.Transform) { Layer = BookLayer };
        lamp.Transform.LocalPosition = new Vector3(0.8f, 2.6f, -1.2f);
        var lampLight = lamp.AddComponent<PointLight>();
        lampLight.Color = new Color(1f, 0.9f, 0.75f);
        lampLight.Range = 6f;
        lampLight.Intensity = 0.45f;
        // A movable highlight that starts switched off; its places are the controller's
        // lightPositions further down.
        var selector = new GameObject("pointLightSelector", bookObject.Transform) { Layer = BookLayer };
        var selectorLight = selector.AddComponent<PointLight>();
        selectorLight.Color = new Color(1f, 0.85f, 0.45f);
        selectorLight.Intensity = 0.6f;
        selector.SetActive(false);

        var placement = new GameObject("BookPlacement", bookObject.Transform) { Layer = BookLayer };
        var tomeleaf = bookObject.AddComponent<Tomeleaf>();
        var animated = Load("Models/BookAnimated", placement.Transform);
        if (animated != null)
        {
            var animator = animated.AddComponent<Animator>();
            animator.Controller = BookAnimatorGraphs.ForBook(animated.GetComponent<ModelInstance>());
            tomeleaf.bookController = animator;
            animated.SetActive(false);
        }
        var standins = new GameObject("Standins", placement.Transform) { Layer = BookLayer };
        var pages = new GameObject("Pages", placement.Transform) { Layer = BookLayer };
        // Raised 0.004 above the open pages, to 0.119, which keeps the turning pages from lying in
        // the same plane as the paper below.
        pages.Transform.LocalPosition = new Vector3(0.01f, OpenPageHeight + 0.004f, 0);
        tomeleaf.standinsTransform = standins.Transform;
        tomeleaf.pagesTransform = pages.Transform;
        tomeleaf.currentState = Tomeleaf.StateEnum.ClosedFront;
        // Loads a still model for each state and stores it at the state's numeric value. A missing
        // one is stored as null.
        foreach (var pose in Enum.GetValues<Tomeleaf.StateEnum>())
        {
            var s = tomeleaf.LoadStandin(pose);
            s?.SetActive(pose == tomeleaf.currentState);
            tomeleaf.standins[(int)pose] = s;
        }
        tomeleaf.SetMaxPagesTurningCount(5);
        tomeleaf.RemapMaterials();
        foreach (var kind in Enum.GetValues<Tomeleaf.MaterialEnum>())
        {
            // The first renderer slot mapped to a kind supplies its current material; a mapping
            // without a renderer gives null.
            var first = tomeleaf.materialMappings[(int)kind].mappings.FirstOrDefault();
            tomeleaf.materials[(int)kind] = first.renderer?.GetMaterial(first.index);
        }

        var filler = panel.AddComponent<FillBookPage>();
        filler.eBook = tomeleaf;
        filler.pManager = gm.pManager;
        // Must come before SetPageNumber, because it fills the page list that the first page is
        // taken from. It also sets the flyleaf materials, which is why it follows the loop above.
        DressPages(filler, tomeleaf);
        tomeleaf.SetPageNumber(1);

        // Parented to the placement object so the touch surfaces stay on the pages while the book
        // slides.
        var touch = BuildTouchPad(placement.Transform, camera);

        var position = bookObject.AddComponent<BookPosition>();
        position.book = tomeleaf;
        // The animation's closing event calls this BookPosition, so the component has to exist
        // before its animator is built.
        position.bookAnimator = Placement(placement, position);

        var controller = panel.AddComponent<PanelSettingsController>();
        controller.gManager = gm;
        controller.sManager = gm.sManager;
        controller.eBook = tomeleaf;
        controller.book = bookObject;
        controller.bookCamera = cameraObject;
        controller.levelFiller = filler;
        controller.settingsTitle = title;
        // The same label is shared by the controller and pManager, so a change by either shows in
        // the one title.
        gm.pManager.settingsTitle = title;
        controller.pointLightSelector = selector;
        // Over each package's icon on the selector page (the right page).
        controller.lightPositions = [new(0.33f, 0.5f, 0.2f), new(0.77f, 0.5f, 0.2f), new(0.33f, 0.5f, -0.3f), new(0.77f, 0.5f, -0.3f)];
        // The controller is created after the position and the touch pad, so both get their
        // reference to it only now.
        position.sController = controller;
        var pad = touch.GetComponent<BookTouchTurner>();
        if (pad != null) pad.controller = controller;
        panel.SetActive(false);
    }

    /// <summary>The turn-by-drag surfaces over the two open pages.</summary>
    private static GameObject BuildTouchPad(Transform parent, Camera camera)
    {
        var go = new GameObject("TouchPad", parent) { Layer = BookLayer };
        var pad = go.AddComponent<TouchPad>();
        pad.mainCamera = camera;
        // A mask, not a layer number: it limits touch rays to BookLayer.
        pad.pageTouchPadLayerMask = 1 << BookLayer;
        // The surfaces stop 0.01 short of the middle on each side, so a touch on the 0.02 wide
        // strip at the spine belongs to neither page.
        var left = Surface(TouchPad.PageLeftColliderName, go.Transform, -0.99f, -0.01f);
        var right = Surface(TouchPad.PageRightColliderName, go.Transform, 0.01f, 0.99f);
        // Left first, then right, the order in which they were made.
        pad.pageColliders = [left, right];
        go.AddComponent<BookTouchTurner>().pad = pad;
        return go;
    }

    /// <summary>
    /// Makes a flat, invisible quad from x0 to x1 and 1.3 deep, 0.002 above the turning pages'
    /// base. It has a collider but no renderer.
    /// </summary>
    private static MeshCollider Surface(string name, Transform parent, float x0, float x1)
    {
        var go = new GameObject(name, parent) { Layer = BookLayer };
        go.Transform.LocalPosition = new Vector3(0, OpenPageHeight + 0.006f, 0);
        const float h = 1.3f;
        // Corners run near left, near right, far left, far right. The texture coordinates follow
        // them, so u grows to the right and v away from the viewer.
        var mesh = new Mesh(name, [new(x0, 0, -h / 2), new(x1, 0, -h / 2), new(x0, 0, h / 2), new(x1, 0, h / 2)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [new(0, 0), new(1, 0), new(0, 1), new(1, 1)]);
        // In this order the cross product of each triangle's edges points up (+y), in agreement
        // with the normals.
        mesh.AddSubMesh([0, 2, 1, 1, 2, 3]);
        var c = go.AddComponent<MeshCollider>();
        c.Mesh = mesh;
        return c;
    }

    /// <summary>The placement animation: the book slides in over the table, then tells <see cref="BookPosition"/> it has arrived.</summary>
    private static Animator Placement(GameObject placement, BookPosition position)
    {
        var t = placement.Transform;
        var c = new AnimatorController("BookPlacement");
        // Added first, so that both sliding states can find it as the target of their transition.
        c.AddState("Idle");
        foreach (var (state, from) in new[] { ("BookClosed", -0.5f), ("BookOpen", -0.25f) })
        {
            // Moves z evenly from its start to 0 in 0.15 s while x and y are kept. A closed book
            // starts at -0.5 and is at -0.25 after 0.075 s; an open one has half as far to go.
            var clip = new AnimationClip(state, 0.15f)
                .Curve(AnimationCurve.Linear((0, from), (0.15f, 0)), z => t.LocalPosition = t.LocalPosition with { Z = z })
                .Event(0.15f, _ => Arrived(t, position), "BookOnPosition");
            // An exit time of 1 means the whole clip has played before the state returns to Idle.
            c.AddState(state, clip).AddTransition(c.FindState("Idle")!).AtExitTime(1f);
        }
        var animator = placement.AddComponent<Animator>();
        animator.Controller = c;
        return animator;
    }

    /// <summary>The event stops the animation before it samples its last frame, so the book is put exactly in place first.</summary>
    private static void Arrived(Transform placement, BookPosition position)
    {
        placement.LocalPosition = Vector3.Zero;
        position.BookOnPosition();
    }

    /// <summary>
    /// Gives the filler its pictures, then builds the materials and the page list. A page changes
    /// on screen only if the filler writes into the same texture its material holds, so the copies
    /// stored in f are the very ones passed to PageMaterial.
    /// </summary>
    private static void DressPages(FillBookPage f, Tomeleaf book)
    {
        f.bookTapeUp = Art("Sprites/Book/tapeUp", 32, 12);
        f.bookTapeDown = Art("Sprites/Book/tapeDown", 32, 12);
        f.numClear = Art("Sprites/Book/numClear", 152, 32);
        f.starClear = Art("Sprites/Book/starClear", 144, 42);
        for (var d = 0; d < 10; d++) f.nums[d] = Art("Sprites/Book/digit" + d, 8, 9);
        // These file names count from 1 and the array from 0: starsMini[0] is starMini1. The award
        // titles below work the same way, while the digits start at 0 in both.
        for (var i = 0; i < 5; i++) f.starsMini[i] = Art("Sprites/Book/starMini" + (i + 1), 20, 20);
        for (var a = 0; a < 10; a++)
        {
            f.achiTitles[a] = Art("Sprites/Book/awardTitle" + (a + 1), 300, 72);
            f.achiTitlesSepia[a] = Art("Sprites/Book/awardTitleSepia" + (a + 1), 300, 72);
        }
        f.achiLORG = Art("Sprites/Book/awardPageLeft", 360, 480);
        f.achiRORG = Art("Sprites/Book/awardPageRight", 360, 480);
        // The ORG pictures are kept apart from these working copies. Only the copies go into page
        // materials, so a page can be redrawn from a clean original.
        f.achiL = Copy(f.achiLORG);
        f.achiR = Copy(f.achiRORG);
        f.activeLevelsOrg = Art("Sprites/Book/selectorPage", 360, 480);
        f.activeLevels = Copy(f.activeLevelsOrg);
        f.activeChapterOrg = Art("Sprites/Book/chapterPage", 360, 480);
        f.activeChapter = Copy(f.activeChapterOrg);
        string[] pre = ["orchards", "harbors", "studios", "lagoons"];
        // One row per package in the order of pre, one column per kind of picture: on, sepia icon,
        // coloured icon, completed icon, chapter, completed chapter. The four assignments after
        // the loop rely on that column order.
        var fields = new Texture2D?[4, 6];
        for (var p = 0; p < 4; p++)
        {
            fields[p, 0] = Art($"Sprites/Book/{pre[p]}On", 150, 182);
            fields[p, 1] = Art($"Sprites/Book/{pre[p]}IconSepia", 150, 170);
            fields[p, 2] = Art($"Sprites/Book/{pre[p]}IconColor", 150, 170);
            fields[p, 3] = Art($"Sprites/Book/{pre[p]}IconCompleted", 150, 170);
            fields[p, 4] = Art($"Sprites/Book/{pre[p]}Chapter", 200, 240);
            fields[p, 5] = Art($"Sprites/Book/{pre[p]}ChapterCompleted", 200, 240);
        }
        (f.orchardsOn, f.orchardsIconSepia, f.orchardsIconColor, f.orchardsIconCompleted, f.orchardsChapter, f.orchardsChapterCompleted) = (fields[0, 0], fields[0, 1], fields[0, 2], fields[0, 3], fields[0, 4], fields[0, 5]);
        (f.harborsOn, f.harborsIconSepia, f.harborsIconColor, f.harborsIconCompleted, f.harborsChapter, f.harborsChapterCompleted) = (fields[1, 0], fields[1, 1], fields[1, 2], fields[1, 3], fields[1, 4], fields[1, 5]);
        (f.studiosOn, f.studiosIconSepia, f.studiosIconColor, f.studiosIconCompleted, f.studiosChapter, f.studiosChapterCompleted) = (fields[2, 0], fields[2, 1], fields[2, 2], fields[2, 3], fields[2, 4], fields[2, 5]);
        (f.lagoonsOn, f.lagoonsIconSepia, f.lagoonsIconColor, f.lagoonsIconCompleted, f.lagoonsChapter, f.lagoonsChapterCompleted) = (fields[3, 0], fields[3, 1], fields[3, 2], fields[3, 3], fields[3, 4], fields[3, 5]);

        var levelLeft = Art("Sprites/Book/levelPageLeft", 206, 256);
        var levelRight = Art("Sprites/Book/levelPageRight", 206, 256);
        // Three pairs of copies of the same two pictures, for the spreads before, at and after the
        // open one. Separate textures let neighbouring spreads show different levels during a
        // turn.
        f.preLeft = Copy(levelLeft);
        f.preRight = Copy(levelRight);
        f.middleLeft = Copy(levelLeft);
        f.middleRight = Copy(levelRight);
        f.postLeft = Copy(levelLeft);
        f.postRight = Copy(levelRight);
        f.preLeftMat = PageMaterial("level page before, left", f.preLeft);
        f.preRightMat = PageMaterial("level page before, right", f.preRight);
        f.middleLeftMat = PageMaterial("level page open, left", f.middleLeft);
        f.middleRightMat = PageMaterial("level page open, right", f.middleRight);
        f.postLeftMat = PageMaterial("level page after, left", f.postLeft);
        f.postRightMat = PageMaterial("level page after, right", f.postRight);

        var blankLeft = PageMaterial("blank page, left", Art("Sprites/Book/pageBlankLeft", 206, 256));
        var blankRight = PageMaterial("blank page, right", Art("Sprites/Book/pageBlankRight", 206, 256));
        // Pages in reading order, left then right, so entries 0 and 1 form the first spread. The
        // count must stay even and the pairs together, or every later page would change sides. The
        // six level materials come last.
        Material?[] menu =
        [
            PageMaterial("profile", Art("Sprites/Book/profilePage", 206, 256)),
            PageMaterial("profile, facing", Art("Sprites/Book/profilePageRight", 206, 256)),
            PageMaterial("awards, left", f.achiL),
            PageMaterial("awards, right", f.achiR),
            PageMaterial("chapter", f.activeChapter),
            PageMaterial("package selector", f.activeLevels),
            blankLeft,
            blankRight,
            f.preLeftMat, f.preRightMat, f.middleLeftMat, f.middleRightMat, f.postLeftMat, f.postRightMat,
        ];
        // Emptied first, so that page 1 is the profile whatever the list held before.
        book.pageData.Clear();
        foreach (var m in menu) book.pageData.Add(new PageData { material = m });
        // The blank right-hand material also serves as the book's filler, so the two share one
        // texture.
        book.pageFillerMaterial = blankRight;
        book.SetMaterial(Tomeleaf.MaterialEnum.BookPageFront, PageMaterial("flyleaf, front", Art("Sprites/Book/pageBlankLeft", 206, 256)));
        book.SetMaterial(Tomeleaf.MaterialEnum.BookPageBack, PageMaterial("flyleaf, back", Art("Sprites/Book/pageBlankRight", 206, 256)));
    }

    /// <summary>
    /// White leaves the picture's colours as they are, and Lit lets the candle and lamp shade the
    /// paper.
    /// </summary>
    private static Material PageMaterial(string name, Texture2D? texture) => new(name, texture, Color.White, ShadingKind.Lit);

    /// <summary>A private copy of a picture of the book's art (paper of that size when the art is missing).</summary>
    private static Texture2D Art(string path, int width, int height)
    {
        // The file is looked for first, so a missing picture goes straight to the paper below. A
        // file that loads as null ends there too.
        var source = Resources.FindFile(path, ".png") != null ? Resources.Load<Texture2D>(path) : null;
        if (source == null)
        {
            // Width and height count only here; a loaded picture keeps its own size.
            var blank = new Texture2D(width, height, TextureFormat.RGBA32);
            blank.Fill(0, 0, width, height, new Color32(246, 236, 212, 255));
            blank.Apply();
            return blank;
        }
        // The caller gets its own texture, so writing on a page leaves the one from Resources
        // unchanged.
        return Copy(source);
    }

    // Made at scene build for a book that may never open: the copy reads its picture only when first drawn or written.
    private static Texture2D Copy(Texture2D source) => Texture2D.CopyOf(source);

    /// <summary>
    /// Instantiates the model on BookLayer so the book camera can see it. Returns null when the
    /// asset is missing, which callers must allow for.
    /// </summary>
    private static GameObject? Load(string model, Transform parent)
    {
        var asset = Resources.Load<ModelAsset>(model);
        return asset?.Instantiate(parent, BookLayer);
    }

    /// <summary>A rotation that looks along <paramref name="forward"/> (+z of the object) with +y as near to up as it can.</summary>
    private static Quaternion LookRotation(Vector3 forward)
    {
        // The direction must not be zero or straight up or down, since the cross product with +y
        // would then have no length to normalise. For the book camera it is about (0, -0.92,
        // 0.39), giving right (1, 0, 0) and up (0, 0.39, 0.92).
        var f = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var up = Vector3.Cross(f, right);
        // System.Numerics multiplies row vectors, so the rows are where the object's x, y and z
        // axes end up.
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.CreateFromRotationMatrix(m);
    }

    private const string BookFrameSprite = "Sprites/UI/backgroundBook";

    /// <summary>
    /// Places a full-width strip centred at height y; v and vh pick the part of the picture it
    /// shows. It takes raycasts, so a touch on the frame stops there.
    /// </summary>
    private static RawImage Strip(string name, Transform parent, float y, float height, bool framed, float v, float vh)
    {
        var go = Ui(name, parent, 240, y, 480, height);
        var image = go.AddComponent<RawImage>();
        image.UvRect = new Platform.Mathematics.Rect(0, v, 1, vh);
        if (!framed) image.Color = DarkWood;
        image.RaycastTarget = true;
        return image;
    }
}
