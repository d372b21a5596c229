using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>
/// A replay gives the same game on any machine: the same script played twice side by side, one run on a slower
/// renderer (one software GL thread instead of two) so its frames take longer, must leave the same stored progress and
/// the same pixels, both in a frame taken mid-animation and in the last one.
/// </summary>
public sealed class ReplayExactTests : IDisposable
{
    private readonly string _shots = Path.Combine(Path.GetTempPath(), "glimmerwick-exact-" + Guid.NewGuid().ToString("N"));

    public ReplayExactTests() => Directory.CreateDirectory(_shots);

    public void Dispose() => Directory.Delete(_shots, recursive: true);

    // Finds, misses, a zoom and a pan, the level's end; the screenshot mid-way falls while a found ring animates.
    private string Script(string run) => $"""
        0.8 click CloseWelcome
        1.4 click Play
        2.8 click diffButton1
        3.1 tap 100 200
        3.4 click orgButton2
        3.5 screenshot {Path.Combine(_shots, run + "-mid.png")}
        4.2 tap 240 300
        4.5 wheel 1
        4.9 drag 200 300 300 360
        5.4 wheel -1
        6.0 click diffButton3
        6.8 click orgButton4
        7.6 click diffButton5
        """;

    [Fact]
    public async Task TheSameScriptGivesTheSameGameHoweverLongItsFramesTake()
    {
        var dataDirs = new[] { "fast", "slow" }.Select(r => Path.Combine(_shots, r + "-data")).ToArray();
        var runs = new[]
        {
            Task.Run(() => GameWindowRun.Start(Script("fast"), quitAfter: 9.3f, scene: "game", keepDataDir: dataDirs[0])),
            Task.Run(() => GameWindowRun.Start(Script("slow"), quitAfter: 9.3f, scene: "game", keepDataDir: dataDirs[1], environment: new Dictionary<string, string> { ["LP_NUM_THREADS"] = "1" })),
        };
        var done = await Task.WhenAll(runs);
        var (fast, slow) = (done[0], done[1]);

        Assert.Equal(File.ReadAllText(Path.Combine(dataDirs[0], "prefs.json")), File.ReadAllText(Path.Combine(dataDirs[1], "prefs.json")));
        AssertSamePixels(Decode("fast-mid.png"), Decode("slow-mid.png"), "the frame taken mid-animation");
        AssertSamePixels(fast.Screenshot, slow.Screenshot, "the last frame");
        Assert.True(DistinctColours(fast.Screenshot) > 200, "the last frame looks blank");
    }

    private Texture2D Decode(string name) =>
        ImageCodec.Decode(File.ReadAllBytes(Path.Combine(_shots, name))) ?? throw new InvalidOperationException($"{name} is not a PNG");

    private static void AssertSamePixels(Texture2D a, Texture2D b, string what)
    {
        Assert.True(a.Width == b.Width && a.Height == b.Height, $"{what}: {a.Width} x {a.Height} against {b.Width} x {b.Height}");
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) differing++;
            }
        }
        Assert.True(differing == 0, $"{what}: {differing} pixels differ between the two runs");
    }

    private static int DistinctColours(Texture2D shot)
    {
        var seen = new HashSet<(byte, byte, byte, byte)>();
        for (var y = 0; y < shot.Height; y += 3)
        {
            for (var x = 0; x < shot.Width; x += 3) seen.Add(shot.GetPixel(x, y));
        }
        return seen.Count;
    }
}
