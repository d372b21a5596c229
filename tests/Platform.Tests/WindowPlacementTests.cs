/*
 * Checks that a window's position, size and fullscreen flag survive being saved to a folder, that
 * unusable files are turned down, and that a placement is fitted onto a monitor. Save returns null
 * when it succeeds and a non-null result when it fails; Load returns null when there is no usable
 * file. xUnit makes a new instance for each test case, so each gets its own temporary folder,
 * created in the constructor and deleted in Dispose.
 */
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gw-window-" + Guid.NewGuid().ToString("N"));

    public WindowPlacementTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void APlacementSavedComesBackAsItWas()
    {
        var kept = new WindowPlacement(120, 40, 640, 900, Fullscreen: true);
        Assert.Null(kept.Save(_folder));
        Assert.Equal(kept, WindowPlacement.Load(_folder));
        Assert.False(File.Exists(Path.Combine(_folder, WindowPlacement.FileName + ".tmp")), "no temporary file is left");

        // The same place again leaves the file alone (written by hand here, so a rewrite would show); a new one replaces it.
        var file = Path.Combine(_folder, WindowPlacement.FileName);
        File.WriteAllText(file, "{\"X\": 120, \"Y\": 40, \"Width\": 640, \"Height\": 900, \"Fullscreen\": true}");
        Assert.Null(kept.Save(_folder));
        // The space after the colon is the mark of the handwritten text, which a rewrite in the
        // compact form would lose.
        Assert.Contains("\"Width\": 640", File.ReadAllText(file), StringComparison.Ordinal);
        var moved = kept with { X = 300 };
        Assert.Null(moved.Save(_folder));
        Assert.Equal(moved, WindowPlacement.Load(_folder));
    }

    /// <summary>
    /// One bad value discards the whole file: a zero width or a huge height is not clamped, and a
    /// fullscreen of 1 is not read as true.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 0, \"height\": 900}")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 640, \"height\": 99999}")]
    [InlineData("{\"x\": 2000000000, \"y\": 0, \"width\": 640, \"height\": 900}")]
    [InlineData("{\"x\": \"left\", \"y\": 0, \"width\": 640, \"height\": 900}")]
    [InlineData("{\"x\": 1.5, \"y\": 0, \"width\": 640, \"height\": 900}")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 640, \"height\": 900, \"fullscreen\": 1}")]
    [InlineData("null")]
    public void AMissingDamagedOrAbsurdFileMeansTheDefaultWindow(string? content)
    {
        // Null stands for no file at all, while an empty string writes an empty file.
        if (content != null) File.WriteAllText(Path.Combine(_folder, WindowPlacement.FileName), content);
        Assert.Null(WindowPlacement.Load(_folder));
    }

    /// <summary>
    /// Property names match in either case and in any order, an unknown one such as "monitor" is
    /// ignored, and a missing fullscreen means false.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":120,\"y\":40,\"width\":640,\"height\":900,\"fullscreen\":true}", true)]
    [InlineData("{\"X\": 120, \"Y\": 40, \"Width\": 640, \"Height\": 900, \"Fullscreen\": true, \"monitor\": 2}", true)]
    [InlineData("{\"height\": 900, \"width\": 640, \"y\": 40, \"x\": 120}", false)]
    public void AFileWrittenEarlierOrByHandIsRead(string content, bool fullscreen)
    {
        File.WriteAllText(Path.Combine(_folder, WindowPlacement.FileName), content);
        Assert.Equal(new WindowPlacement(120, 40, 640, 900, fullscreen), WindowPlacement.Load(_folder));
    }

    [Fact]
    public void ASaveIntoAFolderThatCannotHoldItSaysWhyAndKeepsTheOldFile()
    {
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        // The path given as the folder is a file, so nothing can be created under it.
        Assert.NotNull(new WindowPlacement(0, 0, 480, 1039, false).Save(blocked));
        var old = new WindowPlacement(10, 10, 500, 900, false);
        old.Save(_folder);
        // A directory with the temporary file's name makes the write fail before the real file is
        // replaced, so the old placement must still load.
        Directory.CreateDirectory(Path.Combine(_folder, WindowPlacement.FileName + ".tmp"));
        Assert.NotNull(new WindowPlacement(0, 0, 480, 1039, false).Save(_folder));
        Assert.Equal(old, WindowPlacement.Load(_folder));
    }

    /// <summary>
    /// The size is cut to the monitor first and the position is then moved to suit it. A window 600
    /// wide at x 1800 moves to 1920 - 600 = 1320, while one 5000 wide is cut to 1920 and so must
    /// start at 0.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 700, 800, 100, 50, 700, 800)]
    [InlineData(3000, 50, 5000, 800, 0, 50, 1920, 800)]
    [InlineData(1800, 900, 600, 700, 1320, 380, 600, 700)]
    [InlineData(-400, -30, 600, 700, 0, 0, 600, 700)]
    [InlineData(0, 0, 480, 1400, 0, 0, 480, 1080)]
    public void APlacementIsFittedOntoTheMonitor(int x, int y, int w, int h, int fx, int fy, int fw, int fh)
    {
        var fit = new WindowPlacement(x, y, w, h, false).FitTo(0, 0, 1920, 1080);
        Assert.Equal(new WindowPlacement(fx, fy, fw, fh, false), fit);
    }
}
