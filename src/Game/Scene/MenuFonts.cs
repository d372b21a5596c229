using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Text;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Scene;

/// <summary>
/// Registers the game's fonts and picks the stacks the proving menu draws with: one that covers Latin, Cyrillic,
/// Greek and Japanese for text, a rounded display face for titles and buttons.
/// </summary>
internal static class MenuFonts
{
    private const string TextStack = "mPlus1p";
    private const string DisplayStack = "displayBold";

    public static Names Install(string folder, GameLog log)
    {
        foreach (var problem in FontLibrary.LoadFolder(folder)) log.Warn($"fonts: {problem}");
        var text = FontLibrary.TryGet(TextStack, out _) ? TextStack : Compose(folder, "menuText", log, "NotoSans_400Regular.ttf", "NotoSansJP_400Regular.ttf", "MPLUS1p_400Regular.ttf");
        var display = FontLibrary.TryGet(DisplayStack, out _) ? DisplayStack : text;
        log.Info($"fonts: text in {text}, titles in {display}");
        return new Names(text, display);
    }

    // The forge's manifest names the stacks; without it (assets not forged yet) any of these files still gives a stack,
    // and as a last resort the system's DejaVu draws the European scripts.
    private static string Compose(string folder, string name, GameLog log, params string[] files)
    {
        var paths = files.Select(f => Path.Combine(folder, f)).Where(GameFiles.Exists).ToList();
        if (paths.Count == 0)
        {
            const string dejavu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
            if (GameFiles.Exists(dejavu)) paths.Add(dejavu);
            log.Warn($"fonts: none of the game's fonts in {folder}; text may miss scripts");
        }
        if (paths.Count == 0) return "default";
        FontLibrary.Register(FontStack.FromFiles(name, [.. paths]));
        return name;
    }

    /// <summary>The stack names for body text and for titles.</summary>
    public readonly record struct Names(string Text, string Display);
}
