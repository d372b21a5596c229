using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Glimmerwick.Book;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;

namespace Glimmerwick.Bench;

/// <summary>
/// The book screen with the forged book: a steady frame with pages in the air (must allocate nothing, and cost at most
/// three steady main-menu frames of the same run), and opening the book from the main menu until it takes input.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortRun))]
public class BookBenchmarks
{
    private GameSession _session = null!;

    [GlobalSetup(Target = nameof(MainMenuFrame))]
    public void OnMenu() => _session = GameSession.OnMainMenu(120);

    [GlobalSetup(Targets = [nameof(BookFrameWithPagesInTheAir), nameof(OpenBookUntilReady)])]
    public void InTheBook()
    {
        _session = GameSession.OnMainMenu(120);
        var took = OpenBook(_session.Host);
        Console.WriteLine($"// first opening: buttons ready (BOOK_BUTTONS_READY) {_readyAt:0.000} s, book at rest on the selector {took:0.000} s of game time after the click");
        // A long run keeps pages in the air (one to five at a time) for the whole benchmark.
        Book().TurnToPage(200, Tomeleaf.PageTurnTimeTypeEnum.TotalTurnTime, 3000f, 0);
        _session.Host.Step(600);
        if (!Book().isTurningPages) throw new InvalidOperationException("no page is in the air");
    }

    [GlobalSetup(Target = nameof(BookFrameAtRest))]
    public void BookAtRest()
    {
        _session = GameSession.OnMainMenu(120);
        OpenBook(_session.Host);
        _session.Host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    private static Tomeleaf Book() => GameObject.Find("book")!.GetComponent<Tomeleaf>()!;

    /// <summary>Clicks the book button and steps until the book takes input; returns the game time it took.</summary>
    public static double OpenBook(HeadlessHost host)
    {
        var start = host.Scene.Time.GameTimeDouble;
        _readyAt = double.NaN;
        GameObject.Find("PanelMain")!.Transform.Find("Settings")!.GameObject.GetComponent<Glimmerwick.Platform.UI.Button>()!.OnClick.Invoke();
        for (var i = 0; i < 600 && !(BookPosition.BOOK_BUTTONS_READY && !Book().isChangingState); i++)
        {
            host.Step();
            if (BookPosition.BOOK_BUTTONS_READY && double.IsNaN(_readyAt)) _readyAt = host.Scene.Time.GameTimeDouble - start;
        }
        return host.Scene.Time.GameTimeDouble - start;
    }

    private static double _readyAt = double.NaN;

    [Benchmark(Baseline = true)]
    public void MainMenuFrame() => _session.Host.RunFrame();

    [Benchmark]
    public void BookFrameWithPagesInTheAir() => _session.Host.RunFrame();

    /// <summary>The book lying open at the package selector, nothing moving but the candle's light.</summary>
    [Benchmark]
    public void BookFrameAtRest() => _session.Host.RunFrame();

    /// <summary>From the click on the book button to the book taking input: the frames' CPU time (their game time is printed by the setup).</summary>
    [Benchmark]
    [InvocationCount(1)]
    public double OpenBookUntilReady() => OpenBook(_session.Host);

    /// <summary>Back on the main menu before each opening.</summary>
    [IterationSetup(Target = nameof(OpenBookUntilReady))]
    public void BackToTheMenu()
    {
        var host = _session.Host;
        Book().StopTurningPages();
        host.Step();
        GameObject.Find("PanelSettings")!.Transform.Find("BackFromSettings")!.GameObject.GetComponent<Glimmerwick.Platform.UI.Button>()!.OnClick.Invoke();
        host.Step(30);
    }
}
