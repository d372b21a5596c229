/*
 * Drives the settings screen from the main menu of a running game session and checks when the book
 * opens, when it takes input and how the player can leave it. Each test starts its own session on
 * the fixture's folder and advances it in steps, so the order of the cover, middle and ready
 * states can be observed one after the other. The step limits bound each wait, so a book that
 * never gets there fails the test.
 */
using Glimmerwick.Book;
using Glimmerwick.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

public sealed class BookOpeningTests : IDisposable
{
    private readonly LevelFixture _res = BookSession.Fixture();

    public void Dispose()
    {
        // The test runner makes a new instance for each test, but static state outlives it, so it
        // is reset here to keep one test's settings out of the next.
        _res.Dispose();
        GameSettings.ResetStatics();
        Application.Reset();
    }

    [Fact]
    public void TheFirstOpeningGoesThroughTheFrontCoverToThePackageSelector()
    {
        using var s = GameSession.Start(_res.Folder, BookSession.Returning);
        // Read before the click, so the range of 0.5 to 1.0 seconds below covers the whole way
        // from press to input, on the scene's clock and not the wall clock.
        var clicked = s.Host.Scene.Time.GameTimeDouble;
        s.Click("Settings");
        var book = s.Book();
        var controller = s.Manager.panelSettings.GetComponent<PanelSettingsController>()!;
        Assert.False(BookPosition.BOOK_BUTTONS_READY);
        Assert.False(controller.backSettingsPanelButton!.Interactable);
        // Nothing on the closed cover that could not be pressed yet.
        s.Step();
        foreach (var b in new[] { "Next", "openBackButton", "GoToProfile", "ReducedMotion" }) Assert.False(s.Visible(b), b + " over the closed book");
        s.StepUntil(() => BookPosition.BOOK_BUTTONS_READY, 120, "the book takes input");
        Assert.InRange(s.Host.Scene.Time.GameTimeDouble - clicked, 0.5, 1.0);
        Assert.True(controller.backSettingsPanelButton.Interactable, "the way out is open once the book is ready");
        s.StepUntil(() => book.CurrentState == Tomeleaf.StateEnum.OpenFront, 120, "the front cover opens first");
        Assert.True(BookPosition.RUNNED_ONCE);
        s.StepUntil(() => book.CurrentState == Tomeleaf.StateEnum.OpenMiddle && BookPosition.BOOK_BUTTONS_READY, 120, "then the middle");
        // Even pages lie on the right, so the book rests open at pages 5 and 6.
        Assert.Equal(6, book.CurrentRightPageNumber);
        foreach (var b in new[] { "ShowPanelDownload0", "ShowPanelDownload3", "ListNext", "ListBack" }) Assert.True(s.Visible(b), b);
        Assert.False(s.Visible("Next"));
    }

    /// <summary>A second after the click the book takes the player's back: the screen closes to the menu, which answers.</summary>
    [Fact]
    public void ASecondIntoTheFirstOpeningBackLeavesTheBook()
    {
        using var s = GameSession.Start(_res.Folder, BookSession.Returning);
        s.Click("Settings");
        var book = s.Book();
        s.Host.StepSeconds(1.0f);
        s.Click("BackFromSettings");
        s.StepUntil(() => s.Manager.panelMain.ActiveSelf && !s.Manager.panelSettings.ActiveSelf, 120, "back on the main menu");
        s.Host.StepSeconds(0.5f);
        Assert.False(book.GameObject.ActiveInHierarchy, "the book is left on screen");
        s.Click("Settings");
        s.StepUntil(() => BookPosition.BOOK_BUTTONS_READY && book.CurrentState == Tomeleaf.StateEnum.OpenMiddle, 240, "the book opens again");
    }
}
