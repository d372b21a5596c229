using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Tests;

/// <summary>The game's one door to files: what a read answers for missing, oversized and odd files, and what a write leaves behind.</summary>
public sealed class GameFilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gw-files-" + Guid.NewGuid().ToString("N"));

    public GameFilesTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string At(string name) => Path.Combine(_dir, name);

    // Each case: what lies at the path, the cap, and the bytes a read gives (null: none).
    public static TheoryData<string, long, int?> Reads => new()
    {
        { "nothing", 100, null },
        { "nothing, missing folder", 100, null },
        { "10 bytes", 100, 10 },
        { "10 bytes", 10, 10 },
        { "10 bytes", 9, null },
        { "empty file", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void AReadGivesTheWholeFileOnlyWhenItExistsAndFitsTheCap(string what, long cap, int? expected)
    {
        var path = what == "nothing, missing folder" ? At("gone/file.bin") : At("file.bin");
        if (what == "10 bytes") File.WriteAllBytes(path, [.. Enumerable.Range(1, 10).Select(i => (byte)i)]);
        if (what == "empty file") File.WriteAllBytes(path, []);

        var bytes = GameFiles.ReadAllBytes(path, cap);

        Assert.Equal(expected, bytes?.Length);
        if (expected > 0) Assert.Equal(Enumerable.Range(1, 10).Select(i => (byte)i), bytes!);
        Assert.Equal(File.Exists(path) ? new FileInfo(path).Length : -1, GameFiles.Length(path));
        using var stream = GameFiles.OpenRead(path);
        Assert.Equal(File.Exists(path), stream != null);
    }

    [Fact]
    public void AFolderIsNeitherAFileNorReadAsOne()
    {
        Directory.CreateDirectory(At("folder"));

        Assert.False(GameFiles.Exists(At("folder")));
        Assert.True(GameFiles.FolderExists(At("folder")));
        Assert.Equal(-1, GameFiles.Length(At("folder")));
        // Callers ask "is my file there?": a folder of that name answers no, it does not throw.
        Assert.Null(GameFiles.ReadAllBytes(At("folder"), 100));
        Assert.Null(GameFiles.OpenRead(At("folder")));
    }

    [Fact]
    public void AWriteReplacesTheFileWholeAndLeavesNoTemporaryFile()
    {
        var path = At("sub/folder/photo.png");
        GameFiles.WriteAtomically(path, "old"u8);
        var before = GameFiles.Stamp(path);
        // A temporary file a crash left behind is written over, not appended to.
        File.WriteAllText(path + ".part", "left over by a crash, much longer than the new contents");

        GameFiles.WriteAtomically(path, "newer"u8, ".part");

        Assert.Equal("newer", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".part"));
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
        Assert.NotEqual(before, GameFiles.Stamp(path));
        Assert.Equal((-1L, default(DateTime)), GameFiles.Stamp(At("none")));
    }

    [Fact]
    public void AFailedWriteKeepsWhatWasThereAndCleansUp()
    {
        // A folder in the way of the target: the rename fails after the temporary file was written.
        Directory.CreateDirectory(At("prefs.json"));
        File.WriteAllText(At("prefs.json/inside"), "kept");

        var e = Record.Exception(() => GameFiles.WriteAtomically(At("prefs.json"), "{}"u8));

        Assert.True(e is IOException or UnauthorizedAccessException, e?.GetType().Name ?? "no exception");
        Assert.False(File.Exists(At("prefs.json.tmp")));
        Assert.Equal("kept", File.ReadAllText(At("prefs.json/inside")));
    }

    [Fact]
    public void AFolderIsDeletedWithItsContentsAndAMissingOneIsNoError()
    {
        GameFiles.CreateFolder(At("pkg/inner"));
        File.WriteAllText(At("pkg/inner/file"), "x");

        GameFiles.DeleteFolder(At("pkg"));
        GameFiles.DeleteFolder(At("pkg"));

        Assert.False(Directory.Exists(At("pkg")));
    }
}
