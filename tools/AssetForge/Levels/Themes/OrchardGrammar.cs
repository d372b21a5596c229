/*
 * Builds a farm picture as a Scene: Compose rolls season, layout and colours from one ForgeRandom,
 * places props through a Composer, and returns the scene with closures that paint and recolour it
 * later. The static blueprints tie a name, a size and difference data to a drawing routine, either
 * a Draw method here or one from Kit. The lane and the ploughed field exist twice, once as paths
 * that keep props off them and once as paint; both come from the same fieldSeed, so the two agree
 * only while they take their draws in the same order. Props are placed from the farm buildings
 * outwards, then into whatever ground is still empty, so each stage depends on what stands
 * already. Draw methods work in local units with the foot at y = 0 and up as negative.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels.Themes;

/// <summary>Orchards: rolling hills, barns, fruit trees, fences, fields, animals.</summary>
internal sealed class OrchardGrammar : SceneGrammar
{
    /// <summary>
    /// The order in Features is the index that the drawing passes to State: DrawBarn reads State(0)
    /// for the gable pattern and State(1) for the hayloft door, so reordering this list swaps them.
    /// The rectangles enclose the painted part with a margin; the door is drawn from -8,-60 to
    /// 8,-48 and its area reaches 1.5 further on each side.
    /// </summary>
    internal static readonly PropBlueprint Barn = new("barn", 96, 78, DrawBarn) { Mirrorable = true, DetailArea = new SKRect(-16, -34, 16, 1), Shadow = 5, Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(-31, -71, 31, -33), 3), new PropFeature(DifferenceKind.PartColour, new SKRect(-9.5f, -61.5f, 9.5f, -46.5f), Kit.Palette.Length)] };
    internal static readonly PropBlueprint House = new("farmhouse", 74, 70, DrawHouse) { Mirrorable = true, DetailArea = new SKRect(-30, -40, -10, -22), Shadow = 4, Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(-37, -69, 37, -41), 3), new PropFeature(DifferenceKind.PartColour, new SKRect(-7.5f, -27.5f, 7.5f, 0.5f), Kit.Palette.Length)] };
    /// <summary>
    /// With a single feature, the dome colour is State(0) here. Its area runs from -77.5 to -54.5
    /// because the dome is an ellipse 10 high on each side of -66, plus 1.5. Shadow = 3 just meets
    /// the limit in Compose that treats a prop as large, so lowering it would let silos onto the
    /// lane and the field.
    /// </summary>
    internal static readonly PropBlueprint Silo = new("silo", 26, 82, DrawSilo) { DetailArea = new SKRect(-8, -70, 8, -50), Shadow = 3, Features = [new PropFeature(DifferenceKind.PartColour, new SKRect(-13.5f, -77.5f, 13.5f, -54.5f), Kit.Palette.Length)] };
    /// <summary>
    /// Family "tree" has effects in Compose: it selects leaf and fruit colours, allows a narrower
    /// clearance at the lane, and selects the seasonal recolouring. Size also sets the spacing of
    /// the orchard rows there.
    /// </summary>
    internal static readonly PropBlueprint Tree = new("fruit tree", 70, 90, DrawTree) { DetailArea = new SKRect(-7, -32, 7, -16), Mirrorable = true, Shadow = 5, Size = 0.72f, Family = "tree" };
    /// <summary>
    /// Compose spaces fence panels by 80 times the perspective scale times Size, repeating the
    /// width given here as a literal, so a new width must be changed in those loops as well. Shadow
    /// is below 3, so it is _planted that keeps fences off the lane.
    /// </summary>
    internal static readonly PropBlueprint Fence = new("fence", 80, 30, DrawFence) { DetailArea = new SKRect(-6, -31, 6, 0), Recolourable = true, Shadow = 2, Size = 0.55f, Overlaps = true, RunsOff = true };
    internal static readonly PropBlueprint Bale = new("hay bale", 34, 26, DrawBale) { Mirrorable = true, DetailArea = new SKRect(4, -26, 16, -8), Size = 0.5f };
    internal static readonly PropBlueprint Pumpkin = new("pumpkin", 22, 17, DrawPumpkin) { Shadow = 2, Size = 0.42f };
    internal static readonly PropBlueprint Basket = new("apple basket", 24, 19, DrawBasket) { DetailArea = new SKRect(-10, -19, 10, -12), Shadow = 2, Size = 0.45f, Family = "basket" };
    internal static readonly PropBlueprint Barrow = new("wheelbarrow", 40, 22, DrawBarrow) { Mirrorable = true, Shadow = 2, Size = 0.5f, Rotatable = true };
    internal static readonly PropBlueprint Scarecrow = new("scarecrow", 34, 56, DrawScarecrow) { Mirrorable = true, DetailArea = new SKRect(6, -44, 17, -34), Shadow = 2, Size = 0.55f, Rotatable = true };
    internal static readonly PropBlueprint Hive = new("beehive", 20, 24, DrawHive) { DetailArea = new SKRect(-10, -24, 10, -14), Shadow = 2, Size = 0.45f };
    internal static readonly PropBlueprint Sheep = new("sheep", 34, 24, DrawSheep) { Mirrorable = true, Shadow = 2, Size = 0.55f };
    internal static readonly PropBlueprint Hen = new("hen", 16, 17, DrawHen) { Mirrorable = true, Shadow = 1.5f, Size = 0.5f };
    internal static readonly PropBlueprint Mailbox = new("mailbox", 16, 30, DrawMailbox) { Mirrorable = true, DetailArea = new SKRect(4, -30, 9, -18), Shadow = 1.5f, Size = 0.5f, Rotatable = true };

    internal static readonly PropBlueprint AppleTree = Kit.Tree("apple tree", 70, 90, 0, new SKColor(214, 48, 40), 0.72f);
    internal static readonly PropBlueprint PearTree = Kit.Tree("pear tree", 70, 90, 1, new SKColor(214, 200, 70), 0.72f);
    internal static readonly PropBlueprint PlumTree = Kit.Tree("plum tree", 70, 90, 2, new SKColor(120, 50, 110), 0.72f);
    internal static readonly PropBlueprint CherryTree = Kit.Tree("cherry tree", 70, 90, 4, new SKColor(170, 20, 40), 0.72f);
    internal static readonly PropBlueprint PeachTree = Kit.Tree("peach tree", 70, 90, 0, new SKColor(246, 160, 90), 0.72f);
    internal static readonly PropBlueprint BlossomTree = Kit.Tree("blossom tree", 70, 90, 0, null, 0.72f);
    internal static readonly PropBlueprint Poplar = Kit.Tree("poplar", 70, 90, 3, null, 0.8f);
    internal static readonly PropBlueprint Willow = Kit.Tree("willow", 70, 90, 4, null, 0.8f);
    internal static readonly PropBlueprint Cottage = Kit.Building("cottage", 70, 62, 0, 3, true, 0.95f);
    internal static readonly PropBlueprint Henhouse = Kit.Building("henhouse", 44, 40, 0, 2, false, 0.7f);
    internal static readonly PropBlueprint Stable = Kit.Building("stable", 84, 60, 1, 4, false, 1f);
    internal static readonly PropBlueprint Shed = Kit.Building("tool shed", 48, 44, 3, 2, false, 0.75f);
    internal static readonly PropBlueprint Cow = Kit.Animal("cow", 40, 30, 0.38f, 2, 0, 0.75f);
    internal static readonly PropBlueprint Pig = Kit.Animal("pig", 32, 20, 0.28f, 0, 1, 0.55f);
    internal static readonly PropBlueprint Goat = Kit.Animal("goat", 30, 28, 0.4f, 2, 0, 0.5f);
    internal static readonly PropBlueprint Horse = Kit.Animal("horse", 42, 40, 0.46f, 0, 2, 0.85f);
    internal static readonly PropBlueprint Dog = Kit.Animal("farm dog", 28, 22, 0.36f, 1, 2, 0.45f);
    internal static readonly PropBlueprint Lamb = Kit.Animal("lamb", 26, 20, 0.36f, 1, 0, 0.42f, woolly: true);
    internal static readonly PropBlueprint Duck = Kit.Bird("duck", 18, 16, 0.1f, 0.3f, 0.45f);
    internal static readonly PropBlueprint Goose = Kit.Bird("goose", 20, 26, 0.14f, 0.8f, 0.55f);
    internal static readonly PropBlueprint Rooster = Kit.Bird("rooster", 18, 22, 0.2f, 0.5f, 0.5f);
    internal static readonly PropBlueprint PearBasket = Kit.Container("pear basket", 24, 20, 0, 0, new SKColor(210, 200, 80), 0.45f, "basket");
    internal static readonly PropBlueprint AppleCrate = Kit.Container("apple crate", 26, 22, 1, 0, new SKColor(206, 50, 40), 0.5f, "basket");
    internal static readonly PropBlueprint RainBarrel = Kit.Container("rain barrel", 22, 28, 2, 3, SKColors.White, 0.55f);
    internal static readonly PropBlueprint MilkPail = Kit.Container("milk pail", 18, 20, 3, 3, SKColors.White, 0.4f);
    internal static readonly PropBlueprint GrainSack = Kit.Container("grain sack", 20, 24, 5, 2, new SKColor(222, 190, 110), 0.45f);
    internal static readonly PropBlueprint Signpost = Kit.Post("signpost", 30, 44, 0, 0.6f);
    internal static readonly PropBlueprint Weathervane = Kit.Post("weathervane", 26, 50, 3, 0.65f);
    internal static readonly PropBlueprint BirdhousePost = Kit.Post("birdhouse post", 22, 46, 4, 0.6f);
    internal static readonly PropBlueprint Sunflowers = Kit.Plant("sunflowers", 26, 46, 3, false, new SKColor(250, 200, 40), 0.6f);
    internal static readonly PropBlueprint Lavender = Kit.Plant("lavender", 26, 22, 1, false, new SKColor(150, 110, 200), 0.45f);
    internal static readonly PropBlueprint Geranium = Kit.Plant("potted geranium", 20, 24, 0, true, new SKColor(220, 50, 60), 0.4f);
    internal static readonly PropBlueprint Cabbages = Kit.Plant("cabbages", 28, 16, 0, false, new SKColor(180, 210, 120), 0.45f);
    internal static readonly PropBlueprint LogPile = Kit.Ground("log pile", 30, 20, 0, 0.5f);
    internal static readonly PropBlueprint Mushrooms = Kit.Ground("mushrooms", 22, 12, 1, 0.35f);
    internal static readonly PropBlueprint Tuft = Kit.Ground("grass tuft", 22, 14, 2, 0.45f);
    internal static readonly PropBlueprint Puddle = Kit.Ground("puddle", 30, 8, 3, 0.6f);
    internal static readonly PropBlueprint Leaves = Kit.Ground("fallen leaves", 26, 8, 4, 0.5f);
    internal static readonly PropBlueprint PumpkinRow = Kit.Row("pumpkin row", 22, 17, 0, 0.45f);
    internal static readonly PropBlueprint MilkChurns = Kit.Row("milk churns", 13, 20, 2, 0.5f);
    internal static readonly PropBlueprint FruitCrates = Kit.Row("fruit crates", 18, 14, 1, 0.5f);
    /// <summary>Sheaves of cut wheat stood up to dry against each other; how many lean in is a count.</summary>
    internal static readonly PropBlueprint Stook = new("stook", 30, 30, DrawStook) { Shadow = 2, Size = 0.5f, Mirrorable = true, Features = [new PropFeature(DifferenceKind.Count, new SKRect(-15, -30, 15, 0), 3)] };
    /// <summary>A two-wheeled cart heaped with hay.</summary>
    internal static readonly PropBlueprint HayCart = new("hay cart", 50, 34, DrawHayCart) { Shadow = 2.5f, Size = 0.6f, Mirrorable = true, DetailArea = new SKRect(-24, -34, 12, -18) };
    /// <summary>A ladder leant against nothing but its own prop, left out at picking time, with a basket at its foot.</summary>
    internal static readonly PropBlueprint PickingLadder = new("picking ladder", 24, 46, DrawLadder) { Shadow = 1.5f, Size = 0.55f, Mirrorable = true, Features = [new PropFeature(DifferenceKind.Count, new SKRect(-9, -44, 7, -6), 3)] };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this list has to stay below
    /// the blueprints it names; placed above them it would be filled with nulls. The same holds for
    /// _planted.
    /// </summary>
    internal static readonly IReadOnlyList<PropBlueprint> Catalogue =
    [
        Barn, House, Silo, Tree, Fence, Bale, Pumpkin, Basket, Barrow, Scarecrow, Hive, Sheep, Hen, Mailbox,
        AppleTree, PearTree, PlumTree, CherryTree, PeachTree, BlossomTree, Poplar, Willow, Cottage, Henhouse, Stable, Shed,
        Cow, Pig, Goat, Horse, Dog, Lamb, Duck, Goose, Rooster, PearBasket, AppleCrate, RainBarrel, MilkPail, GrainSack,
        Signpost, Weathervane, BirdhousePost, Sunflowers, Lavender, Geranium, Cabbages, LogPile, Mushrooms, Tuft, Puddle, Leaves, PumpkinRow, MilkChurns, FruitCrates,
        Stook, HayCart, PickingLadder, CommonProps.Bush, CommonProps.Flowers, CommonProps.Stone, CommonProps.Cloud, CommonProps.Bird,
    ];

    /// <summary>
    /// Things with a Shadow below 3 that must still keep off the lane, because they grow or are
    /// fixed in the ground. Larger things are caught by their Shadow alone, and a small prop left
    /// out of this set, such as a hen or a basket, may stand on the lane.
    /// </summary>
    private static readonly HashSet<PropBlueprint> _planted = [Fence, Cabbages, Lavender, Sunflowers, PumpkinRow, Pumpkin, Scarecrow, Hive, Geranium, CommonProps.Bush, CommonProps.Flowers, BirdhousePost, Signpost];

    /// <summary>
    /// Compose picks one of these as the main fruit of the whole scene, and Accent falls back to
    /// them for props without an accent rule of their own.
    /// </summary>
    internal static readonly SKColor[] FruitColours = [new(214, 48, 40), new(238, 186, 52), new(160, 36, 70), new(240, 130, 40), new(150, 190, 60)];
    internal static readonly SKColor[] BarnColours = [new(176, 52, 40), new(120, 84, 56), new(70, 110, 140), new(196, 150, 60), new(90, 120, 70)];

    /// <summary>
    /// The rng calls run in a fixed sequence, so adding, removing or moving one changes the choices
    /// after it for the same seed. The returned closures keep no hold on this generator for
    /// painting; they use stored seeds and values instead.
    /// </summary>
    public override Scene Compose(ForgeRandom rng, int level)
    {
        var light = rng.Pick(Daylight.All);
        // The horizon is a y value, growing downwards, and much of what follows is measured from
        // it. At its smallest, 112, the upper limit for sunY is 72, still above that range's lower
        // end of 26.
        var horizon = rng.Range(112, 162);
        var season = rng.Int(0, 3); // spring, summer, autumn
        // What kind of farm this is decides what fills it: orchard rows, a farmyard, a meadow with a pond, a harvest.
        var layout = rng.Int(0, 4);
        // The hue slides from green towards yellow as the year goes on: 90 to 110 in spring, 78 to
        // 100 in summer and 55 to 75 in autumn.
        var grassHue = season switch { 0 => rng.Range(90, 110), 1 => rng.Range(78, 100), _ => rng.Range(55, 75) };
        var grass = Ink.Hsl(grassHue, season == 2 ? 40 : 46, light == Daylight.Dusk ? 38 : 46);
        var sunX = rng.Range(40, 440);
        var sunY = rng.Range(26, horizon - 40);
        // Seeds are drawn now and turned into fresh generators inside Backdrop, so painting the
        // backdrop twice gives the same hills and fields and does not depend on how far rng has
        // moved on.
        var hillSeed = rng.NextULong();
        // LaneOf, FieldOf and PaintFields each start a generator from this seed. That shared start
        // is what makes the placement shapes match the painted ones.
        var fieldSeed = rng.NextULong();
        var fieldHue = rng.Range(35, 60);

        // Nearer things are larger: 0.6 of their size at the horizon, nearly twice it at the bottom edge.
        float Persp(float y) => 0.6f + 1.3f * Math.Clamp((y - horizon) / (LevelLayout.PartHeight - horizon), 0, 1);
        // The sign is opposite to the sun's side: a sun at x = 100 gives 1, one at x = 300 gives
        // -1. Placement and the finished scene receive the same value.
        var shadowSide = sunX < 240 ? 1f : -1f;
        // Trees, buildings, other large things and whatever grows or is planted keep off the lane; a hen or a basket
        // may stand on it.
        using var lane = LaneOf(fieldSeed, horizon);
        // This path and the lane are disposed when Compose returns. The local checks below may use
        // them while props are being placed, but Backdrop must not capture them and therefore
        // rebuilds its shapes from fieldSeed.
        using var ploughed = FieldOf(fieldSeed, horizon);
        // The meadow's pond lies in open grass, beside the lane and the field: a lane running into a pond and out of
        // it again looked like a mistake. Where no spot is clear the meadow does without one.
        var pond = SKRect.Empty;
        // Only layout 2, the meadow, enters the loop. An empty rectangle means no pond, both as
        // the signal to keep trying and in the later checks, and after 24 refusals it simply stays
        // empty.
        for (var attempt = 0; layout == 2 && attempt < 24 && pond.IsEmpty; attempt++)
        {
            // A spot may reach x = 500 (left 340 plus width 160), which is why Touches also tests
            // the right and bottom limits.
            var spot = SKRect.Create(rng.Range(20, 340), horizon + rng.Range(40, 120), rng.Range(110, 160), rng.Range(36, 52));
            if (!Touches(spot)) pond = spot;
        }
        // Tells whether a pond here would come too near the picture's edge, the lane or the field.
        // It samples points instead of intersecting paths, over an oval that includes the bank.
        bool Touches(SKRect spot)
        {
            // Inflate adds to both sides, so a pond of 120 by 40 is tested as an oval of 140 by
            // 56.
            var bank = SKRect.Inflate(spot, 10, 8);
            if (bank.Right > LevelLayout.PartWidth - 6 || bank.Bottom > LevelLayout.PartHeight - 20) return true;
            // Lays a grid of 13 by 7 points over the bank, with u and v running from -1 to 1. For
            // a bank 140 wide the columns lie about 11.7 apart. The corner (-1, -1) gives 2 and is
            // skipped, while the side point (-1, 0) gives exactly 1 and is tested.
            for (var i = 0; i <= 12; i++)
            {
                for (var j = 0; j <= 6; j++)
                {
                    // Points of the oval (and the bank round it) only: its bounding corners may overlap the lane.
                    float u = i / 6f - 1, v = j / 3f - 1;
                    if (u * u + v * v > 1) continue;
                    var x = bank.MidX + u * bank.Width / 2;
                    var y = bank.MidY + v * bank.Height / 2;
                    if (lane.Contains(x, y) || ploughed.Contains(x, y)) return true;
                }
            }
            return false;
        }
        // Tests three points at the height of the prop's footing: the centre and one on each side.
        // With a body 60 wide, a building is tested 30 to each side, its full width, while a tree
        // or a small planted thing is tested only 12 to each side.
        bool OnLane(Prop p)
        {
            // A building's whole foot keeps off the lane (a silo stood half on it); a tree may overhang it a little.
            var half = p.BodyBounds.Width * (p.Blueprint.Shadow >= 3 && p.Blueprint.Family != "tree" ? 0.5f : 0.2f);
            return lane.Contains(p.X, p.Footing) || lane.Contains(p.X - half, p.Footing) || lane.Contains(p.X + half, p.Footing);
        }
        // Sheds, barns and trees keep off the ploughed field: the farmer works it.
        bool OnField(Prop p)
        {
            // The side points lie 40 percent of the body width out, so a body 50 wide is tested 20
            // to the left and right. Trees get no allowance here, unlike at the lane, and anything
            // with a Shadow below 3 may stand on the field.
            var half = p.BodyBounds.Width * 0.4f;
            return p.Blueprint.Shadow >= 3 && (ploughed.Contains(p.X, p.Footing) || ploughed.Contains(p.X - half, p.Footing) || ploughed.Contains(p.X + half, p.Footing));
        }
        // Forbidden rejects grounded props only, for any of three reasons: their full bounds come
        // within 4 units of the pond, they are large or planted and stand on the lane, or they are
        // large and stand on the field. Clouds and other props that are not grounded pass. The
        // last argument is the same ground line that the scene later reports as GroundTop.
        var composer = new Composer(rng, Persp, shadowSide, horizon + 6)
        {
            Forbidden = p => p.Blueprint.Grounded
                && ((!pond.IsEmpty && !SKRect.Intersect(p.FullBounds, SKRect.Inflate(pond, 4, 4)).IsEmpty) || ((p.Blueprint.Shadow >= 3 || _planted.Contains(p.Blueprint)) && OnLane(p)) || OnField(p)),
        };
        // The searches for empty ground further down receive Filled along with the props, so the
        // pond has to be entered before the first of them or its water would be offered as open
        // land.
        if (!pond.IsEmpty) composer.Filled.Add(pond);
        CommonProps.SkyProps(composer.Props, rng, light, horizon);

        var fruit = rng.Pick(FruitColours);
        // One base leaf colour serves the whole scene and TreeColour varies it per tree. Spring is
        // lighter than summer, and autumn moves to hues of 30 to 60.
        var leaves = season switch
        {
            0 => Ink.Hsl(rng.Range(100, 120), 45, 42),
            1 => Ink.Hsl(rng.Range(100, 125), 48, 34),
            _ => Ink.Hsl(rng.Range(30, 60), 62, 44),
        };
        // Blossom trees ignore the season's leaf colour and stay pale pink. Other trees shift the
        // base hue, by a wider amount in autumn (18 against 8), so autumn rows look more mixed. It
        // draws from Compose's own rng, even when called through Dress, which is handed a
        // generator.
        SKColor TreeColour(PropBlueprint b) => b == BlossomTree ? Ink.Hsl(rng.Range(330, 350), 60, 82) : CommonProps.Vary(rng, leaves, season == 2 ? 18 : 8, 5);
        (SKColor, SKColor) Dress(ForgeRandom r, PropBlueprint b) => b.Family == "tree" ? (TreeColour(b), fruit) : (SmallColour(r, b, grass), Accent(r, b));

        // The farm: a main building with its neighbours, and a yard of animals and tools in front of it.
        var buildingLeft = rng.Chance(0.5);
        // The farmyard layout sets its building 55 to 80 below the horizon instead of 24 to 44.
        // Being nearer it is also drawn larger, since scale follows y.
        var by = horizon + (layout == 1 ? rng.Range(55, 80) : rng.Range(24, 44));
        // The building starts well inside one half of the picture, and the orchard rows later take
        // the other half.
        var bx = buildingLeft ? rng.Range(70, 170) : rng.Range(310, 410);
        var barnColour = rng.Pick(BarnColours);
        PropBlueprint[] mains = [Barn, House, Cottage, Stable];
        // The farm is the heart of the picture: when the first spot is on the lane or the field, try further along.
        var mainKind = rng.Pick(mains);
        // Kind and colour are settled before the search for a spot, so a refused position changes
        // where the building stands but not what it is.
        var mainColour = CommonProps.Vary(rng, barnColour, 6);
        // Candidates alternate around the first spot in steps of 36. The integer division gives
        // offsets of 0, -36, 36, -72, 72 and so on to -216 for attempts 0 to 11, then the pattern
        // repeats on the next row. bx and by stay unchanged until a spot is accepted, so the
        // offsets keep the same centre.
        for (var attempt = 0; attempt < 36; attempt++)
        {
            // Along the row first, then a little nearer, where the field has usually ended.
            var tx = bx + (attempt % 2 == 0 ? 1 : -1) * (attempt % 12 + 1) / 2 * 36f;
            // Also integer division: attempts 0 to 11 use by, 12 to 23 lie 22 nearer and 24 to 35
            // lie 44 nearer.
            var ty = by + attempt / 12 * 22f;
            if (tx < 40 || tx > LevelLayout.PartWidth - 40) continue;
            // A null result means the spot was refused. On success bx and by move to the accepted
            // place, because the neighbours, yard and fence are positioned from them; if all tries
            // fail they keep the first values and the rest of the farm is still laid out there.
            if (composer.Put(mainKind, tx, ty, mainColour, new SKColor(244, 236, 220)) != null)
            {
                (bx, by) = (tx, ty);
                break;
            }
        }
        // Points from the building towards the middle of the picture, so the yard and the fence
        // spread into open space and not off the nearer edge.
        var side = buildingLeft ? 1 : -1;
        // Silo is listed twice to double its weight, which makes it two picks in five. The yard
        // and pasture lists use repeats in the same way.
        PropBlueprint[] neighbours = [Silo, Henhouse, Shed, Silo, Cottage];
        // The gap scales with perspective, so neighbours keep their relative distance whether the
        // farm is near or far. The result is not checked: a neighbour that finds no room is left
        // out.
        composer.Put(rng.Pick(neighbours), bx + side * 70 * Persp(by), by - 2, new SKColor(190, 176, 160), barnColour, 0.2f);
        if (rng.Chance(0.6)) composer.Put(rng.Pick(neighbours), bx - side * 64 * Persp(by), by + 4, CommonProps.Vary(rng, barnColour, 10), new SKColor(244, 236, 220), 0.2f);
        var yardY = by + rng.Range(24, 44);
        // The last arm serves layout 3, the harvest, so its list is the one with hay, sacks and
        // the cart. A new layout number would land there too unless it gets an arm of its own.
        PropBlueprint[] yard = layout switch
        {
            0 => [Hen, Rooster, Dog, Barrow, Basket, PearBasket, AppleCrate, FruitCrates, Mailbox, RainBarrel, PickingLadder],
            1 => [Hen, Hen, Rooster, Duck, Goose, Dog, MilkPail, MilkChurns, GrainSack, Barrow, RainBarrel, Pig, Weathervane],
            2 => [Duck, Goose, Hen, Dog, Mailbox, Geranium, Hive, RainBarrel, CommonProps.Flowers, BirdhousePost],
            _ => [Bale, GrainSack, GrainSack, HayCart, Barrow, PumpkinRow, FruitCrates, Dog, Hen, MilkChurns],
        };
        // The yard is centred 20 units towards the middle from the accepted building position, and
        // 24 to 44 in front of it. Dress supplies the colours for whatever kind the cluster picks.
        composer.Cluster(bx + side * 20, yardY, 90, 20, yard, rng.Int(8, 12), Dress);
        var fenceY = yardY + rng.Range(22, 34);
        var fenceColour = rng.Chance(0.5) ? new SKColor(236, 226, 204) : new SKColor(150, 110, 76);
        // Panels are set one drawn width apart so their rails meet: at scale 1 that is 80 times
        // 0.55, or 44 units. The run starts 40 behind the building's centre and goes towards the
        // middle. Passing fenceColour to both colour slots keeps the panels alike.
        for (var i = 0; i < rng.Int(2, 4); i++) composer.Put(Fence, bx - side * 40 + side * i * 80 * Persp(fenceY) * Fence.Size, fenceY, fenceColour, fenceColour, 0.15f);

        // The orchard: rows of fruit trees of a few kinds, baskets and crates under them.
        PropBlueprint[] trees = season == 0 ? [AppleTree, PearTree, CherryTree, BlossomTree, Tree, PlumTree] : [AppleTree, PearTree, PlumTree, PeachTree, Tree, CherryTree];
        var orchardLeft = !buildingLeft;
        // Orchards get three or four rows, harvests one or two, and the other layouts two, leaving
        // them land for animals and gardens.
        var rows = layout == 0 ? rng.Int(3, 5) : layout == 3 ? rng.Int(1, 3) : rng.Int(2, 3);
        for (var row = 0; row < rows; row++)
        {
            // Rows divide the depth below the horizon evenly, the first one 30 below it, each
            // moved by up to 6 so that they do not look ruled.
            var y = horizon + 30 + row * (LevelLayout.PartHeight - 40 - horizon) / rows + rng.Range(-6, 6);
            // The spacing follows the scale of the row, so near rows hold fewer, larger trees. At
            // scale 1 it is 62 times 0.72, about 45, plus a gap of 4 to 10.
            var step = 62 * Persp(y) * Tree.Size + rng.Range(4, 10);
            var x0 = orchardLeft ? rng.Range(0, 30) : rng.Range(200, 260);
            var rowKind = rng.Pick(trees);
            for (var x = x0; x < x0 + (layout == 0 ? 480 : 260); x += step)
            {
                // Leaves a hole in the row: continue still advances x by a full step, so the next
                // tree keeps its place.
                if (rng.Chance(0.15)) continue;
                // The row's kind can also come up in the free pick, so with six kinds its real
                // share is 0.7 + 0.3 / 6, or 75 percent.
                var kind = rng.Chance(0.7) ? rowKind : rng.Pick(trees);
                // By the same reckoning the scene's main fruit colour comes out at 0.8 + 0.2 / 5,
                // or 84 percent. The colours are drawn before Put decides, so a refused tree uses
                // up the same draws as a placed one.
                composer.Put(kind, x, y + rng.Range(-3, 3), TreeColour(kind), rng.Chance(0.8) ? fruit : rng.Pick(FruitColours), 0.45f);
                // Puts at most one thing by the foot of the tree, a little in front of it so that
                // it is not hidden behind the trunk. The roll does not look at whether the tree
                // itself found room.
                if (rng.Chance(layout == 0 ? 0.45 : 0.3)) composer.Cluster(x + 16 * Persp(y), y + 6, 12, 4, layout == 0 ? [Basket, PearBasket, AppleCrate, PickingLadder, Leaves] : [Basket, PearBasket, AppleCrate, FruitCrates, Pumpkin, Mushrooms, Leaves], 1, Dress, 0.4f);
            }
        }
        // A few trees standing apart, tall ones at the back.
        composer.Cluster(240, horizon + 18, 240, 10, [Poplar, Willow, AppleTree, PearTree], rng.Int(2, 5), Dress, 0.3f);

        // A pasture with its animals and a garden patch, each where the land is still open: a farm uses its land.
        (float X, float Y) Open(float top, float fallbackX, float fallbackY)
        {
            // The search takes a Scene, so the props placed so far are wrapped in a temporary one
            // that paints nothing. It reports a side and the top left corner, which is why half
            // the side is added to reach the centre.
            var (side, x, y) = SceneChecker.LargestEmptySquare(new Scene { Backdrop = _ => { }, Props = composer.Props, GroundTop = top, Filled = composer.Filled });
            // A square under 64 is too small to be worth using, and the caller's fallback is
            // taken. Otherwise the centre is held inside the picture: a square of 100 at (10, 200)
            // has its centre at (60, 250) and yields (70, 250).
            return side < 64 ? (fallbackX, fallbackY) : (Math.Clamp(x + side / 2f, 70, 410), Math.Clamp(y + side / 2f, top + 20, 330));
        }
        // The fallback coordinates are arguments, so they are drawn even when an open square is
        // found. The number of draws therefore does not depend on the outcome of the search.
        var (pastureX, pastureY) = Open(horizon + 40, rng.Range(80, 400), rng.Range(horizon + 60, 300));
        PropBlueprint[] pasture = layout switch
        {
            3 => [Stook, Stook, Stook, Bale, HayCart, Horse, Goose],
            2 => [Sheep, Sheep, Lamb, Cow, Cow, Goose, Duck, Horse],
            _ => season == 2 ? [Sheep, Cow, Goat, Horse, Pig, Bale, Bale] : [Sheep, Sheep, Lamb, Cow, Goat, Horse, Pig],
        };
        composer.Cluster(pastureX, pastureY, 90, 30, pasture, rng.Int(6, 10), Dress);
        PropBlueprint[] garden = season == 2
            ? [Pumpkin, PumpkinRow, PumpkinRow, Cabbages, Scarecrow, Hive, Signpost, BirdhousePost, Geranium]
            : [Sunflowers, Lavender, Cabbages, PumpkinRow, Scarecrow, Hive, Signpost, BirdhousePost, Geranium, CommonProps.Flowers];
        // This runs after the pasture is filled, so the search sees those animals and turns to
        // another stretch. Swapping the two stages would swap which of them gets the larger
        // opening.
        var (gardenX, gardenY) = Open(horizon + 70, rng.Range(60, 420), rng.Range(horizon + 90, 330));
        composer.Cluster(gardenX, gardenY, 80, 26, garden, rng.Int(7, 11), Dress);
        // The barest stretch of the foreground gets a kitchen garden behind a fence and a hedge of bushes, as a
        // farm would use the land rather than leave it to grass.
        var front = horizon + (LevelLayout.PartHeight - horizon) * 0.45f;
        // Only ground from 45 percent of the way between the horizon and the bottom edge is
        // considered, because bare land shows most in the foreground.
        var (gapSide, gapX, gapY) = SceneChecker.LargestEmptySquare(new Scene { Backdrop = _ => { }, Props = composer.Props, GroundTop = front, Filled = composer.Filled });
        var bare = Math.Clamp(gapX + gapSide / 2f, 50, LevelLayout.PartWidth - 50);
        // The patch sits 40 percent down the gap and not at its centre, leaving room for the fence
        // 26 units and the hedge 44 units further down.
        var patchY = Math.Clamp(gapY + gapSide * 0.4f, front + 10, LevelLayout.PartHeight - 40);
        PropBlueprint[] patch = season == 2 ? [PumpkinRow, Cabbages, Pumpkin, Scarecrow, Barrow, Hive, LogPile] : [Cabbages, Lavender, Sunflowers, PumpkinRow, Scarecrow, Barrow, Hive, Geranium];
        composer.Cluster(bare, patchY, 60, 14, patch, rng.Int(5, 8), Dress, 0.3f);
        // Covers 70 units to each side of the patch, advancing by one panel's drawn width at the
        // fence's own depth and not at that of the patch.
        for (var x = bare - 70; x < bare + 70; x += 80 * Persp(patchY + 26) * Fence.Size) composer.Put(Fence, x, patchY + 26, fenceColour, fenceColour, 0.2f);
        composer.Cluster(bare, patchY + 44, 70, 6, [CommonProps.Bush, CommonProps.Bush, CommonProps.Flowers, Tuft], rng.Int(3, 5), Dress, 0.3f);
        // The next barest stretch is a paddock: a fence behind a few grazing animals and geese.
        (gapSide, gapX, gapY) = SceneChecker.LargestEmptySquare(new Scene { Backdrop = _ => { }, Props = composer.Props, GroundTop = front, Filled = composer.Filled });
        // A smaller gap is left to the fillers; nothing is drawn from rng for the paddock in that
        // case.
        if (gapSide >= 48)
        {
            var gx = Math.Clamp(gapX + gapSide / 2f, 40, LevelLayout.PartWidth - 40);
            var gy = Math.Clamp(gapY + gapSide * 0.3f, front + 6, LevelLayout.PartHeight - 30);
            // The fence stands at gy and the animals are centred 0.35 of the gap nearer, so they
            // overlap the fence and not the reverse. For a gap of 100 starting at y = 200, the
            // fence is at 230 and the animals are around 265.
            for (var x = gx - gapSide * 0.5f; x < gx + gapSide * 0.5f; x += 80 * Persp(gy) * Fence.Size) composer.Put(Fence, x, gy, fenceColour, fenceColour, 0.2f);
            PropBlueprint[] paddock = layout == 3 ? [Stook, Bale, Goose, Horse, GrainSack] : layout == 0 ? [Goat, Goose, Pig, Hen, Hive] : [Sheep, Lamb, Goat, Goose, Duck, Pig, Bale];
            composer.Cluster(gx, gy + gapSide * 0.35f, gapSide * 0.45f, gapSide * 0.2f, paddock, rng.Int(3, 5), Dress, 0.3f);
        }
        PropBlueprint[] fillers = season == 2
            ? [Tuft, CommonProps.Stone, Leaves, Mushrooms, LogPile, CommonProps.Bush, Pumpkin, Puddle, Hen]
            : [Tuft, CommonProps.Stone, CommonProps.Flowers, Mushrooms, LogPile, CommonProps.Bush, Lavender, Puddle, Hen, Duck];
        // Meadows are busy with small life; the open grass is filled more closely than the rule alone asks.
        composer.FillGaps(fillers, Dress, maxSide: 44);
        // Has to come after the last placement, since the list taken here is what the scene
        // receives.
        var props = composer.Finish();

        // Small things that may be added on the ground; the sky zone has its own pair, bird and
        // cloud. Buildings and trees are left out, so the scene's Dress can send these kinds
        // straight to SmallColour.
        var addKinds = new PropBlueprint[] { Pumpkin, Basket, Hen, Sheep, CommonProps.Bush, CommonProps.Flowers, Bale, Hive, CommonProps.Stone, Duck, Goose, MilkPail, Mushrooms, Lavender, Tuft };
        // The members are closures that run after Compose has returned, so they rely on captured
        // values. Recolour turns a sheep from light to dark or back by testing whether its red
        // exceeds 150, gives trees the leaves of another season, makes clouds pink, and otherwise
        // shifts the hue a third of the way round. The pond and the ground line are passed on so
        // later placement can follow the same limits.
        return new Scene
        {
            Backdrop = canvas =>
            {
                // Painting goes from back to front: sky, far hills, distant trees, nearer hills,
                // then the ground with its field, lane and pond.
                light.PaintSky(canvas, horizon, sunX, sunY);
                // The two ranges of hills and the tree line share this one generator, so their
                // order fixes their shapes as well as what covers what.
                var hills = new ForgeRandom(hillSeed);
                // Distance is shown by mixing the grass with the sky's lower colour, 0.55 here,
                // 0.45 for the tree line and 0.25 for the near hills, so contrast fades towards
                // the horizon.
                var far = Ink.Mix(grass, light.SkyBottom, 0.55f);
                CommonProps.Hills(canvas, hills, horizon - 16, 16, far, Ink.Mix(grass, light.SkyBottom, 0.35f));
                TreeLine(canvas, hills, horizon - 6, Ink.Mix(Ink.Dark(grass, 0.25f), light.SkyBottom, 0.45f));
                CommonProps.Hills(canvas, hills, horizon, 9, Ink.Mix(grass, light.SkyBottom, 0.25f), grass);
                // Needs a new generator started from fieldSeed; one already drawn from would paint
                // the lane and field away from where the props avoided them.
                PaintFields(canvas, new ForgeRandom(fieldSeed), horizon, grass, fieldHue, season, pond, light);
            },
            Props = props,
            Lighting = light.PaintWash,
            AddZones = [new AddZone(20, horizon + 40, 460, 340, addKinds, 0.92f, 1.08f), new AddZone(30, 30, 450, horizon - 30, [CommonProps.Bird, CommonProps.Cloud], 0.9f, 1.2f)],
            DepthScale = Persp,
            GroundTop = horizon + 6,
            Filled = composer.Filled,
            Catalogue = Catalogue,
            ShadowSide = shadowSide,
            Recolour = (r, p) => p.Blueprint == Sheep ? (p.Main.Red > 150 ? new SKColor(70, 62, 60) : new SKColor(246, 242, 232))
                : p.Blueprint.Family == "tree" ? (season == 2 ? Ink.Hsl(r.Range(100, 120), 48, 36) : Ink.Hsl(r.Range(20, 45), 70, 48))
                : p.Blueprint == CommonProps.Cloud ? Ink.Hsl(r.Range(320, 360), 60, 82)
                : Ink.HueShift(p.Main, r.Chance(0.5) ? 120 : -120),
            Dress = (r, blueprint) => (SmallColour(r, blueprint, grass), Accent(r, blueprint)),
        };
    }

    /// <summary>Distant trees along the far hills, as soft bumps.</summary>
    private static void TreeLine(SKCanvas canvas, ForgeRandom rng, float y, SKColor colour)
    {
        using var paint = Ink.Solid(colour);
        for (var x = rng.Range(-10, 20); x < LevelLayout.PartWidth + 10; x += rng.Range(8, 22))
        {
            // Breaks the line into groups. The skip adds to the ordinary step that continue still
            // takes, so an opening measures 28 to 82 units between starting points.
            if (rng.Chance(0.35))
            {
                x += rng.Range(20, 60);
                continue;
            }
            // The centre is raised by 0.6 of the radius, so a radius of 5 reaches 8 above the line
            // and 2 below it, before the shift of up to 3. The nearer hills are painted afterwards
            // and can cover the feet.
            var r = rng.Range(4, 9);
            canvas.DrawCircle(x, y - r * 0.6f + rng.Range(-3, 3), r, paint);
        }
    }

    /// <summary>
    /// Chooses the second colour of a prop that is not a tree. Only some animals have a rule; the
    /// remaining kinds get a fruit colour. The number of draws differs by kind, so changing a
    /// branch shifts later draws.
    /// </summary>
    private static SKColor Accent(ForgeRandom rng, PropBlueprint blueprint)
    {
        if (blueprint == Cow) return rng.Chance(0.5) ? new SKColor(50, 40, 40) : new SKColor(140, 80, 50);
        if (blueprint == Pig) return new SKColor(200, 130, 120);
        if (blueprint == Goat || blueprint == Horse || blueprint == Dog || blueprint == Lamb) return Ink.Hsl(rng.Range(20, 35), 40, rng.Range(25, 60));
        return rng.Pick(FruitColours);
    }

    /// <summary>
    /// Chooses the main colour of a prop that is not a tree, testing kinds one at a time. A new
    /// blueprint without a branch here gets the random hue at the end, which is fine for painted
    /// things but would give an animal any colour at all.
    /// </summary>
    private static SKColor SmallColour(ForgeRandom rng, PropBlueprint blueprint, SKColor grass)
    {
        if (blueprint == Cow) return rng.Chance(0.6) ? new SKColor(246, 242, 236) : new SKColor(170, 110, 70);
        if (blueprint == Pig) return new SKColor(240, 180, 170);
        if (blueprint == Goat || blueprint == Lamb) return rng.Chance(0.7) ? new SKColor(240, 236, 226) : new SKColor(150, 140, 130);
        if (blueprint == Horse) return Ink.Hsl(rng.Range(18, 30), 50, rng.Range(28, 45));
        if (blueprint == Dog) return Ink.Hsl(rng.Range(25, 40), 50, rng.Range(40, 65));
        if (blueprint == Duck || blueprint == Goose) return rng.Chance(0.7) ? new SKColor(248, 246, 238) : new SKColor(150, 120, 90);
        if (blueprint == Rooster) return new SKColor(170, 70, 40);
        if (blueprint == AppleCrate || blueprint == RainBarrel || blueprint == LogPile) return Ink.Hsl(rng.Range(22, 34), 45, rng.Range(38, 50));
        if (blueprint == PearBasket) return new SKColor(196, 150, 90);
        if (blueprint == MilkPail) return new SKColor(180, 186, 190);
        if (blueprint == GrainSack) return new SKColor(214, 190, 140);
        // Leaves are mixed from the scene's own grass, so plants follow the season and the light.
        // Bushes do the same with a darker green.
        if (blueprint == Sunflowers || blueprint == Lavender || blueprint == Geranium || blueprint == Cabbages || blueprint == Tuft) return Ink.Mix(grass, new SKColor(40, 110, 50), 0.4f);
        if (blueprint == Mushrooms) return rng.Chance(0.6) ? new SKColor(200, 50, 40) : new SKColor(200, 160, 110);
        if (blueprint == Puddle) return new SKColor(120, 150, 170);
        if (blueprint == Leaves) return Ink.Hsl(rng.Range(15, 45), 70, 50);
        if (blueprint == Signpost || blueprint == BirdhousePost || blueprint == Weathervane) return Ink.Hsl(rng.Range(20, 40), 40, rng.Range(45, 65));
        // Recolour separates light from dark sheep at a red of 150, so these two colours must stay
        // on either side of it; they have 246 and 70.
        if (blueprint == Sheep) return rng.Chance(0.85) ? new SKColor(246, 242, 232) : new SKColor(70, 62, 60);
        if (blueprint == Pumpkin || blueprint == PumpkinRow) return Ink.Hsl(rng.Range(22, 34), 80, 52);
        if (blueprint == MilkChurns) return new SKColor(200, 202, 208);
        if (blueprint == FruitCrates) return Ink.Hsl(rng.Range(25, 38), 45, 55);
        if (blueprint == Bale || blueprint == Stook) return new SKColor(222, 184, 96);
        if (blueprint == HayCart || blueprint == PickingLadder) return Ink.Hsl(rng.Range(20, 32), 45, rng.Range(36, 48));
        if (blueprint == CommonProps.Bush) return Ink.Mix(grass, new SKColor(30, 90, 40), 0.45f);
        if (blueprint == CommonProps.Stone) return new SKColor(160, 150, 140);
        if (blueprint == Hen) return rng.Chance(0.5) ? new SKColor(190, 110, 60) : new SKColor(245, 240, 230);
        // Reached by baskets, barrows, scarecrows, mailboxes, flowers and hives, among others.
        // DrawHive paints in fixed colours, so for a hive the result does not show.
        return Ink.Hsl(rng.Range(0, 360), rng.Range(45, 70), rng.Range(45, 60));
    }

    /// <summary>
    /// Takes exactly four draws, in the order left, width, top, bottom. Lane continues from the
    /// fifth, so another draw here would move the lane for the same seed. The result is the basis
    /// of a trapezium, not its final corners.
    /// </summary>
    private static (float Left, float Width, float Top, float Bottom) Field(ForgeRandom rng, float horizon) =>
        (rng.Range(-60, 260), rng.Range(160, 260), horizon + rng.Range(6, 14), horizon + rng.Range(50, 90));

    /// <summary>
    /// The lane as one smooth shape, from the draws that follow the field's: a curve that only runs towards the
    /// viewer, widened sideways as it comes nearer, so its two edges never cross.
    /// </summary>
    private static SKPath Lane(ForgeRandom rng, float horizon)
    {
        // Four draws set a cubic Bezier curve, with both control points and the end measured from
        // the starting x. The heights are fixed, and the curve keeps running downwards only while
        // horizon + 150 stays above the bottom edge.
        var x0 = rng.Range(140, 340);
        var c1 = x0 + rng.Range(-100, 100);
        var c2 = x0 + rng.Range(-120, 120);
        var end = x0 + rng.Range(-100, 100);
        float y0 = horizon + 2, y1 = horizon + 80, y2 = horizon + 150, y3 = LevelLayout.PartHeight + 4;
        const int steps = 48;
        var left = new SKPoint[steps + 1];
        var right = new SKPoint[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1 - t;
            // The Bezier weights sum to 1: at t = 0 this is x0, at t = 1 it is end, and halfway
            // the four points count 1/8, 3/8, 3/8 and 1/8.
            var x = u * u * u * x0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * end;
            var y = u * u * u * y0 + 3 * u * u * t * y1 + 3 * u * t * t * y2 + t * t * t * y3;
            // Half the width grows from 3 at the horizon to 43 at the bottom edge, so the lane
            // goes from 6 to 86 wide. The clamp holds it there for the last points, which lie up
            // to 4 below the edge.
            var half = 3 + 40 * Math.Clamp((y - horizon) / (LevelLayout.PartHeight - horizon), 0, 1);
            left[i] = new SKPoint(x - half, y);
            right[i] = new SKPoint(x + half, y);
        }
        using var lb = new SKPathBuilder();
        lb.MoveTo(left[0]);
        for (var i = 1; i <= steps; i++) lb.LineTo(left[i]);
        // Returning along the right side in reverse makes one closed outline. In forward order the
        // outline would cross itself.
        for (var i = steps; i >= 0; i--) lb.LineTo(right[i]);
        lb.Close();
        // The caller owns the returned path and disposes of it, as the using declarations at the
        // callers do.
        return lb.Detach();
    }

    /// <summary>The ploughed field the backdrop of this field seed paints (without its small wobble).</summary>
    private static SKPath FieldOf(ulong fieldSeed, float horizon)
    {
        // Reads the same first four draws as the painter, from a generator of its own.
        var (left, width, top, bottom) = Field(new ForgeRandom(fieldSeed), horizon);
        using var fb = new SKPathBuilder();
        // Must keep the same corners as Corner in PaintField. With left = 100 and width = 200 the
        // far edge runs from 130 to 290 and the near edge from 70 to 340.
        fb.MoveTo(left + 30, top);
        fb.LineTo(left + width - 10, top);
        fb.LineTo(left + width + 40, bottom);
        fb.LineTo(left - 30, bottom);
        fb.Close();
        return fb.Detach();
    }

    /// <summary>The lane the backdrop of this field seed paints, for placing things beside it.</summary>
    private static SKPath LaneOf(ulong fieldSeed, float horizon)
    {
        var rng = new ForgeRandom(fieldSeed);
        // Called only to move the generator past the field's four draws; the values are dropped.
        // Without it Lane would read the field's numbers and return a different lane from the
        // painted one.
        Field(rng, horizon);
        return Lane(rng, horizon);
    }

    /// <summary>
    /// A field in perspective as worked land rather than a panel: edges that wander a little and fade into the
    /// grass, and furrows or rows of young crop that follow the field towards its far end. A green spring crop
    /// shows as rows of seedlings on soil, since a green field on green grass showed only its furrows, as streaks.
    /// </summary>
    private static void PaintField(SKCanvas canvas, ForgeRandom rng, float left, float width, float top, float bottom, SKColor grass, float fieldHue, int season)
    {
        // Walks the outline clockwise: far edge, right side, near edge, left side, with t from 0
        // to 1 along each. The end of one side is the start of the next: for left = 100 and width
        // = 200 the far edge ends at x = 290, where the right side begins.
        SKPoint Corner(int i, float t) => i switch
        {
            0 => new SKPoint(left + 30 + (width - 40) * t, top),
            1 => new SKPoint(left + width - 10 + 50 * t, top + (bottom - top) * t),
            2 => new SKPoint(left + width + 40 - (width + 70) * t, bottom),
            _ => new SKPoint(left - 30 + 60 * t, bottom - (bottom - top) * t),
        };
        using var fb = new SKPathBuilder();
        var phase = rng.Range(0, MathF.Tau);
        for (var side = 0; side < 4; side++)
        {
            const int steps = 14;
            // Stops short of t = 1, because that corner is the first point of the next side. The
            // outline has 14 points a side, 56 in all.
            for (var k = 0; k < steps; k++)
            {
                var t = k / (float)steps;
                var pt = Corner(side, t);
                // Far edges wander less than near ones; the corners stay put so the sides meet.
                var amount = (side == 0 ? 1.2f : side == 2 ? 3.5f : 2.5f) * MathF.Sin(MathF.PI * t);
                // The sum in brackets stays within 1.4, so the near edge moves by at most 4.9
                // units and the far edge by about 1.7.
                var wobble = amount * (MathF.Sin(phase + side * 1.7f + t * 9f) + rng.Range(-0.4f, 0.4f));
                // Sides 0 and 2 run across the picture and are moved vertically; sides 1 and 3 are
                // moved sideways, so the wobble acts across the edge and not along it.
                pt = side % 2 == 0 ? new SKPoint(pt.X, pt.Y + wobble) : new SKPoint(pt.X + wobble, pt.Y);
                if (side == 0 && k == 0) fb.MoveTo(pt);
                else fb.LineTo(pt);
            }
        }
        fb.Close();
        using var field = fb.Detach();
        var soil = Ink.Hsl(25, 40, 45);
        // Spring stays close to soil so that the seedlings show, summer is ripe grain in the
        // field's own hue, and autumn is bare soil.
        var crop = season == 0 ? Ink.Mix(soil, grass, 0.25f) : season == 1 ? Ink.Hsl(fieldHue, 55, 62) : soil;
        using (var fill = Ink.Vertical(top, bottom, Ink.Mix(Ink.Light(crop, 0.05f), grass, 0.2f), Ink.Dark(crop, 0.1f)))
        {
            // The fill's edge is blurred a little, so the field fades into the grass instead of ending in a line.
            fill.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f);
            canvas.DrawPath(field, fill);
        }
        // The clip holds furrows and dabs inside the wandering outline. It has to be restored
        // before the edge grass, which is meant to cross that outline.
        canvas.Save();
        canvas.ClipPath(field, antialias: true);
        // Gives 9 to 12 strips. The loop below starts at 1 and ends before rows, so it draws 8 to
        // 11 lines and none on the field's side edges.
        var rows = 9 + rng.Int(0, 4);
        // The bow is multiplied by a sine that is zero at both ends, so a bent furrow still starts
        // on the far edge and ends on the near one.
        var bend = rng.Range(-6, 6);
        var lineColour = season == 0 ? Ink.Mix(grass, new SKColor(60, 130, 50), 0.5f) : Ink.Dark(crop, season == 1 ? 0.18f : 0.3f);
        for (var i = 1; i < rows; i++)
        {
            // The same fraction is used on both edges, which makes the furrows converge with
            // distance. For a width of 200 and ten strips they lie 16 apart at the far edge and 27
            // apart at the near one.
            var t = i / (float)rows;
            var a = new SKPoint(left + 30 + (width - 40) * t, top);
            var b = new SKPoint(left - 30 + (width + 70) * t, bottom);
            // Each furrow is drawn in short pieces, faint and thin far off and stronger nearby, with a slight bow.
            const int pieces = 12;
            for (var k = 0; k < pieces; k++)
            {
                float u0 = k / (float)pieces, u1 = (k + 1) / (float)pieces;
                var x0 = a.X + (b.X - a.X) * u0 + bend * MathF.Sin(MathF.PI * u0);
                var x1 = a.X + (b.X - a.X) * u1 + bend * MathF.Sin(MathF.PI * u1);
                var y0 = a.Y + (b.Y - a.Y) * u0;
                var y1 = a.Y + (b.Y - a.Y) * u1;
                // The middle of the piece stands for its nearness, from 1/24 to 23/24. A furrow's
                // opacity therefore rises from about 53 to 136 and its width from about 0.55 to
                // 1.55.
                var near = (u0 + u1) / 2;
                if (season == 0)
                {
                    // Seedlings: little tufts along the row.
                    using var sprout = Ink.Solid(lineColour.WithAlpha((byte)(120 + 100 * near)));
                    // Only the start of each piece is marked, giving twelve separate tufts per row
                    // instead of a line, each larger towards the viewer.
                    canvas.DrawOval(new SKRect(x0 - 0.8f - near, y0 - 0.5f - near * 0.6f, x0 + 0.8f + near, y0 + 0.5f + near * 0.6f), sprout);
                }
                else
                {
                    using var furrow = Ink.Stroke(lineColour.WithAlpha((byte)(50 + 90 * near)), 0.5f + 1.1f * near);
                    canvas.DrawLine(x0, y0, x1, y1, furrow);
                }
            }
        }
        // Soft brush texture across the field.
        using (var dab = Ink.Solid(Ink.Light(crop, 0.2f).WithAlpha(50)))
        {
            // Positions come from the field's bounding rectangle, and the clip removes what falls
            // outside its slanted sides.
            for (var i = 0; i < 40; i++)
            {
                var x = rng.Range(left - 30, left + width + 40);
                var y = rng.Range(top, bottom);
                canvas.DrawOval(new SKRect(x, y, x + rng.Range(4, 9), y + rng.Range(1, 2.5f)), dab);
            }
        }
        canvas.Restore();
        // Grass growing over the field's edge here and there.
        using var edge = Ink.Stroke(Ink.Dark(grass, 0.1f).WithAlpha(150), 0.9f);
        for (var i = 0; i < 40; i++)
        {
            var side = rng.Int(0, 4);
            // The range 0.05 to 0.95 keeps blades off the corners. These points lie on the
            // straight outline, close enough to the wobbled one for the grass to break up its
            // edge.
            var pt = Corner(side, rng.Range(0.05f, 0.95f));
            // Blades are 1.5 high at the far edge and 4.5 at the near one. The Max keeps the
            // division defined should the field have no height.
            var hgt = 1.5f + 3 * (pt.Y - top) / Math.Max(1, bottom - top);
            canvas.DrawLine(pt.X, pt.Y + 1, pt.X - hgt * 0.3f, pt.Y - hgt, edge);
            canvas.DrawLine(pt.X + 1.2f, pt.Y + 1, pt.X + 1.2f + hgt * 0.3f, pt.Y - hgt * 0.9f, edge);
        }
    }

    /// <summary>
    /// Expects a generator that has just been started from fieldSeed: the first four draws are the
    /// field, the next four the lane, and the rest decorate the pond and the grass.
    /// </summary>
    private static void PaintFields(SKCanvas canvas, ForgeRandom rng, float horizon, SKColor grass, float fieldHue, int season, SKRect pond, Daylight light)
    {
        using (var ground = Ink.Vertical(horizon, LevelLayout.PartHeight, Ink.Light(grass, 0.1f), Ink.Dark(grass, 0.12f))) canvas.DrawRect(0, horizon + 4, LevelLayout.PartWidth, LevelLayout.PartHeight, ground);
        // A ploughed field in perspective, and a winding lane.
        var (left, width, top, bottom) = Field(rng, horizon);
        // The field's own wobble comes from its corners, so the lane and everything after draw the same as before.
        PaintField(canvas, new ForgeRandom((ulong)(left * 131 + width * 7 + top * 3 + bottom)), left, width, top, bottom, grass, fieldHue, season);
        // Has to follow Field directly in the sequence. PaintField takes many draws, so giving it
        // this rng would part the painted lane from the one LaneOf returned for placement.
        using var lane = Lane(rng, horizon);
        using (var dirt = Ink.Vertical(horizon, LevelLayout.PartHeight, new SKColor(214, 190, 150), new SKColor(190, 150, 104))) canvas.DrawPath(lane, dirt);
        if (!pond.IsEmpty)
        {
            // The bank reaches 4 units beyond the water at the sides, the same margin that
            // placement keeps free around the pond.
            using (var bank = Ink.Solid(Ink.Dark(grass, 0.2f))) canvas.DrawOval(SKRect.Inflate(pond, 4, 3), bank);
            using (var water = Ink.Vertical(pond.Top, pond.Bottom, Ink.Mix(light.SkyBottom, new SKColor(90, 150, 190), 0.5f), new SKColor(70, 120, 160))) canvas.DrawOval(pond, water);
            using var ripple = Ink.Stroke(new SKColor(255, 255, 255, 120), 1);
            for (var i = 0; i < 4; i++)
            {
                // A ripple starts no further than 70 percent across. In the narrowest pond, 110
                // wide, that is 77, and with its longest stroke of 18 it ends at 95.
                var x = pond.Left + pond.Width * rng.Range(0.2f, 0.7f);
                var y = pond.Top + pond.Height * rng.Range(0.3f, 0.8f);
                canvas.DrawLine(x, y, x + rng.Range(8, 18), y, ripple);
            }
            for (var i = 0; i < 3; i++) Ink.Ellipse(canvas, pond.Left + pond.Width * rng.Range(0.15f, 0.85f), pond.Top + pond.Height * rng.Range(0.3f, 0.8f), 5, 2, new SKColor(90, 150, 70), 0.5f);
        }
        // Tufts of grass and tiny flowers, denser in front.
        using var tuft = Ink.Stroke(Ink.Dark(grass, 0.25f).WithAlpha(150), 1);
        using var bloom = Ink.Solid(season == 2 ? new SKColor(230, 170, 60, 200) : new SKColor(255, 250, 240, 210));
        for (var i = 0; i < 150; i++)
        {
            // The square root crowds the tufts towards the viewer: a draw of 0.25 lands halfway
            // down, so a quarter of them fall in the far half and three quarters in the near half.
            var y = horizon + 10 + (LevelLayout.PartHeight - horizon) * MathF.Sqrt(rng.Range(0, 1));
            var x = rng.Range(0, LevelLayout.PartWidth);
            // Blades grow from about 2 near the horizon to about 6 at the bottom edge, matching
            // the perspective of the props.
            var h = 2 + 4 * (y - horizon) / (LevelLayout.PartHeight - horizon);
            canvas.DrawLine(x, y, x - h * 0.4f, y - h, tuft);
            canvas.DrawLine(x, y, x + h * 0.3f, y - h * 1.1f, tuft);
            // Every fifth tuft gets a flower, 30 in all, without using a draw for the choice.
            if (i % 5 == 0) canvas.DrawCircle(x + 3, y - 1, 1.1f, bloom);
        }
    }

    /// <summary>
    /// Works back to front: shed, wall, gable pattern, roof edge, hayloft door, main door. The
    /// later pieces cover the rims of the earlier ones, so the roof edge hides where the pattern
    /// ends.
    /// </summary>
    private static void DrawBarn(SKCanvas c, Prop p)
    {
        var roof = Ink.Dark(p.Main, 0.45f);
        // Lean-to shed on one side makes the barn read differently when mirrored.
        Ink.Poly(c, Ink.Dark(p.Main, 0.12f), 1, 26, 0, 26, -40, 48, -30, 48, 0);
        Ink.Poly(c, roof, 1, 24, -40, 48, -32, 48, -28, 24, -36);
        Ink.Poly(c, p.Main, 1.2f, -30, 0, -30, -48, 0, -70, 30, -48, 30, 0);
        // The gable above the door carries the pattern: faint boards, bold bands, or painted scallops.
        using (var gb = new SKPathBuilder())
        {
            // The gable's outline lies about 1 unit inside the wall, so the pattern does not spill
            // over the wall's border.
            gb.MoveTo(-29, -34);
            gb.LineTo(-29, -48);
            gb.LineTo(0, -69);
            gb.LineTo(29, -48);
            gb.LineTo(29, -34);
            gb.Close();
            using var gable = gb.Detach();
            Kit.Covering(c, gable, new SKRect(-30, -70, 30, -34), Ink.Dark(p.Main, 0.2f), p.State(0));
        }
        Ink.Poly(c, roof, 1.2f, -34, -46, 0, -76, 34, -46, 30, -44, 0, -68, -30, -44);
        // The hayloft door, painted in one of a few colours.
        Ink.Box(c, -8, -60, 8, -48, 1, Ink.Mix(Kit.Palette[p.State(1) % Kit.Palette.Length], new SKColor(60, 40, 30), 0.35f), 0.8f);
        using var trim = Ink.Stroke(p.Accent, 2f);
        c.DrawRect(-14, -32, 28, 32, trim);
        // The detail is an open doorway with hay in place of the crossed braces. The frame from
        // -14,-32 to 14,0 lies within the blueprint's DetailArea, which must grow with it.
        if (p.Detail)
        {
            Ink.Box(c, -14, -32, 14, 0, 0, new SKColor(70, 46, 32), 0.8f);
            Ink.Ellipse(c, -4, -3, 5, 3, new SKColor(222, 184, 96), 0.5f);
        }
        else
        {
            c.DrawLine(-14, -32, 14, 0, trim);
            c.DrawLine(14, -32, -14, 0, trim);
        }
    }

    /// <summary>
    /// Detail changes only the left window, lighting it and adding shutters in the accent colour;
    /// the right one stays as it is. Those pieces span -29 to -11 across, inside the blueprint's
    /// DetailArea. State(0) is the roof pattern and State(1) the door colour.
    /// </summary>
    private static void DrawHouse(SKCanvas c, Prop p)
    {
        Ink.Box(c, -30, -44, 30, 0, 1, p.Main, 1.1f);
        using (var rb = new SKPathBuilder())
        {
            rb.MoveTo(-36, -42);
            rb.LineTo(0, -68);
            rb.LineTo(36, -42);
            rb.Close();
            using var roof = rb.Detach();
            // The same path is filled first and then given its covering. The chimney comes after
            // both, so the roof pattern does not run across it.
            Ink.Shape(c, roof, new SKColor(150, 70, 50), 1.1f);
            Kit.Covering(c, roof, new SKRect(-36, -68, 36, -42), new SKColor(150, 70, 50), p.State(0));
        }
        Ink.Box(c, 14, -66, 22, -52, 1, new SKColor(150, 120, 110), 0.8f);
        Ink.Box(c, -6, -26, 6, 0, 2, Ink.Mix(Kit.Palette[p.State(1) % Kit.Palette.Length], new SKColor(110, 70, 44), 0.3f), 0.8f);
        var glass = p.Detail ? new SKColor(255, 214, 120) : new SKColor(150, 190, 210);
        Ink.Box(c, -26, -36, -14, -26, 1, glass, 0.8f);
        Ink.Box(c, 14, -36, 26, -26, 1, new SKColor(150, 190, 210), 0.8f);
        if (p.Detail)
        {
            Ink.Box(c, -29, -37, -26, -25, 0.5f, p.Accent, 0.4f);
            Ink.Box(c, -14, -37, -11, -25, 0.5f, p.Accent, 0.4f);
        }
    }

    private static void DrawSilo(SKCanvas c, Prop p)
    {
        Ink.Box(c, -12, -66, 12, 0, 2, p.Main, 1.1f);
        // The dome's paint is a part colour.
        Ink.Ellipse(c, 0, -66, 12, 10, Ink.Mix(Kit.Palette[p.State(0) % Kit.Palette.Length], Ink.Dark(p.Main, 0.2f), 0.4f), 1);
        using var band = Ink.Stroke(Ink.Dark(p.Main, 0.25f), 1);
        // Draws five hoops, at -56, -44, -32, -20 and -8, starting where the lower rim of the dome
        // ends.
        for (var y = -56; y < 0; y += 12) c.DrawLine(-12, y, 12, y, band);
        if (p.Detail) Ink.Box(c, -6, -66, 6, -54, 1, p.Accent, 0.8f);
    }

    private static void DrawTree(SKCanvas c, Prop p)
    {
        // Seeded from the variant, so a tree looks the same each time it is drawn and two trees
        // with different variants can differ.
        var r = new ForgeRandom((ulong)p.Variant);
        var bark = new SKColor(122, 84, 56);
        var shape = p.Variant % 3;
        Ink.Poly(c, bark, 1, -5, 0, -3, -36, -10, -48, 0, -42, 9, -50, 3, -36, 5, 0);
        // Round apple, tall pear or wide cherry crown.
        var (cx, cy, rx, ry) = shape switch
        {
            0 => (0f, -58f, 20f, 17f),
            1 => (0f, -62f, 15f, 20f),
            _ => (0f, -56f, 23f, 14f),
        };
        // Uses the same remainder as the shape, so the two go together: the round crown has five
        // blobs, the tall one six and the wide one seven.
        var blobs = 5 + p.Variant % 3;
        for (var i = 0; i < blobs; i++)
        {
            // Blobs are spread evenly round the crown with up to 0.3 radians of play, about 17
            // degrees; five blobs stand 72 degrees apart, so they keep their order.
            var a = i / (float)blobs * MathF.Tau + r.Range(-0.3f, 0.3f);
            Ink.Ellipse(c, cx + MathF.Cos(a) * rx * 0.75f, cy + MathF.Sin(a) * ry * 0.6f, rx * r.Range(0.6f, 0.8f), ry * r.Range(0.6f, 0.8f), Ink.Dark(p.Main, r.Range(0, 0.15f)), 1);
        }
        // This central ellipse covers the inner parts of the blobs, leaving their outer edges as a
        // lumpy rim.
        Ink.Ellipse(c, cx, cy - 2, rx, ry, Ink.Light(p.Main, 0.08f), 1);
        using (var sheen = Ink.Solid(Ink.Light(p.Main, 0.35f).WithAlpha(120))) c.DrawOval(new SKRect(cx - rx * 0.6f, cy - ry * 0.9f, cx + rx * 0.1f, cy - ry * 0.3f), sheen);
        for (var i = 0; i < 10; i++)
        {
            var a = r.Range(0, MathF.Tau);
            // A distance of 0.2 to 0.85 of the radius keeps the centre of each fruit inside the
            // crown.
            var d = r.Range(0.2f, 0.85f);
            Ink.Ellipse(c, cx + MathF.Cos(a) * rx * d, cy + MathF.Sin(a) * ry * d, 2.8f, 2.8f, p.Accent, 0.6f, 0.3f);
        }
        // The hollow with its eyes and beak is drawn last and uses no random draws, so turning it
        // on or off leaves the crown and fruit unchanged.
        if (p.Detail)
        {
            Ink.Ellipse(c, 0, -24, 5.5f, 7, new SKColor(50, 32, 24), 0.6f);
            Ink.Ellipse(c, 0, -23, 4, 5, new SKColor(170, 130, 90), 0.4f);
            using var eye = Ink.Solid(new SKColor(255, 230, 120));
            c.DrawCircle(-1.8f, -25, 1.6f, eye);
            c.DrawCircle(1.8f, -25, 1.6f, eye);
            Ink.Poly(c, new SKColor(230, 150, 40), 0.3f, -0.8f, -23.5f, 0.8f, -23.5f, 0, -22);
        }
    }

    private static void DrawFence(SKCanvas c, Prop p)
    {
        foreach (var x in new[] { -36f, 0f, 36f })
        {
            // With the detail the middle post stands 7 higher, and the red oval below marks its
            // upper part.
            var top = x == 0 && p.Detail ? -29 : -22;
            Ink.Box(c, x - 3, top, x + 3, 0, 1, p.Main, 0.8f);
        }
        // The rails span the full 80 units, from -40 to 40, beyond the outer posts, which lets
        // panels placed one width apart join into a run.
        Ink.Box(c, -40, -18, 40, -14, 1, Ink.Dark(p.Main, 0.08f), 0.7f);
        Ink.Box(c, -40, -9, 40, -5, 1, Ink.Dark(p.Main, 0.08f), 0.7f);
        if (p.Detail) Ink.Ellipse(c, 0, -24, 4, 3, new SKColor(200, 70, 60), 0.6f);
    }

    private static void DrawBale(SKCanvas c, Prop p)
    {
        Ink.Box(c, -16, -24, 10, 0, 4, p.Main, 1);
        Ink.Ellipse(c, 10, -12, 7, 12, Ink.Light(p.Main, 0.15f), 1);
        using var swirl = Ink.Stroke(Ink.Dark(p.Main, 0.3f), 0.8f);
        c.DrawCircle(10, -12, 4, swirl);
        if (p.Detail)
        {
            Ink.Line(c, new SKColor(120, 84, 56), 2.4f, 6, -10, 13, -24);
            Ink.Line(c, new SKColor(200, 60, 50), 3f, 8, -14, 11, -20);
        }
    }

    private static void DrawPumpkin(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, -5, -7, 6, 7, Ink.Dark(p.Main, 0.1f), 0.8f);
        Ink.Ellipse(c, 5, -7, 6, 7, Ink.Dark(p.Main, 0.1f), 0.8f);
        // The middle lobe goes on last so that it overlaps the two side lobes and reads as the
        // front.
        Ink.Ellipse(c, 0, -7.5f, 6, 7.5f, p.Main, 0.8f);
        Ink.Line(c, new SKColor(90, 110, 50), 1.8f, 0, -14, 2, -17);
    }

    private static void DrawBasket(SKCanvas c, Prop p)
    {
        // The detail is the kind of fruit, yellow instead of red. Accent is not used, so the
        // scene's fruit colour has no effect on this basket.
        var fruit = p.Detail ? new SKColor(236, 190, 60) : new SKColor(208, 46, 40);
        // Heights alternate between -13 and -15, and the basket is painted over the fruits' lower
        // halves so that they appear to lie inside it.
        for (var i = 0; i < 4; i++) Ink.Ellipse(c, -6 + i * 4, -13 - i % 2 * 2, 3.2f, 3.2f, fruit, 0.6f);
        Ink.Poly(c, p.Main, 0.9f, -11, -12, 11, -12, 8, 0, -8, 0);
        using var weave = Ink.Stroke(Ink.Dark(p.Main, 0.35f), 0.6f);
        c.DrawLine(-10, -8, 10, -8, weave);
        c.DrawLine(-9, -4, 9, -4, weave);
    }

    private static void DrawBarrow(SKCanvas c, Prop p)
    {
        Ink.Line(c, new SKColor(110, 76, 50), 2, 6, -10, 20, -16);
        Ink.Poly(c, p.Main, 1, -18, -18, 10, -18, 6, -8, -12, -8);
        Ink.Ellipse(c, -10, -6, 6, 6, new SKColor(90, 70, 60), 1);
        Ink.Ellipse(c, -10, -6, 2, 2, new SKColor(200, 190, 170), 0.5f);
        Ink.Line(c, new SKColor(110, 76, 50), 1.6f, 4, -8, 6, 0);
        Ink.Ellipse(c, -4, -19, 5, 3, new SKColor(222, 184, 96), 0.5f);
    }

    private static void DrawScarecrow(SKCanvas c, Prop p)
    {
        Ink.Line(c, new SKColor(120, 84, 56), 2.4f, 0, 0, 0, -44);
        Ink.Line(c, new SKColor(120, 84, 56), 2.2f, -15, -34, 15, -38);
        Ink.Poly(c, p.Main, 1, -8, -36, 8, -36, 7, -16, -7, -16);
        Ink.Ellipse(c, 0, -42, 6, 6, new SKColor(236, 208, 150), 0.8f);
        Ink.Poly(c, new SKColor(120, 90, 50), 0.8f, -10, -46, 10, -47, 3, -56, -4, -55);
        // The detail is a small dark bird resting on the right arm, whose end lies at 15, -38.
        if (p.Detail)
        {
            Ink.Ellipse(c, 12, -39, 4, 3, new SKColor(40, 36, 44), 0.5f);
            Ink.Ellipse(c, 14, -42, 2, 2, new SKColor(40, 36, 44), 0.3f);
        }
    }

    private static void DrawHive(SKCanvas c, Prop p)
    {
        // Each tier is 5 higher and 1.2 narrower on both sides, so the width goes from 18 at the
        // bottom to 10.8 at the top. The colours are fixed and p.Main is not read.
        for (var i = 0; i < 4; i++) Ink.Box(c, -9 + i * 1.2f, -6 - i * 5, 9 - i * 1.2f, -1 - i * 5, 3, new SKColor(220, 176, 84), 0.7f);
        Ink.Ellipse(c, 0, -4, 2.4f, 2.4f, new SKColor(60, 40, 30), 0.3f);
        if (p.Detail)
        {
            foreach (var (x, y) in new[] { (-6f, -20f), (5f, -21f), (0f, -17f) })
            {
                Ink.Ellipse(c, x, y, 2.4f, 1.8f, new SKColor(250, 200, 40), 0.6f);
                Ink.Ellipse(c, x, y - 1.8f, 1.6f, 1, new SKColor(230, 240, 255), 0.3f);
            }
        }
    }

    private static void DrawSheep(SKCanvas c, Prop p)
    {
        var dark = new SKColor(60, 50, 50);
        Ink.Line(c, dark, 2, -8, -8, -8, 0);
        Ink.Line(c, dark, 2, 8, -8, 8, 0);
        var wool = new ForgeRandom((ulong)p.Variant);
        // Six overlapping puffs, alternately raised and lowered by 3, make the bumpy outline; the
        // ellipse after them fills the middle. Only the fleece takes the main colour, so
        // recolouring a sheep leaves its face and legs dark.
        for (var i = 0; i < 6; i++) Ink.Ellipse(c, -10 + i * 4, -14 + (i % 2) * 3, 6, 6, p.Main, 0.6f, 0.1f);
        Ink.Ellipse(c, 0, -13, 12, 7, p.Main, 0, 0.1f);
        Ink.Ellipse(c, 14, -16, 4.5f, 5, dark, 0.6f);
        Ink.Ellipse(c, 10 + wool.Range(0, 1), -20, 3, 2, p.Main, 0.4f);
    }

    private static void DrawHen(SKCanvas c, Prop p)
    {
        Ink.Line(c, new SKColor(220, 150, 40), 1.2f, -1, -4, -1, 0);
        Ink.Line(c, new SKColor(220, 150, 40), 1.2f, 2, -4, 2, 0);
        Ink.Ellipse(c, 0, -8, 6, 4.5f, p.Main, 0.7f);
        Ink.Ellipse(c, 5, -13, 3, 3, p.Main, 0.7f);
        Ink.Poly(c, new SKColor(220, 50, 40), 0.4f, 4, -16, 6, -17, 7, -15);
        Ink.Poly(c, new SKColor(240, 170, 40), 0.3f, 8, -13, 10, -12.5f, 8, -12);
        Ink.Poly(c, Ink.Dark(p.Main, 0.2f), 0.5f, -6, -9, -9, -14, -4, -11);
    }

    private static void DrawMailbox(SKCanvas c, Prop p)
    {
        Ink.Box(c, -1.5f, -18, 1.5f, 0, 0.5f, new SKColor(120, 84, 56), 0.6f);
        Ink.Box(c, -7, -26, 6, -17, 4, p.Main, 0.8f);
        // The flag is either raised or lowered, never absent. Both positions fall inside the
        // blueprint's DetailArea, from 4,-30 to 9,-18.
        if (p.Detail) Ink.Box(c, 5, -29, 8, -20, 0.5f, new SKColor(220, 50, 40), 0.4f);
        else Ink.Box(c, 5, -22, 9, -19, 0.5f, new SKColor(220, 50, 40), 0.4f);
    }

    private static void DrawStook(SKCanvas c, Prop p)
    {
        var straw = p.Main;
        // Sheaves lean in to a point; each has its own slot so one more or fewer is a single sheaf.
        var n = 2 + p.State(0);
        // The two to four sheaves stand in fixed slots at about -11, -3.7, 3.7 and 11. The
        // position does not depend on n, so a change of count adds or removes one at the right and
        // leaves the others where they are.
        for (var i = 0; i < n; i++)
        {
            var x = -11 + i * 22f / 3;
            Ink.Poly(c, i % 2 == 0 ? straw : Ink.Dark(straw, 0.08f), 0.8f, x - 3, 0, x + 3, 0, 1.5f, -26, -1.5f, -26);
        }
        Ink.Poly(c, Ink.Light(straw, 0.1f), 0.8f, -4, -22, 4, -22, 2, -30, -2, -30);
        using var tie = Ink.Stroke(Ink.Dark(straw, 0.4f), 1.2f);
        c.DrawLine(-5, -14, 5, -14, tie);
    }

    private static void DrawHayCart(SKCanvas c, Prop p)
    {
        var wood = p.Main;
        Ink.Line(c, Ink.Dark(wood, 0.2f), 2f, 14, -10, 25, -4);
        Ink.Box(c, -22, -16, 16, -9, 1, wood, 1);
        // The load: hay heaped high, or with the detail a few sacks on top of it.
        Ink.Ellipse(c, -3, -20, 19, 9, new SKColor(222, 190, 110), 0.9f);
        if (p.Detail)
        {
            Ink.Ellipse(c, -12, -28, 5, 4, new SKColor(214, 190, 140), 0.6f);
            Ink.Ellipse(c, -2, -29, 5, 4, new SKColor(200, 176, 126), 0.6f);
        }
        // The wheel comes after the bed and the load so that it stands in front of them; its
        // spokes reach 6 from the hub, just short of the rim at 7.
        Ink.Ellipse(c, -6, -7, 7, 7, Ink.Dark(wood, 0.15f), 1);
        using var spoke = Ink.Stroke(Ink.Light(wood, 0.3f), 0.8f);
        c.DrawLine(-12, -7, 0, -7, spoke);
        c.DrawLine(-6, -13, -6, -1, spoke);
    }

    private static void DrawLadder(SKCanvas c, Prop p)
    {
        var wood = p.Main;
        using var rail = Ink.Stroke(Ink.Dark(wood, 0.1f), 1.8f);
        c.DrawLine(-7, 0, -2, -44, rail);
        c.DrawLine(4, 0, 6, -44, rail);
        // Its rungs: three to five.
        var rungs = 3 + p.State(0);
        using var rung = Ink.Stroke(wood, 1.4f);
        // Heights are counted in sixths of the ladder whatever the number of rungs: three rungs
        // end halfway up at -22, and five end at about -37. One more rung is therefore added above
        // the rest without moving them.
        for (var i = 0; i < rungs; i++)
        {
            var t = (i + 1) / 6f;
            // The ends follow the two rails, the left going from -7 to -2 and the right from 4 to
            // 6, so the rungs shorten upwards. Moving a rail means changing these factors too.
            c.DrawLine(-7 + 5 * t, -44 * t, 4 + 2 * t, -44 * t, rung);
        }
        Ink.Poly(c, new SKColor(196, 150, 90), 0.7f, 5, -8, 13, -8, 11, 0, 7, 0);
    }
}
