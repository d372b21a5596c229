using System.Diagnostics;
using System.Runtime.InteropServices;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Glimmerwick.Platform.Raylib;

/// <summary>
/// Plays a <see cref="DrawList"/> back through rlgl's immediate mode into the game area of the window
/// (<see cref="Viewport"/>, the letterboxed rectangle of the reference proportions). Owns the GPU copies of textures: uploads on first use,
/// re-uploads when <see cref="Texture.Version"/> moves, frees destroyed ones. Main thread only, inside an open window.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    private readonly HashSet<GpuTexture> _live = [];
    private DrawList? _last;
    private bool _inFrame;
    private ClipRect _scissor;
    private Func<Texture?, uint>? _bind;

    /// <summary>The game area in window pixels (top-left origin); the list's (0, 0) lands at its corner.</summary>
    public ClipRect Viewport { get; set; } = new(0, 0, Cameras.ReferenceScreen.Width, Cameras.ReferenceScreen.Height);

    /// <summary>Colour of the bars around the game area.</summary>
    public Raylib_cs.Color LetterboxColor
    {
        get => _letterbox;
        set
        {
            _letterbox = value;
            _shown.Forget();
        }
    }

    private Raylib_cs.Color _letterbox = new(0, 0, 0, 255);

    /// <summary>
    /// A picture file spread over the whole window behind the game area, dimmed; null for the plain colour. It is read
    /// the first time the window is wider or taller than the game area: a window that fits the game never decodes it.
    /// </summary>
    public string? BackdropFile
    {
        get => _backdropFile;
        set
        {
            if (value == _backdropFile) return;
            _backdropFile = value;
            _shown.Forget();
            if (_backdrop is { } old) RL.UnloadTexture(old);
            _backdrop = null;
            _backdropTried = false;
        }
    }

    private string? _backdropFile;
    private Raylib_cs.Texture2D? _backdrop;
    private bool _backdropTried;

    /// <summary>
    /// Bending sheets (a turning page) are bent and lit by a vertex shader; false draws the vertices the CPU works out
    /// instead (the same picture, for comparison).
    /// </summary>
    public bool BendSheetsOnGpu
    {
        get => _bendOnGpu;
        set
        {
            // Drawn the other way, the same list is a different frame.
            if (value != _bendOnGpu) _shown.Forget();
            _bendOnGpu = value;
        }
    }

    private bool _bendOnGpu = true;

    /// <summary>Bending sheet runs the shader drew in the last frame.</summary>
    public int SheetsBentOnGpu => RaylibMeshPass.SheetsBentOnGpu;

    /// <summary>Textures currently held on the GPU.</summary>
    public int LiveTextureCount => _live.Count;

    /// <summary>Whether the window's canvas has a depth buffer: only once a 3D pass has been drawn into it.</summary>
    public bool CanvasHasDepth => _canvas.Depth.Id != 0;

    /// <summary>The size of the texture's copy on the GPU (null when it has none): smaller than the texture while drawn small.</summary>
    public (int Width, int Height)? UploadedSize(Texture texture) =>
        texture?.BackendHandle is GpuTexture gpu && _live.Contains(gpu) ? (gpu.Width, gpu.Height) : null;

    /// <summary>True between <see cref="Render"/> and <see cref="EndFrame"/>.</summary>
    public bool InFrame => _inFrame;

    /// <summary>Shortest time from one shown frame to the next (zero: the target frame rate alone decides).</summary>
    public TimeSpan MinFrameInterval { get; set; }

    private long _lastShown;

    /// <summary>
    /// Shortest time between loop turns that draw nothing (the window's frame interval); the wait goes through
    /// <see cref="Wait"/>, so the window system can cut it short.
    /// </summary>
    public TimeSpan IdleFrameInterval { get; set; } = TimeSpan.FromSeconds(1.0 / 60);

    /// <summary>How the loop sleeps between frames; the window hands its event watcher's wait here.</summary>
    public Action<TimeSpan> Wait { get; set; } = Thread.Sleep;

    /// <summary>True while nothing may be drawn at all (the window is minimised): every frame is skipped.</summary>
    public bool Hidden { get; set; }

    /// <summary>True when the last <see cref="Render"/> changed nothing on screen, so the frame is not shown again.</summary>
    public bool LastFrameSkipped { get; private set; }

    /// <summary>Where the last <see cref="Render"/> drew, in window pixels (null: nowhere).</summary>
    public ClipRect? LastDamage { get; private set; }

    /// <summary>Frames shown and frames skipped since the window opened.</summary>
    public long FramesDrawn { get; private set; }

    public long FramesSkipped { get; private set; }

    /// <summary>The picture in the window is gone (uncovered, shown again, refocused): the next frame shows it again even if nothing changed.</summary>
    public void Invalidate() => _showFor = Math.Max(_showFor, _settleFrames);

    /// <summary>
    /// Brings the frame up to date. The picture lives in a canvas of the window's size: only the part of it where
    /// this list draws something different from the last one is drawn again (the whole list, clipped to that part),
    /// and the canvas is then put on the window. When nothing changed and the window still shows its picture,
    /// nothing is drawn or swapped at all: the window keeps the last frame.
    /// </summary>
    public void Render(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        ReleaseDestroyed();
        RaylibMeshPass.SheetsBentOnGpu = 0;
        _last = list;
        LastDamage = null;
        if (Hidden)
        {
            LastFrameSkipped = !_inFrame;
            _showFor = Math.Max(_showFor, _settleFrames);
            return;
        }
        DecodeAhead(list);
        var hasPass = HasPass(list);
        if (hasPass) _framesWithoutPass = 0;
        else if (++_framesWithoutPass == FramesBeforeFreeing3D && !_inFrame) Free3DTargets();
        int windowW = Math.Max(1, RL.GetScreenWidth()), windowH = Math.Max(1, RL.GetScreenHeight());
        var whole = _canvas.Id == 0 || _canvas.Texture.Width != windowW || _canvas.Texture.Height != windowH || _shownViewport != Viewport;
        if (whole)
        {
            if (_canvas.Id != 0) RL.UnloadRenderTexture(_canvas);
            _canvas = LoadCanvas(windowW, windowH);
            _shown.Forget();
            _showFor = Math.Max(_showFor, _settleFrames);
        }
        var vp = Viewport;
        var damage = _shown.HasFrame ? _shown.Damage(list) : new ClipRect(-vp.X, -vp.Y, windowW, windowH);
        // A moving 3D pass (a page turning) is drawn plain: supersampling it every frame would cost twice the frame,
        // and stair-steps on a moving edge hardly show. The first frame it stands still, it is drawn smooth (a
        // flickering light alone moves no edge, so it is drawn smooth straight away).
        _plainPasses = _shown.HasFrame && _shown.PassesMoved;
        if (_plainPasses) _smoothPending = true;
        else if (_smoothPending)
        {
            _smoothPending = false;
            damage = Union(damage, SmoothedPassBands(list));
        }
        if (damage is { } d && _canvas.Id != 0)
        {
            var inWindow = Intersect(new ClipRect(d.X + vp.X, d.Y + vp.Y, d.Width, d.Height), new ClipRect(0, 0, windowW, windowH));
            if (inWindow.Width > 0 && inWindow.Height > 0)
            {
                if (_inFrame) Rlgl.DrawRenderBatchActive();
                if (hasPass) GiveCanvasDepth();
                RL.BeginTextureMode(_canvas);
                _damage = inWindow;
                _intoCanvas = true;
                Draw(list);
                _intoCanvas = false;
                _damage = ClipRect.None;
                RL.EndTextureMode();
                LastDamage = inWindow;
            }
        }
        _shown.Take(list);
        _shownViewport = vp;
        if (_canvas.Id == 0)
        {
            // No canvas could be made: draw straight into the window every frame, as before.
            if (!_inFrame) RL.BeginDrawing();
            _inFrame = true;
            Draw(list);
            LastFrameSkipped = false;
            return;
        }
        if (LastDamage == null && _showFor == 0 && !_inFrame)
        {
            LastFrameSkipped = true;
            return;
        }
        LastFrameSkipped = false;
        if (_showFor > 0) _showFor--;
        if (!_inFrame)
        {
            RL.BeginDrawing();
            _inFrame = true;
        }
        PutCanvasOnWindow();
    }

    // The canvas holds the 2D frame. A depth buffer (as much memory again, in the process with software GL) is only
    // needed by 3D passes, so it is added the first time a frame draws one; most screens never do.
    private static Raylib_cs.RenderTexture2D LoadCanvas(int width, int height)
    {
        var canvas = new Raylib_cs.RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (canvas.Id == 0) return default;
        Rlgl.EnableFramebuffer(canvas.Id);
        unsafe
        {
            canvas.Texture = new Raylib_cs.Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
        }
        Rlgl.FramebufferAttach(canvas.Id, canvas.Texture.Id, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        var complete = canvas.Texture.Id != 0 && Rlgl.FramebufferComplete(canvas.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return canvas;
        RL.UnloadRenderTexture(canvas);
        return default;
    }

    private void GiveCanvasDepth()
    {
        if (_canvas.Id == 0 || _canvas.Depth.Id != 0) return;
        int w = _canvas.Texture.Width, h = _canvas.Texture.Height;
        var depth = Rlgl.LoadTextureDepth(w, h, true);
        if (depth == 0) return;
        Rlgl.FramebufferAttach(_canvas.Id, depth, Raylib_cs.FramebufferAttachType.Depth, Raylib_cs.FramebufferAttachTextureType.Renderbuffer, 0);
        _canvas.Depth = new Raylib_cs.Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1 };
    }

    /// <summary>Frames in a row without a 3D pass after which its targets (the smoothing target, the canvas's depth) are let go.</summary>
    public const int FramesBeforeFreeing3D = 120;

    /// <summary>Whether the target 3D passes are smoothed in is held.</summary>
    public bool HoldsSmoothingTarget => _passTarget.Id != 0;

    private int _framesWithoutPass;

    // Once the book has closed, its smoothing target (four times its band, with its depth) and the canvas's depth buffer
    // would stay in memory for the rest of the session. Without the depth, the canvas is made again (the next frame is
    // drawn whole); a pass coming back makes them anew.
    private void Free3DTargets()
    {
        if (_passTarget.Id != 0) RL.UnloadRenderTexture(_passTarget);
        _passTarget = default;
        if (_canvas.Depth.Id == 0) return;
        RL.UnloadRenderTexture(_canvas);
        _canvas = default;
    }

    private static bool HasPass(DrawList list)
    {
        foreach (ref readonly var cmd in list.Commands)
        {
            if (cmd.Pass != null) return true;
        }
        return false;
    }

    // The canvas replaces every pixel of the window as it is: no blending, so its alpha channel never shows.
    private void PutCanvasOnWindow()
    {
        Rlgl.DrawRenderBatchActive();
        // Leaving the canvas, raylib restores the window's viewport at the size the window was opened with, not the
        // size it has now: set it for the window as it is.
        var tex = _canvas.Texture;
        Rlgl.Viewport(0, 0, tex.Width, tex.Height);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, tex.Width, tex.Height, 0, 0, 1);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableColorBlend();
        RL.DrawTextureRec(tex, new Raylib_cs.Rectangle(0, 0, tex.Width, -tex.Height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Shows the frame: swaps buffers, then raylib polls input and waits for the frame time. A skipped frame swaps
    /// nothing (after a swap the back buffer does not hold the frame on screen): input is polled and the loop waits
    /// out its frame through <see cref="Wait"/>.
    /// </summary>
    public void EndFrame()
    {
        if (LastFrameSkipped && !_inFrame)
        {
            LastFrameSkipped = false;
            FramesSkipped++;
            RL.PollInputEvents();
            var interval = MinFrameInterval > IdleFrameInterval ? MinFrameInterval : IdleFrameInterval;
            var idleLeft = interval - Stopwatch.GetElapsedTime(_lastShown);
            if (idleLeft > TimeSpan.Zero) Wait(idleLeft);
            _lastShown = Stopwatch.GetTimestamp();
            return;
        }
        if (!_inFrame)
        {
            RL.BeginDrawing();
            if (_canvas.Id != 0) PutCanvasOnWindow();
            else if (_last != null) Draw(_last);
        }
        RL.EndDrawing();
        _inFrame = false;
        FramesDrawn++;
        if (MinFrameInterval > TimeSpan.Zero)
        {
            var left = MinFrameInterval - Stopwatch.GetElapsedTime(_lastShown);
            if (left > TimeSpan.Zero) Wait(left);
        }
        _lastShown = Stopwatch.GetTimestamp();
    }

    private readonly DrawnFrame _shown = new();
    private ClipRect _shownViewport;
    private Raylib_cs.RenderTexture2D _canvas;
    // A new or resized window's GL surface catches up with its size a frame or more later, and a window system may
    // hand an uncovered window back a little after it says so: the canvas is put on the window for this many frames
    // after either (a few blits), so whatever frame is kept is one shown at the window's real size.
    private const int _settleFrames = 30;
    private int _showFor = _settleFrames;
    private ClipRect _damage = ClipRect.None;

    /// <summary>The game area of the last frame as RGBA bytes, top row first (read from the canvas, so it needs no redraw).</summary>
    public unsafe byte[]? CaptureFrame(out int width, out int height)
    {
        width = 0;
        height = 0;
        if (_canvas.Id == 0) return CaptureWindow(out width, out height);
        if (_inFrame) Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromTexture(_canvas.Texture);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            RL.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            // Render textures come back bottom row first.
            return CropToViewport(image, bottomRowFirst: true, out width, out height);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private unsafe byte[]? CaptureWindow(out int width, out int height)
    {
        width = 0;
        height = 0;
        var redraw = !_inFrame;
        if (redraw)
        {
            if (_last == null) return null;
            RL.BeginDrawing();
            Draw(_last);
        }
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            return CropToViewport(image, bottomRowFirst: false, out width, out height);
        }
        finally
        {
            RL.UnloadImage(image);
            if (redraw) RL.EndDrawing();
        }
    }

    /// <summary>The viewport's part of an RGBA8 image, top row first and opaque.</summary>
    private unsafe byte[]? CropToViewport(Raylib_cs.Image image, bool bottomRowFirst, out int width, out int height)
    {
        var vp = Viewport;
        int x0 = Math.Clamp(vp.X, 0, image.Width), y0 = Math.Clamp(vp.Y, 0, image.Height);
        int x1 = Math.Clamp(vp.X + vp.Width, 0, image.Width), y1 = Math.Clamp(vp.Y + vp.Height, 0, image.Height);
        width = x1 - x0;
        height = y1 - y0;
        if (width <= 0 || height <= 0) return null;
        var src = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        var result = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var row = bottomRowFirst ? image.Height - 1 - (y0 + y) : y0 + y;
            src.Slice(((row * image.Width) + x0) * 4, width * 4).CopyTo(result.AsSpan(y * width * 4, width * 4));
        }
        for (var i = 3; i < result.Length; i += 4) result[i] = 255;
        return result;
    }

    /// <summary>Frees every GPU texture this renderer made (before the window closes).</summary>
    public void Shutdown()
    {
        ReleaseDestroyed();
        foreach (var gpu in _live) Rlgl.UnloadTexture(gpu.Id);
        _live.Clear();
        if (_canvas.Id != 0) RL.UnloadRenderTexture(_canvas);
        _canvas = default;
        if (_passTarget.Id != 0) RL.UnloadRenderTexture(_passTarget);
        _passTarget = default;
        BackdropFile = null;
        RaylibSheetShader.Reset();
    }

    /// <summary>Plays <paramref name="list"/> into a render texture <paramref name="factor"/> times the game area's size and reads it back.</summary>
    public unsafe byte[]? RenderScaled(DrawList list, int factor, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(list);
        width = 0;
        height = 0;
        factor = Math.Max(1, factor);
        var vp = Viewport;
        int w = vp.Width * factor, h = vp.Height * factor;
        if (w <= 0 || h <= 0) return null;
        var maxSize = 16384;
        if (w > maxSize || h > maxSize) return null;
        if (_inFrame) Rlgl.DrawRenderBatchActive();
        var target = RL.LoadRenderTexture(w, h);
        if (target.Id == 0) return null;
        try
        {
            RL.BeginTextureMode(target);
            Draw(list, new ClipRect(0, 0, w, h), factor);
            RL.EndTextureMode();
            var image = RL.LoadImageFromTexture(target.Texture);
            try
            {
                if (image.Data == null) return null;
                RL.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
                var src = new ReadOnlySpan<byte>(image.Data, w * h * 4);
                var result = new byte[w * h * 4];
                // Render textures come back bottom row first.
                for (var y = 0; y < h; y++) src.Slice((h - 1 - y) * w * 4, w * 4).CopyTo(result.AsSpan(y * w * 4, w * 4));
                for (var i = 3; i < result.Length; i += 4) result[i] = 255;
                width = w;
                height = h;
                return result;
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        finally
        {
            RL.UnloadRenderTexture(target);
            _scissor = ClipRect.None;
        }
    }

    private void Draw(DrawList list) => Draw(list, Viewport, 1);

    // The backdrop covers the window at its own proportions, centred, and darkened so the game area stands out.
    private void DrawBackdrop(ClipRect vp)
    {
        if (_backdropFile == null) return;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (vp.X <= 0 && vp.Y <= 0 && vp.Width >= w && vp.Height >= h) return;
        if (!_backdropTried)
        {
            _backdropTried = true;
            if (File.Exists(_backdropFile))
            {
                var loaded = RL.LoadTexture(_backdropFile);
                if (loaded.Id != 0)
                {
                    RL.SetTextureFilter(loaded, Raylib_cs.TextureFilter.Bilinear);
                    _backdrop = loaded;
                }
            }
        }
        if (_backdrop is not { } tex) return;
        var cover = MathF.Max(w / (float)tex.Width, h / (float)tex.Height);
        var (dw, dh) = (tex.Width * cover, tex.Height * cover);
        RL.DrawTexturePro(tex, new Raylib_cs.Rectangle(0, 0, tex.Width, tex.Height), new Raylib_cs.Rectangle((w - dw) / 2, (h - dh) / 2, dw, dh), System.Numerics.Vector2.Zero, 0, new Raylib_cs.Color(120, 110, 100, 255));
    }

    /// <summary>Plays the list into <paramref name="vp"/> (pixels of the current target), every coordinate times <paramref name="scale"/>.</summary>
    private void Draw(DrawList list, ClipRect vp, int scale)
    {
        // Drawing only the damaged part of the canvas: the clear and everything after stay inside it.
        _scissor = ClipRect.None;
        if (!_damage.IsNone) SetScissor(_damage);
        RL.ClearBackground(LetterboxColor);
        if (scale == 1) DrawBackdrop(vp);
        _scissor = ClipRect.None;
        SetScissor(vp);
        var bg = list.ClearColor;
        RL.DrawRectangle(vp.X, vp.Y, vp.Width, vp.Height, ToBytes(bg, false));

        var vertices = list.Vertices;
        var commands = list.Commands;
        var premultipliedMode = false;
        RL.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.PushMatrix();
        Rlgl.Translatef(vp.X, vp.Y, 0);
        if (scale != 1) Rlgl.Scalef(scale, scale, 1);
        // UI drawn mirrored (a hand turned half round y, a negative scale) winds the other way; keep it, as UI does.
        Rlgl.DisableBackfaceCulling();
        for (var c = 0; c < commands.Length; c++)
        {
            ref readonly var cmd = ref commands[c];
            if (cmd.Pass != null)
            {
                PlayPass(cmd.Pass, vp, scale);
                continue;
            }
            if (cmd.VertexCount <= 0) continue;
            SetScissor(cmd.Clip.IsNone ? vp : Intersect(vp, Offset(Scale(cmd.Clip, scale), vp.X, vp.Y)));
            if (_scissor.Width == 0 || _scissor.Height == 0) continue;
            if (cmd.PremultipliedAlpha != premultipliedMode)
            {
                premultipliedMode = cmd.PremultipliedAlpha;
                RL.BeginBlendMode(premultipliedMode ? Raylib_cs.BlendMode.AlphaPremultiply : Raylib_cs.BlendMode.Alpha);
            }
            var run = vertices.Slice(cmd.FirstVertex, cmd.VertexCount);
            var textureId = Bind(cmd.Texture, ScaleWanted(cmd.Texture, run, scale));
            for (var start = 0; start < run.Length; start += Gl.ChunkVertices)
            {
                var count = Math.Min(Gl.ChunkVertices, run.Length - start);
                count -= count % 3;
                if (count == 0) break;
                Rlgl.CheckRenderBatchLimit(count);
                // rlBegin resets the draw call's texture when the mode changes, so bind on both sides of it.
                Rlgl.SetTexture(textureId);
                Rlgl.Begin((int)Raylib_cs.DrawMode.Triangles);
                Rlgl.SetTexture(textureId);
                for (var i = start; i < start + count; i++)
                {
                    ref readonly var v = ref run[i];
                    var col = ToBytes(v.Color, premultipliedMode);
                    Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                    Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                    Rlgl.Vertex2f(v.Position.X, v.Position.Y);
                }
                Rlgl.End();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.PopMatrix();
        RL.EndBlendMode();
        RL.EndScissorMode();
        _scissor = ClipRect.None;
    }

    /// <summary>Steps out of the 2D transform, plays the 3D pass in its band, and steps back in.</summary>
    private void PlayPass(Scene3D.MeshDrawList pass, ClipRect vp, int scale)
    {
        var full = Offset(Scale(pass.Viewport, scale), vp.X, vp.Y);
        var band = Intersect(vp, full);
        if (band.Width == 0 || band.Height == 0) return;
        SetScissor(band);
        if (_scissor.Width == 0 || _scissor.Height == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        var factor = _plainPasses ? 1 : SupersampleFactor(pass.Samples);
        if (factor == 1 || scale != 1 || !_intoCanvas || !PlaySupersampled(pass, full, band, factor))
        {
            RaylibMeshPass.Play(pass, full, _bind ??= t => Bind(t, 1), BendSheetsOnGpu);
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(vp.X, vp.Y, 0);
        if (scale != 1) Rlgl.Scalef(scale, scale, 1);
    }

    /// <summary>Pixels per side of a pixel a camera's sample count asks for (4 samples: 2 × 2).</summary>
    internal static int SupersampleFactor(int samples) => samples >= 9 ? 3 : samples >= 2 ? 2 : 1;

    /// <summary>
    /// Draws the pass <paramref name="factor"/> times larger in both directions into a target of its own, over what
    /// the canvas already holds beneath it, and brings it back into the band averaged down: the pass's edges are
    /// smoothed against the real background and nothing else on screen is touched. The target is kept between frames.
    /// False when no target could be made (the pass is then drawn as it is).
    /// </summary>
    private bool PlaySupersampled(Scene3D.MeshDrawList pass, ClipRect full, ClipRect band, int factor)
    {
        int w = band.Width * factor, h = band.Height * factor;
        if (_passTarget.Id == 0 || _passTarget.Texture.Width != w || _passTarget.Texture.Height != h)
        {
            if (_passTarget.Id != 0) RL.UnloadRenderTexture(_passTarget);
            _passTarget = RL.LoadRenderTexture(w, h);
            if (_passTarget.Id == 0) return false;
            // Bilinear at exactly half (or a third of) the size averages each block of samples into its pixel.
            RL.SetTextureFilter(_passTarget.Texture, Raylib_cs.TextureFilter.Bilinear);
        }
        var damage = _damage;
        RL.EndScissorMode();
        RL.EndTextureMode();
        RL.BeginTextureMode(_passTarget);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // What lies beneath the pass, blown up sample for sample (the canvas is read with nearest filtering).
        Rlgl.DisableColorBlend();
        var canvas = _canvas.Texture;
        RL.DrawTexturePro(
            canvas, new Raylib_cs.Rectangle(band.X, canvas.Height - band.Y - band.Height, band.Width, -band.Height),
            new Raylib_cs.Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        var scaled = new ClipRect((full.X - band.X) * factor, (full.Y - band.Y) * factor, full.Width * factor, full.Height * factor);
        RaylibMeshPass.Play(pass, scaled, _bind ??= t => Bind(t, 1), BendSheetsOnGpu);
        RL.EndTextureMode();

        RL.BeginTextureMode(_canvas);
        _scissor = ClipRect.None;
        _damage = damage;
        SetScissor(band);
        Rlgl.DisableColorBlend();
        var t = _passTarget.Texture;
        RL.DrawTexturePro(
            t, new Raylib_cs.Rectangle(0, 0, t.Width, -t.Height), new Raylib_cs.Rectangle(band.X, band.Y, band.Width, band.Height),
            System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        return true;
    }

    private Raylib_cs.RenderTexture2D _passTarget;
    private bool _intoCanvas, _plainPasses, _smoothPending;

    // Where the list's supersampled passes are (pixels of the list), or null.
    private static ClipRect? SmoothedPassBands(DrawList list)
    {
        ClipRect? bands = null;
        foreach (ref readonly var cmd in list.Commands)
        {
            if (cmd.Pass is { } pass && SupersampleFactor(pass.Samples) > 1) bands = Union(bands, pass.Viewport);
        }
        return bands;
    }

    private static ClipRect? Union(ClipRect? a, ClipRect? b)
    {
        if (a is not { } x) return b;
        if (b is not { } y) return a;
        int x0 = Math.Min(x.X, y.X), y0 = Math.Min(x.Y, y.Y);
        int x1 = Math.Max(x.X + x.Width, y.X + y.Width), y1 = Math.Max(x.Y + x.Height, y.Y + y.Height);
        return new ClipRect(x0, y0, x1 - x0, y1 - y0);
    }

    private void SetScissor(ClipRect clip)
    {
        if (!_damage.IsNone) clip = Intersect(clip, _damage);
        if (clip == _scissor) return;
        _scissor = clip;
        RL.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
    }

    private static ClipRect Offset(ClipRect c, int dx, int dy) => new(c.X + dx, c.Y + dy, c.Width, c.Height);

    private static ClipRect Scale(ClipRect c, int k) => k == 1 ? c : new(c.X * k, c.Y * k, c.Width * k, c.Height * k);

    private static ClipRect Intersect(ClipRect a, ClipRect b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.Width, b.X + b.Width);
        var y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Raylib_cs.Color ToBytes(Mathematics.Color c, bool premultiply)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        var k = premultiply ? a : 1f;
        return new Raylib_cs.Color(
            (byte)((Math.Clamp(c.R, 0f, 1f) * k * 255f) + 0.5f),
            (byte)((Math.Clamp(c.G, 0f, 1f) * k * 255f) + 0.5f),
            (byte)((Math.Clamp(c.B, 0f, 1f) * k * 255f) + 0.5f),
            (byte)((a * 255f) + 0.5f));
    }

    private readonly List<Texture2D> _undecoded = [];

    // Pictures opened from their files decode when first drawn. A frame that shows several for the first time (the
    // first menu frame shows some twenty) decodes them on a few workers, largest first, each into a scratch buffer
    // that this thread uploads and frees as soon as it is ready: only a few buffers are alive at once, and the GL
    // context stays on this thread. A picture a worker cannot decode that way is left to the upload in the draw loop.
    private unsafe void DecodeAhead(DrawList list)
    {
        var commands = list.Commands;
        for (var c = 0; c < commands.Length; c++)
        {
            if (commands[c].Texture is not Texture2D t || t.IsDestroyed || t.HasPixels) continue;
            if (t.BackendHandle is GpuTexture && t.UploadedVersion == t.Version) continue;
            if (!_undecoded.Contains(t)) _undecoded.Add(t);
        }
        if (_undecoded.Count < 2)
        {
            _undecoded.Clear();
            return;
        }
        _undecoded.Sort(static (a, b) => ((long)b.Width * b.Height).CompareTo((long)a.Width * a.Height));
        var pending = _undecoded.ToArray();
        _undecoded.Clear();
        // The size each goes up at, from every place this frame draws it (a picture drawn small is resampled on the
        // worker too, so the full-size buffer is gone before it reaches this thread).
        var scales = new float[pending.Length];
        for (var i = 0; i < pending.Length; i++)
        {
            var wanted = 0f;
            for (var c = 0; c < commands.Length; c++)
            {
                if (ReferenceEquals(commands[c].Texture, pending[i])) wanted = MathF.Max(wanted, ScaleWanted(pending[i], list.Vertices.Slice(commands[c].FirstVertex, commands[c].VertexCount), 1));
            }
            scales[i] = UploadScale(pending[i], pending[i].BackendHandle as GpuTexture, wanted);
        }
        using var ready = new System.Collections.Concurrent.BlockingCollection<(Texture2D Texture, DecodeBuffer? Scratch, int Width, int Height)>(boundedCapacity: 1);
        var next = -1;
        void Decode()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < pending.Length)
            {
                var t = pending[i];
                DecodeBuffer? scratch = null;
                int width = t.Width, height = t.Height;
                try
                {
                    scratch = DecodeForUpload(t, scales[i], out width, out height);
                }
                catch (Exception)
                {
                    scratch = null;
                }
                ready.Add((t, scratch, width, height));
            }
        }
        for (var w = Math.Min(_decodeWorkers, pending.Length); w > 0; w--) ThreadPool.QueueUserWorkItem(_ => Decode());
        for (var k = 0; k < pending.Length; k++)
        {
            var (texture, scratch, width, height) = ready.Take();
            if (scratch == null) continue;
            using (scratch) Upload(texture, texture.BackendHandle as GpuTexture, (byte*)scratch.Pointer, width, height, width / (float)texture.Width);
        }
    }

    private static readonly int _decodeWorkers = Math.Clamp(Environment.ProcessorCount - 1, 1, 3);

    /// <summary>
    /// Decodes a picture not in memory for going up at <paramref name="scale"/> of its size, into a scratch buffer the
    /// caller frees, of <paramref name="width"/> x <paramref name="height"/>; null when it cannot be decoded. Shown at
    /// half its size or less, a picture with a half-size copy is decoded from that (a quarter of the work, and of the
    /// memory), which goes up as it is unless it is still more than twice the size shown; otherwise the whole
    /// picture is decoded and, below half its size, resampled.
    /// </summary>
    private static DecodeBuffer? DecodeForUpload(Texture2D t, float scale, out int width, out int height)
    {
        var bpp = t.BytesPerPixel;
        if (scale <= _shrinkBelow && t.HalfSource != null)
        {
            var (hw, hh) = t.HalfSize;
            var half = DecodeBuffer.Map(hw * hh * bpp);
            if (half != null && t.DecodeHalfWithoutKeeping(half.Bytes))
            {
                if (scale * 2 > _shrinkBelow)
                {
                    (width, height) = (hw, hh);
                    return half;
                }
                (width, height) = SmallerSize(t, scale);
                var fromHalf = DecodeBuffer.Map(width * height * bpp);
                if (fromHalf != null) Resampler.Resample(half.Bytes, hw, hh, bpp, fromHalf.Bytes, width, height);
                half.Dispose();
                return fromHalf;
            }
            half?.Dispose();
        }
        (width, height) = (t.Width, t.Height);
        var scratch = DecodeBuffer.Map(t.Width * t.Height * bpp);
        if (scratch == null) return null;
        if (!t.DecodeWithoutKeeping(scratch.Bytes))
        {
            scratch.Dispose();
            return null;
        }
        if (scale >= 1) return scratch;
        (width, height) = SmallerSize(t, scale);
        var smaller = DecodeBuffer.Map(width * height * bpp);
        if (smaller != null) Resampler.Resample(scratch.Bytes, t.Width, t.Height, bpp, smaller.Bytes, width, height);
        scratch.Dispose();
        return smaller;
    }

    // Pictures drawn at more than half their size go up whole: below that a 2 x 2 block average does most of the
    // resampling, above it the kernel alone would need twice the taps over the whole picture.
    private const float _shrinkBelow = 0.5f;

    // Smaller pictures are not worth a second look: the large ones are the full-screen art and the atlases.
    private const int _shrinkFrom = 256;

    /// <summary>
    /// A picture that can be decoded again from its file goes to the GPU at the size it is drawn when that is well
    /// below its own: resampled once with a sharp kernel and drawn a texel a screen pixel, it looks as crisp as the
    /// large one drawn smaller, and on software GL the driver's copy is real memory. Drawn larger later (a bigger
    /// window, a closer look), it goes up again whole and stays so.
    /// </summary>
    internal static bool CanShrink(Texture2D t) => t.CanDecodeAgain && t.FilterLinear && t.Width >= _shrinkFrom && t.Height >= _shrinkFrom;

    // The share of its size (at most 1) a texture needs for every triangle of the run to get a texel per screen pixel.
    private static float ScaleWanted(Texture? texture, ReadOnlySpan<DrawVertex> run, int scale)
    {
        if (texture is not Texture2D t || !CanShrink(t)) return 1;
        if (t.BackendHandle is GpuTexture { Scale: 1 } && t.UploadedVersion == t.Version) return 1;
        var wanted = 0f;
        for (var i = 0; i + 2 < run.Length && wanted < 1; i += 3)
        {
            wanted = MathF.Max(wanted, ScreenPixelsPerTexel(run[i], run[i + 1], run[i + 2], t.Width, t.Height, scale));
        }
        // Only triangles with no area in the texture: nothing to go by, so it goes up whole.
        return wanted > 0 ? MathF.Min(wanted, 1) : 1;
    }

    /// <summary>
    /// Screen pixels per texel along the more magnified of the texture's two axes for this triangle, with a texture
    /// of <paramref name="width"/> x <paramref name="height"/> (0 for a triangle with no area in the texture).
    /// </summary>
    internal static float ScreenPixelsPerTexel(in DrawVertex a, in DrawVertex b, in DrawVertex c, int width, int height, int scale)
    {
        float u1 = (b.Uv.X - a.Uv.X) * width, v1 = (b.Uv.Y - a.Uv.Y) * height;
        float u2 = (c.Uv.X - a.Uv.X) * width, v2 = (c.Uv.Y - a.Uv.Y) * height;
        var det = MathF.Abs((u1 * v2) - (u2 * v1));
        // A triangle with no area in the texture samples a line or a point of it: any size shows it the same.
        if (det < 1e-6f) return 0;
        float x1 = (b.Position.X - a.Position.X) * scale, y1 = (b.Position.Y - a.Position.Y) * scale;
        float x2 = (c.Position.X - a.Position.X) * scale, y2 = (c.Position.Y - a.Position.Y) * scale;
        // The columns of (screen edges) x (texel edges) inverted: how far the screen moves per texel along u and v.
        var alongU = MathF.Sqrt(Square((x1 * v2) - (x2 * v1)) + Square((y1 * v2) - (y2 * v1))) / det;
        var alongV = MathF.Sqrt(Square((x2 * u1) - (x1 * u2)) + Square((y2 * u1) - (y1 * u2))) / det;
        return MathF.Max(alongU, alongV);
    }

    private static float Square(float v) => v * v;

    private uint Bind(Texture? texture, float scale)
    {
        if (texture is not Texture2D t2 || t2.IsDestroyed) return Rlgl.GetTextureIdDefault();
        var gpu = texture.BackendHandle as GpuTexture;
        scale = UploadScale(t2, gpu, scale);
        if (gpu == null || texture.UploadedVersion != texture.Version || scale > gpu.Scale)
        {
            gpu = Upload(t2, gpu, scale);
            if (gpu == null) return Rlgl.GetTextureIdDefault();
        }
        if (gpu.Linear != texture.FilterLinear) ApplyFilter(gpu, texture.FilterLinear);
        return gpu.Id;
    }

    private unsafe GpuTexture? Upload(Texture2D texture, GpuTexture? gpu, float scale)
    {
        int width = texture.Width, height = texture.Height, bpp = texture.BytesPerPixel;
        var size = width * height * bpp;
        if (!CanShrink(texture)) scale = 1;
        // A picture not yet in memory, or one going up smaller, goes to the GPU through scratch buffers freed
        // straight after: the driver keeps its own copy, and the texture holds no pixels of its own until read.
        if (!texture.HasPixels)
        {
            if (DecodeForUpload(texture, scale, out var w, out var h) is { } decoded)
            {
                using (decoded) return Upload(texture, gpu, (byte*)decoded.Pointer, w, h, w / (float)texture.Width);
            }
        }
        else if (scale < 1 && DecodeBuffer.Map(size) is { } scratch)
        {
            // The resampler works in its source buffer: the texture's own pixels are copied, not overwritten.
            using (scratch)
            {
                if (CopyInto(texture.PixelData, scratch.Bytes))
                {
                    gpu = UploadSmaller(texture, gpu, scratch.Bytes, scale);
                    texture.ReleasePixels();
                    return gpu;
                }
            }
        }
        var pixels = texture.PixelData;
        if (pixels.Length < size) return null;
        fixed (byte* data = &MemoryMarshal.GetReference(pixels))
        {
            gpu = Upload(texture, gpu, data, width, height, 1);
        }
        // The driver holds its own copy now; a picture nothing has written can be decoded again if it is ever read.
        texture.ReleasePixels();
        return gpu;
    }

    // The share of its size a texture goes up at when drawn at the share given: whole unless well below half, and
    // once drawn larger than it went up, whole for good, so it is not uploaded again at every new size.
    private static float UploadScale(Texture2D texture, GpuTexture? gpu, float wanted)
    {
        if (wanted > _shrinkBelow || !CanShrink(texture)) return 1;
        if (gpu == null) return wanted;
        return gpu.Scale < 1 && wanted <= gpu.Scale * 1.01f ? gpu.Scale : 1;
    }

    // Rounded up, so the texture never ends up a pixel short of a texel per screen pixel.
    private static (int Width, int Height) SmallerSize(Texture2D texture, float scale) =>
        (Math.Clamp((int)MathF.Ceiling((texture.Width * scale) - 0.01f), 1, texture.Width),
         Math.Clamp((int)MathF.Ceiling((texture.Height * scale) - 0.01f), 1, texture.Height));

    private unsafe GpuTexture? UploadSmaller(Texture2D texture, GpuTexture? gpu, Span<byte> pixels, float scale)
    {
        var (w, h) = SmallerSize(texture, scale);
        using var smaller = DecodeBuffer.Map(w * h * texture.BytesPerPixel);
        if (smaller == null) return null;
        Resampler.Resample(pixels, texture.Width, texture.Height, texture.BytesPerPixel, smaller.Bytes, w, h);
        return Upload(texture, gpu, (byte*)smaller.Pointer, w, h, w / (float)texture.Width);
    }

    private static bool CopyInto(ReadOnlySpan<byte> pixels, Span<byte> into)
    {
        if (pixels.Length > into.Length) return false;
        pixels.CopyTo(into);
        return true;
    }

    private unsafe GpuTexture? Upload(Texture2D texture, GpuTexture? gpu, byte* data, int width, int height, float scale)
    {
        var format = texture.Format == TextureFormat.RGB24
            ? Raylib_cs.PixelFormat.UncompressedR8G8B8
            : Raylib_cs.PixelFormat.UncompressedR8G8B8A8;
        if (gpu != null && gpu.Width == width && gpu.Height == height && gpu.Format == format)
        {
            Rlgl.UpdateTexture(gpu.Id, 0, 0, width, height, format, data);
        }
        else
        {
            if (gpu != null)
            {
                Rlgl.UnloadTexture(gpu.Id);
                _live.Remove(gpu);
            }
            var id = Rlgl.LoadTexture(data, width, height, format, 1);
            if (id == 0) return null;
            gpu = new GpuTexture(id, width, height, format);
            Rlgl.TextureParameters(id, Gl.TextureWrapS, Gl.WrapClamp);
            Rlgl.TextureParameters(id, Gl.TextureWrapT, Gl.WrapClamp);
            ApplyFilter(gpu, texture.FilterLinear);
            _live.Add(gpu);
            texture.BackendHandle = gpu;
        }
        gpu.Scale = scale;
        texture.UploadedVersion = texture.Version;
        return gpu;
    }

    private static void ApplyFilter(GpuTexture gpu, bool linear)
    {
        var f = linear ? Gl.FilterLinear : Gl.FilterNearest;
        Rlgl.TextureParameters(gpu.Id, Gl.TextureMagFilter, f);
        Rlgl.TextureParameters(gpu.Id, Gl.TextureMinFilter, f);
        gpu.Linear = linear;
    }

    private void ReleaseDestroyed()
    {
        while (TextureReleaseQueue.TryDequeue(out var texture))
        {
            if (texture?.BackendHandle is GpuTexture gpu)
            {
                if (_live.Remove(gpu)) Rlgl.UnloadTexture(gpu.Id);
                texture.BackendHandle = null;
                texture.UploadedVersion = -1;
            }
        }
    }

    private static class Gl
    {
        public const int TextureMagFilter = 0x2800;
        public const int TextureMinFilter = 0x2801;
        public const int TextureWrapS = 0x2802;
        public const int TextureWrapT = 0x2803;
        public const int FilterNearest = 0x2600;
        public const int FilterLinear = 0x2601;
        public const int WrapClamp = 0x812F;
        public const int ChunkVertices = 3 * 1024;
    }

    private sealed class GpuTexture(uint id, int width, int height, Raylib_cs.PixelFormat format)
    {
        public uint Id { get; } = id;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public Raylib_cs.PixelFormat Format { get; } = format;

        public bool Linear { get; set; }

        /// <summary>This copy's share of the texture's size (1: whole).</summary>
        public float Scale { get; set; } = 1;
    }
}
