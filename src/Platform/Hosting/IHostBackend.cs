using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.Hosting;

/// <summary>
/// What a window (or a headless stand-in) gives the shared frame loop of <see cref="GameHost"/>.
/// Every member is called on the main thread, once per frame, in this order: <see cref="PollInput"/>,
/// <see cref="ScreenSize"/>, then <see cref="Renderer"/>'s Render, then <see cref="Present"/>.
/// </summary>
public interface IHostBackend
{
    /// <summary>The user closed the window; the loop ends after the current frame.</summary>
    bool ShouldClose { get; }

    /// <summary>The drawable size in pixels (the letterboxed game area when the window keeps proportions).</summary>
    (int W, int H) ScreenSize { get; }

    /// <summary>Pixels per logical point of the display (1 on most desktops).</summary>
    float DpiScale { get; }

    /// <summary>
    /// Fills the raw fields of <paramref name="into"/> (already cleared by <see cref="InputState.BeginPoll"/>):
    /// pointer position in window pixels with the top-left origin, relative to the game area; held, pressed and
    /// released since the last poll; wheel notches; back key released; focus and minimised flags.
    /// </summary>
    void PollInput(InputState into);

    /// <summary>Draws the frame's <see cref="DrawList"/>.</summary>
    IRenderer Renderer { get; }

    /// <summary>Shows the drawn frame (swap buffers) and processes window events.</summary>
    void Present();
}
