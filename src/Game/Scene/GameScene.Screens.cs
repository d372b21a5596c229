/*
 * Builds the game's screens in code: main menu, game screen, how-to-play page with its start-over
 * question, shop, level-complete scroll, rate box, welcome box and loading curtain. The builders
 * take the shared GameManager, connect buttons to its methods and store in its fields the objects
 * that must change later, so gm is what links the screens. BuildGameScreen has to run before
 * BuildLevelComplete, whose panel hangs under gm.panelGame. The main menu and game screen are left
 * active, while the other panels end inactive until something shows them. Object names matter,
 * because BuildRewards and BuildShareAndRate look children up by name.
 */
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    /// <summary>
    /// Positions given to Ui, Label and MakeButton are the centre of the new element, measured from
    /// the lower left corner of its parent, followed by width and height. The coin icon, for
    /// example, is 40 units square at (24, 24) in a holder 48 high, which leaves 4 units below and
    /// above it. Moving a holder therefore moves its contents with it.
    /// </summary>
    private static void BuildMainMenu(GameManager gm, Transform root)
    {
        var panel = Panel("PanelMain", root, Parchment, "Sprites/UI/backgroundMenu");
        gm.panelMain = panel;
        var t = panel.Transform;
        Label("Title", t, 240, 1000, 460, 56, "Glimmerwick", 40, Ink);

        // The picture alone at its drawn proportions (480 x 350): the margin row above it in the texture stays out of sight.
        var frame = Ui("startImageFrame", t, 240, 780, 468, 345);
        AddImage(frame, "Sprites/UI/thumbFrame", Wood);
        // The height follows from the width so the picture is not distorted: 456 * 350 / 480 =
        // 332.5. Centred in the 468 x 345 frame, it leaves a border of 6 units at the sides and
        // 6.25 above and below.
        var start = Ui("startImage", frame.Transform, 234, 172.5f, 456, 456 * 350f / 480f);
        gm.startImage = start.AddComponent<RawImage>();
        // UvRect takes the share of the texture's height that holds the picture, counted from the
        // bottom edge. If StartImageRows changes with the texture, this share follows; the 350
        // here and in the height above must stay equal.
        gm.startImage.UvRect = new Rect(0, 0, 1, 350f / GameManager.StartImageRows);
        gm.startImage.RaycastTarget = false;

        var coins = Ui("Coins", t, 240, 560, 200, 48);
        AddImage(Ui("CoinIcon", coins.Transform, 24, 24, 40, 40), "Sprites/UI/coinSmall", Brass);
        gm.coinsStart = Label("coinsStart", coins.Transform, 120, 24, 140, 44, "0", 30, Ink, TextAnchor.MiddleLeft);

        MakeButton("Play", t, 240, 440, 260, 96, gm.Play, "Sprites/UI/buttonWideGreen", Leaf, "Play", 40);
        // Both switches call the same method and differ only in the argument: 1 from the music
        // button, 2 from the sound-effects button. Swapping the numbers would make each button act
        // for the other.
        gm.soundButton = MakeButton("soundButton", t, 150, 300, 96, 96, () => gm.SoundOnOff(1), GameManager.SpriteSoundOn, Brass);
        Tip(gm.soundButton, "Music");
        gm.sfxButton = MakeButton("sfxButton", t, 330, 300, 96, 96, () => gm.SoundOnOff(2), GameManager.SpriteSfxOn, Brass);
        Tip(gm.sfxButton, "Sound effects");
        Tip(MakeButton("Info", t, 150, 160, 96, 96, gm.Info, "Sprites/UI/buttonInfo", Wood), "How to play");
        Tip(MakeButton("Shop", t, 330, 160, 96, 96, () => gm.Shop(0), "Sprites/UI/buttonShop", Wood), "Coin shop");
    }

    /// <summary>Height of the game screen's top and middle bars in canvas units.</summary>
    public const float BarHeight = 56;

    /// <summary>
    /// Besides building the bars, this fills the gm fields that later builders depend on:
    /// BuildLevelComplete parents its scroll to gm.panelGame, and BuildRewards rearranges
    /// gm.hintVideoButton. Neither can run before this method.
    /// </summary>
    private static void BuildGameScreen(GameManager gm, Transform root)
    {
        // No full-screen graphic: the pictures, drawn by their cameras underneath, take the taps between the bars.
        var panel = Stretch("PanelGame", root);
        panel.Tag = "PanelGame";
        gm.panelGame = panel;
        var t = panel.Transform;

        // Bars tall enough for controls of at least 44 x 44 units; they reach over the planks of the picture bands,
        // never over the pictures.
        var top = Ui("TopBar", t, 240, ReferenceHeight - (BarHeight / 2), 480, BarHeight);
        // The bar takes raycasts so that a tap on its empty wood stops there instead of reaching
        // the pictures underneath, which listen wherever no graphic is in the way.
        AddImage(top, "Sprites/UI/panelWood", DarkWood, raycast: true);
        AddImage(Ui("LevelIcon", top.Transform, 30, BarHeight / 2, 36, 36), "Sprites/UI/iconThumbs", Parchment);
        gm.levelText = Label("levelText", top.Transform, 100, BarHeight / 2, 90, 40, "1", 24, Parchment, TextAnchor.MiddleLeft);
        AddImage(Ui("PointsIcon", top.Transform, 450, BarHeight / 2, 40, 40), "Sprites/UI/points", Brass);
        gm.coinsGame = Label("coinsGame", top.Transform, 370, BarHeight / 2, 110, 40, "0", 24, Parchment, TextAnchor.MiddleRight);

        var middle = Ui("MiddleBar", t, 240, 552, 480, BarHeight);
        AddImage(middle, "Sprites/UI/panelWood", DarkWood, raycast: true);
        gm.currentLevelText = Label("currentLevelText", middle.Transform, 50, BarHeight / 2, 90, 40, "0/5", 24, Parchment);
        // The five stars stand 36 units apart, from x = 150 for the first to x = 294 for the
        // fifth. Names count from 1 and array slots from 0, so starCollectPoints1 goes into slot
        // 0. The array must already exist with at least five slots.
        for (var k = 1; k <= 5; k++)
        {
            var star = Ui("starCollectPoints" + k, middle.Transform, 150 + ((k - 1) * 36), BarHeight / 2, 32, 32);
            AddImage(star, "Sprites/UI/starBigOn", Brass);
            star.SetActive(false);
            gm.starCollectPoints[k - 1] = star;
        }
        gm.hintOn = GameSprites.Load("Sprites/UI/hintOn");
        gm.hintOff = GameSprites.Load("Sprites/UI/hintOff");
        // The button is drawn with the "on" sprite at first; gm keeps both sprites, loaded just
        // above, so the picture can be swapped without loading again.
        gm.hintOnOffButton = MakeButton("hintOnOffButton", middle.Transform, 444, BarHeight / 2, 52, 52, gm.OnOffUpCircles, "Sprites/UI/hintOn", Leaf);
        gm.hintOnOffButton.GameObject.GetComponent<Image>()!.PreserveAspect = true;
        Tip(gm.hintOnOffButton, "Rings on the upper picture");

        var bottom = Ui("BottomBar", t, 240, 48, 480, 97);
        AddImage(bottom, "Sprites/UI/panelWood", DarkWood, raycast: true);
        var b = bottom.Transform;
        gm.smallMenuButton = MakeButton("BackFromGameScreen", b, 50, 48, 80, 80, gm.BackFromGameScreen, "Sprites/UI/buttonHome", Wood);
        Tip(gm.smallMenuButton, "Main menu");
        var help = MakeButton("Help", b, 240, 48, 120, 80, gm.Help, "Sprites/UI/buttonWideGreen", Leaf);
        Tip(help, "Hint (H)");
        AddImage(Ui("HintIcon", help.Transform, 36, 40, 52, 52), "Sprites/UI/iconMagnifier", Brass);
        gm.helpCountText = Label("helpCountText", help.Transform, 90, 40, 50, 40, "0", 28, Parchment);
        // Position, name and click action here are provisional. BuildRewards renames this object
        // to hintVideoButton, enlarges it to 72 x 72, moves it up to (240, 132) above the hint,
        // and replaces its listener with one that starts a video. The old name then goes to the
        // wheel offer beside it.
        var video = MakeButton("ShowPanelWinHints", b, 150, 48, 56, 56, gm.ShowPanelWinHints, "Sprites/UI/hintVideoButton", Brass);
        Tip(video, "Watch a video for coins");
        gm.hintVideoButton = video.GameObject;
        gm.hintVideoButton.SetActive(false);
        // The shop is opened with 4 from the game screen but with 0 from the main menu, so gm.Shop
        // can tell the two entrances apart.
        gm.coinsButton = MakeButton("coinsButton", b, 425, 48, 80, 80, () => gm.Shop(4), "Sprites/UI/coin", Brass);
        Tip(gm.coinsButton, "Coin shop");

        // She stands on the bar and may reach above it when she cheers.
        var character = Ui("Character", b, 345, 52, 60, 104);
        // At 104 units high and centred at 52, the figure has its feet on the bar's lower edge,
        // and its box ends a few units above the 97-unit bar.
        gm.cController = character.AddComponent<CharacterAnim>();
    }

    private static void BuildInfo(GameManager gm, Transform root)
    {
        var panel = Panel("PanelInfo", root, Parchment, "Sprites/infoMask");
        gm.panelInfo = panel;
        var t = panel.Transform;
        Label("Title", t, 240, 980, 440, 60, "How to play", 36, Parchment);
        Label("HowTo", t, 240, 760, 420, 300,
            "Both pictures look alike, but the lower one hides five changes. Click a change on either picture to ring it, " +
            "and scroll to zoom. A hint costs one coin and shows where the next change is.",
            24, Parchment, TextAnchor.UpperLeft);
        var coins = Ui("Coins", t, 240, 560, 200, 48);
        AddImage(Ui("CoinIcon", coins.Transform, 24, 24, 40, 40), "Sprites/UI/coinSmall", Brass);
        gm.coinsInfo = Label("coinsInfo", coins.Transform, 120, 24, 140, 44, "0", 30, Parchment, TextAnchor.MiddleLeft);
        gm.infoHelpAnim = Ui("infoHelpAnim", t, 240, 420, 480, 240);
        // A holder without a picture groups the two buttons, so one SetActive call on
        // gm.infoButtons covers both. The start-over button is also kept on its own, which lets it
        // be switched separately.
        gm.infoButtons = Stretch("infoButtons", t);
        gm.startOverButton = MakeButton("startOverButton", gm.infoButtons.Transform, 240, 260, 300, 80, gm.StartOver, "Sprites/UI/buttonWideWood", Wood, "Start over", 30).GameObject;
        MakeButton("BackFromInfo", gm.infoButtons.Transform, 240, 120, 200, 80, gm.BackFromInfo, "Sprites/UI/buttonWideWood", Wood, "Back", 30);
        panel.SetActive(false);

        // The question is a sibling of the info panel, not its child, so hiding PanelInfo does not
        // hide it and each must be shown and closed by itself.
        var confirm = Panel("PanelStartOver", root, Parchment, "Sprites/infoMask");
        gm.panelStartOver = confirm;
        Label("Question", confirm.Transform, 240, 640, 420, 160, "Start over? Your progress will be erased; coins and settings are kept.", 30, Parchment);
        YesNo(confirm.Transform,
            MakeButton("YesConfirm", confirm.Transform, 140, 420, 180, 80, gm.YesConfirm, YesSprite, Leaf, "Yes", 30),
            MakeButton("NoConfirm", confirm.Transform, 340, 420, 180, 80, gm.NoConfirm, NoSprite, NoColour, "No", 30));
        confirm.SetActive(false);
    }

    private static void BuildShop(GameManager gm, Transform root)
    {
        var panel = Panel("PanelShop", root, Parchment, "Sprites/shopMask");
        // BuildRewards reads this field to add the video and wheel buttons at heights 560 and 420,
        // in the space left free between the coin row at 760 and the back button at 120.
        gm.panelShop = panel;
        Label("Title", panel.Transform, 240, 850, 440, 60, "Coin shop", 36, Parchment);
        var coins = Ui("Coins", panel.Transform, 240, 760, 200, 48);
        AddImage(Ui("CoinIcon", coins.Transform, 24, 24, 40, 40), "Sprites/UI/coinSmall", Brass);
        gm.coinsShop = Label("coinsShop", coins.Transform, 120, 24, 140, 44, "0", 30, Parchment, TextAnchor.MiddleLeft);
        MakeButton("BackFromShop", panel.Transform, 240, 120, 200, 80, gm.BackFromShop, "Sprites/UI/buttonWideWood", Wood, "Back", 30);
        panel.SetActive(false);
    }

    private static void BuildLevelComplete(GameManager gm, Transform root)
    {
        // The scroll belongs to the game screen: leaving the game by home, Escape or the back key takes it along.
        var panel = Panel("PanelHint", gm.panelGame.Transform, new Color(0, 0, 0, 0.45f), "Sprites/UI/panelShade");
        gm.panelHint = panel;
        var scroll = Ui("Scroll", panel.Transform, 240, 560, 420, 420);
        AddImage(scroll, "Sprites/UI/panelDialog", Parchment, raycast: true);
        var s = scroll.Transform;
        Label("Title", s, 210, 360, 380, 60, "Level complete!", 36, Ink);
        // Five stars in one row; the middle one carries the "+5" and flies to the points counter with it.
        gm.twoStar = Ui("twoStar", s, 110, 232, 44, 44);
        // The star centres run from 110 to 310 in steps of 50, which leaves 6 units between stars
        // 44 wide and puts collectPoints at 210, the middle of the 420-unit scroll.
        gm.threeStar = Ui("threeStar", s, 160, 232, 44, 44);
        gm.collectPoints = Ui("collectPoints", s, 210, 232, 44, 44);
        gm.fourStar = Ui("fourStar", s, 260, 232, 44, 44);
        gm.fiveStar = Ui("fiveStar", s, 310, 232, 44, 44);
        // The face's line is a little taller than the box: cut at the box, the "+5" would not be drawn at all.
        Label("PlusPoints", gm.collectPoints.Transform, 22, 64, 120, 40, "+5", 30, Ink).VerticalOverflow = VerticalWrapMode.Overflow;
        foreach (var star in (ReadOnlySpan<GameObject>)[gm.twoStar, gm.threeStar, gm.collectPoints, gm.fourStar, gm.fiveStar])
        {
            AddImage(star, "Sprites/UI/starBigOn", Brass);
            star.SetActive(false);
        }
        gm.nextButton = MakeButton("nextButton", s, 210, 80, 220, 86, gm.Next, "Sprites/UI/buttonWideGreen", Leaf, "Next", 36).GameObject;

        // The award box is a child of the shaded panel rather than of the scroll: it keeps its own
        // place above the scroll, yet can be seen only while the level-complete panel is active.
        var award = Ui("achiAward", panel.Transform, 240, 860, 300, 110);
        AddImage(award, "Sprites/UI/panelDialog", Brass, raycast: true);
        Label("AwardTitle", award.Transform, 150, 75, 280, 36, "New award!", 26, Ink);
        gm.achiAwardText = Label("achiAwardText", award.Transform, 150, 32, 280, 44, "", 34, Ink);
        // This three-second hiding applies only until BuildGameServices runs, which destroys the
        // AutoHide component and adds an AchiAwardHelper with a sound instead.
        award.AddComponent<AutoHide>().seconds = 3;
        award.SetActive(false);
        gm.achiAward = award;
        panel.SetActive(false);
    }

    private static void BuildRateBox(GameManager gm, Transform root)
    {
        // BuildShareAndRate finishes this panel: it looks up "Box", "Question" and "CloseRateBox"
        // by name, enlarges the box to 400 x 390, adds a title and a rate button, and replaces the
        // close action set here. Renaming "Box" or "CloseRateBox" would make that builder fail on
        // a null.
        var panel = Panel("PanelRateBox", root, new Color(0, 0, 0, 0.45f), "Sprites/UI/panelShade");
        gm.panelRateBox = panel;
        var box = Ui("Box", panel.Transform, 240, 560, 400, 300);
        AddImage(box, "Sprites/UI/panelDialog", Parchment, raycast: true);
        Label("Question", box.Transform, 200, 200, 360, 120, "Enjoying Glimmerwick?", 30, Ink);
        MakeButton("CloseRateBox", box.Transform, 200, 60, 180, 70, gm.CloseRateBox, "Sprites/UI/buttonWideWood", Wood, "Later", 28);
        panel.SetActive(false);
    }

    private static void BuildWelcome(GameManager gm, Transform root)
    {
        var panel = Panel("welcomeScreen", root, new Color(0, 0, 0, 0.45f), "Sprites/UI/panelShade");
        var box = Ui("Box", panel.Transform, 240, 560, 420, 360);
        AddImage(box, "Sprites/UI/panelDialog", Parchment, raycast: true);
        Label("Message", box.Transform, 210, 220, 380, 200, "Welcome to Glimmerwick! Find the five differences in every picture.", 28, Ink);
        // Closing needs no game logic, so the button simply hides the panel it captured.
        MakeButton("CloseWelcome", box.Transform, 210, 60, 180, 70, () => panel.SetActive(false), "Sprites/UI/buttonWideGreen", Leaf, "OK", 28);
        panel.SetActive(false);
        gm.welcomeScreen = panel;
    }

    /// <summary>Curtain timing: covered after <see cref="CurtainClosed"/> s, open again at <see cref="CurtainLength"/> s.</summary>
    public const float CurtainClosed = 0.3f;
    public const float CurtainLength = 0.7f;

    private static void BuildLoadMask(GameManager gm, Transform root)
    {
        var mask = Stretch("LoadMask", root);
        var image = AddImage(mask, "Sprites/UI/loadMask", DarkWood, raycast: true, shownWith: mask);
        // The full colour is remembered before the image is made transparent, because the
        // animation below derives each frame's colour from it and changes only the alpha.
        var opaque = image.Color;
        image.Color = opaque.WithAlpha(0);
        // On a wide window the curtain must hide the switch across the whole width, not just the middle column.
        mask.AddComponent<SideArt>().source = image;
        var curtain = mask.AddComponent<LoadLevelDelayed>();
        curtain.gManager = gm;
        // Alpha rises from 0 to 1 in the first 0.3 s, stays at 1 until 0.4 s and falls back to 0
        // at 0.7 s. The load event fires at 0.3 s, the moment the screen is fully covered, so the
        // switch happens out of sight. Moving that event earlier would let the change show
        // through. SelfClose comes at the end, once the curtain is transparent again.
        var clip = new AnimationClip(LoadLevelDelayed.AnimationName, CurtainLength)
            .Curve(AnimationCurve.Linear((0, 0), (CurtainClosed, 1), (CurtainClosed + 0.1f, 1), (CurtainLength, 0)), a => image.Color = opaque.WithAlpha(a))
            .Event(CurtainClosed, _ => curtain.CallLoadFromAnim(), "CallLoadFromAnim")
            .Event(CurtainLength, _ => curtain.SelfClose(), "SelfClose");
        var controller = new AnimatorController("LoadMask");
        controller.AddState(LoadLevelDelayed.AnimationName, clip);
        curtain.animator = mask.AddComponent<Animator>();
        curtain.animator.Controller = controller;
        // The mask is hidden only after its animator and controller are in place. While active it
        // takes raycasts even at alpha 0, so leaving it active would block the screens below.
        mask.SetActive(false);
        gm.loadMask = mask;
    }
}
