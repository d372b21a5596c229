/*
 * Drives a headless host with pointer, wheel, back and focus events and checks what a component
 * reads from the input facade in each frame. Probe adds a line per Update and per pause change, so
 * one ordered list shows what each frame saw and when. Events are given between calls to Step, and
 * a step is what lets Probe read them. A second test checks the conversion between window and
 * screen points in both directions.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Input;
using InputFacade = Glimmerwick.Platform.Input.Input;

namespace Glimmerwick.Tests;

public sealed class HostingInputTests
{
    private sealed class Probe : MonoBehaviour
    {
        public List<string> Seen { get; } = [];

        protected internal override void Update()
        {
            var c = InputFacade.TouchCount;
            if (c == 0)
            {
                Seen.Add(InputFacade.GetKeyUp(KeyCode.Escape) ? "back" : "-");
                return;
            }
            var t = InputFacade.GetTouch(0);
            Seen.Add(c == 2 ? $"two {InputFacade.GetTouch(1).Position.X - t.Position.X:0}" : $"{t.Phase} {t.Position.X:0},{t.Position.Y:0} d{t.DeltaPosition.X:0},{t.DeltaPosition.Y:0}");
        }

        protected internal override void OnApplicationPause(bool paused) => Seen.Add(paused ? "pause" : "resume");
    }

    [Fact]
    public void PointerBecomesTouchZeroWithPhasesDeltasAndQuickClicks()
    {
        using var host = new HeadlessHost(400, 800);
        Probe probe = null!;
        host.Load(() => probe = new GameObject("probe").AddComponent<Probe>());
        host.PointerDown(new Vector2(10, 20));
        host.Step();
        host.Step();
        host.PointerMove(new Vector2(15, 18));
        host.Step();
        host.PointerUp();
        host.Step();
        host.Step();
        // Press and release both arrive before one step, yet neither is lost: the press shows as
        // Began in the next frame and the release as Ended in the frame after.
        host.PointerDown(new Vector2(100, 700));
        host.PointerUp();
        host.Step();
        host.Step();
        host.Step();
        host.Back();
        host.Step();
        host.Wheel(1);
        host.Step();
        host.SetFocus(false);
        host.Step();
        host.SetFocus(true);
        host.Step();
        Assert.Equal(
            [
                "Began 10,20 d0,0", "Stationary 10,20 d0,0", "Moved 15,18 d5,-2", "Ended 15,18 d0,0", "-",
                "Began 100,700 d0,0", "Ended 100,700 d0,0", "-", "back", "two 120", "pause", "-", "resume", "-",
            ],
            probe.Seen);
    }

    /// <summary>
    /// The y axis is flipped about the height while x stays: at height 1039 a window y of 400
    /// becomes 1039 - 400 = 639.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 800, 0f, 800f)]
    [InlineData(12f, 799f, 800, 12f, 1f)]
    [InlineData(5f, 400f, 1039, 5f, 639f)]
    public void WindowPointsMapToBottomLeftScreenPoints(float wx, float wy, int height, float sx, float sy)
    {
        var screen = InputState.WindowToScreen(new Vector2(wx, wy), height);
        Assert.Equal(new Vector2(sx, sy), screen);
        Assert.Equal(new Vector2(wx, wy), InputState.ScreenToWindow(screen, height));
    }
}
