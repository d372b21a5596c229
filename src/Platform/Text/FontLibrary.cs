using System.Text.Json;
using SkiaSharp;

namespace Glimmerwick.Platform.Text;

/// <summary>
/// The font stacks known by name. Texts name their stack; an unknown name falls back to <see cref="Default"/>.
/// Main thread only.
/// </summary>
public static class FontLibrary
{
    private static readonly Dictionary<string, FontStack> _stacks = new(StringComparer.Ordinal);

    /// <summary>The stack used for unknown names: the one registered as "default", else the first registered.</summary>
    public static FontStack? Default { get; private set; }

    public static IReadOnlyCollection<string> Names => _stacks.Keys;

    public static void Register(FontStack stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        _stacks[stack.Name] = stack;
        if (Default == null || stack.Name == "default") Default = stack;
    }

    /// <summary>The stack called <paramref name="name"/>, else <see cref="Default"/> (null only when nothing is registered).</summary>
    public static FontStack? Get(string? name) => name != null && _stacks.TryGetValue(name, out var s) ? s : Default;

    public static bool TryGet(string name, out FontStack stack) => _stacks.TryGetValue(name, out stack!);

    /// <summary>
    /// Registers the fonts of a folder. With a "fonts.json" ({"stacks": {"name": ["file.ttf", ...]}, "default": "name"}),
    /// each named stack is built from its files in order, and the default is the named one or else the first stack;
    /// every .ttf file is also a one-face stack named after the file without its extension. Files that cannot be opened
    /// are skipped and returned in the list of problems.
    /// </summary>
    public static IReadOnlyList<string> LoadFolder(string folder)
    {
        var problems = new List<string>();
        if (!Directory.Exists(folder))
        {
            problems.Add($"font folder {folder} does not exist");
            return problems;
        }
        var faces = new Dictionary<string, SKTypeface>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in Directory.EnumerateFiles(folder, "*.*").Order(StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(file);
            if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)) continue;
            var face = SKTypeface.FromFile(file);
            if (face == null)
            {
                problems.Add($"cannot open font {file}");
                continue;
            }
            faces[Path.GetFileName(file)] = face;
            var stem = Path.GetFileNameWithoutExtension(file);
            if (!_stacks.ContainsKey(stem)) Register(new FontStack(stem, [face]));
        }
        var manifest = Path.Combine(folder, "fonts.json");
        if (File.Exists(manifest)) ReadManifest(manifest, faces, problems);
        return problems;
    }

    private static void ReadManifest(string path, Dictionary<string, SKTypeface> faces, List<string> problems)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            FontStack? first = null;
            if (doc.RootElement.TryGetProperty("stacks", out var stacks) && stacks.ValueKind == JsonValueKind.Object)
            {
                foreach (var stack in stacks.EnumerateObject())
                {
                    var list = new List<SKTypeface>();
                    if (stack.Value.ValueKind != JsonValueKind.Array) continue;
                    foreach (var file in stack.Value.EnumerateArray())
                    {
                        var name = file.GetString() ?? "";
                        if (faces.TryGetValue(Path.GetFileName(name), out var face)) list.Add(face);
                        else problems.Add($"font stack {stack.Name}: no font file {name}");
                    }
                    if (list.Count == 0) continue;
                    var built = new FontStack(stack.Name, list);
                    Register(built);
                    first ??= built;
                }
            }
            if (doc.RootElement.TryGetProperty("default", out var def) && def.GetString() is { } d && _stacks.TryGetValue(d, out var ds)) Default = ds;
            else if (first != null && Default?.Name != "default") Default = first;
        }
        catch (JsonException e)
        {
            problems.Add($"cannot read {path}: {e.Message}");
        }
    }

    /// <summary>Forgets every stack (tests).</summary>
    public static void Clear()
    {
        _stacks.Clear();
        Default = null;
    }
}
