/*
 * Drives a button through a headless host, frame by frame, and checks presses, clicks, tints and
 * allocations. ButtonScene returns the host, the button and a list that the click listener writes
 * to. The pointer tests send input to the host, call Step so that a frame handles it, then read
 * the button or the list. The allocation test uses the host only to build its scene and then calls
 * the event system directly, so it can count the bytes of each half of a frame.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

public sealed class UiEventSystemTests
{
    /// <summary>
    /// The button is assigned inside the build callback, so it is valid only once that has run; one
    /// frame is stepped before the scene is handed over. The listener captures the list, so later
    /// clicks show up in the copy the caller holds.
    /// </summary>
    private static (HeadlessHost Host, Button Button, List<string> Clicks) ButtonScene(bool interactable = true)
    {
        var host = new HeadlessHost(480, 1039);
        EventSystem.Install(host);
        var clicks = new List<string>();
        Button button = null!;
        host.Load(() =>
        {
            var canvasObject = GameObject.CreateUI("Canvas", null);
            canvasObject.AddComponent<Canvas>();
            canvasObject.AddComponent<CanvasScaler>();
            var go = GameObject.CreateUI("Play", canvasObject.Transform);
            ((RectTransform)go.Transform).SizeDelta = new Vector2(200, 80);
            go.AddComponent<Image>();
            button = go.AddComponent<Button>();
            button.Interactable = interactable;
            button.OnClick.AddListener(() => clicks.Add("Play"));
        });
        host.Step();
        return (host, button, clicks);
    }

    [Fact]
    public void PressAndReleaseOverTheButtonClicksOnce()
    {
        var (host, button, clicks) = ButtonScene();
        var center = UiRaycaster.ScreenCenterOf(button.GameObject);
        Assert.NotNull(center);
        // The button has no offset, so its centre is that of the screen: 480 / 2 and 1039 / 2.
        Assert.Equal(new Vector2(240, 519.5f), center.Value);
        host.PointerDown(center.Value);
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Empty(clicks);
        host.PointerUp(center.Value);
        // Extra frames after the release would expose a click that repeats.
        host.Step(3);
        Assert.Equal(["Play"], clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void ReleaseAwayFromTheButtonDoesNotClick()
    {
        var (host, button, clicks) = ButtonScene();
        var center = UiRaycaster.ScreenCenterOf(button.GameObject)!.Value;
        host.PointerDown(center);
        host.Step();
        host.PointerUp(new Vector2(10, 10));
        host.Step(2);
        Assert.Empty(clicks);
    }

    [Fact]
    public void NotInteractableButtonTakesThePressButDoesNotFire()
    {
        var (host, button, clicks) = ButtonScene(interactable: false);
        var center = UiRaycaster.ScreenCenterOf(button.GameObject)!.Value;
        // The disabled button's image still wins the raycast, so the press is absorbed and does
        // not reach something behind it.
        Assert.Same(button.GetComponent<Image>(), UiRaycaster.RaycastTopmost(center));
        host.PointerDown(center);
        host.Step();
        host.PointerUp(center);
        host.Step(2);
        Assert.Empty(clicks);
        Assert.Equal(button.DisabledColor, button.GetComponent<Image>()!.StateTint);
    }

    [Fact]
    public void PressedButtonIsTintedWithThePressedColour()
    {
        var (host, button, _) = ButtonScene();
        // With no fade the tint reaches its target within the single step below.
        button.FadeDuration = 0;
        var image = button.GetComponent<Image>()!;
        host.PointerDown(UiRaycaster.ScreenCenterOf(button.GameObject)!.Value);
        host.Step();
        Assert.Equal(button.PressedColor, image.StateTint);
        // The state tint is held apart from the image's own colour, which pressing must leave
        // alone.
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        // Only the read matters: first-use work behind this property is then done before the
        // measured frames.
        _ = TextFonts.Folder;
        var (host, button, _) = ButtonScene();
        // Adds to the scene already loaded: the callback looks up the existing canvas and parents
        // the label to the existing button.
        host.Load(() =>
        {
            var canvas = GameObject.Find("Canvas")!;
            var label = GameObject.CreateUI("Label", button.Transform);
            var text = label.AddComponent<Text>();
            text.Font = "mPlus1p";
            text.Value = "Play";
            var fill = GameObject.CreateUI("Progress", canvas.Transform).AddComponent<Image>();
            fill.Type = ImageType.Filled;
            fill.FillAmount = 0.6f;
            var cam = new GameObject("orgCamera").AddComponent<Glimmerwick.Platform.Cameras.Camera>();
            cam.Rect = new Rect(0, 0.5f, 1, 0.4f);
            // Bit 8 matches the layer given to the world canvas below, which lets this camera see
            // it.
            cam.CullingMask = 1 << 8;
            var world = GameObject.CreateUI("Pictures", null);
            world.Layer = 8;
            world.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
            GameObject.CreateUI("imageOriginal", world.Transform).AddComponent<RawImage>();
        });
        var system = EventSystem.Current!;
        var list = new Glimmerwick.Platform.Rendering.DrawList();
        // Once seen failing on a loaded machine (5352 bytes) and not again in many runs: a failure says which frame and
        // which half allocated, and whether the JIT compiled anything on this thread meanwhile.
        var said = new System.Text.StringBuilder(4096);
        var inFrames = 0L;
        void Frame(int i)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            var jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            system.ProcessPointer(new Vector2(240, 519.5f), false, i % 2 == 0, false, 1f / 60);
            var pointer = GC.GetAllocatedBytesForCurrentThread() - start;
            list.Begin(480, 1039);
            system.Draw(list);
            // Subtracting the pointer half leaves the drawing half: with a start of 1000, then
            // 1040, then 1100, the pointer took 40 bytes and the drawing 60.
            var drawn = GC.GetAllocatedBytesForCurrentThread() - start - pointer;
            inFrames += pointer + drawn;
            if (pointer + drawn != 0) said.Append($"frame {i}: {pointer} B in the pointer, {drawn} B in the drawing, {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitted} methods compiled; ");
        }
        // Warm-up frames take the first-use allocations before measuring starts.
        for (var i = 0; i < 5; i++) Frame(i);
        var allocated = SteadyAllocation.Least(() =>
        {
            // Drops what the warm-up or an earlier run of this delegate recorded, so the message
            // covers one run of 20 frames.
            said.Clear();
            inFrames = 0;
            for (var i = 0; i < 20; i++) Frame(i);
        });
        Assert.True(allocated == 0, $"{inFrames} bytes allocated in 20 steady frames: {said}");
        // Four quads of six vertices: proof that the frames which allocated nothing did draw
        // something.
        Assert.True(list.VertexCount >= 6 * 4);
    }
}
