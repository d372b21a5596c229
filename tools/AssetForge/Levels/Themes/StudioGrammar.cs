/*
 * Composes a studio room as a Scene: a wall with a window, shelf and floor in the backdrop, and
 * props standing or hanging in front of it. Compose first draws the room's measurements and
 * colours from the generator, then adds wall, ceiling and shelf props, then floor props through a
 * Composer, and finally hands over the finished list. The backdrop is a delegate that paints later
 * from the captured measurements and a stored seed, so it has to agree with the positions the
 * props were given. The static blueprints tie sizes and change areas to the Draw methods at the
 * end, which work in a local space with the foot of the prop at y 0 and negative y upwards. Three
 * of those methods share PaintArt for their little landscapes.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels.Themes;

/// <summary>Artists' studios: wallpapered wall with a window, floorboards, easels, canvases, paint pots, plants.</summary>
internal sealed class StudioGrammar : SceneGrammar
{
    /// <summary>
    /// DetailArea and the Part feature use the same rectangle as the clip in DrawEasel, because
    /// both the detail and the part are drawn by PaintArt inside it. Move one and the other two
    /// must follow. The 3 matches the three subjects in PaintArt's switch.
    /// </summary>
    internal static readonly PropBlueprint Easel = new("easel", 64, 104, DrawEasel) { DetailArea = new SKRect(-28, -96, 28, -50), Shadow = 4, Features = [new PropFeature(DifferenceKind.Part, new SKRect(-28, -96, 28, -50), 3)] };
    internal static readonly PropBlueprint Canvas = new("canvas", 36, 44, DrawCanvas) { Rotatable = true, DetailArea = new SKRect(-15, -42, 15, -2), Shadow = 2, Features = [new PropFeature(DifferenceKind.Part, new SKRect(-15, -42, 15, -2), 3)] };
    internal static readonly PropBlueprint Frame = new("wall picture", 34, 28, DrawFrame) { DetailArea = new SKRect(-13, -24, 13, -4), Shadow = 0, Features = [new PropFeature(DifferenceKind.Part, new SKRect(-13, -24, 13, -4), 3)] };
    internal static readonly PropBlueprint Pot = new("paint pot", 14, 14, DrawPot) { Shadow = 1.5f };
    internal static readonly PropBlueprint Jar = new("brush jar", 16, 31, DrawJar) { Mirrorable = true, DetailArea = new SKRect(-8, -31, 8, -13), Shadow = 1.5f };
    /// <summary>
    /// The detail is the blossoms in DrawPlant, which have radius 4 and centres from x -8 to 9 and
    /// y -42 to -34. They reach from -12 to 13 and from -46 to -30, so this area holds them with
    /// one unit to spare.
    /// </summary>
    internal static readonly PropBlueprint Plant = new("potted plant", 30, 50, DrawPlant) { Mirrorable = true, Family = "potted plant", DetailArea = new SKRect(-13, -47, 14, -29), Shadow = 2 };
    internal static readonly PropBlueprint Stool = new("stool", 26, 42, DrawStool) { Family = "seat", DetailArea = new SKRect(-9, -41, 10, -29), Shadow = 2 };
    internal static readonly PropBlueprint Palette = new("palette", 26, 8, DrawPalette) { Mirrorable = true, Recolourable = false, Shadow = 1 };
    internal static readonly PropBlueprint Books = new("books", 24, 18, DrawBooks) { Mirrorable = true, Shadow = 1.5f };
    /// <summary>
    /// The feature has three states, matching the coats in DrawCat: plain for 0, stripes for 1, a
    /// patch for 2.
    /// </summary>
    internal static readonly PropBlueprint Cat = new("cat", 44, 25, DrawCat) { Mirrorable = true, Shadow = 2, Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(-15, -18, 3, 0), 3)] };
    internal static readonly PropBlueprint Lamp = new("hanging lamp", 24, 60, DrawLamp) { DetailArea = new SKRect(-11, -20, 11, 0), Shadow = 0, Recolourable = true };
    internal static readonly PropBlueprint Teapot = new("teapot", 22, 16, DrawTeapot) { Mirrorable = true, Shadow = 1.5f };

    /// <summary>
    /// From here down the blueprints come from Kit's factories, so no Draw method in this class
    /// belongs to them. Their main colour in a room is still decided by Colour, either by a rule of
    /// their own or by the fallback to PaintColours.
    /// </summary>
    internal static readonly PropBlueprint PencilPot = Kit.Container("pencil pot", 14, 26, 4, 2, SKColors.White, 0.8f);
    internal static readonly PropBlueprint PaintBucket = Kit.Container("paint bucket", 18, 20, 3, 3, SKColors.White, 0.9f);
    internal static readonly PropBlueprint RagCrate = Kit.Container("rag crate", 26, 20, 1, 3, SKColors.White, 1f);
    internal static readonly PropBlueprint ClaySack = Kit.Container("clay sack", 20, 24, 5, 3, SKColors.White, 1f);
    internal static readonly PropBlueprint FruitBowl = Kit.Container("fruit bowl", 22, 16, 4, 0, new SKColor(230, 120, 50), 0.9f);
    internal static readonly PropBlueprint BrushTin = Kit.Container("brush tin", 14, 26, 3, 2, SKColors.White, 0.8f);
    internal static readonly PropBlueprint Fern = Kit.Plant("potted fern", 28, 40, 2, true, new SKColor(240, 240, 230), 1f);
    internal static readonly PropBlueprint Cactus = Kit.Plant("cactus", 18, 30, 1, true, new SKColor(240, 110, 150), 0.9f);
    internal static readonly PropBlueprint Vase = Kit.Plant("vase of flowers", 20, 34, 3, true, new SKColor(240, 200, 60), 0.9f);
    internal static readonly PropBlueprint Geranium = Kit.Plant("geranium", 20, 24, 0, true, new SKColor(220, 50, 60), 0.9f);
    internal static readonly PropBlueprint Dog = Kit.Animal("studio dog", 30, 22, 0.34f, 1, 2, 1f);
    internal static readonly PropBlueprint Parrot = Kit.Bird("parrot", 14, 24, 0.14f, 0.3f, 0.8f);
    internal static readonly PropBlueprint Canary = Kit.Bird("canary", 12, 14, 0.14f, 0.2f, 0.7f);
    internal static readonly PropBlueprint Dollhouse = Kit.Building("dollhouse", 34, 36, 0, 3, true, 0.9f);
    internal static readonly PropBlueprint ModelShop = Kit.Building("model shop", 32, 30, 3, 2, false, 0.9f);
    internal static readonly PropBlueprint FloorLamp = Kit.Post("floor lamp", 18, 70, 2, 0.75f);
    internal static readonly PropBlueprint ShopSign = Kit.Post("studio sign", 26, 40, 0, 1f);
    internal static readonly PropBlueprint Spill = Kit.Ground("paint spill", 28, 8, 3, 1f);
    internal static readonly PropBlueprint Scraps = Kit.Ground("paper scraps", 26, 8, 4, 1f);
    internal static readonly PropBlueprint LogBasket = Kit.Ground("log basket", 28, 20, 0, 1f);
    internal static readonly PropBlueprint PaintJars = Kit.Row("paint jars", 11, 15, 2, 1f);
    internal static readonly PropBlueprint YarnBasket = Kit.Container("yarn basket", 24, 20, 0, 0, new SKColor(200, 90, 120), 0.9f);
    internal static readonly PropBlueprint ClayPots = Kit.Row("row of clay pots", 12, 14, 2, 0.9f);
    internal static readonly PropBlueprint GlazeBucket = Kit.Container("glaze bucket", 18, 20, 3, 3, SKColors.White, 0.9f);

    /// <summary>
    /// Lists the blueprints declared above and the StudioProps ones that Compose uses; a new prop
    /// has to be added here as well as to the lists in Compose. Static fields are initialised in
    /// textual order, so this must stay below the blueprints, or it would be filled with nulls.
    /// </summary>
    internal static readonly IReadOnlyList<PropBlueprint> Catalogue =
    [
        Easel, Canvas, Frame, Pot, Jar, Plant, Stool, Palette, Books, Cat, Lamp, Teapot,
        PencilPot, PaintBucket, RagCrate, ClaySack, FruitBowl, BrushTin, Fern, Cactus, Vase, Geranium, Dog, Parrot, Canary,
        Dollhouse, ModelShop, FloorLamp, ShopSign, Spill, Scraps, LogBasket,
        StudioProps.Globe, StudioProps.Clock, StudioProps.Bust, StudioProps.Chair, StudioProps.Table, StudioProps.Bottle,
        StudioProps.Rolls, StudioProps.Sketchbook, PaintJars, StudioProps.Armchair,
        StudioProps.Wheel, StudioProps.Urn, StudioProps.Jug, StudioProps.Bowls, StudioProps.Loom, StudioProps.SpinningWheel,
        StudioProps.Yarn, StudioProps.Hanging, StudioProps.Plate, YarnBasket, ClayPots, GlazeBucket,
    ];

    /// <summary>
    /// The order matters as well as the contents: DrawJar and DrawPalette step through it from the
    /// prop's Variant, so reordering repaints existing brushes and blobs.
    /// </summary>
    internal static readonly SKColor[] PaintColours = [new(220, 60, 50), new(240, 190, 50), new(60, 120, 200), new(80, 170, 100), new(160, 80, 170), new(240, 130, 60), new(240, 240, 235)];

    /// <summary>
    /// The sequence of calls on rng defines the room. Adding, removing or moving a draw shifts the
    /// values that later steps receive, so the same generator state would then give a different
    /// scene.
    /// </summary>
    public override Scene Compose(ForgeRandom rng, int level)
    {
        var light = rng.Pick(Daylight.All);
        // The line between wall and floor, from which the window, shelf, wainscot, depth scale and
        // floor props take their heights.
        var floorY = rng.Range(205, 240);
        var wall = Ink.Hsl(rng.Range(0, 360), rng.Range(25, 45), rng.Range(62, 74));
        var pattern = rng.Int(0, 3);
        // One wood colour is shared by the window frame, shelf, wainscot, floorboards and, through
        // Colour, the plain wooden furniture.
        var wood = Ink.Hsl(rng.Range(22, 34), 40, rng.Range(42, 55));
        var winX = rng.Range(90, 300);
        var winW = rng.Range(110, 170);
        var winTop = rng.Range(36, 60);
        // The sill ends between 125 and 190. With winTop at 60 or less, the window is at least 65
        // high.
        var winBottom = floorY - rng.Range(50, 80);
        // Set aside for the backdrop, which runs later and must not draw from rng itself.
        var seed = rng.NextULong();

        // Props grow towards the viewer: 1.05 at the floor line and above it, 1.375 halfway down
        // the floor, 1.7 at the bottom edge. The clamp stops anything higher or lower from going
        // outside those sizes.
        float FloorScale(float y) => 1.05f + 0.65f * Math.Clamp((y - floorY) / (LevelLayout.PartHeight - floorY), 0, 1);
        // A window centred left of x 240 gives 1, otherwise -1. The composer, Make and the Scene
        // get the same value, so shadows agree across the room.
        var shadowSide = winX + winW / 2 < 240 ? 1f : -1f;
        var composer = new Composer(rng, FloorScale, shadowSide, floorY + 4);
        // The code relies on this being the composer's live list: wall and shelf props are added
        // to it directly, and the top-up loop near the end watches its Count while composer.Put
        // adds more.
        var props = composer.Props;
        // Builds props for the wall, ceiling and shelf. These bypass composer.Put, so their scale
        // is passed in rather than taken from FloorScale, and the shadow side is set by hand.
        Prop Make(PropBlueprint blueprint, float x, float y, float scale, SKColor main, SKColor accent)
        {
            var p = Prop.Place(rng, blueprint, x, y, scale, main, accent).Unfooted();
            p.ShadowSide = shadowSide;
            return p;
        }
        (SKColor, SKColor) Dress(ForgeRandom r, PropBlueprint b) => (Colour(r, b, wood), r.Pick(PaintColours));
        // The shelf goes on the roomier side of the window. Only a window starting beyond x 200
        // leaves enough wall on its left.
        var shelfLeft = winX > 200;
        // On the right, the inner Math.Max keeps the upper bound above the lower one. A window
        // from 190 with width 160 gives a lower bound of 364, past 330, so the range becomes 364
        // to 366.
        var shelfX0 = shelfLeft ? rng.Range(16, Math.Max(20, winX - 150)) : rng.Range(winX + winW + 14, Math.Max(winX + winW + 16, 330));
        // The length is 100 to 150, cut short 14 before the window on the left side or at x 468 on
        // the right.
        var shelfX1 = Math.Min(shelfLeft ? winX - 14 : 468, shelfX0 + rng.Range(100, 150));
        var shelfY = rng.Range(110, floorY - 50);
        var hasShelf = shelfX1 - shelfX0 > 60;
        var curtain = Ink.Hsl(rng.Range(0, 360), 45, 55);

        // Whose studio this is: a painter's, a potter's or a weaver's. Each hangs its own things on the wall, keeps
        // its own things on the shelf and works in its own corner, so no one checklist finds a studio's differences.
        var layout = rng.Int(0, 3);
        // Repeated entries act as weights: in the first layout a pick is a Frame four times out of
        // five.
        PropBlueprint[] wallKinds = layout switch
        {
            0 => [Frame, Frame, Frame, Frame, StudioProps.Hanging],
            1 => [StudioProps.Plate, StudioProps.Plate, StudioProps.Plate, Frame],
            _ => [StudioProps.Hanging, StudioProps.Hanging, Frame, StudioProps.Plate],
        };
        // Pictures (or plates, or hangings) and a clock on the wall beside the window, hanging lamps from the ceiling.
        // A refused spot (the shelf, the curtains) gets another try, so a narrow wall still has its pictures.
        var wanted = rng.Int(3, 6);
        // Allows three tries for each wanted item, so 4 wanted means at most 12 attempts and a
        // crowded wall may end with fewer. The count rises only on success, so the last place,
        // which usually goes to a clock, stays open until something is accepted there.
        for (int t = 0, hungCount = 0; t < wanted * 3 && hungCount < wanted; t++)
        {
            var x = rng.Chance(0.5) ? rng.Range(20, winX - 20) : rng.Range(winX + winW + 20, 460);
            var kind = hungCount == wanted - 1 ? (rng.Chance(0.7) ? StudioProps.Clock : rng.Pick(wallKinds)) : rng.Pick(wallKinds);
            // The lowest y is floorY - 40, which keeps the foot of the item above the wainscot
            // that the backdrop starts at floorY - 30. Depths step up from -50 here to -40 for
            // lamps and about -30 for shelf items.
            var hung = Make(kind, x, rng.Range(60, floorY - 40), rng.Range(0.9f, 1.3f), kind == Frame || kind == StudioProps.Clock ? Ink.Hsl(rng.Range(20, 50), 50, 50) : rng.Pick(PaintColours), rng.Pick(PaintColours)).WithDepth(-50);
            // A picture keeps clear of the shelf and what stands on it, rather than hanging half behind the board.
            if (hasShelf && hung.BodyBounds.IntersectsWith(new SKRect(shelfX0 - 2, shelfY - 52, shelfX1 + 2, shelfY + 16))) continue;
            // Nor in front of the curtains, which reach well past the window's frame.
            if (hung.BodyBounds.IntersectsWith(new SKRect(winX - 34, winTop - 16, winX + winW + 34, winBottom + 16))) continue;
            if (CommonProps.Place(props, hung, 0.05f)) hungCount++;
        }
        for (var i = rng.Int(1, 3); i > 0; i--)
        {
            // The result is ignored: a lamp that does not fit is dropped, not tried again.
            CommonProps.Place(props, Make(Lamp, rng.Range(30, 450), rng.Range(54, 70), 1f, Ink.Hsl(rng.Range(0, 360), 50, 50), new SKColor(255, 220, 130)).WithDepth(-40), 0.05f);
        }
        if (hasShelf)
        {
            PropBlueprint[] shelf = layout switch
            {
                0 => [Books, Jar, Pot, Plant, Teapot, Books, StudioProps.Bottle, PencilPot, Cactus, Canary, StudioProps.Globe, Vase],
                1 => [StudioProps.Urn, StudioProps.Jug, StudioProps.Bowls, Vase, StudioProps.Urn, Cactus, Teapot, Canary, StudioProps.Jug],
                _ => [StudioProps.Yarn, StudioProps.Yarn, Books, YarnBasket, Plant, StudioProps.Bottle, Canary, Teapot, StudioProps.Globe],
            };
            // Walks along the board in uneven steps, starting 12 in from the left end and stopping
            // 10 short of the right. A slot that is refused or skipped stays empty, because x
            // moves on either way.
            for (var x = shelfX0 + 12; x < shelfX1 - 10; x += rng.Range(16, 28))
            {
                var blueprint = rng.Pick(shelf);
                // Counts across the whole room so far, not just the shelf, so a globe or vase here
                // also uses up part of the limit for later steps.
                if (props.Count(p => p.Blueprint == blueprint) >= SceneChecker.MaxRepeats) continue;
                // The foot is placed at shelfY, the top edge of the board in the backdrop. Adding
                // x / 1000 to the depth orders neighbours from left to right: x 100 gives -29.9
                // and x 300 gives -29.7.
                CommonProps.Place(props, Make(blueprint, x, shelfY, (blueprint == Plant ? 0.8f : 1.05f) * blueprint.Size, Colour(rng, blueprint, wood), rng.Pick(PaintColours)).WithDepth(-30 + x / 1000), 0.15f);
            }
        }
        // The work corner (easels, the wheel, the loom), a reading corner, and a corner of odds and ends.
        var easelX = rng.Range(80, 400);
        var (big, bigCount) = layout switch
        {
            0 => (Easel, rng.Int(1, 3)),
            1 => (StudioProps.Wheel, rng.Int(1, 3)),
            _ => (StudioProps.Loom, 1),
        };
        // The large pieces go in before the clusters, while the floor is still empty, since they
        // need the most room.
        for (var i = bigCount; i > 0; i--)
        {
            var y = rng.Range(floorY + 30, 300);
            // An easel keeps a fixed brown, while the wheel and loom take a slight variation of
            // the room's wood.
            var main = big == Easel ? new SKColor(160, 110, 70) : CommonProps.Vary(rng, wood, 6, 6);
            composer.Put(big, easelX + rng.Range(-70, 70), y, main, rng.Pick(PaintColours), 0.5f);
        }
        // The spinning wheel is thin spokes: in the floor's own wood it would vanish into the boards.
        if (layout == 2 && rng.Chance(0.7)) composer.Put(StudioProps.SpinningWheel, easelX + (easelX < 240 ? 1 : -1) * rng.Range(60, 100), rng.Range(floorY + 40, 310), Ink.Dark(wood, 0.4f), rng.Pick(PaintColours), 0.3f);
        PropBlueprint[] work = layout switch
        {
            0 => [Canvas, Pot, PaintJars, Jar, Palette, Stool, BrushTin, PaintBucket, StudioProps.Bottle, StudioProps.Rolls, Spill, PaintJars],
            1 => [ClaySack, ClaySack, StudioProps.Urn, StudioProps.Jug, StudioProps.Bowls, ClayPots, GlazeBucket, Stool, StudioProps.Bust, RagCrate, ClayPots],
            _ => [YarnBasket, YarnBasket, StudioProps.Yarn, StudioProps.Yarn, StudioProps.Rolls, Stool, RagCrate, Scraps, StudioProps.Chair, Cat],
        };
        // Dress is passed as a callback because the colours depend on which blueprint gets picked
        // from the list.
        composer.Cluster(easelX, floorY + 60, 90, 40, work, rng.Int(8, 12), Dress, 0.35f);
        // Puts the reading corner on the other half of the floor. An easelX of 100 gives 300 to
        // 420, and even near the middle the two centres stay at least 60 apart.
        var readX = easelX < 240 ? rng.Range(300, 420) : rng.Range(60, 180);
        PropBlueprint[] reading = layout == 1
            ? [StudioProps.Chair, StudioProps.Table, Teapot, Cat, Dog, FloorLamp, Plant, Fern, FruitBowl, StudioProps.Sketchbook]
            : [StudioProps.Armchair, StudioProps.Chair, StudioProps.Table, Books, Cat, Dog, FloorLamp, Plant, Fern, Teapot, StudioProps.Sketchbook, FruitBowl];
        composer.Cluster(readX, floorY + 50, 70, 30, reading, rng.Int(7, 10), Dress, 0.35f);
        PropBlueprint[] odds = layout switch
        {
            0 => [StudioProps.Bust, ClaySack, RagCrate, Dollhouse, ModelShop, LogBasket, Parrot, Geranium, ShopSign, StudioProps.Globe],
            1 => [Dollhouse, LogBasket, Parrot, Geranium, ShopSign, StudioProps.Globe, Canvas, Vase],
            _ => [Dollhouse, ModelShop, LogBasket, Parrot, Geranium, ShopSign, Canvas, Cactus],
        };
        composer.Cluster(rng.Range(60, 420), rng.Range(floorY + 40, 330), 60, 24, odds, rng.Int(5, 8), Dress, 0.35f);
        // Palettes and spills stay by the easels: as fillers they covered the floor in look-alike ovals.
        PropBlueprint[] fillers = layout switch
        {
            0 => [Pot, Scraps, StudioProps.Sketchbook, Books, StudioProps.Bottle, PencilPot, Cactus, PaintBucket, StudioProps.Rolls, BrushTin],
            1 => [StudioProps.Bowls, Scraps, StudioProps.Jug, GlazeBucket, Cactus, StudioProps.Urn, StudioProps.Sketchbook, Geranium, ClayPots],
            _ => [StudioProps.Yarn, Scraps, YarnBasket, Cactus, StudioProps.Sketchbook, StudioProps.Bottle, Geranium, StudioProps.Rolls, RagCrate],
        };
        // Runs after the corners so that it works on the gaps they leave; called earlier, it would
        // take their places.
        composer.FillGaps(fillers, Dress);
        // The wheel and the loom take room the small things would have had; a second round makes up the count.
        PropBlueprint[] small = [Pot, Scraps, StudioProps.Sketchbook, StudioProps.Yarn, StudioProps.Bottle, Cactus, Geranium, Books, PencilPot, Teapot, StudioProps.Bowls];
        // Tops the room up to six above the checker's minimum. The limit of 160 tries ends the
        // loop when the floor is too full to accept more, and the loop does nothing if the count
        // is already reached.
        for (var i = 0; i < 160 && props.Count < SceneChecker.MinProps + 6; i++)
        {
            var kind = rng.Pick(small);
            var (main, accent) = Dress(rng, kind);
            composer.Put(kind, rng.Range(16, LevelLayout.PartWidth - 16), rng.Range(floorY + 10, LevelLayout.PartHeight - 4), main, accent, 0.2f);
        }
        // Comes after the last Put and before the Scene is built, which reads composer.Filled.
        composer.Finish();

        // The delegates capture the local values above, so the backdrop, the props and anything
        // dressed later share one wood colour and one geometry. Dress follows the same colour rule
        // as the local function but draws from the generator its caller supplies.
        return new Scene
        {
            Backdrop = canvas =>
            {
                // A fresh generator from the stored seed on each call makes repeated paints
                // identical: the sun, hills and rug get the same values every time. The order of
                // the r calls below matters for the same reason.
                var r = new ForgeRandom(seed);
                // Painted back to front: wallpaper, window, curtains, shelf, wainscot, floor, rug.
                // Later layers cover the edges of earlier ones.
                using (var paper = Ink.Vertical(0, floorY, Ink.Light(wall, 0.15f), Ink.Dark(wall, 0.1f))) canvas.DrawRect(0, 0, LevelLayout.PartWidth, floorY, paper);
                using (var motif = Ink.Solid(Ink.Dark(wall, 0.12f).WithAlpha(90)))
                {
                    for (var x = 12f; x < LevelLayout.PartWidth; x += 24)
                    {
                        // Pattern 0 is stripes, 1 small dots, anything else larger dots. Dot
                        // columns are 24 apart and alternate ones drop by half a step: at x 12 the
                        // dots start at y 14, at x 36 at y 26, and at x 60 at 14 again.
                        if (pattern == 0) canvas.DrawRect(x, 0, 6, floorY, motif);
                        else for (var y = 14f + (x % 48 == 12 ? 0 : 12); y < floorY; y += 24) canvas.DrawCircle(x, y, pattern == 1 ? 2.5f : 4, motif);
                    }
                }
                // Window with the sky outside.
                canvas.Save();
                // The sky is asked to reach 10 below the sill, so without this clip it would run
                // over the wallpaper.
                canvas.ClipRect(new SKRect(winX, winTop, winX + winW, winBottom));
                light.PaintSky(canvas, winBottom + 10, winX + winW * r.Range(0.2f, 0.8f), winTop + 20);
                CommonProps.Hills(canvas, r, winBottom - 14, 8, Ink.Mix(new SKColor(110, 150, 100), light.SkyBottom, 0.4f), new SKColor(90, 130, 90));
                canvas.Restore();
                // Drawn after the clip is lifted, because half of this 6-wide stroke lies outside
                // the opening and would otherwise be cut away.
                using (var frame = Ink.Stroke(Ink.Light(wood, 0.3f), 6)) canvas.DrawRect(winX, winTop, winW, winBottom - winTop, frame);
                using (var bar = Ink.Stroke(Ink.Light(wood, 0.3f), 3))
                {
                    canvas.DrawLine(winX + winW / 2, winTop, winX + winW / 2, winBottom, bar);
                    canvas.DrawLine(winX, (winTop + winBottom) / 2, winX + winW, (winTop + winBottom) / 2, bar);
                }
                Ink.Box(canvas, winX - 10, winBottom, winX + winW + 10, winBottom + 6, 2, Ink.Light(wood, 0.2f), 1);
                // Curtains gathered at both sides of the window.
                foreach (var side in new[] { -1, 1 })
                {
                    // Subtracting a multiple of side moves towards the middle of the window,
                    // adding one moves away from it. On the left the edge is winX - 4, so the
                    // cloth reaches in to winX + 22 at the top, is drawn back at mid-height and
                    // flares to winX + 16 at the hem.
                    var edge = side < 0 ? winX - 4 : winX + winW + 4;
                    using var cb = new SKPathBuilder();
                    cb.MoveTo(edge, winTop - 10);
                    cb.LineTo(edge - side * 26, winTop - 10);
                    cb.QuadTo(edge - side * 8, (winTop + winBottom) / 2, edge - side * 20, winBottom + 14);
                    cb.LineTo(edge + side * 4, winBottom + 14);
                    cb.QuadTo(edge + side * 2, (winTop + winBottom) / 2, edge, winTop - 10);
                    cb.Close();
                    using var cp = cb.Detach();
                    Ink.Shape(canvas, cp, curtain, 1);
                }
                // The rod comes after the curtains so that it covers their top edge, which lies at
                // winTop - 10, inside the rod's -14 to -9.
                Ink.Box(canvas, winX - 36, winTop - 14, winX + winW + 36, winTop - 9, 2, new SKColor(150, 110, 60), 0.8f);
                if (hasShelf)
                {
                    Ink.Box(canvas, shelfX0, shelfY, shelfX1, shelfY + 5, 1.5f, Ink.Light(wood, 0.15f), 1);
                    using var bracket = Ink.Stroke(Ink.Dark(wood, 0.3f), 2);
                    canvas.DrawLine(shelfX0 + 10, shelfY + 5, shelfX0 + 10, shelfY + 14, bracket);
                    canvas.DrawLine(shelfX1 - 10, shelfY + 5, shelfX1 - 10, shelfY + 14, bracket);
                }
                // Wainscot, then floorboards in perspective.
                Ink.Box(canvas, -2, floorY - 30, LevelLayout.PartWidth + 2, floorY, 0, Ink.Dark(wood, 0.05f), 1);
                using (var floorPaint = Ink.Vertical(floorY, LevelLayout.PartHeight, Ink.Light(wood, 0.05f), Ink.Dark(wood, 0.2f))) canvas.DrawRect(0, floorY, LevelLayout.PartWidth, LevelLayout.PartHeight - floorY, floorPaint);
                using var seam = Ink.Stroke(Ink.Dark(wood, 0.35f).WithAlpha(140), 1);
                // Seams are 22 apart at the wall and 60 apart at the bottom edge, so they fan out
                // from the vertical one at x 240. For i = 5 the line runs from 350 to 540.
                for (var i = -12; i <= 24; i++)
                {
                    var xTop = 240 + i * 22f;
                    canvas.DrawLine(xTop, floorY, 240 + i * 60f, LevelLayout.PartHeight, seam);
                }
                // A rug.
                var rugY = floorY + r.Range(30, 60);
                // The partly transparent colour lets the board seams show through the rug.
                using var rug = new SKPaint { IsAntialias = true, Color = Ink.Hsl(r.Range(0, 360), 40, 45).WithAlpha(200) };
                canvas.DrawOval(new SKRect(r.Range(40, 160), rugY, r.Range(320, 440), rugY + r.Range(50, 80)), rug);
            },
            Props = props,
            Lighting = light.PaintWash,
            Dress = (r, blueprint) => (Colour(r, blueprint, wood), r.Pick(PaintColours)),
            AddZones = [new AddZone(30, floorY + 20, 450, 340, layout switch
            {
                0 => [Pot, Books, Teapot, Palette, Jar, StudioProps.Bottle, PencilPot, Scraps, Spill],
                1 => [StudioProps.Bowls, StudioProps.Jug, Teapot, StudioProps.Urn, Scraps, GlazeBucket, Cactus],
                _ => [StudioProps.Yarn, Books, Teapot, YarnBasket, Scraps, StudioProps.Bottle, Cactus],
            }, 0.92f, 1.08f)],
            DepthScale = FloorScale,
            GroundTop = floorY + 4,
            Filled = composer.Filled,
            Catalogue = Catalogue,
            ShadowSide = shadowSide,
        };
    }

    /// <summary>
    /// Picks the main colour by blueprint, with PaintColours as the fallback. The branches draw
    /// different numbers of values from rng: none for a Canvas or wooden piece, one for a Plant,
    /// three for an Urn. Moving a blueprint to another branch therefore also changes what is
    /// generated after it.
    /// </summary>
    private static SKColor Colour(ForgeRandom rng, PropBlueprint blueprint, SKColor wood) =>
        blueprint == Canvas ? new SKColor(236, 230, 214)
        : blueprint == Plant ? Ink.Hsl(rng.Range(10, 30), 50, 50)
        : blueprint == Stool || blueprint == StudioProps.Chair || blueprint == StudioProps.Table || blueprint == RagCrate || blueprint == LogBasket ? wood
        : blueprint == Dog ? Ink.Hsl(rng.Range(20, 40), 45, rng.Range(35, 70))
        : blueprint == ClaySack ? new SKColor(200, 180, 150)
        : blueprint == StudioProps.Urn || blueprint == StudioProps.Jug || blueprint == StudioProps.Bowls ? Ink.Hsl(rng.Pick(new[] { 18f, 28f, 200f, 150f, 350f }), rng.Range(35, 55), rng.Range(45, 60))
        : blueprint == StudioProps.Yarn ? rng.Pick(PaintColours)
        : blueprint == YarnBasket ? Ink.Hsl(rng.Range(30, 42), 45, rng.Range(50, 62))
        : blueprint == Fern || blueprint == Cactus || blueprint == Vase || blueprint == Geranium ? new SKColor(70, 140, 80)
        : blueprint == Spill ? rng.Pick(PaintColours)
        : blueprint == Scraps ? new SKColor(240, 236, 226)
        : blueprint == Cat ? rng.Pick(new[] { new SKColor(230, 150, 70), new SKColor(80, 76, 80), new SKColor(240, 236, 226) })
        : rng.Pick(PaintColours);

    /// <summary>
    /// The legs come first so the board hides their middle, and the ledge last so it covers the
    /// picture's lower edge.
    /// </summary>
    private static void DrawEasel(SKCanvas c, Prop p)
    {
        using var leg = Ink.Stroke(p.Main, 3f);
        c.DrawLine(-22, 0, -4, -100, leg);
        c.DrawLine(22, 0, 4, -100, leg);
        c.DrawLine(0, -30, 0, -100, leg);
        Ink.Box(c, -30, -98, 30, -48, 1, new SKColor(246, 240, 226), 1.2f);
        c.Save();
        // PaintArt does not stay within its rectangle. Here its hill spans x -39.2 to 39.2 and
        // reaches down to y -27, well outside this -28 to 28 and -50.
        c.ClipRect(new SKRect(-28, -96, 28, -50));
        PaintArt(c, p, -28, -96, 56, 46);
        c.Restore();
        Ink.Box(c, -32, -50, 32, -46, 1, Ink.Dark(p.Main, 0.1f), 0.8f);
    }

    /// <summary>A little painting: a sunny landscape whose subject (a tree, a house, a mountain) is a part that can change.</summary>
    private static void PaintArt(SKCanvas c, Prop p, float x, float y, float w, float h)
    {
        // Seeding from Variant gives the prop the same picture on each draw. Both sky branches
        // make exactly one Range call, so switching Detail changes the sky but leaves the hill and
        // tree colours as they were.
        var r = new ForgeRandom((ulong)p.Variant);
        // The detail turns the painted day into a sunset.
        var sky = p.Detail ? Ink.Hsl(r.Range(10, 35), 75, 66) : Ink.Hsl(r.Range(180, 230), 50, 70);
        using (var s = Ink.Vertical(y, y + h, sky, Ink.Light(sky, 0.4f))) c.DrawRect(x, y, w, h, s);
        using (var hill = Ink.Solid(Ink.Hsl(r.Range(80, 140), 45, 42))) c.DrawOval(new SKRect(x - w * 0.2f, y + h * 0.6f, x + w * 1.2f, y + h * 1.5f), hill);
        // The sun and the subject take opposite sides: an even Variant puts the sun at 76% of the
        // width and the subject at 30%, an odd one at 24% and 70%. The subject therefore does not
        // hide the sun, which carries the Accent colour.
        var sunX = x + w * (p.Variant % 2 == 0 ? 0.76f : 0.24f);
        var sunY = y + h * 0.3f;
        Ink.Ellipse(c, sunX, sunY, 5, 5, p.Accent, 0.5f);
        var green = Ink.Hsl(r.Range(90, 130), 50, 35);
        var subjectX = x + w * (p.Variant % 2 == 0 ? 0.3f : 0.7f);
        // State(0) belongs to the first entry in the blueprint's Features. Adding a subject here
        // means raising the 3 in the Easel, Canvas and Frame blueprints too.
        switch (p.State(0))
        {
            case 1:
                Ink.Box(c, subjectX - w * 0.15f, y + h * 0.42f, subjectX + w * 0.15f, y + h * 0.74f, 0, new SKColor(246, 236, 214), 0.5f);
                Ink.Poly(c, new SKColor(190, 60, 50), 0.5f, subjectX - w * 0.2f, y + h * 0.44f, subjectX, y + h * 0.2f, subjectX + w * 0.2f, y + h * 0.44f);
                Ink.Box(c, subjectX - w * 0.04f, y + h * 0.56f, subjectX + w * 0.04f, y + h * 0.74f, 0, new SKColor(90, 60, 40), 0);
                break;
            case 2:
                Ink.Poly(c, new SKColor(110, 120, 150), 0.5f, subjectX - w * 0.26f, y + h * 0.8f, subjectX, y + h * 0.14f, subjectX + w * 0.26f, y + h * 0.8f);
                // The snowcap follows the slopes: at 0.34 of the height the mountain is about
                // 0.079 of the width to either side of its peak, close to the 0.08 used here.
                Ink.Poly(c, new SKColor(250, 250, 246), 0.3f, subjectX - w * 0.08f, y + h * 0.34f, subjectX, y + h * 0.14f, subjectX + w * 0.08f, y + h * 0.34f);
                break;
            default:
                // The trunk starts at half height and the crown is painted over it, hiding the
                // join.
                Ink.Box(c, subjectX - w * 0.03f, y + h * 0.5f, subjectX + w * 0.03f, y + h * 0.78f, 0, new SKColor(100, 70, 44), 0);
                Ink.Ellipse(c, subjectX, y + h * 0.42f, w * 0.17f, h * 0.24f, green, 0.5f);
                break;
        }
    }

    /// <summary>
    /// The board leaves a margin of 2 around the art. The clip rectangle equals the Canvas
    /// blueprint's DetailArea and must change with it.
    /// </summary>
    private static void DrawCanvas(SKCanvas c, Prop p)
    {
        Ink.Box(c, -17, -44, 17, 0, 1, Ink.Dark(p.Main, 0.1f), 1);
        c.Save();
        c.ClipRect(new SKRect(-15, -42, 15, -2));
        PaintArt(c, p, -15, -42, 30, 40);
        c.Restore();
    }

    private static void DrawFrame(SKCanvas c, Prop p)
    {
        // The frame is a solid box in Main; the picture laid over it leaves a border of 4 visible.
        Ink.Box(c, -17, -28, 17, 0, 1, p.Main, 1);
        c.Save();
        c.ClipRect(new SKRect(-13, -24, 13, -4));
        PaintArt(c, p, -13, -24, 26, 20);
        c.Restore();
    }

    /// <summary>
    /// The tin stays grey, so Main shows just in the paint surface and the drip down the side.
    /// </summary>
    private static void DrawPot(SKCanvas c, Prop p)
    {
        Ink.Box(c, -6, -11, 6, 0, 2, new SKColor(200, 200, 206), 0.8f);
        Ink.Ellipse(c, 0, -11, 6, 2.4f, p.Main, 0.6f, 0.1f);
        Ink.Poly(c, p.Main, 0.5f, -6, -9, -3, -9, -4, -4, -6, -6);
    }

    private static void DrawJar(SKCanvas c, Prop p)
    {
        // The detail is two extra brushes. They spread over the same width, so the outer pair
        // stays put while their neighbours appear between them.
        var brushes = p.Detail ? 4 : 2;
        for (var i = 0; i < brushes; i++)
        {
            // Spaces the tips evenly from -4 to 4: two brushes stand at -4 and 4, four at -4,
            // -1.33, 1.33 and 4. Math.Max avoids dividing by zero if the count were ever one.
            var x = -4 + i * 8f / Math.Max(1, brushes - 1);
            Ink.Line(c, new SKColor(160, 110, 70), 1.4f, x * 0.5f, -10, x, -26);
            // Neighbouring brushes take consecutive colours and wrap round: with seven colours,
            // Variant 5 gives indexes 5, 6, 0 and 1. Variant must not be negative, since % would
            // keep the sign and the index would throw.
            Ink.Ellipse(c, x, -27, 2.4f, 3.2f, PaintColours[(p.Variant + i) % PaintColours.Length], 0.4f);
        }
        // The jar is painted last to hide the lower ends of the handles.
        Ink.Box(c, -6, -14, 6, 0, 2, Ink.Mix(p.Main, new SKColor(200, 220, 230), 0.6f), 0.8f);
    }

    private static void DrawPlant(SKCanvas c, Prop p)
    {
        var r = new ForgeRandom((ulong)p.Variant);
        var leaf = new SKColor(70, 140, 80);
        for (var i = 0; i < 6; i++)
        {
            // The angles run from -2.6 to -0.35 radians before jitter. Their sines are negative,
            // which is upwards here, so the leaves fan out above the pot.
            var a = -2.6f + i * 0.45f + r.Range(-0.1f, 0.1f);
            var len = r.Range(20, 30);
            Ink.Ellipse(c, MathF.Cos(a) * len * 0.5f + 2, -18 + MathF.Sin(a) * len * 0.7f, 4, 9, Ink.Mix(leaf, new SKColor(120, 180, 90), r.Range(0, 0.5f)), 0.7f);
        }
        // The blossoms draw nothing from r, so turning the detail on leaves the leaves unchanged.
        if (p.Detail)
        {
            foreach (var (x, y) in new[] { (1f, -42f), (-8f, -36f), (9f, -34f) }) Ink.Ellipse(c, x, y, 4, 4, new SKColor(240, 120, 150), 0.6f);
        }
        Ink.Poly(c, p.Main, 1, -10, -16, 10, -16, 7, 0, -7, 0);
    }

    private static void DrawStool(SKCanvas c, Prop p)
    {
        using var leg = Ink.Stroke(Ink.Dark(p.Main, 0.2f), 2.4f);
        c.DrawLine(-9, -26, -11, 0, leg);
        c.DrawLine(9, -26, 11, 0, leg);
        c.DrawLine(-10, -10, 10, -10, leg);
        Ink.Ellipse(c, 0, -28, 13, 4, p.Main, 1);
        // Accent appears only in this detail, so without it a change of accent leaves the stool
        // looking the same.
        if (p.Detail)
        {
            Ink.Box(c, -5, -39, 5, -31, 2f, p.Accent, 0.7f);
            Ink.Line(c, p.Accent, 1.6f, 5, -37, 8, -33);
        }
    }

    /// <summary>
    /// Uses neither Main nor Accent, which is why the blueprint sets Recolourable to false; only
    /// Variant changes the look, through the paint blobs.
    /// </summary>
    private static void DrawPalette(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, 0, -4, 13, 4, new SKColor(210, 170, 120), 0.8f);
        Ink.Ellipse(c, 7, -4, 2, 1.2f, new SKColor(150, 110, 70), 0);
        for (var i = 0; i < 4; i++) Ink.Ellipse(c, -9 + i * 4.5f, -4.5f, 1.6f, 1.2f, PaintColours[(p.Variant + i) % PaintColours.Length], 0.3f);
    }

    private static void DrawBooks(SKCanvas c, Prop p)
    {
        Ink.Box(c, -11, -6, 11, 0, 1, p.Main, 0.8f);
        Ink.Box(c, -9, -12, 9, -6, 1, p.Accent, 0.8f);
        // The top book's colour is derived from Main, so recolouring Main changes two of the three
        // books.
        Ink.Box(c, -10, -17, 6, -12, 1, Ink.HueShift(p.Main, 60), 0.8f);
    }

    private static void DrawCat(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, -3, -9, 11, 8, p.Main, 1);
        // The coat: plain, tabby stripes, or a big patch.
        c.Save();
        using (var clip = new SKPathBuilder())
        {
            // The same oval as the body ellipse above: centre -3, -9 with radii 11 and 8. If the
            // body changes, this has to change too, or the markings will spill over or stop short.
            clip.AddOval(new SKRect(-14, -17, 8, -1));
            using var body = clip.Detach();
            c.ClipPath(body, antialias: true);
            // Chooses a marking that contrasts with the coat. The ginger coat sums to 230 + 150 =
            // 380 and gets brown marks; the dark one sums to 80 + 76 = 156 and gets pale ones.
            using var mark = Ink.Solid(p.Main.Red + p.Main.Green > 300 ? new SKColor(150, 90, 50) : new SKColor(240, 236, 226));
            // Four stripes, starting at x -12, -7.5, -3 and 1.5; the clip trims them to the body's
            // curve.
            if (p.State(0) == 1) for (var x = -12f; x < 6; x += 4.5f) c.DrawRect(x, -17, 2.2f, 16, mark);
            if (p.State(0) == 2) c.DrawOval(new SKRect(-12, -17, 0, -5), mark);
        }
        c.Restore();
        // The head waits until the clip is lifted, since it reaches beyond the body oval and has
        // to cover any marking beneath it.
        Ink.Ellipse(c, 9, -15, 6, 5.5f, p.Main, 1);
        Ink.Poly(c, p.Main, 0.7f, 5, -19, 6, -23, 9, -20);
        Ink.Poly(c, p.Main, 0.7f, 10, -20, 13, -23, 14, -18);
        using var tail = Ink.Stroke(Ink.Dark(p.Main, 0.1f), 2.5f);
        c.DrawArc(new SKRect(-20, -14, -8, 0), 90, 180, false, tail);
        using var eye = Ink.Solid(new SKColor(60, 120, 60));
        c.DrawCircle(8, -16, 0.9f, eye);
        c.DrawCircle(11, -16, 0.9f, eye);
    }

    /// <summary>
    /// The shade's rim lies near y 0 and the cord rises to -60, so the prop's position marks the
    /// bottom of the lamp. Detail means lit: it adds the glow behind the shade and warms the bulb
    /// colour.
    /// </summary>
    private static void DrawLamp(SKCanvas c, Prop p)
    {
        Ink.Line(c, new SKColor(60, 50, 44), 1, 0, -60, 0, -16);
        if (p.Detail)
        {
            using var glow = Ink.Glow(0, -10, 9, new SKColor(255, 230, 160, 180), new SKColor(255, 230, 160, 0));
            c.DrawCircle(0, -10, 9, glow);
        }
        Ink.Poly(c, p.Main, 1, -10, -4, -4, -16, 4, -16, 10, -4);
        Ink.Ellipse(c, 0, -4, 3, 2, p.Detail ? new SKColor(255, 236, 170) : new SKColor(210, 206, 196), 0.5f);
    }

    private static void DrawTeapot(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, 0, -7, 7, 6.5f, p.Main, 0.9f);
        Ink.Poly(c, p.Main, 0.7f, 6, -7, 11, -12, 11, -10, 7, -4);
        using var handle = Ink.Stroke(Ink.Dark(p.Main, 0.2f), 1.4f);
        // Skia measures angles clockwise from the right, so 90 with a sweep of 180 traces the left
        // half of the oval, leaving the handle open towards the body.
        c.DrawArc(new SKRect(-11, -11, -5, -3), 90, 180, false, handle);
        Ink.Ellipse(c, 0, -14, 2, 1.4f, Ink.Dark(p.Main, 0.2f), 0.4f);
    }
}
