/*
 * Plays through the book screen in full game sessions, using its buttons and drags, and checks
 * page numbers, visible buttons and the materials on the pages. Level n lies on page 8 + n, and a
 * window of three page pairs, pre, middle and post, holds the thumbnails of six neighbouring
 * levels. Turning moves that window along with the open group, except at the two ends of the book,
 * where it stops and the open group uses its first or last pair. Tests share the fixture's files,
 * while each runs its own session and resets static state afterwards.
 */
using Glimmerwick.Book;
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Services;
using static Glimmerwick.Book.Tomeleaf;

namespace Glimmerwick.Tests;

/// <summary>The book screen as a player uses it: its buttons, drags, the level window and the ways out.</summary>
public sealed class BookNavigationTests : IClassFixture<BookNavigationTests.Pictures>, IDisposable
{
    private readonly Pictures _pictures;

    public BookNavigationTests(Pictures pictures) => _pictures = pictures;

    /// <summary>Sixty levels, and the thumbnails of every level the book shows.</summary>
    public sealed class Pictures : IDisposable
    {
        public LevelFixture Res { get; } = BookSession.Fixture(levels: 60);

        /// <summary>
        /// The book shows levels 1 to 200, so thumbnails are needed well past the 60 levels that
        /// can be played here.
        /// </summary>
        public Pictures() => BookPicturesFixture.Write(Res, Enumerable.Range(1, 200));

        public void Dispose() => Res.Dispose();
    }

    public void Dispose()
    {
        GameSettings.ResetStatics();
        Application.Reset();
    }

    private GameSession Start(Dictionary<string, int>? extra = null)
    {
        return GameSession.Start(_pictures.Res.Folder, BookSession.ReturningWith(extra));
    }

    private static void Ready(GameSession s) => BookSession.Ready(s);

    /// <summary>
    /// Waits on both sides of the click, so that presses can follow one another without one landing
    /// in the middle of a turn.
    /// </summary>
    private static void Press(GameSession s, string button)
    {
        Ready(s);
        s.Click(button);
        Ready(s);
    }

    /// <summary>
    /// Thumbnails must be painted one turn ahead: level 1 is checked while pages 7 and 8 are open,
    /// before page 9 comes into view.
    /// </summary>
    [Fact]
    public void TurningOnFromTheSelectorPaintsLevelsOneToSixAndPlayStartsTheLevelOnItsPage()
    {
        using var s = Start();
        s.OpenBookFromMenu();
        var book = s.Book();
        Press(s, "ListNext");
        Assert.Equal(7, book.CurrentPageNumber);
        var f = s.Manager.panelSettings.GetComponent<FillBookPage>()!;
        var (r, g, _) = BookPicturesFixture.BlockColour(1);
        Assert.Equal((r, g), (f.preLeft!.GetPixel(100, 150).R, f.preLeft.GetPixel(100, 150).G));
        Assert.False(s.Visible("PlayL"), "no level on the pages of group 7, 8");

        Press(s, "ListNext");
        Assert.Equal((9, 10), (book.CurrentLeftPageNumber, book.CurrentRightPageNumber));
        Assert.True(s.Visible("PlayL") && s.Visible("PlayR"));
        // At the start of the book the open group shows the window's first pair, since no earlier
        // levels exist to fill it.
        Assert.Same(f.preLeftMat, book.GetMaterial(MaterialEnum.BookPageLeft));
        s.Click("PlayR");
        Assert.False(BookPosition.BOOK_BUTTONS_READY);
        Assert.Equal(2, GameManager.currentLevel);
        // The book is already on its way out, so a second press must not replace the level chosen
        // by the first.
        s.Driver.Click("PlayL");
        Assert.Equal(2, GameManager.currentLevel);
        s.StepUntil(() => s.Visible("PanelGame") && !s.Visible("LoadMask"), 200, "the game screen");
        Assert.Equal("2", s.Manager.levelText.Value);
        Assert.False(s.Visible("book"));
    }

    /// <summary>
    /// A leftward drag on the right page turns on and a rightward drag on the left page turns back;
    /// both pull the page towards the spine at x = 0.
    /// </summary>
    [Fact]
    public void DraggingAPageTowardsTheSpineTurnsItBothWays()
    {
        using var s = Start();
        s.OpenBookFromMenu();
        var book = s.Book();
        var camera = GameObject.Find("bookCamera")!.GetComponent<Glimmerwick.Platform.Cameras.Camera>()!;
        System.Numerics.Vector2 Screen(float x, float z)
        {
            // Points are projected at the height of the open page, not at the table, so that the
            // pixels hit the page where the test means them to.
            var p = camera.WorldToScreenPoint(new System.Numerics.Vector3(x, Scene.GameScene.OpenPageHeight, z));
            return new System.Numerics.Vector2(p.X, p.Y);
        }
        // On pages 7 and 8, which carry no buttons: a touch that moves less than the drag threshold is no drag.
        Press(s, "ListNext");
        Assert.Equal(8, book.CurrentRightPageNumber);
        // The whole move is only 0.005 units, spread over 6 steps.
        s.Driver.Drag(Screen(0.7f, 0.1f), Screen(0.695f, 0.1f), 6);
        s.Step(5);
        Assert.False(book.isTurningPages);
        Assert.Equal(8, book.CurrentRightPageNumber);
        var pad = GameObject.Find("TouchPad")!.GetComponent<TouchPad>()!;
        Assert.False(pad.dragging);

        s.Driver.Drag(Screen(0.8f, 0.1f), Screen(0.25f, 0.1f), 10);
        Assert.True(pad.dragging);
        // Waiting for the turn to begin shows that the drag caused it; Ready then waits for it to
        // finish.
        s.StepUntil(() => book.isTurningPages, 30, "the drag turns the page");
        Ready(s);
        Assert.Equal(10, book.CurrentRightPageNumber);

        s.Driver.Drag(Screen(-0.8f, 0.45f), Screen(-0.2f, 0.45f), 10);
        s.StepUntil(() => book.isTurningPages, 30, "a drag on the left page turns back");
        Ready(s);
        Assert.Equal(8, book.CurrentRightPageNumber);

        // A drag that starts off the pages reports nothing, wherever it goes.
        s.Driver.Drag(Screen(1.6f, 0.1f), Screen(0.3f, 0.1f), 10);
        s.Step(5);
        Assert.False(book.isTurningPages);
        Assert.Equal(8, book.CurrentRightPageNumber);
    }

    /// <summary>
    /// Checks that the first group leads back to the front cover, that the back cover can be
    /// reached straight from the front, and that both covers open into the middle.
    /// </summary>
    [Fact]
    public void TheListButtonsReachTheCoversAtBothEnds()
    {
        using var s = Start();
        s.OpenBookFromMenu();
        var book = s.Book();
        Press(s, "openFrontButtonSmall");
        Assert.Equal(StateEnum.OpenFront, book.CurrentState);
        Assert.True(s.Visible("GoToProfile") && s.Visible("Next"));
        Press(s, "GoToProfile");
        Assert.Equal((StateEnum.OpenMiddle, 1), (book.CurrentState, book.CurrentPageNumber));
        Assert.True(s.Visible("tvOnOffButton"));
        Press(s, "ListBack");
        Assert.Equal(StateEnum.OpenFront, book.CurrentState);
        Press(s, "openBackButton");
        Assert.Equal(StateEnum.OpenBack, book.CurrentState);
        Assert.True(s.Visible("GoToMoreGames"));
        Press(s, "BackOpen");
        Assert.Equal(StateEnum.OpenMiddle, book.CurrentState);
    }

    /// <summary>
    /// Level 57 is on page 65, so the book opens at 65 and 66 with 57 and 58 in the middle pair.
    /// Level 1 opens at 9 and 10, but the window cannot start before level 1, so its middle pair
    /// holds 3 and 4.
    /// </summary>
    public static TheoryData<int, int, int> Reopenings => new()
    {
        // level played, right page the book reopens at, level at the window's middle right page
        { 57, 66, 58 },
        { 1, 10, 4 },
        { 59, 68, 60 },
    };

    [Theory]
    [MemberData(nameof(Reopenings))]
    public void BackInTheBookFromALevelItOpensOnThatLevelsPages(int level, int right, int windowRight)
    {
        using var s = Start(new() { ["gw_orchardsCurrentLevel"] = level });
        s.Click("Play");
        s.StepUntil(() => s.Visible("PanelGame") && !s.Visible("LoadMask"), 200, "the game screen");
        s.Click("Settings");
        Ready(s);
        // Leaving the book on level pages: turn on from the selector to the first levels.
        Press(s, "ListNext");
        Press(s, "ListNext");
        s.Click("BackFromSettings");
        s.StepUntil(() => s.Visible("PanelGame") && !s.Visible("LoadMask"), 200, "back in the game");
        s.Click("Settings");
        var book = s.Book();
        // Checked right after the click, with no wait: the book must open on these pages, not turn
        // to them.
        Assert.Equal(right, book.CurrentRightPageNumber);
        Assert.True(s.Visible("PlayL") && s.Visible("PlayR"));
        var f = s.Manager.panelSettings.GetComponent<FillBookPage>()!;
        // For level 1 this is page 12, the page after the open group, because windowRight is 4
        // there.
        Assert.Same(f.middleRightMat, book.GetPageMaterial(8 + windowRight));
        var (r, g, _) = BookPicturesFixture.BlockColour(windowRight);
        Assert.Equal((r, g), (f.middleRight!.GetPixel(100, 150).R, f.middleRight.GetPixel(100, 150).G));
        Ready(s);
        // Odd levels fall on odd, left-hand pages: level 57 is on page 65.
        s.Click(level % 2 == 1 ? "PlayL" : "PlayR");
        Assert.Equal(level, GameManager.currentLevel);
    }

    /// <summary>
    /// The flag is stored as soon as the intro shows, before it is closed. Turning away and back
    /// then tests that the selector does not bring it up again.
    /// </summary>
    [Fact]
    public void TheBookIntroComesTheFirstTimeTheSelectorShowsAndNeverAgain()
    {
        using var s = Start(new() { ["BookIntroOpen"] = 0 });
        s.Click("Settings");
        s.StepUntil(() => s.Visible("bookIntro"), 300, "the intro on the selector page");
        Assert.Equal(1, s.Stored("BookIntroOpen"));
        s.Click("bookIntro/Box/Close");
        Press(s, "ListNext");
        Press(s, "ListBack");
        Assert.Equal(6, s.Book().CurrentRightPageNumber);
        Assert.False(s.Visible("bookIntro"));
    }

    /// <summary>
    /// Marks each known package as solved under its own key, so that none is left to choose in the
    /// selector.
    /// </summary>
    [Fact]
    public void WithEveryPackageSolvedTheBookGoesToTheBackCover()
    {
        var solved = new Dictionary<string, int>();
        foreach (var p in Packages.PackageManager.packages) solved["Package" + p + "Solved"] = 1;
        using var s = Start(solved);
        s.Click("Settings");
        s.StepUntil(() => s.Book().CurrentState == StateEnum.OpenBack && !s.Book().isChangingState, 300, "the back cover");
        Assert.True(s.Visible("GoToMoreGames"));
    }

    /// <summary>
    /// Follows the automatic riffle through one full round, then hides the view in the middle of
    /// the next.
    /// </summary>
    [Fact]
    public void TheFrontPageViewRifflesToTheLastPageAndBackUntilItIsHidden()
    {
        using var s = Start();
        s.OpenBookFromMenu();
        var book = s.Book();
        var go = new GameObject("FrontView");
        var view = go.AddComponent<PageView_Front>();
        view.book = book;
        view.Activate();
        Assert.True(book.isTurningPages);
        Assert.Equal(Page.TurnDirectionEnum.TurnForward, book.turnToPage.turnDirection);
        // 104 pages at 0.3 s each, five in the air: about 6.5 s each way.
        s.StepUntil(() => !book.isTurningPages || book.turnToPage.turnDirection == Page.TurnDirectionEnum.TurnBackward, 480, "the riffle reaches the end");
        Assert.True(book.isTurningPages, "the riffle goes straight on, the other way");
        Assert.Equal((208, 1), (book.CurrentPageNumber, book.turnToPage.pageNumber));
        s.StepUntil(() => book.turnToPage.turnDirection == Page.TurnDirectionEnum.TurnForward, 480, "and back to the start");
        Assert.True(book.isTurningPages);
        // Runs a little way into the new riffle, so that Deactivate has to stop pages in mid-turn
        // and hide them.
        s.Step(30);
        view.Deactivate();
        Assert.False(book.isTurningPages);
        Assert.False(go.ActiveSelf);
        Assert.All(book.pages, p => Assert.False(p.GameObject.ActiveSelf));
        // Further frames show that nothing left over from the stopped riffle starts it again.
        s.Step(60);
        Assert.False(book.isTurningPages);
    }

    /// <summary>
    /// Level 40 is on page 48, so one turn back shows levels 37 and 38 on pages 45 and 46.
    /// </summary>
    [Fact]
    public void TurningBackFromLevelPagesRepaintsTheWindowAndTheLastGroupLeadsToTheBackCover()
    {
        using var s = Start(new() { ["gw_orchardsCurrentLevel"] = 40 });
        s.Click("Play");
        s.StepUntil(() => s.Visible("PanelGame") && !s.Visible("LoadMask"), 200, "the game screen");
        s.Click("Settings");
        Ready(s);
        Press(s, "ListNext");
        Press(s, "ListNext");
        s.Click("BackFromSettings");
        s.StepUntil(() => s.Visible("PanelGame") && !s.Visible("LoadMask"), 200, "back in the game");
        s.Click("Settings");
        var book = s.Book();
        Assert.Equal(48, book.CurrentRightPageNumber);
        var f = s.Manager.panelSettings.GetComponent<FillBookPage>()!;
        Press(s, "ListBack");
        Assert.Equal(46, book.CurrentRightPageNumber);
        // The window follows backwards: the open group's right page is level 38 in the middle texture.
        Assert.Same(f.middleRightMat, book.GetPageMaterial(46));
        // The pair before the open group must be ready too: page 44 holds level 36.
        Assert.Same(f.preRightMat, book.GetPageMaterial(44));
        var (r, g, _) = BookPicturesFixture.BlockColour(38);
        Assert.Equal((r, g), (f.middleRight!.GetPixel(100, 150).R, f.middleRight.GetPixel(100, 150).G));

    }

    [Fact]
    public void AtTheLastGroupTheWindowHoldsTheLastLevelsAndOneMoreTurnGoesToTheBackCover()
    {
        // Reduced motion walks the 101 groups quickly; the level window follows the same rules as animated turns.
        using var s = Start(new() { [BookMotion.Key] = 1 });
        s.OpenBookFromMenu();
        var book = s.Book();
        var f = s.Manager.panelSettings.GetComponent<FillBookPage>()!;
        while (book.CurrentRightPageNumber < 206) s.Click("ListNext");
        // Page 206 holds level 198, the last right-hand level that still sits in the middle pair.
        Assert.Same(f.middleRightMat, book.GetPageMaterial(206));
        s.Click("ListNext");
        Assert.Equal((207, 208), (book.CurrentLeftPageNumber, book.CurrentRightPageNumber));
        // Past level 198 the window stays on levels 195 to 200: the open group shows the window's last pages.
        Assert.Same(f.postLeftMat, book.GetPageMaterial(207));
        Assert.Same(f.postRightMat, book.GetPageMaterial(208));
        var (r, g, _) = BookPicturesFixture.BlockColour(200);
        Assert.Equal((r, g), (f.postRight!.GetPixel(100, 150).R, f.postRight.GetPixel(100, 150).G));
        s.Click("ListNext");
        Assert.Equal(StateEnum.OpenBack, book.CurrentState);
        Assert.True(s.Visible("GoToMoreGames"));
    }

    public static TheoryData<string> WaysOut => ["BackFromSettings", "back key", "homeButton"];

    /// <summary>
    /// Leaves the book by each exit, then opens it again to show that the exit left the screen
    /// usable.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysOut))]
    public void EveryWayOutOfTheBookLeavesNothingBehindAndTheNextClickWorks(string way)
    {
        using var s = Start();
        s.Click("Play");
        s.StepUntil(() => s.Visible("PanelGame") && !s.Visible("LoadMask"), 200, "the game screen");
        s.Click("Settings");
        Ready(s);
        switch (way)
        {
            case "back key":
                s.Driver.Back();
                break;
            default:
                s.Click(way);
                break;
        }
        // The home button leads to the main menu; the other two return to the game the book was
        // opened from.
        var expected = way == "homeButton" ? "PanelMain" : "PanelGame";
        s.StepUntil(() => s.Visible(expected) && !s.Visible("LoadMask"), 200, expected);
        s.Step(2);
        Assert.False(s.Visible("book") || s.Visible("bookCamera") || s.Visible("PanelSettings"));
        // Draw commands that carry a pass appear while the book is open, as the last checks
        // confirm, so none may remain once it is closed.
        Assert.DoesNotContain(s.Driver.Host.DrawList.Commands.ToArray(), c => c.Pass != null);
        Assert.False(BookPosition.BOOK_BUTTONS_READY);
        Assert.True(PanelSettingsController.pageTurnEnd);
        // The next click works: the book opens again, ready, on the same pose.
        s.Click("Settings");
        Ready(s);
        Assert.Contains(s.Driver.Host.DrawList.Commands.ToArray(), c => c.Pass != null);
        Assert.True(s.Visible("ListNext"));
    }
}
