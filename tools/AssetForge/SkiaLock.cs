using SkiaSharp.Internals;

namespace Glimmerwick.AssetForge;

/// <summary>
/// SkiaSharp keeps one process-wide table of its native objects, guarded by a reader-writer lock. The forge's
/// workers create and free shaders, filters and canvases by the hundred thousand, almost all of them writes, and
/// that lock then spent about a tenth of the forge's CPU spinning. A plain lock, held for the few instructions of
/// a table update, costs a fraction of that. It must be chosen before SkiaSharp makes its table, so first thing.
/// </summary>
internal static class SkiaLock
{
    public static void UsePlainLock() => PlatformLock.Factory = () => new Plain();

    private sealed class Plain : IPlatformLock
    {
        // Re-entrant: SkiaSharp takes the write side while it holds the upgradeable read side.
        private readonly Lock _lock = new();

        public void EnterReadLock() => _lock.Enter();

        public void ExitReadLock() => _lock.Exit();

        public void EnterWriteLock() => _lock.Enter();

        public void ExitWriteLock() => _lock.Exit();

        public void EnterUpgradeableReadLock() => _lock.Enter();

        public void ExitUpgradeableReadLock() => _lock.Exit();
    }
}
