using System.Runtime.InteropServices;

namespace Glimmerwick.AssetForge.Fonts;

/// <summary>
/// Cuts a font down to the characters the game draws, with HarfBuzz's subsetter (the native library HarfBuzzSharp
/// ships exports it, the managed wrapper does not). The subsetter keeps every glyph the kept characters can turn
/// into through the shaping features (Arabic joining forms, Indic conjuncts, Thai marks, kerning), so text shapes
/// exactly as with the whole font.
/// </summary>
internal static partial class FontSubsetter
{
    private const string _library = "libHarfBuzzSharp";

    // hb_memory_mode_t: HarfBuzz takes its own copy of the bytes, so the managed array may move afterwards.
    private const int _memoryModeDuplicate = 0;

    // hb_subset_flags_t: keep the outline of glyph 0.
    private const uint _flagNotdefOutline = 0x40;

    /// <summary>The version of the native HarfBuzz doing the work; a new one may cut differently, so stamps name it.</summary>
    public static string Version => Marshal.PtrToStringAnsi(hb_version_string()) ?? "unknown";

    /// <summary>The font file <paramref name="font"/> reduced to <paramref name="codepoints"/> (those it has).</summary>
    public static byte[] Subset(byte[] font, IEnumerable<int> codepoints)
    {
        var blob = CreateBlob(font);
        var face = hb_face_create(blob, 0);
        var input = hb_subset_input_create_or_fail();
        var result = IntPtr.Zero;
        try
        {
            if (input == IntPtr.Zero) throw new ForgeException("the font subsetter could not start (out of memory)");
            var unicodes = hb_subset_input_unicode_set(input);
            foreach (var c in codepoints) hb_set_add(unicodes, (uint)c);
            // A character no font has still shows as the font's empty box, as with the whole font, instead of nothing.
            hb_subset_input_set_flags(input, hb_subset_input_get_flags(input) | _flagNotdefOutline);
            result = hb_subset_or_fail(face, input);
            if (result == IntPtr.Zero) throw new ForgeException("the font subsetter failed on a font");
            var outBlob = hb_face_reference_blob(result);
            try
            {
                var data = hb_blob_get_data(outBlob, out var length);
                if (data == IntPtr.Zero || length == 0) throw new ForgeException("the font subsetter produced an empty font");
                var bytes = new byte[length];
                Marshal.Copy(data, bytes, 0, (int)length);
                return bytes;
            }
            finally
            {
                hb_blob_destroy(outBlob);
            }
        }
        finally
        {
            if (result != IntPtr.Zero) hb_face_destroy(result);
            if (input != IntPtr.Zero) hb_subset_input_destroy(input);
            hb_face_destroy(face);
            hb_blob_destroy(blob);
        }
    }

    /// <summary>Which of <paramref name="codepoints"/> the font maps to a glyph of its own.</summary>
    public static HashSet<int> Covered(byte[] font, IEnumerable<int> codepoints)
    {
        var blob = CreateBlob(font);
        var face = hb_face_create(blob, 0);
        var all = hb_set_create();
        try
        {
            hb_face_collect_unicodes(face, all);
            return codepoints.Where(c => hb_set_has(all, (uint)c)).ToHashSet();
        }
        finally
        {
            hb_set_destroy(all);
            hb_face_destroy(face);
            hb_blob_destroy(blob);
        }
    }

    private static IntPtr CreateBlob(byte[] bytes)
    {
        var pin = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            return hb_blob_create(pin.AddrOfPinnedObject(), (uint)bytes.Length, _memoryModeDuplicate, IntPtr.Zero, IntPtr.Zero);
        }
        finally
        {
            pin.Free();
        }
    }

    [LibraryImport(_library)]
    private static partial IntPtr hb_version_string();

    [LibraryImport(_library)]
    private static partial IntPtr hb_blob_create(IntPtr data, uint length, int mode, IntPtr userData, IntPtr destroy);

    [LibraryImport(_library)]
    private static partial void hb_blob_destroy(IntPtr blob);

    [LibraryImport(_library)]
    private static partial IntPtr hb_blob_get_data(IntPtr blob, out uint length);

    [LibraryImport(_library)]
    private static partial IntPtr hb_face_create(IntPtr blob, uint index);

    [LibraryImport(_library)]
    private static partial void hb_face_destroy(IntPtr face);

    [LibraryImport(_library)]
    private static partial IntPtr hb_face_reference_blob(IntPtr face);

    [LibraryImport(_library)]
    private static partial void hb_face_collect_unicodes(IntPtr face, IntPtr set);

    [LibraryImport(_library)]
    private static partial IntPtr hb_set_create();

    [LibraryImport(_library)]
    private static partial void hb_set_destroy(IntPtr set);

    [LibraryImport(_library)]
    private static partial void hb_set_add(IntPtr set, uint codepoint);

    [LibraryImport(_library)]
    [return: MarshalAs(UnmanagedType.I4)]
    private static partial bool hb_set_has(IntPtr set, uint codepoint);

    [LibraryImport(_library)]
    private static partial IntPtr hb_subset_input_create_or_fail();

    [LibraryImport(_library)]
    private static partial void hb_subset_input_destroy(IntPtr input);

    [LibraryImport(_library)]
    private static partial IntPtr hb_subset_input_unicode_set(IntPtr input);

    [LibraryImport(_library)]
    private static partial uint hb_subset_input_get_flags(IntPtr input);

    [LibraryImport(_library)]
    private static partial void hb_subset_input_set_flags(IntPtr input, uint flags);

    [LibraryImport(_library)]
    private static partial IntPtr hb_subset_or_fail(IntPtr source, IntPtr input);
}
