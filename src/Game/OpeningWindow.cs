using System.Runtime.ExceptionServices;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick;

/// <summary>
/// The window while it opens. Opening a window (the GL context, the window system's round trips) takes about as long
/// as building the scene, and neither needs the other: the scene is built on a worker against the game area the
/// window is planned to have, while the main thread opens the window, where its GL context stays. Once both are done
/// every call goes to the open window; its real size reaches the scene on the first frame like any resize.
/// </summary>
internal sealed class OpeningWindow : IHostBackend, IResizableBackend, IDisposable
{
    private readonly (int W, int H) _planned;
    private IHostBackend? _window;

    public OpeningWindow(int plannedWidth, int plannedHeight)
    {
        _planned = (Math.Max(1, plannedWidth), Math.Max(1, plannedHeight));
    }

    /// <summary>
    /// Runs <paramref name="build"/> on a worker while <paramref name="open"/> opens the window on this thread; gives the
    /// open window once both have finished. A failed build is thrown here, as if it had run on this thread; when the
    /// window cannot open, the build is still waited for (it may be writing the player's files) before that is thrown.
    /// </summary>
    public void OpenWhileBuilding(Func<IHostBackend> open, Action build)
    {
        ArgumentNullException.ThrowIfNull(open);
        ArgumentNullException.ThrowIfNull(build);
        ExceptionDispatchInfo? failed = null;
        void Build()
        {
            try
            {
                build();
            }
            catch (Exception e)
            {
                failed = ExceptionDispatchInfo.Capture(e);
            }
        }

        // The main thread's stack size: a scene is a deep tree of objects.
        var worker = new Thread(Build, 8 * 1024 * 1024) { Name = "scene build" };
        worker.Start();
        IHostBackend window;
        try
        {
            window = open();
        }
        finally
        {
            worker.Join();
        }
        _window = window;
        failed?.Throw();
    }

    private IHostBackend Window => _window ?? throw new InvalidOperationException("the window is not open yet");

    public bool ShouldClose => Window.ShouldClose;

    public (int W, int H) ScreenSize => _window?.ScreenSize ?? _planned;

    public float DpiScale => _window?.DpiScale ?? 1;

    public IRenderer Renderer => Window.Renderer;

    public void PollInput(InputState into) => Window.PollInput(into);

    public void Present() => Window.Present();

    public void Resize(int width, int height)
    {
        if (Window is IResizableBackend resizable) resizable.Resize(width, height);
    }

    public void Dispose() => (_window as IDisposable)?.Dispose();
}
