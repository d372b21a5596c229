using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.UI;

/// <summary>
/// A list of handlers called in the order they were added. A handler that throws is logged and the others still run.
/// </summary>
public class UiEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = new Action[4];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every handler; handlers added or removed meanwhile take effect on the next call.</summary>
    public void Invoke()
    {
        var n = _listeners.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Action[Math.Max(n, _snapshot.Length * 2)];
        _listeners.CopyTo(_snapshot);
        for (var i = 0; i < n; i++)
        {
            var listener = _snapshot[i];
            _snapshot[i] = null!;
            try
            {
                listener();
            }
            catch (Exception e)
            {
                var log = Scene.Active?.Log;
                if (log != null) log.Error($"click handler {listener.Method.Name} threw: {e}");
                else Console.Error.WriteLine(e);
            }
        }
    }
}
