/*
 * Plays the game with pointer and keys and checks the size and words of the buttons, the hover
 * help, the shortcut keys and the focus frame that Tab moves through the menu. Tests start through
 * Start, which lays their stored values over those of a returning player, and read the focus
 * through FramedButton. A recurring rule is that one key press does one thing: Enter goes to the
 * topmost dialog or the framed button, and what lies underneath stays untouched.
 */
using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Tests;

/// <summary>The game screen's bars, hover help and the desktop keys, as a mouse-and-keyboard player meets them.</summary>
public sealed class DesktopControlTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 12, sounds: true);

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// The default window is upright. Values in keys win over the defaults of the same name.
    /// </summary>
    private GameSession Start(Dictionary<string, int>? keys = null, int width = 480, int height = 1039)
    {
        var stored = new Dictionary<string, int> { ["FirstRun"] = 1, ["HINT_SET"] = 1, ["Hints"] = 3, ["CursorShown"] = 1 };
        foreach (var (k, v) in keys ?? []) stored[k] = v;
        return GameSession.Start(_res.Folder, stored, width: width, height: height);
    }

    /// <summary>The centre and size of an object on the canvas.</summary>
    private static (Vector2 Centre, Vector2 Size) Box(GameObject go)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)go.Transform).GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right, so these two give the whole box
        // of an object that is not rotated.
        var (low, high) = (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
        return ((low + high) / 2, high - low);
    }

    /// <summary>
    /// The size is in window pixels and grows with the window, so callers have to allow for the
    /// scale: at 960 x 2078 a button of 44 units must measure 88.
    /// </summary>
    private static Vector2 SizeOnScreen(GameObject go)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)go.Transform).GetWorldCorners(corners);
        return new Vector2(corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    [Theory]
    [InlineData(480, 1039)]
    [InlineData(960, 2078)]
    public void EveryGameScreenControlIsAtLeast44UnitsAndEveryIconButtonSaysWhatItDoes(int width, int height)
    {
        using var s = Start(width: width, height: height);
        s.PlayLevel();
        var unit = width / 480f;
        var buttons = new List<Button>();
        s.Manager.panelGame.GetComponentsInChildren(buttons);
        var seen = buttons.Where(b => b.GameObject.ActiveInHierarchy && b.GameObject.GetComponent<Image>() != null).ToList();
        // These three must be in the list, or the loop below could pass on an empty or half-built
        // screen.
        Assert.Contains(seen, b => b.GameObject.Name == "zoomButton");
        Assert.Contains(seen, b => b.GameObject.Name == "hintOnOffButton");
        Assert.Contains(seen, b => b.GameObject.Name == "Settings");
        foreach (var b in seen)
        {
            var size = SizeOnScreen(b.GameObject) / unit;
            Assert.True(size.X >= 44 - 0.01f && size.Y >= 44 - 0.01f, $"{b.GameObject.Name} is {size.X:0} x {size.Y:0} units");
            var captioned = b.Transform.Find("Label") != null;
            // A missing tooltip and one with empty text both fail the pattern, so an icon without
            // a caption needs real words.
            Assert.True(captioned || b.GameObject.GetComponent<ButtonTooltip>() is { text.Length: > 0 }, $"{b.GameObject.Name} has neither a caption nor hover words");
        }
        foreach (var (icon, number) in (ReadOnlySpan<(string, string)>)[("LevelIcon", "levelText"), ("PointsIcon", "coinsGame")])
        {
            Assert.True(s.Visible(icon), $"{number} has no icon");
            var (a, b) = (UiRaycaster.ScreenCenterOf(s.Find(icon)!)!.Value, UiRaycaster.ScreenCenterOf(s.Find(number)!)!.Value);
            // Beside means level to within one pixel and less than 100 units apart from centre to
            // centre.
            Assert.True(MathF.Abs(a.Y - b.Y) < 1 && MathF.Abs(a.X - b.X) / unit < 100, $"{icon} at {a} is not beside {number} at {b}");
        }
    }

    [Theory]
    [InlineData("zoomButton", "Zoom (Z, or scroll)", 480, 1039)]
    [InlineData("hintOnOffButton", "Rings on the upper picture", 480, 1039)]
    [InlineData("coinsButton", "Coin shop", 480, 1039)]
    [InlineData("hintOnOffButton", "Rings on the left picture", 1280, 800)]
    public void RestingThePointerOnAnIconButtonShowsItsWordsAndMovingOffHidesThem(string button, string words, int width, int height)
    {
        using var s = Start(width: width, height: height);
        s.PlayLevel();
        var view = s.Find("TooltipCanvas")!.GetComponent<TooltipView>()!;
        var centre = UiRaycaster.ScreenCenterOf(s.Find(button)!)!.Value;
        s.Driver.Host.PointerMove(centre);
        s.Step(5);
        // Five frames are shorter than the delay, so merely passing over a button must show
        // nothing.
        Assert.Null(view.Showing);
        s.Driver.StepSeconds(TooltipView.Delay + 0.1f);
        Assert.Equal(words, view.Showing);
        var box = UiRaycaster.ScreenCenterOf(s.Find("Tooltip")!)!.Value;
        Assert.InRange(box.X, 0, width);
        Assert.InRange(box.Y, 0, height);
        // Drawn at the scale of the buttons it names, whatever the window's shape.
        var unit = MathF.Min(width / 480f, height / 1039f);
        // At 1280 x 800 the scale is the smaller of 2.67 and 0.77, so the box should be (FontSize
        // + 18) * 0.77 high, give or take a pixel.
        Assert.Equal((TooltipView.FontSize + 18) * unit, SizeOnScreen(s.Find("Tooltip")!).Y, 1f);

        // Moves onto the picture, away from the buttons; the words must go within two frames, with
        // no delay like the one before they appear.
        s.Driver.Host.PointerMove(s.DifferenceOnScreen(1) + new Vector2(0, 2));
        s.Step(2);
        Assert.Null(view.Showing);
    }

    [Fact]
    public void HGivesAHintZZoomsAndSpaceGoesOnFromTheCompleteScroll()
    {
        using var s = Start(new() { ["gw_orchards1"] = 0 });
        s.PlayLevel();
        s.Driver.Key(KeyCode.H);
        Assert.True(s.Manager.magnifierGlass.ActiveInHierarchy, "H shows the hint");
        // One of the three stored hints is spent.
        Assert.Equal(2, s.Stored("Hints"));

        s.Driver.Key(KeyCode.Z);
        // The zoom takes time, so the flag is read only after a second.
        s.Driver.StepSeconds(1);
        Assert.True(PinchZoom.zoomedIn, "Z zooms in");
        s.Driver.Key(KeyCode.Z);
        s.Driver.StepSeconds(1);
        Assert.False(PinchZoom.zoomedIn, "Z again zooms out");

        // Finding all five differences completes the level and brings the scroll.
        for (var n = 1; n <= 5; n++)
        {
            s.Tap(s.DifferenceOnScreen(n));
            s.Step(2);
        }
        // Waits until the button can be pressed and not just until it is visible, since Space is
        // expected to act on it.
        s.StepUntil(() => s.Visible("nextButton") && s.Find("nextButton")!.GetComponent<Button>()!.IsInteractable(), 600, "the scroll");
        s.Driver.Key(KeyCode.H);
        // H on the finished level must not cost a hint, so the count stays at 2.
        Assert.Equal(2, s.Stored("Hints"));
        s.Driver.Key(KeyCode.Space);
        s.WaitForLevel();
        Assert.Equal(2, GameManager.currentLevel);
        Assert.False(s.Visible("PanelHint"));
    }

    [Fact]
    public void EnterConfirmsTheDialogOnTopAndNothingUnderIt()
    {
        // The stored 3 is progress in the first level, so the 0 checked below shows that starting
        // over really cleared it.
        using var s = Start(new() { ["gw_orchards0"] = 3, ["Points"] = 10 });
        s.Step(2);
        s.Click("Info");
        s.Click("startOverButton");
        Assert.True(s.Visible("PanelStartOver"));
        s.Driver.Key(KeyCode.Return);
        s.WaitForLevel();
        Assert.Equal(0, s.Stored("gw_orchards0"));
        s.Driver.Key(KeyCode.Return);
        // Thirty frames give a wrongly started curtain or level time to appear.
        s.Step(30);
        Assert.True(s.Visible("PanelGame") && !s.Manager.loadMask.ActiveSelf, "Enter with no dialog on the game screen does nothing");
        Assert.Equal(1, GameManager.currentLevel);

        // The first step back leaves the game for the menu, the second asks whether to quit.
        s.Driver.Back();
        s.Driver.Back();
        Assert.True(s.Visible("PanelConfirmQuit"));
        s.Driver.Key(KeyCode.H);
        Assert.True(s.Visible("PanelConfirmQuit"), "H does nothing under the quit question");
        s.Driver.Key(KeyCode.Return);
        Assert.True(Platform.Hosting.Application.QuitRequested, "Enter answers yes");
        Assert.False(s.Manager.loadMask.ActiveSelf, "and the menu's Play under it is not pressed as well");
    }

    /// <summary>
    /// The frame becomes a child of the button it surrounds, so its parent's name tells where the
    /// focus is. Null means that there is no frame or that it is not showing.
    /// </summary>
    private static string? FramedButton(GameSession s)
    {
        var frame = s.Find("menuFocus");
        return frame is { ActiveInHierarchy: true } ? frame.Transform.Parent!.GameObject.Name : null;
    }

    [Fact]
    public void TabWalksTheMainMenuRowByRowAndEnterPressesTheFramedButton()
    {
        using var s = Start();
        s.Step(2);
        Assert.Null(FramedButton(s));
        string[] rows = ["Play", "Stats", "soundButton", "sfxButton", "Achievements", "OnTextSharingClick", "Info", "Shop", "ShowRateBoxStart", "Settings", "ShowPanelFlags", "Games", "Quit"];
        // Keeps only the buttons that exist and are switched on, in the order listed, so a menu
        // without one of them still gives the right expectation.
        var expected = rows.Where(name => s.Manager.panelMain.Transform.Find(name)?.GameObject.ActiveSelf == true).ToList();
        Assert.Contains("Quit", expected);

        var walked = new List<string?>();
        // Presses Tab once more than there are buttons, so the last press must wrap round to Play.
        for (var i = 0; i <= expected.Count; i++)
        {
            s.Driver.Key(KeyCode.Tab);
            walked.Add(FramedButton(s));
        }
        Assert.Equal([.. expected, "Play"], walked);
        // Up from the first button wraps to the last, and Down wraps back again.
        s.Driver.Key(KeyCode.UpArrow);
        Assert.Equal(expected[^1], FramedButton(s));
        s.Driver.Key(KeyCode.DownArrow);
        Assert.Equal("Play", FramedButton(s));

        while (FramedButton(s) != "Info") s.Driver.Key(KeyCode.Tab);
        s.Driver.Key(KeyCode.Return);
        Assert.True(s.Visible("PanelInfo"), "Enter presses the framed button");
        Assert.Null(FramedButton(s));
        s.Driver.Back();
        Assert.True(s.Visible("PanelMain"));
        // The focus is hidden while another panel is open and returns to the same button
        // afterwards.
        Assert.Equal("Info", FramedButton(s));

        // Under the quit question no menu button takes the focus or the Enter.
        s.Driver.Back();
        Assert.True(s.Visible("PanelConfirmQuit"));
        s.Driver.Key(KeyCode.Tab);
        Assert.Null(FramedButton(s));
        s.Click("QuitCanceled");
        Assert.False(s.Visible("PanelConfirmQuit"));

        // A click ends the keyboard's turn: the frame goes and Enter plays, as it does before any Tab.
        s.Driver.Key(KeyCode.Tab);
        Assert.NotNull(FramedButton(s));
        s.Tap(new Vector2(5, 5));
        Assert.Null(FramedButton(s));
        s.Driver.Key(KeyCode.Return);
        s.WaitForLevel();
        Assert.Null(FramedButton(s));
    }

    [Fact]
    public void TheFocusFrameIsARingAroundARoundButtonAndARectangleAroundAWideOne()
    {
        // The pictures of the frame and of a few buttons (any picture will do: the frame goes by the button's shape).
        Directory.CreateDirectory(Path.Combine(_res.Folder, "Sprites", "UI"));
        foreach (var name in new[] { "thumbHighlight", "focusRing", "buttonWideGreen", "buttonInfo", "buttonQuit" })
        {
            // The pictures must be in the folder before the session starts, because the frame's
            // sprite is checked by name below.
            File.WriteAllBytes(Path.Combine(_res.Folder, "Sprites", "UI", name + ".png"), Platform.Graphics.ImageCodec.EncodePng(new Platform.Graphics.Texture2D(8, 8, Platform.Graphics.TextureFormat.RGBA32)));
        }
        using var s = Start();
        s.Step(2);
        // Back to Play last: the ring must not stay on after a round button.
        foreach (var (name, round) in new[] { ("Play", false), ("Info", true), ("Quit", true), ("Play", false) })
        {
            // Stops after 30 presses, so a button that is never reached fails the next check and
            // does not hang the test.
            for (var tabs = 0; FramedButton(s) != name && tabs < 30; tabs++) s.Driver.Key(KeyCode.Tab);
            Assert.Equal(name, FramedButton(s));
            var frame = s.Find("menuFocus")!;
            var image = frame.GetComponent<Image>()!;
            Assert.Equal(round ? "Sprites/UI/focusRing" : "Sprites/UI/thumbHighlight", image.Sprite?.Name);
            var (buttonAt, button) = Box(s.Manager.panelMain.Transform.Find(name)!.GameObject);
            var (frameAt, around) = Box(frame);
            Assert.True(Vector2.Distance(buttonAt, frameAt) < 0.01f, $"the frame at {frameAt} is not centred on {name} at {buttonAt}");
            if (round)
            {
                // A round button has a square box, and so must its ring, which is 1.2 to 1.5 times
                // as wide.
                Assert.Equal(button.X, button.Y, 0.01f);
                Assert.Equal(around.X, around.Y, 0.01f);
                Assert.InRange(around.X / button.X, 1.2f, 1.5f);
            }
            else
            {
                // The differences count both sides together, so the frame reaches more than 10
                // past each edge, and equally far both ways. A button of 200 x 60 with a frame of
                // 224 x 84 passes.
                Assert.True(around.X - button.X > 20 && around.Y - button.Y > 20 && MathF.Abs((around.X - button.X) - (around.Y - button.Y)) < 0.01f, $"the frame {around} does not reach evenly past {name} {button}");
            }
        }
    }

    [Fact]
    public void InARightToLeftLanguageTabReadsEachRowFromTheRight()
    {
        using var s = Start(new() { ["SelectedLanguage"] = 29 });
        s.Step(2);
        var walked = new List<string?>();
        // Five presses cover Play and the four buttons of the row below it.
        for (var i = 0; i < 5; i++)
        {
            s.Driver.Key(KeyCode.Tab);
            walked.Add(FramedButton(s));
        }
        // The expected order is worked out from where the buttons stand on screen, rightmost
        // first, so it holds however the row is laid out.
        var row = new[] { "Stats", "soundButton", "sfxButton", "Achievements" }
            .OrderByDescending(name => UiRaycaster.ScreenCenterOf(s.Manager.panelMain.Transform.Find(name)!.GameObject)!.Value.X);
        Assert.Equal(["Play", .. row], walked);
    }

    [Fact]
    public void EnterOnTheWelcomeOnlyClosesItAndThenPlays()
    {
        // Nothing is stored, so the game treats this as a first run and shows the welcome.
        using var s = GameSession.Start(_res.Folder);
        s.Step(2);
        Assert.True(s.Visible("welcomeScreen"));
        s.Driver.Key(KeyCode.Return);
        Assert.False(s.Visible("welcomeScreen"));
        Assert.False(s.Manager.loadMask.ActiveSelf, "one Enter presses one button");
        Assert.True(s.Visible("PanelMain"));
        // With the welcome gone and no button framed, a second Enter starts the game.
        s.Driver.Key(KeyCode.Return);
        s.WaitForLevel();
        Assert.Equal(1, GameManager.currentLevel);
    }
}
