using System.Globalization;
using System.Text;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>
/// A small resource folder for the game: level pictures laid out as the forge lays them (the 480 x 800 double
/// picture at column 16, row 112 of a 512 x 1024 picture) and a coordinates text. Every level's upper picture is
/// one flat colour per level; inside each difference rectangle the changed picture carries a colour of its own.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    /// <summary>Five rectangles (x, y, w, h), top-down in the double picture, spread over the upper picture.</summary>
    public static readonly (int X, int Y, int W, int H)[] Rects =
    [
        (30, 60, 40, 30), (300, 80, 60, 40), (100, 200, 50, 50), (380, 250, 40, 60), (200, 320, 70, 30),
    ];

    public LevelFixture(int levels = 3, string? coordinates = null, bool sounds = false, (int X, int Y, int W, int H)[]? rects = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "gw-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        LevelRects = rects ?? Rects;
        for (var level = 1; level <= levels; level++) WritePicture(level);
        File.WriteAllText(Path.Combine(Folder, "gw_orchards_cordinates.txt"), coordinates ?? Coordinates(levels, LevelRects), new UTF8Encoding(false));
        CopyForged("Models");
        Directory.CreateDirectory(Path.Combine(Folder, "Characters"));
        File.WriteAllText(Path.Combine(Folder, "Characters", "Girl.json"), GirlSkeleton, new UTF8Encoding(false));
        if (!sounds) return;
        for (var id = 0; id < Glimmerwick.Core.SoundManager.ClipNames.Length; id++) WriteSilence(Path.Combine(Folder, Glimmerwick.Scene.GameScene.EffectClip(id) + ".wav"), 0.2f);
        WriteSilence(Path.Combine(Folder, Glimmerwick.Scene.GameScene.MenuMusic + ".wav"), 30f);
    }

    /// <summary>The forge's resource folder of this checkout (test.sh forges before testing).</summary>
    public static string ForgedResources
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Glimmerwick.slnx"))) return Path.Combine(dir.FullName, "assets", "Resources");
            }
            return Path.Combine(AppContext.BaseDirectory, "Resources");
        }
    }

    /// <summary>Copies a folder of the forged resources (the book's models, its page art) into this fixture.</summary>
    public void CopyForged(string relative)
    {
        var from = Path.Combine(ForgedResources, relative);
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Folder, relative, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
    }

    /// <summary>A mono 16-bit WAV of silence.</summary>
    public static void WriteSilence(string path, float seconds, int rate = 8000)
    {
        var samples = (int)(seconds * rate);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + (samples * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
    }

    public string Folder { get; }

    /// <summary>Seconds of each of the girl's animations in this fixture's skeleton.</summary>
    public static readonly IReadOnlyDictionary<string, float> GirlDurations = new Dictionary<string, float>
    {
        ["Idle"] = 1,
        ["Info screen"] = 2,
        ["Play screen"] = 1.5f,
        ["dialog box"] = 0.5f,
        ["dialog box_loop"] = 1,
        ["welcome screen"] = 1,
        ["welcome screen_loop"] = 1.25f,
    };

    /// <summary>Times of the four events of "Info screen" in this fixture's skeleton.</summary>
    public static readonly (float Time, string Name)[] InfoEvents = [(0.4f, "touch1Info"), (0.8f, "touch1BackInfo"), (1.2f, "touch2Info"), (1.6f, "touch2BackInfo")];

    /// <summary>A one-bone girl with the game's seven animation names (each nods her once) and the info events.</summary>
    public static string GirlSkeleton
    {
        get
        {
            var inv = CultureInfo.InvariantCulture;
            var events = string.Join(", ", InfoEvents.Select(e => string.Create(inv, $"{{ \"time\": {e.Time}, \"name\": \"{e.Name}\" }}")));
            var animations = string.Join(",\n", GirlDurations.Select(a => string.Create(inv,
                $"\"{a.Key}\": {{ \"duration\": {a.Value}, \"bones\": {{ \"root\": {{ \"rotate\": [ {{ \"time\": 0, \"angle\": 0 }}, {{ \"time\": {a.Value / 2}, \"angle\": 10 }}, {{ \"time\": {a.Value}, \"angle\": 0 }} ] }} }}")
                + (a.Key == "Info screen" ? ", \"events\": [ " + events + " ] }" : " }")));
            return """
                { "name": "Girl", "width": 50, "height": 100, "atlas": { "width": 8, "height": 8 },
                  "bones": [ { "name": "root" } ], "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
                  "attachments": [ { "slot": "body", "name": "body", "region": [0, 0, 8, 8], "y": 50, "width": 50, "height": 100 } ],
                  "animations": {
                """ + animations + " } }";
        }
    }

    /// <summary>The rectangles every level of this fixture uses.</summary>
    public (int X, int Y, int W, int H)[] LevelRects { get; }

    /// <summary>The coordinates text of <paramref name="levels"/> levels with <see cref="Rects"/>, CR rows, final CR.</summary>
    public static string Coordinates(int levels, (int X, int Y, int W, int H)[]? rects = null)
    {
        var sb = new StringBuilder();
        for (var level = 1; level <= levels; level++)
        {
            foreach (var (x, y, w, h) in rects ?? Rects) sb.Append(CultureInfo.InvariantCulture, $"{level};1;{x};{y};{w};{h}\r");
        }
        return sb.ToString();
    }

    public static (byte R, byte G, byte B) UpperColour(int level) => ((byte)(40 + (level * 20)), 120, 60);

    public static (byte R, byte G, byte B) ChangeColour(int difference) => (250, (byte)(difference * 40), 200);

    /// <summary>Writes picture <paramref name="level"/> (the double picture inside a 512 x 1024 frame).</summary>
    public void WritePicture(int level, int width = 512, int height = 1024)
    {
        var tex = new Texture2D(width, height, TextureFormat.RGBA32);
        var (r, g, b) = UpperColour(level);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) tex.SetPixel(x, y, 10, 10, 10);
        }
        for (var y = 0; y < 800; y++)
        {
            for (var x = 0; x < 480; x++)
            {
                // Rows 425..774 hold the upper picture, 75..424 the changed one: the same colour except in the rectangles.
                if (y is >= 75 and < 775) tex.SetPixel(16 + x, 112 + y, r, g, b);
            }
        }
        for (var i = 0; i < LevelRects.Length; i++)
        {
            var (x0, y0, w, h) = LevelRects[i];
            var (cr, cg, cb) = ChangeColour(i + 1);
            var bottom = 450 - y0 - h;
            for (var y = bottom; y < bottom + h; y++)
            {
                for (var x = x0; x < x0 + w; x++) tex.SetPixel(16 + x, 112 + y, cr, cg, cb);
            }
        }
        File.WriteAllBytes(Path.Combine(Folder, level.ToString(CultureInfo.InvariantCulture) + ".png"), ImageCodec.EncodePng(tex));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
