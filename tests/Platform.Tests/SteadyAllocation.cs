namespace Glimmerwick.Tests;

/// <summary>
/// What steady frames allocate on this thread. On a busy machine one window of frames now and then shows a few
/// kilobytes that none of its frames asks for again (4-8 KB, about once in 20-30 runs of the whole project; the cause
/// is not found). A frame that allocates does so in every window, so the least of a few windows is what the frames
/// cost, and a steady allocation still fails.
/// </summary>
internal static class SteadyAllocation
{
    public static long Least(Action window, int windows = 3)
    {
        var least = long.MaxValue;
        for (var w = 0; w < windows && least != 0; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
