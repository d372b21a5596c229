using System.Diagnostics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Services;
using Glimmerwick.Services;

namespace Glimmerwick.Bench;

/// <summary>
/// Analytics against the frame budget: 100 main-menu frames paced at 60 Hz, each logging 100 events through the game's
/// analytics manager (10,000 events), while the writer thread writes them to the event log. Reports the worst and mean
/// frame time with the events against the same frames without them, and the bytes the main thread allocated while
/// logging (GC.GetAllocatedBytesForCurrentThread around the calls). Run with <c>-- analytics</c>.
/// </summary>
internal static class AnalyticsFrames
{
    private static readonly string[] _names = ["MENU_OPEN", "SHOP_OPEN", "HELP_USED", "NEXT_BUTTON", "SOUND_ON", "SFX_OFF", "INFO_OPEN", "STATS_OPEN"];

    public static int Run()
    {
        using var session = GameSession.OnMainMenu(180);
        var firebase = GameObject.Find("FirebaseManager")!.GetComponent<FirebaseManager>()!;
        var analytics = (LocalAnalytics)firebase.analytics!;
        // Warm the path once (JIT, the writer's first file open), then measure.
        for (var i = 0; i < 200; i++) firebase.LogFirebaseEvent(_names[i & 7]);
        analytics.Flush(TimeSpan.FromSeconds(10));
        var baseline = Frames(session, firebase, eventsPerFrame: 0, out _);
        var withEvents = Frames(session, firebase, eventsPerFrame: 100, out var loggingBytes);
        var before = analytics.Written;
        var flushed = Stopwatch.StartNew();
        analytics.Flush(TimeSpan.FromSeconds(30));
        Console.WriteLine("analytics: 100 main-menu frames at 60 Hz");
        Console.WriteLine($"  without events: mean {baseline.Mean:0.000} ms, worst {baseline.Worst:0.000} ms");
        Console.WriteLine($"  100 events each: mean {withEvents.Mean:0.000} ms, worst {withEvents.Worst:0.000} ms (budget 16.667 ms); logging alone mean {withEvents.LogMean * 1000:0.0} us, worst {withEvents.LogWorst * 1000:0.0} us per frame");
        Console.WriteLine($"  main-thread bytes allocated by 10,000 LogFirebaseEvent calls: {loggingBytes}");
        Console.WriteLine($"  events written to {analytics.LogPath}: {analytics.Written} ({analytics.Written - before} after the frames ended, caught up in {flushed.Elapsed.TotalMilliseconds:0} ms)");
        return 0;
    }

    private static (double Mean, double Worst, double LogMean, double LogWorst) Frames(GameSession session, FirebaseManager firebase, int eventsPerFrame, out long loggingBytes)
    {
        loggingBytes = 0;
        double sum = 0, worst = 0, logSum = 0, logWorst = 0;
        var pace = Stopwatch.StartNew();
        for (var f = 0; f < 100; f++)
        {
            var start = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < eventsPerFrame; i++) firebase.LogFirebaseEvent(_names[(f + i) & 7]);
            loggingBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            var logged = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            session.Host.RunFrame();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            sum += ms;
            logSum += logged;
            worst = Math.Max(worst, ms);
            logWorst = Math.Max(logWorst, logged);
            var next = (f + 1) * 1000.0 / 60;
            while (pace.Elapsed.TotalMilliseconds < next) Thread.Sleep(1);
        }
        return (sum / 100, worst, logSum / 100, logWorst);
    }
}
