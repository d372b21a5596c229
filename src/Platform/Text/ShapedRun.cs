using SkiaSharp;

namespace Glimmerwick.Platform.Text;

/// <summary>One shaped run of a layout: its face, glyph ids (0 is the missing glyph), glyph left edges in pixels and line.</summary>
public sealed record ShapedRun(SKTypeface Face, ushort[] Glyphs, float[] X, int Line);
