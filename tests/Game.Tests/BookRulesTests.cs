/*
 * Exercises the Tomeleaf component in a running session: changing its pose, turning its pages,
 * swapping its standins and refusing bad requests. Most tests begin with OpenBook, which leaves
 * the book in the OpenMiddle pose at pages 5 and 6, then issue a command and step the session with
 * Settle until the book is at rest. A Calls object passed as the callbacks records what the book
 * reports and in which order. Changes with a time of zero take effect at once and serve to set up
 * a pose without stepping.
 */
using Glimmerwick.Book;
using Glimmerwick.Platform.Effects;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Services;
using static Glimmerwick.Book.Tomeleaf;

namespace Glimmerwick.Tests;

/// <summary>The book component's pose and page rules, on the real book of the game scene.</summary>
public sealed class BookRulesTests : IDisposable
{
    private readonly LevelFixture _res = BookSession.Fixture();

    public void Dispose()
    {
        _res.Dispose();
        GameSettings.ResetStatics();
        Application.Reset();
    }

    /// <summary>
    /// Stores each callback's arguments as values at the moment of the call. That matters for the
    /// page index, because the same page objects are used again later in a run.
    /// </summary>
    private sealed class Calls
    {
        public List<(StateEnum From, StateEnum To, int Page)> States { get; } = [];

        public List<(int Index, int Front, int Back, int First, int Last, Page.TurnDirectionEnum Dir)> Starts { get; } = [];

        public List<(int Front, int Back, int First, int Last, Page.TurnDirectionEnum Dir)> Ends { get; } = [];

        /// <summary>
        /// The largest number of pages started but not yet ended at one time.
        /// </summary>
        public int MostInTheAir { get; private set; }

        private int _inAir;

        public void State(StateEnum from, StateEnum to, int page) => States.Add((from, to, page));

        public void Start(Page page, int front, int back, int first, int last, Page.TurnDirectionEnum dir)
        {
            Starts.Add((page.Index, front, back, first, last, dir));
            // The count is raised before it is compared, so the page that is just starting is
            // included.
            MostInTheAir = Math.Max(MostInTheAir, ++_inAir);
        }

        public void End(Page page, int front, int back, int first, int last, Page.TurnDirectionEnum dir)
        {
            Ends.Add((front, back, first, last, dir));
            _inAir--;
        }
    }

    /// <summary>
    /// The caller owns the session and must dispose of it.
    /// </summary>
    private GameSession OpenBook()
    {
        var s = GameSession.Start(_res.Folder, BookSession.Returning);
        s.OpenBookFromMenu();
        return s;
    }

    /// <summary>
    /// Both flags must be clear, since a turn asked of a closed book plays a pose change first and
    /// the page run after it.
    /// </summary>
    private static void Settle(GameSession s, Tomeleaf book) => s.StepUntil(() => !book.isChangingState && !book.isTurningPages, 600, "the book comes to rest");

    public static TheoryData<StateEnum, StateEnum, AnimationClipName> ClipCases()
    {
        var data = new TheoryData<StateEnum, StateEnum, AnimationClipName>();
        // Derives the cases from the clip names, so a new clip is covered without a new row.
        // "ClosedFrontToOpenFront" splits into ClosedFront and OpenFront and yields two rows, one
        // per direction, with the same clip. This needs names with a single "To" between two pose
        // names.
        foreach (var name in Enum.GetValues<AnimationClipName>())
        {
            var parts = name.ToString().Split("To");
            var a = Enum.Parse<StateEnum>(parts[0]);
            var b = Enum.Parse<StateEnum>(parts[1]);
            data.Add(a, b, name);
            data.Add(b, a, name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ClipCases))]
    public void EveryPoseChangeUsesTheClipThatJoinsItsPosesInEitherDirection(StateEnum from, StateEnum to, AnimationClipName clip)
    {
        Assert.Equal(clip, ClipFor(from, to));
    }

    [Fact]
    public void TheFirstOpeningPlaysOnTheBoolAndClipLengthOverTimeSetsTheSpeed()
    {
        using var s = GameSession.Start(_res.Folder, BookSession.Returning);
        s.Click("Settings");
        var book = s.Book();
        var animator = book.bookController!;
        s.StepUntil(() => book.isChangingState, 60, "the first pose change starts");
        Assert.Equal(StateEnum.OpenFront, book.newState);
        // The clip "ClosedFrontToOpenFront" is 1.2 s long and the first opening takes 0.5 s.
        Assert.Equal(1.2f, book.animationClipLengths[(int)AnimationClipName.ClosedFrontToOpenFront], 3);
        Assert.Equal(2.4f, animator.GetFloat("AnimationSpeed"), 3);
        Assert.True(BookPosition.RUNNED_ONCE);
        Assert.False(animator.GetTrigger("CurrentClosedFront"), "the first opening fires no trigger");
        Settle(s, book);

        // Every later change fires the two triggers and plays the joining clip, backwards when named the other way.
        BookSession.Wait(s, () => BookPosition.BOOK_BUTTONS_READY);
        book.SetState(StateEnum.OpenBack, 0.25f, null);
        // Refused because the change to OpenBack is still playing, so the book comes to rest at
        // the back and not at the front.
        book.SetState(StateEnum.OpenFront, 0.25f, null);
        Settle(s, book);
        Assert.Equal(StateEnum.OpenBack, book.CurrentState);
        book.SetState(StateEnum.OpenFront, 0.5f, null);
        // Checked before any step, while the animator has not yet acted on the triggers.
        Assert.True(animator.GetTrigger("CurrentOpenBack") && animator.GetTrigger("NewOpenFront"));
        s.Step(2);
        Assert.Equal("OpenFrontToOpenBack", animator.CurrentState!.Clip!.Name);
        Assert.True(animator.CurrentState.Speed < 0, "played backwards");
        // The parameter stays positive even in reverse; the direction is carried by the sign of
        // the state's own speed.
        Assert.Equal(1.2f / 0.5f, animator.GetFloat("AnimationSpeed"), 3);
        Settle(s, book);
        Assert.Equal(StateEnum.OpenFront, book.CurrentState);
    }

    [Fact]
    public void ATimeOfZeroChangesAtOnceCallsBackBeforeReturningAndLeavesTheFirstOpeningToCome()
    {
        using var s = GameSession.Start(_res.Folder, BookSession.Returning);
        s.Click("Settings");
        var book = s.Book();
        var calls = new Calls();
        // No step has run since the click, so the book is still in the ClosedFront pose. The
        // assertions below follow without a step either, which proves that the pose, the standins
        // and the callback are all done when the call returns.
        book.SetState(StateEnum.OpenMiddle, 0, calls.State);
        Assert.Equal([(StateEnum.ClosedFront, StateEnum.OpenMiddle, book.CurrentPageNumber)], calls.States);
        Assert.Equal(StateEnum.OpenMiddle, book.CurrentState);
        Assert.False(book.isChangingState);
        Assert.False(BookPosition.RUNNED_ONCE);
        Assert.True(book.standins[(int)StateEnum.OpenMiddle]!.ActiveSelf);
        Assert.False(book.standins[(int)StateEnum.ClosedFront]!.ActiveSelf);
        book.SetState(StateEnum.OpenBack, 0.5f, null);
        Assert.True(book.bookController!.GetBool("OpenClosedBook"), "the next timed change is still the first opening");
        Assert.True(BookPosition.RUNNED_ONCE);
    }

    public static TheoryData<string> Refusals => ["same pose", "pose change playing", "pages turning"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void PoseChangesAreRefusedSilently(string when)
    {
        using var s = OpenBook();
        var book = s.Book();
        var calls = new Calls();
        // "same pose" needs no setup, as the opened book already rests in OpenMiddle.
        switch (when)
        {
            case "pose change playing":
                book.SetState(StateEnum.OpenBack, 0.5f, null);
                break;
            case "pages turning":
                book.TurnToPage(20, PageTurnTimeTypeEnum.TimePerPage, 0.5f, 0, null);
                // One step lets the run get under way before its flag is checked.
                s.Step();
                Assert.True(book.isTurningPages);
                break;
        }
        // The pending callback is part of the comparison, because a refused call must not replace
        // the one that the running change will deliver.
        var before = (book.CurrentState, book.newState, book.onCompletedAction);
        book.SetState(when == "same pose" ? StateEnum.OpenMiddle : StateEnum.ClosedBack, 0.5f, calls.State);
        // The call is repeated with a time of zero, as an immediate change must not get round the
        // refusal.
        book.SetState(when == "same pose" ? StateEnum.OpenMiddle : StateEnum.ClosedBack, 0f, calls.State);
        Assert.Equal(before, (book.CurrentState, book.newState, book.onCompletedAction));
        Settle(s, book);
        Assert.Empty(calls.States);
        // After settling, a request that was queued instead of refused would have ended in this
        // pose.
        Assert.NotEqual(StateEnum.ClosedBack, book.CurrentState);
    }

    public static TheoryData<StateEnum, bool, bool> Stacks => new()
    {
        // pose, left stack shown, right stack shown
        { StateEnum.ClosedFront, false, true },
        { StateEnum.OpenFront, false, true },
        { StateEnum.OpenMiddle, true, true },
        { StateEnum.OpenBack, true, false },
        { StateEnum.ClosedBack, true, false },
    };

    /// <summary>A closed book has no page stack lying flat beside its cover, nor an open cover beside its one stack.</summary>
    [Theory]
    [MemberData(nameof(Stacks))]
    public void EachStandinShowsOnlyThePageStacksItsPoseHas(StateEnum pose, bool left, bool right)
    {
        using var s = OpenBook();
        var standin = s.Book().standins[(int)pose]!;
        // ActiveSelf reads the stack's own switch. It is independent of whether the standin is
        // shown, so poses the book is not in can be checked too.
        Assert.Equal(left, standin.Transform.Find("PagesLeft")!.GameObject.ActiveSelf);
        Assert.Equal(right, standin.Transform.Find("PagesRight")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void HidingTheBookDeliversTheLastCallbackAgainWithTheRestingPose()
    {
        using var s = OpenBook();
        var book = s.Book();
        var calls = new Calls();
        book.SetState(StateEnum.OpenBack, 0.3f, calls.State);
        Settle(s, book);
        Assert.Equal([(StateEnum.OpenMiddle, StateEnum.OpenBack, book.CurrentPageNumber)], calls.States);
        s.Click("BackFromSettings");
        Assert.False(s.Visible("book"));
        // The repeated call has equal From and To poses, which sets it apart from a real change.
        // Callbacks given to SetState must therefore cope with being called a second time.
        Assert.Equal((StateEnum.OpenBack, StateEnum.OpenBack), (calls.States[^1].From, calls.States[^1].To));
        Assert.Equal(2, calls.States.Count);
    }

    [Fact]
    public void StandinQualityWaitsForThePoseChangeAndOnlyTheOpenMiddleOneChanges()
    {
        using var s = OpenBook();
        var book = s.Book();
        var front = book.standins[(int)StateEnum.OpenFront];
        // For a pose other than OpenMiddle the request is ignored: the object stays the same and
        // the quality still reads High.
        book.SetStandinQuality(StateEnum.OpenFront, StandinQualityEnum.Low);
        Assert.Same(front, book.standins[(int)StateEnum.OpenFront]);
        Assert.Equal(StandinQualityEnum.High, book.GetStandinQuality(StateEnum.OpenFront));

        book.SetState(StateEnum.OpenBack, 0.3f, null);
        // Two requests are made during one pose change. Neither may swap the standin while it
        // plays, and afterwards only the later one, Low, counts.
        book.SetStandinQuality(StateEnum.OpenMiddle, StandinQualityEnum.Medium);
        book.SetStandinQuality(StateEnum.OpenMiddle, StandinQualityEnum.Low);
        Assert.Equal("BookStandinOpenMiddle_High", book.standins[(int)StateEnum.OpenMiddle]!.Name);
        Settle(s, book);
        Assert.Equal("BookStandinOpenMiddle_Low", book.standins[(int)StateEnum.OpenMiddle]!.Name);
        Assert.Equal(StandinQualityEnum.Low, book.GetStandinQuality(StateEnum.OpenMiddle));
        Assert.False(book.standins[(int)StateEnum.OpenMiddle]!.ActiveSelf, "the book rests at the back cover");

        // The new standin shows the book's pages: its page slots were mapped and given the open group's materials.
        book.SetState(StateEnum.OpenMiddle, 0, null);
        var renderer = book.standins[(int)StateEnum.OpenMiddle]!.Transform.Find("PagesRight")!.GameObject.GetComponent<Platform.Scene3D.MeshRenderer>()!;
        Assert.Same(book.GetPageMaterial(book.CurrentRightPageNumber), renderer.GetMaterial(0));
        // Mappings to the old standin's renderers must go with it, or later material changes would
        // be applied to destroyed objects.
        Assert.DoesNotContain(book.materialMappings[(int)MaterialEnum.BookPageRight].mappings, m => m.renderer!.IsDestroyed);
    }

    /// <summary>
    /// Pages 2k - 1 and 2k form a group, and either number leads to the same pair. The cases take
    /// the first and the last group of a book of 208 pages.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(2, 1, 2)]
    [InlineData(207, 207, 208)]
    [InlineData(208, 207, 208)]
    public void PagesPairIntoGroupsOddOnTheLeft(int page, int left, int right)
    {
        Assert.Equal(left, LeftPageNumber(page));
        Assert.Equal(right, RightPageNumber(page));
    }

    /// <summary>
    /// The cases 0 and 209 lie just outside the two ends of the range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(209)]
    [InlineData(-3)]
    public void PagesOutsideTheBookAreWarnedAboutAndChangeNothing(int page)
    {
        using var s = OpenBook();
        var book = s.Book();
        Assert.Equal(208, book.LastPageNumber);
        var current = book.CurrentPageNumber;
        Assert.Null(book.GetPageData(page).material);
        book.TurnToPage(page, PageTurnTimeTypeEnum.TimePerPage, 0.5f, 0);
        // Storing data for page 209 must not make the book longer, which the page count below
        // confirms.
        book.SetPageData(page, new PageData());
        book.RemovePageData(page);
        Assert.False(book.isTurningPages);
        Assert.Equal(current, book.CurrentPageNumber);
        Assert.Equal(208, book.LastPageNumber);
        Assert.True(s.Driver.Log.Contains("Invalid page number. Must be in the range [1..208]"));
    }

    /// <summary>
    /// A sheet has an even front and an odd back, so going from 5 to 11 turns 6/7, 8/9 and 10/11.
    /// At a start, First and Last are the outermost pages in view: lifting 6/7 uncovers 8 while 5
    /// still lies on the left. First stays 5 for later starts because no sheet has landed yet. When
    /// 6/7 lands, 7 covers the left and 12 is already open on the right. Backwards, the sheets keep
    /// their front and back, and Last is the side that stays until a landing.
    /// </summary>
    public static TheoryData<int, int, float, (int, int, int, int)[], (int, int, int, int)[], int> Runs => new()
    {
        // from page, to page, time per page, starts (front, back, first, last), landings, page at the end
        { 5, 11, 0.5f, [(6, 7, 5, 8), (8, 9, 5, 10), (10, 11, 5, 12)], [(6, 7, 7, 12), (8, 9, 9, 12), (10, 11, 11, 12)], 11 },
        { 5, 7, 0.3f, [(6, 7, 5, 8)], [(6, 7, 7, 8)], 7 },
        { 7, 5, 0.3f, [(6, 7, 5, 8)], [(6, 7, 5, 6)], 5 },
        { 207, 201, 0.3f, [(206, 207, 205, 208), (204, 205, 203, 208), (202, 203, 201, 208)], [(206, 207, 201, 206), (204, 205, 201, 204), (202, 203, 201, 202)], 201 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ARunTurnsItsPagesInOrderAndReportsWhatIsVisible(int from, int to, float time, (int, int, int, int)[] starts, (int, int, int, int)[] ends, int landed)
    {
        using var s = OpenBook();
        var book = s.Book();
        // Moves the book to the starting page without a turn, so the recorded calls belong to the
        // run alone.
        book.SetPageNumber(from);
        var calls = new Calls();
        book.TurnToPage(to, PageTurnTimeTypeEnum.TimePerPage, time, 1, calls.State, calls.Start, calls.End);
        Settle(s, book);
        Assert.Equal(starts, calls.Starts.Select(c => (c.Front, c.Back, c.First, c.Last)));
        Assert.Equal(ends, calls.Ends.Select(c => (c.Front, c.Back, c.First, c.Last)));
        var dir = to > from ? Page.TurnDirectionEnum.TurnForward : Page.TurnDirectionEnum.TurnBackward;
        Assert.All(calls.Starts, c => Assert.Equal(dir, c.Dir));
        // A run reports its end once, through the pose callback, with OpenMiddle as both poses and
        // the page that was asked for.
        Assert.Equal([(StateEnum.OpenMiddle, StateEnum.OpenMiddle, landed)], calls.States);
        Assert.Equal(landed, book.CurrentPageNumber);
        Assert.Same(book.GetPageMaterial(LeftPageNumber(landed)), book.GetMaterial(MaterialEnum.BookPageLeft));
        Assert.Same(book.GetPageMaterial(RightPageNumber(landed)), book.GetMaterial(MaterialEnum.BookPageRight));
        // The page objects that fly are hidden at rest; the standin's own page slots show the open
        // group.
        Assert.All(book.pages, p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void ManyPagesFlyAtOnceOnSixReusedObjectsAndANewCountWaitsForTheRunsEnd()
    {
        using var s = OpenBook();
        var book = s.Book();
        Assert.Equal(6, book.pages.Count);
        var objects = book.pages.ToArray();
        var calls = new Calls();
        // From the group 5/6 to 29/30 there are (29 - 5) / 2 = 12 sheets, twice the number of page
        // objects, so each object must be used two times.
        book.TurnToPage(30, PageTurnTimeTypeEnum.TotalTurnTime, 1.2f, 1, calls.State, calls.Start, calls.End);
        s.Step(10);
        // Asked for in mid-run, the new count is only stored, because replacing the objects now
        // would remove pages in flight.
        book.SetMaxPagesTurningCount(2);
        Assert.Equal(6, book.pages.Count);
        Assert.Equal(2, book.queueMaxPagesTurning);
        Settle(s, book);

        Assert.Equal(12, calls.Starts.Count);
        Assert.Equal([0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5], calls.Starts.Select(c => c.Index));
        // At least two proves that turns overlap, and six is the number of objects available.
        Assert.InRange(calls.MostInTheAir, 2, 6);
        Assert.Equal(30, book.CurrentPageNumber);
        // The book keeps one object more than the number of pages allowed to turn, so a count of 2
        // gives 3. They are all new objects, none kept from the earlier set.
        Assert.Equal(3, book.pages.Count);
        Assert.Equal(2, book.MaxPagesTurningCount);
        Assert.DoesNotContain(book.pages, p => objects.Contains(p));
    }

    [Fact]
    public void AClosedBookOpensFirstAndCallsBackOnlyAfterTheRun()
    {
        using var s = OpenBook();
        var book = s.Book();
        book.SetState(StateEnum.ClosedBack, 0, null);
        var calls = new Calls();
        book.TurnToPage(20, PageTurnTimeTypeEnum.TimePerPage, 0.3f, 0.4f, calls.State, calls.Start, calls.End);
        Assert.True(book.isChangingState);
        Assert.Empty(calls.Starts);
        s.StepUntil(() => book.CurrentState == StateEnum.OpenMiddle, 120, "the book opens");
        // The opening is only the first half of the request, so reaching OpenMiddle must not be
        // reported to the caller as its completion.
        Assert.Empty(calls.States);
        Settle(s, book);
        Assert.Equal([(StateEnum.OpenMiddle, StateEnum.OpenMiddle, 20)], calls.States);
        // Pages 5/6 to 19/20 are (19 - 5) / 2 = 7 sheets.
        Assert.Equal(7, calls.Starts.Count);

        // Hiding the book now delivers its last pose callback again; it must not start a run of its own.
        s.Click("BackFromSettings");
        Assert.False(book.isTurningPages);
    }

    [Fact]
    public void TheOtherPageOfTheOpenGroupNeedsNoTurnAndStoppingARunSkipsItsCallback()
    {
        using var s = OpenBook();
        var book = s.Book();
        var calls = new Calls();
        // Page 5 is already in view, so only the current page number changes, and at once.
        book.TurnToPage(5, PageTurnTimeTypeEnum.TimePerPage, 0.5f, 0, calls.State, calls.Start, calls.End);
        Assert.Equal(5, book.CurrentPageNumber);
        Assert.False(book.isTurningPages);

        book.TurnToPage(40, PageTurnTimeTypeEnum.TimePerPage, 0.5f, 0, calls.State, calls.Start, calls.End);
        s.Step(12);
        book.StopTurningPages();
        Assert.False(book.isTurningPages);
        // Stopping puts the book at the run's target, not at the group it had reached.
        Assert.Equal(40, book.CurrentPageNumber);
        Assert.All(book.pages, p => Assert.False(p.GameObject.ActiveSelf));
        // Leaves time for a late callback to show. The empty list also covers the first request,
        // which needed no turn and did not call back either.
        s.Step(60);
        Assert.Empty(calls.States);
    }

    [Fact]
    public void TurningForwardAtTheLastGroupOrOutsideTheMiddleDoesNothing()
    {
        using var s = OpenBook();
        var book = s.Book();
        // 208 is in the last group and page 2, below, in the first, so there is no sheet left to
        // turn in the direction asked for.
        book.SetPageNumber(208);
        book.TurnForward(0.3f);
        Assert.False(book.isTurningPages);
        book.SetPageNumber(2);
        book.TurnBackward(0.3f);
        Assert.False(book.isTurningPages);
        book.SetState(StateEnum.OpenFront, 0, null);
        // Page 10 has groups on both sides, so here the pose alone is what stops the turns. Unlike
        // TurnToPage, these calls do not open the book first.
        book.SetPageNumber(10);
        book.TurnForward(0.3f);
        book.TurnBackward(0.3f);
        Assert.False(book.isTurningPages || book.isChangingState);
        Assert.Equal(StateEnum.OpenFront, book.CurrentState);
    }
}
