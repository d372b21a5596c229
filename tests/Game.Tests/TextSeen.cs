using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

internal static class TextSeen
{
    /// <summary>The part of a text the player sees: all of it, or its revealed characters while it types.</summary>
    public static string Seen(this Text text) =>
        text.VisibleCharacters < 0 ? text.Value : text.Value[..Math.Min(text.VisibleCharacters, text.Value.Length)];
}
