using System.Globalization;
using System.Text;
using Glimmerwick.Platform.Input;

namespace Glimmerwick.Platform.Hosting;

/// <summary>
/// Writes the player's input as an input script that <see cref="ReplayPlayer"/> plays back: each press as a tap in
/// canvas units, wheel turns and back-key releases, at seconds on the host's clock since the first frame after
/// attaching (the game records on the same fixed clock it replays on, so a recording plays back frame for frame).
/// Each line reaches the file when it happens, so a crash keeps what came before it.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly GameHost _host;
    private readonly StreamWriter _writer;
    private readonly Action<InputState> _observe;
    private readonly double _start;
    private readonly long _startFrame;

    /// <summary>Starts writing to <paramref name="path"/> (replacing it) from <paramref name="host"/>'s input.</summary>
    public InputRecorder(string path, GameHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _writer = new StreamWriter(full, append: false, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        _writer.WriteLine("# input script: SECONDS tap X Y (canvas units) | SECONDS wheel N | SECONDS back | SECONDS key NAME");
        _start = host.RealSeconds;
        _startFrame = host.FrameCount;
        _observe = Observe;
        host.InputReady += _observe;
    }

    /// <summary>Lines written so far (not counting the header).</summary>
    public int Count { get; private set; }

    /// <summary>Stops recording and closes the file.</summary>
    public void Dispose()
    {
        _host.InputReady -= _observe;
        _writer.Dispose();
    }

    private void Observe(InputState input)
    {
        if (!input.PointerDown && input.Wheel == 0 && !input.BackKeyUp && input.KeysDown == 0) return;
        var t = _host.SecondsSince(_startFrame, _start).ToString("0.#####", CultureInfo.InvariantCulture);
        if (input.PointerDown)
        {
            var c = SceneTargets.ScreenToCanvas(_host.Scene, input.PointerPosition, input.ScreenWidth, input.ScreenHeight);
            Write(string.Create(CultureInfo.InvariantCulture, $"{t} tap {c.X:0.##} {c.Y:0.##}"));
        }
        if (input.Wheel != 0) Write($"{t} wheel {input.Wheel.ToString("0.##", CultureInfo.InvariantCulture)}");
        if (input.BackKeyUp) Write($"{t} back");
        for (var key = KeyCode.LeftArrow; key <= KeyCode.Z; key++)
        {
            if ((input.KeysDown & (1 << (int)key)) != 0) Write($"{t} key {ReplayScript.NameOf(key)}");
        }
    }

    private void Write(string line)
    {
        try
        {
            _writer.WriteLine(line);
            Count++;
        }
        catch (IOException e)
        {
            _host.Log.Error($"record: {e.Message}");
        }
    }
}
