/*
 * Finds the repository root above the test binaries, loads its fonts into the shared FontLibrary
 * and hands out stacks by name. Stack reads Folder first, because that triggers the load TryGet
 * depends on.
 */
using Glimmerwick.Platform.Text;

namespace Glimmerwick.Tests;

/// <summary>The game's fonts from the repository's asset folder (assets/Resources/Fonts, made by the forge), loaded once.</summary>
internal static class TextFonts
{
    /// <summary>
    /// Lazy also keeps an exception, so a failed load fails each later use with the same message.
    /// </summary>
    private static readonly Lazy<string> _folder = new(Load);

    public static string Folder => _folder.Value;

    public static FontStack Stack(string name)
    {
        _ = Folder;
        Assert.True(FontLibrary.TryGet(name, out var stack), $"font stack {name} missing from {Folder}/fonts.json");
        return stack;
    }

    private static string Load()
    {
        // Climbs to the folder holding the solution file; null means the drive's root was passed.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Glimmerwick.slnx"))) dir = dir.Parent;
        Assert.True(dir != null, "repository root not found");
        var folder = Path.Combine(dir!.FullName, "assets", "Resources", "Fonts");
        Assert.True(File.Exists(Path.Combine(folder, "fonts.json")), $"no fonts in {folder}: run `bash test.sh` or the forge's fonts step first");
        var problems = FontLibrary.LoadFolder(folder);
        Assert.Empty(problems);
        return folder;
    }
}
