using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Text;

namespace Glimmerwick.Localization;

/// <summary>
/// Font stacks for text that was shaped by <see cref="RtlText"/>. Noto Nastaliq Urdu draws Urdu and Arabic only
/// through its own contextual shaping and has no presentation-form letters, so shaped text under the
/// Arabic-script font is drawn with Noto Naskh Arabic, which has them all. Other fonts draw shaped text themselves.
/// </summary>
public static class LocalizationFonts
{
    /// <summary>The stack that presentation-form text of the font <c>notoNastaliqUrdu</c> is drawn with.</summary>
    public const string ShapedArabicStack = "notoNastaliqUrdu.shaped";

    private static readonly string[] _shapedArabicFaces = ["NotoNaskhArabic_400Regular", "NotoSans_400Regular"];

    /// <summary>
    /// Registers the installed fonts and their stacks (the resource folder's "Fonts" with its fonts.json) unless the
    /// eight language stacks are known already.
    /// </summary>
    public static void EnsureLoaded()
    {
        if (FontLibrary.TryGet("mPlus1p", out _) && FontLibrary.TryGet("notoNastaliqUrdu", out _)) return;
        var folder = Resources.FindFile("Fonts") ?? System.IO.Path.Combine(Resources.Folder, "Fonts");
        foreach (var problem in FontLibrary.LoadFolder(folder)) Resources.Log?.Warn($"fonts: {problem}");
    }

    /// <summary>The stack to draw shaped text of <paramref name="font"/> with; registers it on first use.</summary>
    public static string ForShapedText(string font)
    {
        if (font != "notoNastaliqUrdu") return font;
        EnsureLoaded();
        if (FontLibrary.TryGet(ShapedArabicStack, out _)) return ShapedArabicStack;
        var faces = new List<SkiaSharp.SKTypeface>();
        foreach (var name in _shapedArabicFaces)
        {
            if (FontLibrary.TryGet(name, out var single)) faces.AddRange(single.Faces);
        }
        if (faces.Count == 0) return font;
        FontLibrary.Register(new FontStack(ShapedArabicStack, faces));
        return ShapedArabicStack;
    }
}
