using System.Text.Json;

namespace Glimmerwick.Platform.Storage;

/// <summary>
/// Where the window was and how large, and whether it was fullscreen, kept in <c>window.json</c> in the data folder
/// between runs. <see cref="Save"/> writes a temporary file, flushes it and renames it over the old one, so a crash
/// leaves the old placement or the new one, never a torn file. A missing, damaged or absurd file reads as no
/// placement (the window then opens at its default size); the next save replaces it. A save that fails is reported
/// and changes nothing. Main thread only.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>Smallest and largest window side taken from the file, in pixels.</summary>
    public const int MinSide = 120;
    public const int MaxSide = 16384;

    /// <summary>The placement kept in <paramref name="folder"/>, or null when there is none worth using.</summary>
    public static WindowPlacement? Load(string folder)
    {
        try
        {
            var file = System.IO.Path.Combine(folder, FileName);
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > 4096) return null;
            var p = Parse(File.ReadAllBytes(file));
            return p != null && p.Width is >= MinSide and <= MaxSide && p.Height is >= MinSide and <= MaxSide
                && Math.Abs((long)p.X) < MaxSide * 4L && Math.Abs((long)p.Y) < MaxSide * 4L ? p : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Keeps this placement in <paramref name="folder"/>; the reason when it could not be written, else null. A
    /// placement the file already holds is not written again (a window neither moved nor resized costs its quit no
    /// flush to the disk).
    /// </summary>
    public string? Save(string folder)
    {
        if (Load(folder) == this) return null;
        var json = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(json))
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", X);
            writer.WriteNumber("y", Y);
            writer.WriteNumber("width", Width);
            writer.WriteNumber("height", Height);
            writer.WriteBoolean("fullscreen", Fullscreen);
            writer.WriteEndObject();
        }
        try
        {
            GameFiles.WriteAtomically(System.IO.Path.Combine(folder, FileName), json.WrittenSpan);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// This placement made to fit a monitor of <paramref name="monitorWidth"/> x <paramref name="monitorHeight"/> at
    /// (<paramref name="monitorX"/>, <paramref name="monitorY"/>): no larger than the monitor, and moved back onto it
    /// when the title bar would be off screen (a monitor unplugged since, a smaller resolution).
    /// </summary>
    public WindowPlacement FitTo(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth < MinSide || monitorHeight < MinSide) return this;
        var w = Math.Clamp(Width, MinSide, monitorWidth);
        var h = Math.Clamp(Height, MinSide, monitorHeight);
        var x = X;
        var y = Y;
        if (x < monitorX || x + w > monitorX + monitorWidth) x = Math.Clamp(x, monitorX, monitorX + monitorWidth - w);
        if (y < monitorY || y + h > monitorY + monitorHeight) y = Math.Clamp(y, monitorY, monitorY + monitorHeight - h);
        return this with { X = x, Y = y, Width = w, Height = h };
    }

    // Read and written by hand: the reflection serializer costs some 30 ms of loading and compiling at every start
    // and quit, for five fields. Names match in any case; a field left out reads as 0 (or windowed).
    private static WindowPlacement? Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
        int x = 0, y = 0, width = 0, height = 0;
        var fullscreen = false;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name.ToLowerInvariant())
            {
                case "x": x = p.Value.GetInt32(); break;
                case "y": y = p.Value.GetInt32(); break;
                case "width": width = p.Value.GetInt32(); break;
                case "height": height = p.Value.GetInt32(); break;
                case "fullscreen": fullscreen = p.Value.GetBoolean(); break;
            }
        }
        return new WindowPlacement(x, y, width, height, fullscreen);
    }
}
