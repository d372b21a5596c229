using SkiaSharp;
using Topten.RichTextKit;

namespace Glimmerwick.Platform.Text;

/// <summary>Resolves the family keys of font stack faces ("stack#index") to the loaded faces; never asks the system.</summary>
internal sealed class StackFontMapper : FontMapper
{
    private readonly Dictionary<string, SKTypeface> _faces = new(StringComparer.Ordinal);

    public void Add(FontStack stack)
    {
        for (var i = 0; i < stack.Faces.Count; i++) _faces.TryAdd(stack.FamilyKey(i), stack.Faces[i]);
    }

    public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants) =>
        style.FontFamily != null && _faces.TryGetValue(style.FontFamily, out var face) ? face : base.TypefaceFromStyle(style, ignoreFontVariants);
}
