namespace Glimmerwick.Platform.Services;

/// <summary>
/// The desktop's stand-in for a phone's share sheet: sharing puts the text on the clipboard (the player pastes it
/// where they like). <see cref="Writer"/> is the clipboard; by default TextCopy, which on Linux hands the text to
/// <c>xsel</c> through a temporary file, never through a command line.
/// </summary>
public sealed class ShareSheet
{
    /// <summary>Puts a text on the clipboard; false when there is no clipboard to put it on. Tests set their own.</summary>
    public static Func<string, bool> Writer { get; set; } = DefaultWriter;

    /// <summary>The subject (what a mail would carry as its title).</summary>
    public string Title { get; set; } = "";

    /// <summary>The text shared.</summary>
    public string Text { get; set; } = "";

    /// <summary>Shares <see cref="Text"/>; false when it could not be.</summary>
    public bool Share() => Text.Length > 0 && Writer(Text);

    /// <summary>Puts the default clipboard back (tests).</summary>
    public static void Reset() => Writer = DefaultWriter;

    private static bool DefaultWriter(string text)
    {
        try
        {
            TextCopy.ClipboardService.SetText(text);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Core.Scene.Active?.Log.Warn($"share: the clipboard cannot be written ({e.Message.TrimEnd('.')})");
            return false;
        }
    }
}
