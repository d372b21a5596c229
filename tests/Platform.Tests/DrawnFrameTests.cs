/*
 * Compares two fills of one small frame to test the area that DrawnFrame reports as changed. A
 * test fills a DrawList from a Frame, hands it to Take, alters a field or resource of the Frame,
 * fills again and asks Damage for a rectangle, which is null when nothing visible changed. Case
 * maps the name of a change to the action that makes it, the areas the rectangle must contain and
 * the areas it must not touch. Textures, mesh and 3D pass are the same objects in both fills, so a
 * change inside them has to be noticed as well.
 */
using System.Numerics;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.Scene3D;

namespace Glimmerwick.Tests;

/// <summary>
/// What part of the screen a frame changes, worked out from the draw list alone: every kind of change must be found,
/// where the changed thing was and where it is now, and nothing far from it may be drawn again.
/// </summary>
public sealed class DrawnFrameTests
{
    private static readonly ClipRect _screen = new(0, 0, 400, 800);

    /// <summary>Two quads sharing one texture (one run, as an atlas gives), a third with its own, and a 3D pass below them.</summary>
    private sealed class Frame
    {
        /// <summary>
        /// A and B both use this texture and are added one after the other, so they form one run; a
        /// change to B must still leave A alone.
        /// </summary>
        public Texture2D Atlas { get; } = new(4, 4);

        public Texture2D Photo { get; } = new(4, 4);

        /// <summary>
        /// Refilled in place by each Fill. Damage can find a difference only if Take remembered the
        /// pass's values, not just the object.
        /// </summary>
        public MeshDrawList Pass { get; } = new();

        public Mesh Sheet { get; } = SheetMesh();

        /// <summary>
        /// Plain fields from here on, so that a change can assign one of them between two fills;
        /// their start values are the unchanged frame.
        /// </summary>
        public SheetShape Bend = new(0.5f, 0.2f, 0.1f, 0);
        public Vector3 LightAt = new(0, 2, 0);

        public Vector2 A = new(10, 10), B = new(100, 100), C = new(200, 200);
        public Color BColour = Color.White;
        public Rect BUv = new(0, 0, 1, 1);
        public ClipRect CClip = ClipRect.None;
        public bool CPremultiplied;
        public bool DrawA = true, ExtraQuad;
        public Color Clear = Color.Black;
        public (int W, int H) Size = (_screen.Width, _screen.Height);
        public Vector3 PassCorner = new(0, 0, 0);
        public Matrix4x4 PassMatrix = Matrix4x4.Identity;
        public int PassSamples = 1;

        /// <summary>
        /// Lies below all the quads and touches none of them, so damage from the pass can be told
        /// apart from damage by a quad.
        /// </summary>
        public static readonly ClipRect PassBand = new(0, 500, 400, 200);

        /// <summary>
        /// Draws the current field values in a fixed order: the pass, then A, B, C and the extra
        /// quad. Two calls without a change between them give equal content, which the comparison
        /// depends on.
        /// </summary>
        public DrawList Fill(DrawList list)
        {
            list.Begin(Size.W, Size.H);
            list.ClearColor = Clear;
            Pass.Begin(PassMatrix, PassBand);
            Pass.Samples = PassSamples;
            var tri = Pass.Reserve(null, 3, transparent: false);
            tri[0] = new MeshVertex { Position = PassCorner, Color = Color.White };
            tri[1] = new MeshVertex { Position = new Vector3(1, 0, 0), Color = Color.White };
            tri[2] = new MeshVertex { Position = new Vector3(0, 1, 0), Color = Color.White };
            Pass.AddLight(new MeshLight(LightAt, Vector3.One, 5));
            Pass.AddBent(null, false, new BentSheet(Sheet, 0, Matrix4x4.Identity, Bend, Color.White, true));
            list.AddPass(Pass);
            if (DrawA) Quad(list, Atlas, A, Color.White, new Rect(0, 0, 1, 1));
            Quad(list, Atlas, B, BColour, BUv);
            // None means no clip at all, so nothing is pushed; the same test guards the pop, which
            // keeps the two in balance.
            if (!CClip.IsNone) list.PushClip(CClip);
            Quad(list, Photo, C, Color.White, new Rect(0, 0, 1, 1), CPremultiplied);
            if (!CClip.IsNone) list.PopClip();
            // Comes after C and has the same texture, so it extends C's run instead of opening a
            // new one.
            if (ExtraQuad) Quad(list, Photo, new Vector2(300, 20), Color.White, new Rect(0, 0, 1, 1));
            return list;
        }

        private static Mesh SheetMesh()
        {
            var mesh = new Mesh("page", [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [new(0, 0), new(1, 0), new(0, 1)]);
            mesh.AddSubMesh([0, 1, 2]);
            return mesh;
        }

        private static void Quad(DrawList list, Texture texture, Vector2 at, Color colour, Rect uv, bool premultiplied = false) =>
            list.AddQuad(texture, at, at + new Vector2(20, 0), at + new Vector2(20, 20), at + new Vector2(0, 20), uv, colour, premultiplied);
    }

    /// <summary>
    /// Where A, B and C stand at the start, each 20 pixels square. They must match the positions in
    /// Frame and the size used by Quad.
    /// </summary>
    private static readonly ClipRect _a = new(10, 10, 20, 20), _b = new(100, 100, 20, 20), _c = new(200, 200, 20, 20);

    /// <summary>
    /// Shared edges count as inside, so damage that fits the changed quad exactly passes.
    /// </summary>
    private static bool Contains(ClipRect outer, ClipRect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    /// <summary>
    /// Rectangles that only touch don't overlap: one starting at x = 30 is clear of A, which spans
    /// 10 to 30.
    /// </summary>
    private static bool Overlaps(ClipRect a, ClipRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Each name needs its arm in Case, which throws for an unknown one. Where a quad is in neither
    /// list of its arm, nothing is claimed about it: when A goes, B, which shared its run, may or
    /// may not be drawn again.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "B moved", "B recoloured", "B shows another part of its texture", "C's texture repainted", "C's texture filter",
        "C clipped", "C premultiplied", "a quad added at the end", "A gone", "the pass's geometry", "the pass's camera",
        "the pass's anti-aliasing", "a page's bend", "a page's rest mesh", "the pass's light", "clear colour", "screen size", "a corner that is not a number",
    };

    // Each change: what it does to the frame, what must be drawn again, and what must not be.
    private static (Action<Frame> Change, ClipRect[] Covers, ClipRect[] Spares) Case(string name) => name switch
    {
        "B moved" => (f => f.B = new Vector2(130, 100), [_b, new ClipRect(130, 100, 20, 20)], [_a, _c, Frame.PassBand]),
        "B recoloured" => (f => f.BColour = new Color(1, 0, 0), [_b], [_a, _c, Frame.PassBand]),
        "B shows another part of its texture" => (f => f.BUv = new Rect(0, 0, 0.5f, 0.5f), [_b], [_a, _c, Frame.PassBand]),
        "C's texture repainted" => (f => f.Photo.Apply(), [_c], [_a, _b, Frame.PassBand]),
        "C's texture filter" => (f => f.Photo.FilterLinear = false, [_c], [_a, _b, Frame.PassBand]),
        "C clipped" => (f => f.CClip = new ClipRect(200, 200, 10, 10), [_c], [_a, _b, Frame.PassBand]),
        "C premultiplied" => (f => f.CPremultiplied = true, [_c], [_a, _b, Frame.PassBand]),
        // The new quad joins C's run (same texture), so C is drawn again too.
        "a quad added at the end" => (f => f.ExtraQuad = true, [new ClipRect(300, 20, 20, 20), _c], [_a, _b, Frame.PassBand]),
        "A gone" => (f => f.DrawA = false, [_a], [_c, Frame.PassBand]),
        "the pass's geometry" => (f => f.PassCorner = new Vector3(0.1f, 0, 0), [Frame.PassBand], [_a, _b, _c]),
        "the pass's camera" => (f => f.PassMatrix = Matrix4x4.CreateScale(2), [Frame.PassBand], [_a, _b, _c]),
        "the pass's anti-aliasing" => (f => f.PassSamples = 4, [Frame.PassBand], [_a, _b, _c]),
        "a page's bend" => (f => f.Bend = f.Bend with { Swing = 0.3f }, [Frame.PassBand], [_a, _b, _c]),
        "a page's rest mesh" => (f => f.Sheet.MarkChanged(), [Frame.PassBand], [_a, _b, _c]),
        "the pass's light" => (f => f.LightAt = new Vector3(0, 3, 0), [Frame.PassBand], [_a, _b, _c]),
        "clear colour" => (f => f.Clear = Color.White, [_screen], []),
        "screen size" => (f => f.Size = (401, 800), [new ClipRect(0, 0, 401, 800)], []),
        "a corner that is not a number" => (f => f.B = new Vector2(float.NaN, 100), [_screen], []),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeIsFoundWhereItWasAndWhereItIsAndNothingElseIsDrawnAgain(string change)
    {
        var (apply, covers, spares) = Case(change);
        var frame = new Frame();
        var shown = new DrawnFrame();
        shown.Take(frame.Fill(new DrawList()));
        // Has to come after Take, so that the remembered frame is the unchanged one.
        apply(frame);
        var damage = shown.Damage(frame.Fill(new DrawList()));
        Assert.NotNull(damage);
        // The damage is one rectangle around everything changed. When B moves from x = 100 to 130,
        // it must hold both places and so spans at least x 100 to 150. A corner that is not a
        // number has no place to report, so the whole screen is expected.
        foreach (var r in covers) Assert.True(Contains(damage.Value, r), $"{change}: {damage} leaves out {r}");
        foreach (var r in spares) Assert.False(Overlaps(damage.Value, r), $"{change}: {damage} also redraws {r}");
    }

    // Only a pass whose edges moved counts as moving (a window draws those plain until they stand still).
    [Theory]
    [InlineData("the pass's geometry", true)]
    [InlineData("a page's bend", true)]
    [InlineData("the pass's camera", true)]
    [InlineData("the pass's light", false)]
    [InlineData("B moved", false)]
    public void APassMovesOnlyWhenItsEdgesDo(string change, bool moves)
    {
        var frame = new Frame();
        var shown = new DrawnFrame();
        shown.Take(frame.Fill(new DrawList()));
        Case(change).Change(frame);
        // Something must be found in every case, also for the light and for B, so a false below
        // means "changed without moving" and not "nothing noticed".
        Assert.NotNull(shown.Damage(frame.Fill(new DrawList())));
        // Read after Damage, which makes the comparison. A new light alters the pass's shading but
        // not the outline of its shapes, so the pass is redrawn without counting as moved.
        Assert.Equal(moves, shown.PassesMoved);
    }

    [Fact]
    public void TheSameFrameAgainChangesNothingUntilTheCopyIsForgotten()
    {
        var frame = new Frame();
        var shown = new DrawnFrame();
        // Before the first Take there is nothing to compare with, so the whole screen counts as
        // changed.
        Assert.Equal(_screen, shown.Damage(frame.Fill(new DrawList())));
        var list = new DrawList();
        shown.Take(frame.Fill(list));
        // The same list object filled again, as the game does every frame.
        Assert.Null(shown.Damage(frame.Fill(list)));
        // A different list with equal content is no change either: what counts is what was drawn,
        // not which object holds it.
        Assert.Null(shown.Damage(frame.Fill(new DrawList())));
        // Brings back the state before the first Take, so even an equal frame is reported as the
        // whole screen.
        shown.Forget();
        Assert.Equal(_screen, shown.Damage(frame.Fill(list)));
    }

    [Fact]
    public void AChangeOnlyOffScreenDrawsNothing()
    {
        // The screen ends at 400 x 800, so C is outside it both here and after the move to x =
        // 520.
        var frame = new Frame { C = new Vector2(500, 900) };
        var shown = new DrawnFrame();
        shown.Take(frame.Fill(new DrawList()));
        frame.C = new Vector2(520, 900);
        // The corners of C do differ, but damage is limited to the screen and nothing of it
        // remains there, hence null and not an empty rectangle.
        Assert.Null(shown.Damage(frame.Fill(new DrawList())));
    }
}
