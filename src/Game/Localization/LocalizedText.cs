using Glimmerwick.Platform.Text;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Localization;

/// <summary>Puts a localized string into a text in the way its language needs.</summary>
public static class LocalizedText
{
    /// <summary>
    /// Shows <paramref name="value"/> in <paramref name="text"/> with language <paramref name="lang"/>'s font. With
    /// <paramref name="shape"/> a right-to-left value is shaped and drawn as shaped; otherwise the drawer orders it.
    /// </summary>
    public static void Show(Text? text, string value, int lang, bool shape)
    {
        if (text == null) return;
        LocalizationFonts.EnsureLoaded();
        var font = Localization.DefaultFontFor(lang);
        if (shape && RtlText.IsRightToLeft(lang))
        {
            text.Value = RtlText.Shape(value);
            text.Shaping = TextShaping.VisualLeftToRight;
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            text.Font = LocalizationFonts.ForShapedText(font);
            return;
        }
        text.Value = value;
        if (text.Shaping == TextShaping.VisualLeftToRight) text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.Shaping = TextShaping.Bidi;
        text.Font = font;
    }
}
