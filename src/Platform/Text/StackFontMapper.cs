using SkiaSharp;
using Topten.RichTextKit;

namespace Glimmerwick.Platform.Text;

/// <summary>
/// Resolves the family keys of font stack faces ("stack#index", or "stack#index@script" for a run of one script) to
/// the loaded faces; never asks the system.
/// </summary>
internal sealed class StackFontMapper : FontMapper
{
    private readonly Dictionary<string, SKTypeface> _faces = new(StringComparer.Ordinal);

    public void Add(FontStack stack)
    {
        for (var i = 0; i < stack.Faces.Count; i++) _faces.TryAdd(stack.FamilyKey(i), stack.Faces[i]);
    }

    public static string WithScript(string familyKey, int script) =>
        script == UnicodeScript.Common ? familyKey : familyKey + "@" + script.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants)
    {
        var family = style.FontFamily;
        if (family == null) return base.TypefaceFromStyle(style, ignoreFontVariants);
        if (_faces.TryGetValue(family, out var face)) return face;
        var at = family.LastIndexOf('@');
        if (at < 0 || !_faces.TryGetValue(family[..at], out var shared)) return base.TypefaceFromStyle(style, ignoreFontVariants);
        // A face object of its own: the text block shapes neighbouring runs of one face object together.
        SKTypeface? own = null;
        using (var stream = shared.OpenStream(out var index))
        {
            using var data = stream != null ? SKData.Create(stream) : null;
            if (data != null) own = SKTypeface.FromData(data, index);
        }
        own ??= shared;
        _faces[family] = own;
        return own;
    }
}
