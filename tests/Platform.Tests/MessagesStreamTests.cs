using System.Diagnostics;
using Glimmerwick.Platform.Services;

namespace Glimmerwick.Tests;

public sealed class MessagesStreamTests
{
    [Fact]
    public void QuittingWhileTheServerIsStillStartingDoesNotWaitForIt()
    {
        using var asked = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        var lookups = 0;
        // The game's own server starts the first time its address is asked for, which can take a moment.
        var messaging = new SseMessaging(() =>
        {
            Interlocked.Increment(ref lookups);
            asked.Set();
            started.Wait(TimeSpan.FromSeconds(10));
            return new Uri("http://127.0.0.1:9/");
        });
        messaging.Start();
        Assert.True(asked.Wait(TimeSpan.FromSeconds(5)), "the worker never asked for the address");
        var clock = Stopwatch.StartNew();
        messaging.Dispose();
        var waited = clock.Elapsed;
        started.Set();
        Assert.True(waited < TimeSpan.FromSeconds(1), $"quitting waited {waited.TotalMilliseconds:0} ms for the server to start");
        // Once it has the address the worker sees the stop: it neither connects nor asks again.
        Thread.Sleep(300);
        Assert.False(messaging.Connected);
        Assert.Equal(1, Volatile.Read(ref lookups));
    }
}
