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
        _res.Dispose();
        GameSettings.ResetStatics();
        Application.Reset();
    }

    [Fact]
    public void TheFirstOpeningGoesThroughTheFrontCoverToThePackageSelector()
    {
        using var s = GameSession.Start(_res.Folder, BookSession.Returning);
        s.Click("Settings");
        var book = s.Book();
        Assert.False(BookPosition.BOOK_BUTTONS_READY);
        Assert.False(s.Manager.panelSettings.GetComponent<PanelSettingsController>()!.backSettingsPanelButton!.Interactable);
        s.StepUntil(() => book.CurrentState == Tomeleaf.StateEnum.OpenFront, 120, "the front cover opens first");
        Assert.True(BookPosition.RUNNED_ONCE);
        s.StepUntil(() => book.CurrentState == Tomeleaf.StateEnum.OpenMiddle && BookPosition.BOOK_BUTTONS_READY, 120, "then the middle");
        Assert.Equal(6, book.CurrentRightPageNumber);
        foreach (var b in new[] { "ShowPanelDownload0", "ShowPanelDownload3", "ListNext", "ListBack" }) Assert.True(s.Visible(b), b);
        Assert.False(s.Visible("Next"));
    }
}
