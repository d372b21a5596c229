using System.Text;
using SkiaSharp;

namespace Glimmerwick.Platform.Text;

/// <summary>
/// A named list of font faces: the primary face first, then fallbacks. Each character is drawn with the first face
/// that has a glyph for it; marks, joiners and spaces stay with the face of the text around them.
/// Faces are loaded from files (the game ships its own fonts; no system fonts are used). Main thread only.
/// </summary>
public sealed class FontStack
{
    private readonly SKTypeface[] _faces;
    private readonly SKFont[] _fonts;
    private readonly string[] _familyKeys;
    private readonly Dictionary<int, int> _coverage = [];

    public FontStack(string name, IEnumerable<SKTypeface> faces)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(faces);
        Name = name;
        _faces = [.. faces];
        if (_faces.Length == 0) throw new ArgumentException("a font stack needs at least one face", nameof(faces));
        _fonts = new SKFont[_faces.Length];
        for (var i = 0; i < _faces.Length; i++) _fonts[i] = new SKFont(_faces[i]);
        _familyKeys = new string[_faces.Length];
        for (var i = 0; i < _faces.Length; i++) _familyKeys[i] = name + "#" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public string Name { get; }

    public IReadOnlyList<SKTypeface> Faces => _faces;

    /// <summary>A stack from font files, primary first; throws <see cref="IOException"/> naming a file Skia cannot open.</summary>
    public static FontStack FromFiles(string name, params string[] paths)
    {
        var faces = new List<SKTypeface>(paths.Length);
        foreach (var path in paths)
        {
            var face = SKTypeface.FromFile(path) ?? throw new IOException($"cannot open font file {path}");
            faces.Add(face);
        }
        return new FontStack(name, faces);
    }

    /// <summary>The index of the first face with a glyph for <paramref name="codepoint"/>, or -1 when none has one.</summary>
    public int FaceIndexFor(int codepoint)
    {
        if (_coverage.TryGetValue(codepoint, out var index)) return index;
        index = -1;
        for (var i = 0; i < _faces.Length; i++)
        {
            if (_fonts[i].ContainsGlyph(codepoint))
            {
                index = i;
                break;
            }
        }
        _coverage[codepoint] = index;
        return index;
    }

    /// <summary>True when some face of the stack has a glyph for every character of <paramref name="text"/> that needs one.</summary>
    public bool Covers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!StaysWithNeighbours(rune) && FaceIndexFor(rune.Value) < 0) return false;
        }
        return true;
    }

    internal string FamilyKey(int faceIndex) => _familyKeys[faceIndex];

    /// <summary>Characters that do not choose a face themselves: they keep the face of the run they are in.</summary>
    internal static bool StaysWithNeighbours(Rune rune)
    {
        var category = Rune.GetUnicodeCategory(rune);
        return category is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.SpacingCombiningMark
            or System.Globalization.UnicodeCategory.EnclosingMark
            or System.Globalization.UnicodeCategory.Format
            or System.Globalization.UnicodeCategory.SpaceSeparator
            or System.Globalization.UnicodeCategory.Control
            || (rune.Value >= 0xFE00 && rune.Value <= 0xFE0F);
    }
}
