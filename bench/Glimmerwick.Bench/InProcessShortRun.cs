using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Glimmerwick.Bench;

/// <summary>
/// A short run inside this process: a generated benchmark project would load the libSkiaSharp that an older
/// dependency brings instead of the one the game ships.
/// </summary>
internal sealed class InProcessShortRun : ManualConfig
{
    public InProcessShortRun() => AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
}
