/*
 * Drives the whole game through a session and checks the book under keyboard control and with
 * animation reduced. The tests share one fixture folder of levels and thumbnails, but each starts
 * its own session with its own stored values. Key waits for the book to be ready on both sides of
 * a key press; tests call the driver directly when the immediate effect, or the lack of one, is
 * the point. Throughout, level n lies on page 8 + n, so pages 9 and 10 hold levels 1 and 2.
 */
using Glimmerwick.Book;
using Glimmerwick.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Input;
using Glimmerwick.Services;
using static Glimmerwick.Book.Tomeleaf;

namespace Glimmerwick.Tests;

/// <summary>The book without a mouse (arrows, Tab and Enter), and with the reduced-motion setting on.</summary>
public sealed class BookKeyboardAndMotionTests : IClassFixture<BookKeyboardAndMotionTests.Pictures>, IDisposable
{
    private readonly Pictures _pictures;

    public BookKeyboardAndMotionTests(Pictures pictures) => _pictures = pictures;

    /// <summary>
    /// xUnit builds this once for the class and disposes it after the last test, which spares each
    /// test from writing the pictures again.
    /// </summary>
    public sealed class Pictures : IDisposable
    {
        public LevelFixture Res { get; } = BookSession.Fixture(levels: 20);

        /// <summary>
        /// Pictures are written for levels 1 to 200, more than the 20 levels in the fixture,
        /// because the book has a page for each of them.
        /// </summary>
        public Pictures() => BookPicturesFixture.Write(Res, Enumerable.Range(1, 200));

        public void Dispose() => Res.Dispose();
    }

    public void Dispose()
    {
        GameSettings.ResetStatics();
        Application.Reset();
    }

    /// <summary>
    /// The extra values are stored settings for this session, by key, such as an intro flag or the
    /// motion setting.
    /// </summary>
    private GameSession Start(Dictionary<string, int>? extra = null)
    {
        return GameSession.Start(_pictures.Res.Folder, BookSession.ReturningWith(extra));
    }

    private static void Ready(GameSession s) => BookSession.Ready(s);

    /// <summary>
    /// Waiting first keeps the key from arriving during a page turn, and waiting afterwards lets
    /// the checks see the finished pose.
    /// </summary>
    private static void Key(GameSession s, KeyCode key)
    {
        Ready(s);
        s.Driver.Key(key);
        Ready(s);
    }

    /// <summary>
    /// Walks from the selector at pages 5 and 6 to the first level pages, then moves the highlight
    /// between the two pages and plays from it.
    /// </summary>
    [Fact]
    public void ArrowsWalkThroughTheBookAndEnterPlaysTheHighlightedLevel()
    {
        using var s = Start();
        s.OpenBookFromMenu();
        var book = s.Book();
        Assert.Equal(6, book.CurrentRightPageNumber);
        Assert.False(s.Visible("pageHighlight"), "no highlight on the selector page");

        Key(s, KeyCode.RightArrow);
        Key(s, KeyCode.RightArrow);
        Assert.Equal((9, 10), (book.CurrentLeftPageNumber, book.CurrentRightPageNumber));
        Assert.True(s.Visible("pageHighlight"), "the highlight lies on the level pages");
        var highlight = s.Find("pageHighlight")!.Transform;
        Assert.True(highlight.LocalPosition.X < 0, "it starts on the left page");
        s.Driver.Key(KeyCode.Tab);
        Assert.True(highlight.LocalPosition.X > 0, "Tab moves it to the right page");
        s.Driver.Key(KeyCode.UpArrow);
        Assert.True(highlight.LocalPosition.X < 0, "Up moves it back");
        // Leaves the highlight on the right page. It stays there through the turn to page 12 and
        // back to 10, so Enter below plays level 2, the one on page 10, and not level 1.
        s.Driver.Key(KeyCode.DownArrow);

        Key(s, KeyCode.RightArrow);
        Assert.Equal(12, book.CurrentRightPageNumber);
        Key(s, KeyCode.LeftArrow);
        Assert.Equal(10, book.CurrentRightPageNumber);
        s.Driver.Key(KeyCode.Return);
        Assert.Equal(2, GameManager.currentLevel);
        Assert.False(BookPosition.BOOK_BUTTONS_READY);
        s.StepUntil(() => s.Visible("PanelGame") && !s.Visible("LoadMask"), 200, "the game screen");
        Assert.False(s.Visible("pageHighlight"), "nothing of the book stays on the game screen");
    }

    /// <summary>
    /// At either cover a further press in the same direction must change nothing, which is why each
    /// outward arrow is pressed once more than needed.
    /// </summary>
    [Fact]
    public void LeftAndRightReachTheCoversAndEnterOpensTheBookFromThem()
    {
        using var s = Start();
        s.OpenBookFromMenu();
        var book = s.Book();
        // The selector group, then the awards and the profile: one more Left closes onto the front cover.
        Key(s, KeyCode.LeftArrow);
        Key(s, KeyCode.LeftArrow);
        Assert.Equal(1, book.CurrentLeftPageNumber);
        Key(s, KeyCode.LeftArrow);
        Assert.Equal(StateEnum.OpenFront, book.CurrentState);
        Key(s, KeyCode.LeftArrow);
        Assert.Equal(StateEnum.OpenFront, book.CurrentState);
        Key(s, KeyCode.Return);
        Assert.Equal((StateEnum.OpenMiddle, 1), (book.CurrentState, book.CurrentLeftPageNumber));

        // From the last group Right goes to the back cover, and Left comes back into the middle.
        book.SetPageNumber(207);
        Key(s, KeyCode.RightArrow);
        Assert.Equal(StateEnum.OpenBack, book.CurrentState);
        Key(s, KeyCode.RightArrow);
        Assert.Equal(StateEnum.OpenBack, book.CurrentState);
        Key(s, KeyCode.LeftArrow);
        Assert.Equal(StateEnum.OpenMiddle, book.CurrentState);
    }

    /// <summary>
    /// The same key is pressed with the dialog open and again after closing it, so the second half
    /// proves that only the dialog held it back.
    /// </summary>
    [Fact]
    public void KeysDoNothingWhileADialogCoversTheBook()
    {
        using var s = Start(new() { ["BookIntroOpen"] = 0 });
        s.Click("Settings");
        // Waits until the book itself is ready and at rest, so an ignored key cannot be put down
        // to an opening still under way.
        s.StepUntil(() => s.Visible("bookIntro") && BookPosition.BOOK_BUTTONS_READY && !s.Book().isChangingState, 300, "the intro over the selector");
        s.Driver.Key(KeyCode.RightArrow);
        s.Step(5);
        Assert.False(s.Book().isTurningPages);
        Assert.Equal(6, s.Book().CurrentRightPageNumber);
        s.Click("bookIntro/Box/Close");
        Key(s, KeyCode.RightArrow);
        Assert.Equal(8, s.Book().CurrentRightPageNumber);
    }

    /// <summary>
    /// Clicks are checked without waiting in between, because with reduced motion each change must
    /// be complete when the click returns.
    /// </summary>
    [Fact]
    public void WithReducedMotionPosesAndPagesChangeAtOnceAndTheLevelWindowFollows()
    {
        using var s = Start(new() { [BookMotion.Key] = 1 });
        s.Click("Settings");
        var book = s.Book();
        // No slide, no animated opening: a frame or two after the click the book lies open at the selector.
        s.StepUntil(() => BookPosition.BOOK_BUTTONS_READY && book.CurrentState == StateEnum.OpenMiddle, 30, "the book open at once");
        Assert.Equal(6, book.CurrentRightPageNumber);
        Assert.False(book.bookController!.GameObject.ActiveSelf, "the animated model never showed");
        Assert.True(BookPosition.RUNNED_ONCE);

        s.Click("ListNext");
        Assert.False(book.isTurningPages);
        Assert.Equal(7, book.CurrentPageNumber);
        Assert.True(PanelSettingsController.pageTurnEnd);
        Assert.True(s.Visible("ListNext"), "the buttons are back at once");
        var f = s.Manager.panelSettings.GetComponent<FillBookPage>()!;
        var (r, g, _) = BookPicturesFixture.BlockColour(1);
        // The thumbnail of level 1 is already in the window's first texture on pages 7 and 8, one
        // turn before its page is shown. Red and green at one pixel identify the picture.
        Assert.Equal((r, g), (f.preLeft!.GetPixel(100, 150).R, f.preLeft.GetPixel(100, 150).G));
        s.Click("ListNext");
        s.Click("ListNext");
        s.Click("ListNext");
        // Four turns from page 5 lead to 13 and 14, which hold levels 5 and 6. The window has slid
        // along so that its middle pair lies on the open group, and it must do the same on the way
        // back to page 12.
        Assert.Equal((13, 14), (book.CurrentLeftPageNumber, book.CurrentRightPageNumber));
        Assert.Same(f.middleLeftMat, book.GetPageMaterial(13));
        Assert.True(s.Visible("PlayL"));
        s.Click("ListBack");
        Assert.Equal(12, book.CurrentRightPageNumber);
        Assert.Same(f.middleRightMat, book.GetPageMaterial(12));

        s.Click("openFrontButtonSmall");
        Assert.Equal(StateEnum.OpenFront, book.CurrentState);
        Assert.Equal("Motion: less", s.Driver.TextOf("ReducedMotion"));
        s.Click("ReducedMotion");
        // Turning the setting off stores 0, and the label changes with it.
        Assert.Equal(0, s.Stored(BookMotion.Key));
        Assert.Equal("Motion: full", s.Driver.TextOf("ReducedMotion"));
        // Motion back on: the next change animates, on the triggers of an opened book.
        s.Click("Next");
        Assert.True(book.isChangingState);
        Ready(s);
        Assert.Equal(StateEnum.OpenMiddle, book.CurrentState);
    }

    /// <summary>
    /// A new player has no stored value at all, and opening the book must not write one.
    /// </summary>
    [Fact]
    public void ReducedMotionIsOffForANewPlayerAndStoredWhenTurnedOn()
    {
        using var s = Start();
        s.OpenBookFromMenu();
        Assert.False(s.HasStored(BookMotion.Key));
        s.Click("openFrontButtonSmall");
        Ready(s);
        Assert.Equal("Motion: full", s.Driver.TextOf("ReducedMotion"));
        s.Click("ReducedMotion");
        Assert.Equal(1, s.Stored(BookMotion.Key));
        s.Click("GoToAchievements");
        // There is no wait after the click: the setting just switched on already applies to this
        // jump.
        Assert.Equal((StateEnum.OpenMiddle, 3), (s.Book().CurrentState, s.Book().CurrentPageNumber));
    }
}
