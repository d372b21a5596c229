using System.Globalization;
using System.Text;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>
/// A player's data folder (by default a returning player's: the first run and the book's introduction behind them,
/// sound off) and a script of timed steps that takes screenshots into it, for window tests that walk through several screens and judge the
/// pictures afterwards. Disposing it deletes the folder.
/// </summary>
internal sealed class ScriptedVisit : IDisposable
{
    private readonly StringBuilder _script = new();

    /// <summary>A returning player who has seen the book's introduction, with the sound off.</summary>
    public const string ReturningPlayer = "{\"FirstRun\":1,\"BookIntroOpen\":1,\"SoundState\":0,\"SFXState\":0}";

    /// <summary>A new folder named after <paramref name="name"/> holding the stored keys <paramref name="prefs"/>.</summary>
    public ScriptedVisit(string name, string prefs = ReturningPlayer)
    {
        DataDir = Path.Combine(Path.GetTempPath(), $"glimmerwick-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"), prefs);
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
