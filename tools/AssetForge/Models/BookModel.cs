/*
 * Paints the book's textures and writes its models to disk, all started by Run. PoseOf gives the
 * numbers of each resting pose, and both still and animated books are made from them. Parts must
 * come first: it adds the nodes to a ModelWriter and returns their indices, which Place uses to
 * set a standin once and PoseClip uses to key the way from one pose to another. The painters draw
 * on a canvas that Png hands them, and the strips CoverAtlas paints must agree with the atlas
 * rectangles the meshes use.
 */
using System.Numerics;
using Glimmerwick.AssetForge.Art;
using SkiaSharp;

namespace Glimmerwick.AssetForge.Models;

/// <summary>
/// The book's 3D models, built from code: the animated book with its ten pose clips, a still standin of every pose at
/// three qualities, the turning page with its two turn clips, and the table it lies on. The book lies in the xz plane
/// (y up) with its spine on the z axis; pages are <see cref="PageWidth"/> wide and <see cref="PageHeight"/> tall.
/// </summary>
internal static class BookModel
{
    public const float PageWidth = 1f;
    public const float PageHeight = 1.32f;
    public const float CoverThickness = 0.035f;
    /// <summary>
    /// Thickness of all the pages together. Each pose splits it between the right and left stacks,
    /// so the two shares must add up to it; PoseClip relies on this when it carries pages across.
    /// </summary>
    public const float BlockThickness = 0.16f;
    /// <summary>
    /// How far the covers reach past the pages at the outer side, top and bottom: a cover is 1.035
    /// wide and 1.32 + 2 * 0.035 = 1.39 tall.
    /// </summary>
    public const float Margin = 0.035f;

    /// <summary>Sheets in the page block (208 pages); the block's edge shows one line per sheet.</summary>
    public const int Sheets = 104;

    /// <summary>
    /// These names are also the cases in PoseOf and Parts, the halves of the clip names and part of
    /// the standin file names, so a rename has to reach all of them.
    /// </summary>
    public static readonly string[] Poses = ["ClosedFront", "OpenFront", "OpenMiddle", "OpenBack", "ClosedBack"];

    /// <summary>Quality name, grid cells across a page, cover texture width.</summary>
    public static readonly (string Name, int Cells, int TextureWidth)[] Qualities = [("High", 24, 512), ("Medium", 10, 256), ("Low", 3, 128)];

    /// <summary>The clips: name, length in seconds (the pose change scales them to the time it is given).</summary>
    public static readonly (string Name, float Length)[] Clips =
    [
        ("ClosedFrontToOpenMiddle", 1.4f), ("OpenMiddleToClosedBack", 1.4f), ("ClosedFrontToOpenFront", 1.2f), ("OpenFrontToOpenMiddle", 1f),
        ("OpenMiddleToOpenBack", 1f), ("OpenBackToClosedBack", 1.2f), ("ClosedFrontToClosedBack", 1.8f), ("OpenFrontToClosedBack", 1.6f),
        ("OpenFrontToOpenBack", 1.2f), ("ClosedFrontToOpenBack", 1.6f),
    ];

    // Texture atlas of the cover: the design, the page edge, leather, blank flyleaf paper.
    private static readonly (Vector2 A, Vector2 B) _design = (new(0, 0), new(0.75f, 1));
    private static readonly (Vector2 A, Vector2 B) _edge = (new(0.75f, 0.02f), new(0.875f, 0.98f));
    /// <summary>
    /// Leather and paper keep a little inside the strips CoverAtlas paints (0.875 to 0.94 and 0.94
    /// to 1), so that filtering does not pull in the colour of the neighbouring strip.
    /// </summary>
    private static readonly (Vector2 A, Vector2 B) _leather = (new(0.885f, 0.1f), new(0.93f, 0.9f));
    private static readonly (Vector2 A, Vector2 B) _paper = (new(0.945f, 0.05f), new(0.995f, 0.95f));

    /// <summary>
    /// Angles are degrees about the spine: 0 lies to the right, 180 to the left. FrontY and BackY
    /// are hinge heights, Right and Left the thickness of each page stack, and RootX shifts the
    /// whole book sideways.
    /// </summary>
    private readonly record struct Pose(float FrontAngle, float FrontY, float BackAngle, float BackY, float Right, float Left, float RootX);

    /// <summary>
    /// A cover turned by 180 degrees hangs below its hinge, so its hinge height is the top of where
    /// it lies. In the last case the back cover's hinge is at 2 * 0.035 + 0.16 = 0.23 and the cover
    /// fills 0.195 to 0.23, on top of the front cover and the pages. The closed poses shift the
    /// root by half a page to centre the book on x = 0. A name not listed gets the closed back
    /// pose.
    /// </summary>
    private static Pose PoseOf(string name)
    {
        const float t = CoverThickness, block = BlockThickness, w = PageWidth;
        return name switch
        {
            "ClosedFront" => new(0, t + block, 0, 0, block, 0, -w / 2),
            "OpenFront" => new(180, t, 0, 0, block, 0, 0),
            "OpenMiddle" => new(180, t, 0, 0, block / 2, block / 2, 0),
            "OpenBack" => new(180, t, 0, 0, 0, block, 0),
            _ => new(180, t, 180, (2 * t) + block, 0, block, w / 2),
        };
    }

    /// <summary>
    /// Creating the texture folder also creates the model folder above it, so both exist before the
    /// first write.
    /// </summary>
    public static void Run(ForgeOptions options)
    {
        var dir = Path.Combine(options.ResourcesDir, "Models");
        var textures = Path.Combine(dir, "Textures");
        Directory.CreateDirectory(textures);
        // The file names must match the texture paths given to the materials in Parts, Page and
        // TableModel. The height is 5/4 of the width, so 512 gives 640.
        foreach (var (q, _, width) in Qualities) Write(Path.Combine(textures, $"cover_{q}.png"), Png(width, width * 5 / 4, (c, w, h) => CoverAtlas(c, w, h)));
        Write(Path.Combine(textures, "softShadow.png"), Png(128, 64, SoftShadow));
        Write(Path.Combine(textures, "bookShadow.png"), Png(128, 128, BookShadow));
        Write(Path.Combine(textures, "table.png"), Png(512, 512, Table));

        Write(Path.Combine(dir, "BookAnimated.gwm"), Animated().ToBytes());
        foreach (var pose in Poses)
        {
            foreach (var (q, cells, _) in Qualities) Write(Path.Combine(dir, $"BookStandin{pose}_{q}.gwm"), Standin(pose, q, cells).ToBytes());
        }
        Write(Path.Combine(dir, "Page.gwm"), Page().ToBytes());
        Write(Path.Combine(dir, "Table.gwm"), TableModel().ToBytes());
        options.Log.WriteLine($"models: book, {Poses.Length * Qualities.Length} standins, page and table in {dir}");
    }

    /// <summary>The animated book: every part, with the ten pose clips driving them.</summary>
    public static ModelWriter Animated()
    {
        var m = new ModelWriter();
        // Uses the High cover but 12 grid cells across a page. The nodes are not put in a pose
        // here; the clips key them.
        var parts = Parts(m, "BookAnimated", "High", 12, animated: true);
        foreach (var (name, length) in Clips)
        {
            // Each clip name is its start pose, "To" and its end pose: "OpenFrontToOpenBack" gives
            // "OpenFront" and "OpenBack". A pose name must therefore not contain "To" with that
            // capital.
            var split = name.Split("To");
            m.Clips.Add(PoseClip(name, length, PoseOf(split[0]), PoseOf(split[1]), parts));
        }
        return m;
    }

    public static ModelWriter Standin(string pose, string quality, int cells)
    {
        var m = new ModelWriter();
        var parts = Parts(m, $"BookStandin{pose}_{quality}", quality, cells, animated: false, pose);
        var p = PoseOf(pose);
        Place(m, parts, p);
        return m;
    }

    /// <summary>
    /// Indices into the writer's node list. Flip is -1 in a standin, so only PoseClip may use it.
    /// </summary>
    private readonly record struct PartNodes(int Root, int Front, int Back, int Right, int Left, int Flip, int Shadow);

    private static PartNodes Parts(ModelWriter m, string rootName, string quality, int cells, bool animated, string pose = "OpenMiddle")
    {
        var white = Vector4.One;
        var cover = m.Material("BookCover", $"Models/Textures/cover_{quality}", white);
        // Slot names route the book's materials: the two open pages, the inner sides of the covers.
        var left = m.Material("BookPageLeft", "", new Vector4(0.98f, 0.95f, 0.86f, 1));
        var right = m.Material("BookPageRight", "", new Vector4(0.98f, 0.95f, 0.86f, 1));
        var front = m.Material("BookPageFront", "", new Vector4(0.95f, 0.9f, 0.8f, 1));
        var back = m.Material("BookPageBack", "", new Vector4(0.95f, 0.9f, 0.8f, 1));
        var shadowMat = m.Material("BookShadow", "Models/Textures/bookShadow", new Vector4(1, 1, 1, 0.85f), 2);

        const float w = PageWidth, h = PageHeight, t = CoverThickness, mg = Margin;
        var root = m.Node(rootName, -1, Vector3.Zero);

        // Slot 0 of each cover is the leather, slot 1 the inner side.
        var coverMesh = new ModelWriter.MeshDef("cover");
        // The mesh starts at x = 0, so turning its node about z swings the cover on the spine.
        // Each face returns a material slot, two texture corners and a number of grid cells. The
        // design is on the top face, which is outside while the book is closed at the front; after
        // half a turn the inner side faces up.
        coverMesh.Box(new Vector3(0, 0, (-h / 2) - mg), new Vector3(w + mg, t, (h / 2) + mg), f => f switch
        {
            ModelWriter.Face.Top => (0, _design.A, _design.B, 2),
            ModelWriter.Face.Bottom => (1, Vector2.Zero, Vector2.One, 2),
            _ => (0, _leather.A, _leather.B, 1),
        });
        var backMesh = new ModelWriter.MeshDef("backCover");
        // The reverse of the front cover: the inner side faces up while the cover lies at 0
        // degrees, and the design is underneath with its u range swapped, from 0.75 down to 0,
        // which mirrors it.
        backMesh.Box(new Vector3(0, 0, (-h / 2) - mg), new Vector3(w + mg, t, (h / 2) + mg), f => f switch
        {
            ModelWriter.Face.Top => (1, Vector2.Zero, Vector2.One, 2),
            ModelWriter.Face.Bottom => (0, new Vector2(_design.B.X, 0), new Vector2(_design.A.X, 1), 2),
            _ => (0, _leather.A, _leather.B, 1),
        });
        var frontNode = m.Node("FrontCover", root, Vector3.Zero, m.Mesh(coverMesh), [cover, animated || pose != "OpenFront" ? front : front]);
        var backNode = m.Node("BackCover", root, Vector3.Zero, m.Mesh(backMesh), [cover, back]);

        // Page blocks are one unit thick and scaled to their share of the pages; the top is the open page, the edges the sheets.
        var topRight = animated || pose is "OpenMiddle" or "ClosedFront" ? right : cover;
        // A still book open at its front or back shows flyleaf paper from the cover atlas instead
        // of a live page: in OpenBack the left stack does. The animated book has one mesh for all
        // poses, so both its stacks carry page materials.
        var topLeft = animated || pose is "OpenMiddle" or "ClosedBack" ? left : cover;
        // The last argument must follow the material chosen above: cover means the small paper
        // rectangle of the atlas, a page material means the full 0 to 1 range.
        var rightMesh = Block("pagesRight", 0.012f, w - 0.012f, cells, topRight == cover);
        var leftMesh = Block("pagesLeft", -w + 0.012f, -0.012f, cells, topLeft == cover);
        // Both stacks stand at the height of one cover thickness, on top of whichever cover lies
        // below them. Only their y scale changes afterwards.
        var rightNode = m.Node("PagesRight", root, new Vector3(0, t, 0), m.Mesh(rightMesh), [topRight, cover]);
        var leftNode = m.Node("PagesLeft", root, new Vector3(0, t, 0), m.Mesh(leftMesh), [topLeft, cover]);

        var flip = -1;
        if (animated)
        {
            var flipMesh = Block("flipBlock", 0.012f, w - 0.012f, 4, flyleaf: true);
            // Flag 2 is the bit Hide sets, so the block starts hidden and shows only while a clip
            // makes it active.
            flip = m.Node("FlipBlock", root, Vector3.Zero, m.Mesh(flipMesh), [cover, cover], flags: 2);
        }
        var shadowMesh = new ModelWriter.MeshDef("bookShadow");
        // Reaches 0.25 past the open pages on each side and 0.22 at each end, and lies just above
        // y = 0 so that it does not share a plane with what is at that height.
        shadowMesh.Grid(0, new Vector3(-w - 0.25f, 0.0008f, (-h / 2) - 0.22f), new Vector3((2 * w) + 0.5f, 0, 0), new Vector3(0, 0, h + 0.44f), Vector3.UnitY, 1, 1, Vector2.Zero, Vector2.One);
        var shadow = m.Node("BookShadow", root, Vector3.Zero, m.Mesh(shadowMesh), [shadowMat], sortingOrder: 0);
        return new PartNodes(root, frontNode, backNode, rightNode, leftNode, flip, shadow);
    }

    /// <summary>A unit-thick page block from x0 to x1: its top is slot 0 (a page, or flyleaf paper), its edges slot 1.</summary>
    private static ModelWriter.MeshDef Block(string name, float x0, float x1, int cells, bool flyleaf)
    {
        const float h = PageHeight;
        var mesh = new ModelWriter.MeshDef(name);
        var pageUv = (A: x0 < 0 ? new Vector2(0, 0) : new Vector2(0, 0), B: new Vector2(1, 1));
        // The block is exactly 1 high, so a node's y scale is its thickness. The bottom and the
        // side at the spine get slot -1 instead of a material slot; x0 and x1 tell which side that
        // is, so a block must lie wholly on one side of x = 0. Flyleaf tops use one cell, whatever
        // cells says.
        mesh.Box(new Vector3(x0, 0, (-h / 2) + 0.012f), new Vector3(x1, 1, (h / 2) - 0.012f), f => f switch
        {
            ModelWriter.Face.Top => flyleaf ? (0, _paper.A, _paper.B, 1) : (0, pageUv.A, pageUv.B, cells),
            ModelWriter.Face.Bottom => (-1, default, default, 1),
            ModelWriter.Face.Left when x0 >= 0 => (-1, default, default, 1),
            ModelWriter.Face.Right when x1 <= 0 => (-1, default, default, 1),
            _ => (1, _edge.A, _edge.B, 1),
        });
        return mesh;
    }

    /// <summary>
    /// Sets a standin's nodes once. What it sets here must match what PoseClip keys at the start
    /// and end of a clip, or the book would jump when a standin takes the place of the animated
    /// one.
    /// </summary>
    private static void Place(ModelWriter m, PartNodes p, Pose pose)
    {
        Set(m, p.Root, position: new Vector3(pose.RootX, 0, 0));
        Set(m, p.Front, position: new Vector3(0, pose.FrontY, 0), angleZ: pose.FrontAngle);
        Set(m, p.Back, position: new Vector3(0, pose.BackY, 0), angleZ: pose.BackAngle);
        // An empty stack keeps a tiny thickness, since a scale of zero would flatten the mesh
        // completely.
        Set(m, p.Right, scale: new Vector3(1, Math.Max(pose.Right, 1e-4f), 1));
        Set(m, p.Left, scale: new Vector3(1, Math.Max(pose.Left, 1e-4f), 1));
        var closed = pose.RootX != 0;
        // The shadow is a child of the root, so it takes back the root's shift: with RootX at -0.5
        // it sits at +0.5 and stays centred on x = 0. A closed book is about half as wide, hence
        // the narrower scale.
        Set(m, p.Shadow, position: new Vector3(closed ? -pose.RootX : 0, 0, 0), scale: new Vector3(closed ? 0.55f : 1, 1, 1));
        // A stack with no pages in this pose would still lie flat beside the spine: hide it.
        Hide(m, p.Right, pose.Right <= 0);
        Hide(m, p.Left, pose.Left <= 0);
    }

    private static void Hide(ModelWriter m, int node, bool hidden)
    {
        var n = m.Nodes[node];
        // Changes only bit 2 and keeps the others. The node is replaced in the list because "with"
        // makes a changed copy.
        m.Nodes[node] = n with { Flags = hidden ? (byte)(n.Flags | 2) : (byte)(n.Flags & ~2) };
    }

    /// <summary>
    /// Arguments left null keep the node's present value, so calls can set one property at a time.
    /// </summary>
    private static void Set(ModelWriter m, int node, Vector3? position = null, float? angleZ = null, Vector3? scale = null)
    {
        var n = m.Nodes[node];
        var offset = n.Position;
        // The page stacks keep the height Parts gave them even if a position is passed; the root,
        // node 0, always takes it.
        if (position is { } pos) offset = node == 0 || n.Name != "PagesRight" && n.Name != "PagesLeft" ? pos : offset;
        var rotation = angleZ is { } a ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * MathF.PI / 180f) : n.Rotation;
        m.Nodes[node] = n with { Position = offset, Rotation = rotation, Scale = scale ?? n.Scale };
    }

    /// <summary>
    /// Keys every property Place sets, even those that stay the same, so a clip does not depend on
    /// what an earlier one left behind.
    /// </summary>
    private static ModelWriter.ClipDef PoseClip(string name, float length, Pose from, Pose to, PartNodes p)
    {
        var ch = new List<ModelWriter.ChannelDef>();
        // Holds a until start, moves to b by end and holds b to the last key; start and end are
        // shares of the clip. On a 1.4 s clip the front cover, ending at 0.6, is at rest from 0.84
        // s on.
        void Line(int node, int prop, float a, float b, float start = 0, float end = 1) =>
            ch.Add(new ModelWriter.ChannelDef(node, (byte)prop, [(0, a), (start * length, a), (end * length, b), (length, b)]));
        // Property numbers of the channels. Page uses 6 as well, written out as a number.
        const int posX = 0, posY = 1, rotZ = 5, scaleX = 6, scaleY = 7, active = 9;
        Line(p.Root, posX, from.RootX, to.RootX);
        // The front cover swings first, the back cover last, so the book opens like a book and not like a fan.
        Line(p.Front, rotZ, from.FrontAngle, to.FrontAngle, 0, 0.6f);
        Line(p.Front, posY, from.FrontY, to.FrontY, 0, 0.6f);
        Line(p.Back, rotZ, from.BackAngle, to.BackAngle, 0.4f, 1);
        Line(p.Back, posY, from.BackY, to.BackY, 0.4f, 1);
        const float t = CoverThickness;
        // Since the stacks always add up to the same thickness, what one side loses the other
        // gains, and the right side alone tells how much moves and which way. It is 0 from
        // ClosedFront to OpenFront, where only the cover opens and no flip block is shown.
        var moved = MathF.Abs(from.Right - to.Right);
        var shown = moved > 1e-4f;
        var rightward = to.Right > from.Right;
        // Pages that change side leave their stack at once and land on the other at the end, carried by the flip block.
        ch.Add(new ModelWriter.ChannelDef(p.Right, scaleY, [(0, Max(from.Right)), (0.05f * length, Max(rightward ? from.Right : to.Right)), (0.95f * length, Max(rightward ? from.Right : to.Right)), (length, Max(to.Right))]));
        // From ClosedFront to OpenMiddle in 1.4 s, the right stack drops from 0.16 to 0.08 by 0.07
        // s, while the left stays at its minimum until 1.33 s and then grows to 0.08.
        ch.Add(new ModelWriter.ChannelDef(p.Left, scaleY, [(0, Max(from.Left)), (0.05f * length, Max(rightward ? to.Left : from.Left)), (0.95f * length, Max(rightward ? to.Left : from.Left)), (length, Max(to.Left))]));
        // A stack with no pages is hidden rather than left as a flat sheet beside the spine (the front cover's inside
        // shows there instead).
        static float On(float share) => share > 1e-4f ? 1 : 0;
        // Uses the same key times as the thickness channels, so a stack appears or vanishes in
        // step with its change of size.
        ch.Add(new ModelWriter.ChannelDef(p.Right, active, [(0, On(from.Right)), (0.05f * length, On(rightward ? from.Right : to.Right)), (0.95f * length, On(rightward ? from.Right : to.Right)), (length, On(to.Right))]));
        ch.Add(new ModelWriter.ChannelDef(p.Left, active, [(0, On(from.Left)), (0.05f * length, On(rightward ? to.Left : from.Left)), (0.95f * length, On(rightward ? to.Left : from.Left)), (length, On(to.Left))]));
        // On slightly before the giving stack has finished shrinking (0.04 against 0.05) and off
        // only after the other starts growing (0.96 against 0.95), so the moving pages are never
        // missing in between.
        ch.Add(new ModelWriter.ChannelDef(p.Flip, active, [(0, 0), (0.04f * length, shown ? 1 : 0), (0.96f * length, shown ? 1 : 0), (length, 0)]));
        ch.Add(new ModelWriter.ChannelDef(p.Flip, scaleY, [(0, Max(moved)), (length, Max(moved))]));
        // Going left, the block starts on the pages that stay behind: 0.035 + 0.16 - 0.08 = 0.115
        // from ClosedFront to OpenMiddle. Going right, it starts turned over and hangs below its
        // node, so the node starts at the top of the left stack.
        var startY = rightward ? t + from.Left : t + from.Right - moved;
        var endY = rightward ? t + to.Right - moved : t + to.Left + moved;
        if (rightward) (startY, endY) = (t + from.Left, t + to.Right - moved);
        // Turns only between 0.1 and 0.85 of the clip, well within the time the block is shown.
        Line(p.Flip, rotZ, rightward ? 180 : 0, rightward ? 0 : 180, 0.1f, 0.85f);
        Line(p.Flip, posY, startY, endY, 0.1f, 0.85f);
        var closedFrom = from.RootX != 0;
        var closedTo = to.RootX != 0;
        // Moves over the same time as the root and against it, so the shadow stays centred while
        // the book slides.
        Line(p.Shadow, posX, closedFrom ? -from.RootX : 0, closedTo ? -to.RootX : 0);
        Line(p.Shadow, scaleX, closedFrom ? 0.55f : 1, closedTo ? 0.55f : 1);
        return new ModelWriter.ClipDef(name, length, ch);
    }

    private static float Max(float v) => Math.Max(v, 1e-4f);

    /// <summary>The turning page: a fine sheet with a face per side, its soft shadow, and the two turn clips.</summary>
    public static ModelWriter Page()
    {
        const float w = PageWidth - 0.02f, h = PageHeight - 0.03f;
        var m = new ModelWriter();
        var frontMat = m.Material("PageFront", "", new Vector4(0.98f, 0.95f, 0.86f, 1));
        var backMat = m.Material("PageBack", "", new Vector4(0.98f, 0.95f, 0.86f, 1));
        var shadowMat = m.Material("PageShadow", "Models/Textures/softShadow", new Vector4(1, 1, 1, 0.7f), 2);
        var sheet = new ModelWriter.MeshDef("page");
        const int cu = 32, cv = 24;
        const float half = 0.0008f;
        // The sheet starts at x = 0, so the hinge is the node's origin. It is split into many
        // cells because it has to bend; a single quad could only stay flat.
        sheet.Grid(0, new Vector3(0, half, -h / 2), new Vector3(w, 0, 0), new Vector3(0, 0, h), Vector3.UnitY, cu, cv, Vector2.Zero, Vector2.One);
        // The back face lies a hair below the front, faces down and has its u range swapped, so
        // its picture is not mirrored once the page has turned over.
        sheet.Grid(1, new Vector3(0, -half, -h / 2), new Vector3(w, 0, 0), new Vector3(0, 0, h), -Vector3.UnitY, cu, cv, new Vector2(1, 0), new Vector2(0, 1));
        var root = m.Node("Page", -1, Vector3.Zero, m.Mesh(sheet), [frontMat, backMat], flags: 8);
        var shadowMesh = new ModelWriter.MeshDef("pageShadow");
        shadowMesh.Grid(0, new Vector3(0, -0.004f, -h / 2), new Vector3(w, 0, 0), new Vector3(0, 0, h), Vector3.UnitY, 1, 1, Vector2.Zero, Vector2.One);
        var shadow = m.Node("PageShadow", root, Vector3.Zero, m.Mesh(shadowMesh), [shadowMat]);
        // The backward clip uses the same curve with progress running from 1 to 0.
        foreach (var forward in new[] { true, false })
        {
            const float length = 1f;
            var bend = new List<(float, float)>();
            var spread = new List<(float, float)>();
            // 25 keys, both ends included, because the shadow follows a cosine that two keys could
            // not describe.
            for (var i = 0; i <= 24; i++)
            {
                var time = length * i / 24f;
                var progress = forward ? i / 24f : 1 - (i / 24f);
                bend.Add((time, progress));
                // Smoothstep eases the turn in and out: progress 0.25 gives 0.0625 * 2.5 = 0.156,
                // and the shadow's width is then cos(0.156 * pi), about 0.88.
                var s = progress * progress * (3 - (2 * progress));
                var c = MathF.Cos(MathF.PI * s);
                // The width runs from 1 to -1, and a negative scale lays the shadow on the other
                // side of the hinge. Near the middle it is held at 0.03 or -0.03 so that it never
                // becomes zero; an exact zero counts as positive, because its sign would be 0.
                spread.Add((time, MathF.Abs(c) < 0.03f ? 0.03f * MathF.Sign(c == 0 ? 1 : c) : c));
            }
            m.Clips.Add(new ModelWriter.ClipDef(forward ? "TurnForward" : "TurnBackward", length,
                [new ModelWriter.ChannelDef(root, 10, bend), new ModelWriter.ChannelDef(shadow, 6, spread)]));
        }
        return m;
    }

    /// <summary>The table top the book lies on.</summary>
    public static ModelWriter TableModel()
    {
        var m = new ModelWriter();
        var wood = m.Material("Table", "Models/Textures/table", Vector4.One);
        var top = new ModelWriter.MeshDef("table");
        // Texture coordinates go past 1, so the texture has to repeat. One repeat covers 8 / 2.5 =
        // 3.2 units in x and 10 / 3.1, about 3.2, in z, which keeps the wood nearly undistorted.
        top.Grid(0, new Vector3(-4, -0.002f, -3), new Vector3(8, 0, 0), new Vector3(0, 0, 10), Vector3.UnitY, 16, 20, Vector2.Zero, new Vector2(2.5f, 3.1f));
        m.Node("Table", -1, Vector3.Zero, m.Mesh(top), [wood]);
        return m;
    }

    /// <summary>
    /// Paints the atlas from left to right: design to 0.75 of the width, page edges to 0.875,
    /// leather to 0.94, flyleaf paper to the end. Moving a border means moving the rectangles at
    /// the top of the class too.
    /// </summary>
    private static void CoverAtlas(SKCanvas c, int w, int h)
    {
        var designW = (int)(w * 0.75f);
        // The art is drawn at one fixed size with a fixed seed and then scaled, so all qualities
        // show the same cover. The inner canvas is closed before the image is taken from its
        // bitmap.
        using (var layer = new SKBitmap(512, 640, SKColorType.Rgba8888, SKAlphaType.Premul))
        {
            using (var lc = new SKCanvas(layer)) BookArt.Cover(lc, 512, 640, new Art.SpriteRandom(7));
            using var image = SKImage.FromBitmap(layer);
            c.DrawImage(image, new SKRect(0, 0, designW, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
        }
        var edge = new SKRect(designW, 0, w * 0.875f, h);
        using (var paper = new SKPaint { Color = new SKColor(0xF1, 0xE6, 0xCC) }) c.DrawRect(edge, paper);
        using (var line = new SKPaint { Color = new SKColor(0xB8, 0xA2, 0x7C), StrokeWidth = Math.Max(0.6f, edge.Width / (Sheets * 2f)), IsAntialias = true })
        {
            for (var i = 0; i < Sheets; i++)
            {
                // Each line stands in the middle of its sheet's share of the strip, so none falls
                // on the border with the design or the leather.
                var x = edge.Left + ((i + 0.5f) * edge.Width / Sheets);
                c.DrawLine(x, 0, x, h, line);
            }
        }
        using (var leather = new SKPaint { Color = new SKColor(0x6B, 0x2A, 0x22) }) c.DrawRect(new SKRect(w * 0.875f, 0, w * 0.94f, h), leather);
        using (var flyleaf = new SKPaint { Color = new SKColor(0xF6, 0xEC, 0xD4) }) c.DrawRect(new SKRect(w * 0.94f, 0, w, h), flyleaf);
    }

    private static void SoftShadow(SKCanvas c, int w, int h)
    {
        // Dark at the hinge, fading out across the page; soft at the top and bottom edges.
        for (var x = 0; x < w; x++)
        {
            // Runs from 1 in the first column to 0 in the last, so w must be more than 1.
            var k = 1f - (x / (float)(w - 1));
            for (var y = 0; y < h; y++)
            {
                // Rises from 0 at the top and bottom rows to 1 over 12 % of the height, about 8 of
                // 64 rows.
                var e = Math.Min(1f, Math.Min(y, h - 1 - y) / (h * 0.12f));
                // Squaring k makes the shadow fall off quickly near the hinge. The strongest alpha
                // is 255 * 0.8 = 204.
                var a = (byte)(255 * k * k * e * 0.8f);
                using var p = new SKPaint { Color = new SKColor(0x20, 0x10, 0x08, a) };
                c.DrawPoint(x, y, p);
            }
        }
    }

    private static void BookShadow(SKCanvas c, int w, int h)
    {
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                var dx = Math.Abs((x + 0.5f) / w - 0.5f) * 2;
                var dy = Math.Abs((y + 0.5f) / h - 0.5f) * 2;
                // Taking the larger distance gives a rectangular shadow instead of a round one; 0
                // is the centre and 1 the border.
                var edge = Math.Max(dx, dy);
                // Full up to 0.78, then fading to 0 at the border. At 0.89 a is 0.5, and squared
                // that gives an alpha of 200 * 0.25 = 50.
                var a = edge < 0.78f ? 1f : Math.Max(0, 1 - ((edge - 0.78f) / 0.22f));
                using var p = new SKPaint { Color = new SKColor(0x18, 0x0C, 0x06, (byte)(200 * a * a)) };
                c.DrawPoint(x, y, p);
            }
        }
    }

    private static void Table(SKCanvas c, int w, int h)
    {
        // The fixed seed gives the same wood on each run, so Write can find the file unchanged.
        // One more or one fewer call to Next changes all that is drawn after it.
        var rng = new Random(11);
        var plank = h / 4;
        for (var i = 0; i < 4; i++)
        {
            var baseColor = new SKColor((byte)(0x6A + rng.Next(12)), (byte)(0x43 + rng.Next(10)), (byte)(0x28 + rng.Next(8)));
            using (var p = new SKPaint { Color = baseColor }) c.DrawRect(0, i * plank, w, plank, p);
            using var grain = new SKPaint { Color = new SKColor(0x4A, 0x2E, 0x1A, 90), StrokeWidth = 1.2f, IsAntialias = true, Style = SKPaintStyle.Stroke };
            for (var g = 0; g < 14; g++)
            {
                var y0 = (i * plank) + rng.Next(plank);
                using var builder = new SKPathBuilder();
                builder.MoveTo(0, y0);
                // The last point falls on the right border only if w is a multiple of 32, as 512
                // is. The g * 37 shifts each wave so the lines do not run in parallel.
                for (var x = 0; x <= w; x += 32) builder.LineTo(x, y0 + (MathF.Sin((x + (g * 37)) / 60f) * 3));
                using var path = builder.Detach();
                c.DrawPath(path, grain);
            }
            using var seam = new SKPaint { Color = new SKColor(0x2E, 0x1B, 0x0F), StrokeWidth = 2 };
            c.DrawLine(0, i * plank, w, i * plank, seam);
        }
    }

    private static byte[] Png(int w, int h, Action<SKCanvas, int, int> paint)
    {
        // Straight alpha, so the half-clear shadow colours are stored as they are and not
        // multiplied by their alpha. The canvas is closed before encoding, so all drawing has
        // reached the bitmap.
        using var bitmap = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas, w, h);
        }
        return SpriteBuilder.Encode(bitmap);
    }

    /// <summary>Writes only when the bytes differ, so an unchanged model keeps its time stamp.</summary>
    private static void Write(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        SpriteBuilder.WriteAtomic(path, bytes);
    }
}
