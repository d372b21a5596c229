using System.Globalization;
using System.Text;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>
/// A returning player's data folder (the first run and the book's introduction behind them, sound off) and a script of
/// timed steps that takes screenshots into it, for window tests that walk through several screens and judge the
/// pictures afterwards. Disposing it deletes the folder.
/// </summary>
internal sealed class ScriptedVisit : IDisposable
{
    private readonly StringBuilder _script = new();

    public ScriptedVisit(string name)
    {
        DataDir = Path.Combine(Path.GetTempPath(), $"glimmerwick-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"), "{\"FirstRun\":1,\"BookIntroOpen\":1,\"SoundState\":0,\"SFXState\":0}");
    }

    public string DataDir { get; }

    public string Script => _script.ToString();

    /// <summary>Where the screenshot of that name goes.</summary>
    public string Shot(string name) => Path.Combine(DataDir, name + ".png");

    /// <summary>Adds a step at <paramref name="seconds"/> of game time.</summary>
    public void At(float seconds, string action) =>
        _script.Append(seconds.ToString("0.###", CultureInfo.InvariantCulture)).Append(' ').Append(action).Append('\n');

    /// <summary>The screenshot of that name, decoded.</summary>
    public Texture2D Load(string name) => ImageCodec.Decode(File.ReadAllBytes(Shot(name))) ?? throw new InvalidDataException(name);

    public void Dispose() => Directory.Delete(DataDir, recursive: true);
}
