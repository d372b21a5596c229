/*
 * Builds one random beach picture as a Scene: its props, a painter for its backdrop, and the
 * catalogue, dressing function and zones that go with them. The static blueprints pair each kind
 * of prop with its size, its detail and feature areas and a way of drawing it. Compose draws the
 * horizon, colours and shoreline first, then fills one shared prop list from large pieces down to
 * gap fillers, so later props must fit round earlier ones. Its local functions Shore and Depth
 * settle where a prop may stand and how large it is, and the backdrop paints that same shoreline.
 * The drawing methods read Main, Accent, Detail and State(0) from the Prop, and work in local
 * units with the foot near y 0 and height running negative.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels.Themes;

/// <summary>Lagoons: turquoise water, islands with palms, a sandy shore, flamingos, fish, boats and shells.</summary>
internal sealed class LagoonGrammar : SceneGrammar
{
    /// <summary>
    /// DetailArea must enclose what DrawPalm adds when Detail is set: the three nuts span about x
    /// 2.2 to 15.8 and y -73.8 to -60.7, inside this rectangle. Moving them means moving it too.
    /// </summary>
    internal static readonly PropBlueprint Palm = new("palm", 74, 96, DrawPalm) { Mirrorable = true, DetailArea = new SKRect(1, -75, 17, -60), Shadow = 4, Size = 0.7f, Family = "tree", Rotatable = true };
    /// <summary>
    /// The area holds the little hut from x 13 to 31 and also its shadow, which shifts 3 units to
    /// either side and so reaches from 11 to 33 before blurring.
    /// </summary>
    internal static readonly PropBlueprint Island = new("island", 90, 40, DrawIsland) { Size = 1.6f, Mirrorable = true, Recolourable = false, DetailArea = new SKRect(9, -24, 35, -4), Shadow = 0 };
    internal static readonly PropBlueprint Flamingo = new("flamingo", 22, 44, DrawFlamingo) { Mirrorable = true, Shadow = 1.5f, Size = 0.5f, Family = "wading bird" };
    internal static readonly PropBlueprint Fish = new("leaping fish", 22, 18, DrawFish) { Size = 0.8f, Mirrorable = true, Shadow = 0 };
    internal static readonly PropBlueprint Shell = new("shell", 14, 10, DrawShell) { Mirrorable = true, Shadow = 1, Size = 0.6f, Rotatable = true };
    internal static readonly PropBlueprint Starfish = new("starfish", 16, 14, DrawStarfish) { Shadow = 1, Size = 0.6f, Rotatable = true };
    internal static readonly PropBlueprint Crab = new("crab", 20, 12, DrawCrab) { Shadow = 1.2f, Size = 0.7f };
    /// <summary>
    /// DrawUmbrella changes the canopy in two ways, the number of ribs with Detail and the cloth
    /// with State(0), so the detail area and the pattern feature are the same rectangle. It draws
    /// three cloths, for states 0, 1 and 2.
    /// </summary>
    internal static readonly PropBlueprint Umbrella = new("parasol", 40, 46, DrawUmbrella)
    {
        Mirrorable = true,
        DetailArea = new SKRect(-20, -48, 22, -28),
        Shadow = 3,
        Size = 0.9f,
        Rotatable = true,
        Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(-20, -48, 22, -28), 3)],
    };
    /// <summary>A striped canvas windbreak on three poles, the beach camp's shelter; its cloth is a pattern.</summary>
    internal static readonly PropBlueprint Windbreak = new("windbreak", 46, 26, DrawWindbreak)
    {
        Mirrorable = true,
        Shadow = 2,
        Size = 0.85f,
        Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(-22, -24, 22, -4), 3)],
    };
    /// <summary>
    /// The two areas cover different parts of DrawHut: the detail is the lit window with the box
    /// below it on the left wall, the pattern is the roof, whose triangle spans x -22 to 22 and y
    /// -54 to -34.
    /// </summary>
    internal static readonly PropBlueprint Hut = new("stilt hut", 44, 56, DrawHut) { Size = 0.8f, Mirrorable = true, DetailArea = new SKRect(-14, -35, 0, -18), Shadow = 0, Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(-23, -55, 23, -33), 3)] };
    internal static readonly PropBlueprint Turtle = new("turtle", 24, 12, DrawTurtle) { Mirrorable = true, Shadow = 1.2f, Size = 0.8f };
    internal static readonly PropBlueprint Coconuts = new("coconuts", 16, 9, DrawCoconuts) { Shadow = 1, Size = 0.6f };

    /// <summary>
    /// Kinds made through Kit have no drawing method in this class. Their main colour at placing
    /// time still comes from Colour, so a new one also needs a branch there unless a random bright
    /// colour suits it.
    /// </summary>
    internal static readonly PropBlueprint Mango = Kit.Tree("mango tree", 70, 90, 0, new SKColor(246, 150, 50), 0.7f);
    internal static readonly PropBlueprint Frangipani = Kit.Tree("frangipani", 70, 90, 2, null, 0.6f);
    internal static readonly PropBlueprint Mangrove = Kit.Tree("mangrove", 70, 90, 4, null, 0.7f);
    internal static readonly PropBlueprint Canoe = Kit.Boat("canoe", 40, 12, 0, false, 0.9f);
    internal static readonly PropBlueprint Outrigger = Kit.Boat("outrigger", 44, 50, 1, false, 0.9f);
    internal static readonly PropBlueprint Catamaran = Kit.Boat("catamaran", 50, 56, 3, true, 1f);
    internal static readonly PropBlueprint Pelican = Kit.Bird("pelican", 22, 26, 0.18f, 0.5f, 0.55f, "wading bird");
    internal static readonly PropBlueprint Heron = Kit.Bird("heron", 18, 40, 0.4f, 1f, 0.55f, "wading bird");
    internal static readonly PropBlueprint Parrot = Kit.Bird("parrot", 14, 24, 0.14f, 0.3f, 0.6f);
    internal static readonly PropBlueprint Ibis = Kit.Bird("ibis", 18, 30, 0.3f, 0.8f, 0.65f, "wading bird");
    internal static readonly PropBlueprint Duck = Kit.Bird("duck", 18, 16, 0.1f, 0.3f, 0.45f);
    internal static readonly PropBlueprint FruitBasket = Kit.Container("fruit basket", 22, 18, 0, 0, new SKColor(240, 180, 40), 0.7f);
    internal static readonly PropBlueprint CoolBox = Kit.Container("cool box", 26, 20, 1, 3, SKColors.White, 0.8f);
    internal static readonly PropBlueprint SandBucket = Kit.Container("sand bucket", 16, 20, 3, 2, SKColors.White, 0.6f);
    internal static readonly PropBlueprint WaterJar = Kit.Container("water jar", 18, 22, 4, 3, SKColors.White, 0.7f);
    internal static readonly PropBlueprint CoconutSack = Kit.Container("coconut sack", 20, 24, 5, 0, new SKColor(130, 90, 60), 0.8f);
    internal static readonly PropBlueprint BeachSign = Kit.Post("beach sign", 30, 44, 0, 0.8f);
    internal static readonly PropBlueprint FlagPole = Kit.Post("flag pole", 26, 56, 1, 0.9f);
    internal static readonly PropBlueprint Torch = Kit.Post("tiki torch", 14, 44, 5, 0.8f);
    internal static readonly PropBlueprint Birdhouse = Kit.Post("birdhouse", 22, 46, 4, 0.8f);
    internal static readonly PropBlueprint Hibiscus = Kit.Plant("hibiscus", 28, 24, 0, false, new SKColor(230, 50, 70), 0.7f, "beach plant");
    internal static readonly PropBlueprint Aloe = Kit.Plant("aloe", 24, 26, 1, false, new SKColor(240, 130, 60), 0.7f, "beach plant");
    internal static readonly PropBlueprint Fern = Kit.Plant("fern", 28, 28, 2, false, new SKColor(250, 240, 200), 0.7f, "beach plant");
    internal static readonly PropBlueprint Papyrus = Kit.Plant("papyrus", 24, 40, 3, false, new SKColor(230, 220, 150), 0.7f, "beach plant");
    internal static readonly PropBlueprint TidePool = Kit.Ground("tide pool", 30, 8, 3, 0.8f);
    internal static readonly PropBlueprint Seaweed = Kit.Ground("seaweed", 22, 14, 2, 0.7f);
    internal static readonly PropBlueprint Driftwood = Kit.Ground("driftwood", 30, 20, 0, 0.7f);
    internal static readonly PropBlueprint CoconutRow = Kit.Row("coconut row", 13, 11, 0, 0.7f);
    internal static readonly PropBlueprint Fronds = Kit.Ground("palm fronds", 26, 8, 4, 0.8f);
    internal static readonly PropBlueprint BeachHut = Kit.Building("beach hut", 40, 40, 0, 2, false, 1f);
    internal static readonly PropBlueprint Boathouse = Kit.Building("boathouse", 56, 44, 1, 2, false, 1f);
    /// <summary>Reeds standing in the shallows, a few with bulrush heads.</summary>
    internal static readonly PropBlueprint Reeds = new("reed bed", 26, 30, DrawReeds) { Mirrorable = true, Shadow = 0.8f, Size = 0.8f, DetailArea = new SKRect(-14, -32, 14, -10) };
    /// <summary>Lily pads lying flat on the water, one in flower.</summary>
    internal static readonly PropBlueprint LilyPads = new("lily pads", 32, 9, DrawLilyPads) { Mirrorable = true, Shadow = 0.4f, Size = 0.8f, Overlaps = true, DetailArea = new SKRect(-4, -9, 8, -2) };
    /// <summary>A rock breaking the surface, with a ring of foam.</summary>
    internal static readonly PropBlueprint SeaRock = new("sea rock", 32, 18, DrawSeaRock) { Mirrorable = true, Shadow = 0.6f, Size = 0.8f, DetailArea = new SKRect(-8, -18, 8, -8) };
    /// <summary>A fisherman's float marking a net or a pot, a little flag on a stick.</summary>
    internal static readonly PropBlueprint NetFloat = new("net float", 14, 22, DrawNetFloat) { Shadow = 0.6f, Size = 0.8f, DetailArea = new SKRect(0, -22, 7, -14) };
    /// <summary>
    /// The count feature's rectangle takes in all four fish slots of DrawDryingRack, whose bodies
    /// reach from x -15.9 to 15.9 and y -24.5 to -11.5.
    /// </summary>
    internal static readonly PropBlueprint DryingRack = new("fish drying rack", 44, 32, DrawDryingRack) { Shadow = 2, Size = 0.9f, Features = [new PropFeature(DifferenceKind.Count, new SKRect(-18, -28, 18, -10), 4)] };
    internal static readonly PropBlueprint FishBasket = Kit.Container("fish basket", 22, 18, 0, 1, new SKColor(170, 186, 200), 0.7f);

    /// <summary>
    /// Static fields are initialised in the order they are written, so this list must stay below
    /// the blueprints it names; one declared further down would be stored here as null. It holds
    /// the blueprints above and four borrowed ones: the sailboat, stone, cloud and bird.
    /// </summary>
    internal static readonly IReadOnlyList<PropBlueprint> Catalogue =
    [
        Palm, Island, Flamingo, Fish, Shell, Starfish, Crab, Umbrella, Windbreak, Hut, Turtle, Coconuts, HarborGrammar.Sailboat,
        Mango, Frangipani, Mangrove, Canoe, Outrigger, Catamaran, Pelican, Heron, Parrot, Ibis, Duck, FruitBasket, CoolBox,
        SandBucket, WaterJar, CoconutSack, BeachSign, FlagPole, Torch, Birdhouse, Hibiscus, Aloe, Fern, Papyrus, TidePool, Seaweed,
        Driftwood, Fronds, BeachHut, Boathouse, CoconutRow, Reeds, LilyPads, SeaRock, NetFloat, DryingRack, FishBasket, CommonProps.Stone, CommonProps.Cloud, CommonProps.Bird,
    ];

    /// <summary>
    /// Accents are picked from here, and so are main colours that Colour has no branch for. Both
    /// picks can land on the same entry, which is why the cloth patterns pass their colours through
    /// Contrast.
    /// </summary>
    internal static readonly SKColor[] Bright = [new(240, 90, 90), new(250, 190, 60), new(80, 160, 220), new(240, 240, 230), new(120, 200, 140), new(230, 120, 180)];

    /// <summary>
    /// All choices come from the one rng sequence, so adding, removing or reordering a draw changes
    /// everything chosen after it for the same seed. Placement also depends on order, because each
    /// step works on the list left by the steps before.
    /// </summary>
    public override Scene Compose(ForgeRandom rng, int level)
    {
        var light = rng.Pick(Daylight.All);
        var horizon = rng.Range(112, 150);
        // Hue and saturation stay in the turquoise range, while dusk drops the lightness from 52
        // to 40 so the sea darkens with the sky.
        var water = Ink.Hsl(rng.Range(168, 190), 60, light == Daylight.Dusk ? 40 : 52);
        var sand = Ink.Hsl(rng.Range(36, 46), 60, rng.Range(76, 84));
        var shoreLeft = rng.Range(240, 300);
        var shoreRight = rng.Range(240, 300);
        var sunX = rng.Range(40, 440);
        var sunY = rng.Range(26, horizon - 40);
        // Drawn once here so the backdrop can start its own generator from it. Painting then never
        // touches rng, and painting twice gives the same glints and ripples.
        var seed = rng.NextULong();

        // The shore is one smooth curve; props keep to the side of it that suits them.
        var bend1 = shoreLeft + rng.Range(-30, 20);
        // The ends lie between 240 and 300 and each bend moves at most 30 up or 20 down from its
        // end, so all four shoreline values lie between 210 and 320. The placing ranges below
        // depend on those limits.
        var bend2 = shoreRight + rng.Range(-30, 20);
        float Shore(float x)
        {
            // Cubic Bezier height at x, with t as the fraction of the width; outside the picture
            // it holds the end value. With ends 260 and 280 and bends 250 and 280, the middle
            // gives 32.5 + 93.75 + 105 + 35 = 266.25. The backdrop draws its beach from the same
            // four values, so both must change together.
            var t = Math.Clamp(x / LevelLayout.PartWidth, 0, 1);
            var u = 1 - t;
            return u * u * u * shoreLeft + 3 * u * u * t * bend1 + 3 * u * t * t * bend2 + t * t * t * shoreRight;
        }
        // Scale grows from 0.6 at the horizon to 1.9 at the bottom edge, 1.25 halfway between. The
        // clamp holds anything above the horizon at 0.6.
        float Depth(float y) => 0.6f + 1.3f * Math.Clamp((y - horizon) / (LevelLayout.PartHeight - horizon), 0, 1);
        // Shadows fall away from the sun: with the sun left of 240 the side is 1, to the right.
        var shadowSide = sunX < 240 ? 1f : -1f;
        // Each lagoon is one of a few kinds of place, so a player cannot learn one checklist for them all: a village
        // on stilts, a reef off a bathing beach, a mangrove shore, a fishing camp.
        var layout = rng.Int(0, 4);
        // These need 26 units of sand between them and the waterline, where other beach props need
        // 8.
        PropBlueprint[] poles = [FlagPole, Torch, Birdhouse, BeachSign, Umbrella, Palm, Mango, Frangipani, Mangrove, DryingRack];
        // Only kinds listed here may stand in the water when the composer places them. Huts,
        // islands and leaping fish are absent because they are placed directly, without its
        // Forbidden rule.
        PropBlueprint[] wet = [Flamingo, HarborGrammar.Sailboat, Canoe, Outrigger, Catamaran, Heron, Duck, Reeds, LilyPads, SeaRock, NetFloat];
        // Kept by hand rather than taken from Family: the duck has no family set but still counts
        // towards the cap.
        PropBlueprint[] waders = [Flamingo, Heron, Duck, Ibis, Pelican];
        // The margin of 2 matches the limit for water props in Forbidden and the test the gap
        // fillers use, so all of them agree on which side of the shoreline a spot lies.
        bool Afloat(Prop p) => p.Y < Shore(p.X) - 2;
        // A few birds make the water lively; a dozen look-alikes make it a sorting chore.
        var birdCap = layout == 2 ? 5 : 3;
        // The rule below needs the prop list, but the list belongs to the composer, which takes
        // the rule when it is built. The variable starts null and is set straight after; calling
        // the rule on a wading bird in the water before that would throw.
        List<Prop>? placed = null;
        // Only birds standing in the water count, so those on the sand neither use up the cap nor
        // are stopped by it. With a cap of 3, a further bird is refused once three are afloat.
        bool TooManyBirds(Prop p) => waders.Contains(p.Blueprint) && Afloat(p) && placed!.Count(q => waders.Contains(q.Blueprint) && Afloat(q)) >= birdCap;
        // Where the shoreline is at 270, Forbidden lets a canoe stand no lower than y 268, a shell
        // no higher than 278 and a palm no higher than 296. Props that are not Grounded escape the
        // rule altogether.
        var composer = new Composer(rng, Depth, shadowSide, horizon + 6)
        {
            // Poles and trees stand well up the beach: at the waterline they read as standing in the sea.
            Forbidden = p => p.Blueprint.Grounded && (TooManyBirds(p) || (wet.Contains(p.Blueprint) ? p.Y > Shore(p.X) - 2 : p.Y < Shore(p.X) + (poles.Contains(p.Blueprint) ? 26 : 8))),
        };
        var props = composer.Props;
        // This is the composer's own list and not a copy, so the bird count sees each prop as it
        // is added, whether by the composer or directly.
        placed = props;
        CommonProps.SkyProps(props, rng, light, horizon);
        (SKColor, SKColor) Dress(ForgeRandom r, PropBlueprint b) => (Colour(r, b), r.Pick(Bright));
        // Props placed without the composer do not get the side it was given, so it is set here;
        // DrawIsland reads it for its hut's shadow. The same instance comes back, which lets the
        // call wrap Prop.Place.
        Prop Unfooted(Prop p)
        {
            p.ShadowSide = shadowSide;
            return p;
        }
        // The higher of the two shore ends, used as a rough lower limit for things out on the
        // water. It leaves the bends out, so it is not the highest point of the curve.
        var nearWater = Math.Min(shoreLeft, shoreRight);

        // A big palm (or, on the mangrove shore, a mangrove) framing one side, larger than the beach trees because it
        // is nearest, whole inside the picture: a tree cut in half by the frame looks like a mistake. It stands
        // first, so boats and birds keep clear of its crown rather than seeming to sit in it.
        var frameLeft = rng.Chance(0.5);
        // The test for layout 2 comes first, so the other places make no draw here and always get
        // a palm.
        var framingKind = layout == 2 && rng.Chance(0.6) ? Mangrove : Palm;
        var framing = Unfooted(Prop.Place(rng, framingKind, frameLeft ? rng.Range(-10, 14) : rng.Range(466, 490), rng.Range(330, 346), Depth(345) * 1.05f, framingKind == Palm ? new SKColor(50, 128, 64) : Colour(rng, Mangrove), new SKColor(120, 80, 50)).WithFlip(!frameLeft));
        var reach = framing.BodyBounds.Width / 2;
        // The first x may lie beyond the edge, so it is pulled in by half the body's width: with a
        // half width of 50, a tree at -10 moves to 50. The width has to be read after placing,
        // since scale and kind decide it.
        framing.X = Math.Clamp(framing.X, reach, LevelLayout.PartWidth - reach);
        // Added straight to the list, with no check against other props. The tree is built even
        // when this chance leaves it out, so the draws made for it are spent either way.
        if (rng.Chance(layout == 1 ? 0.9 : 0.6)) props.Add(framing);
        // Islands out on the reef or off the camp; none at the village, whose huts stand in the water themselves.
        var islands = layout switch { 0 => rng.Int(0, 2), 1 => rng.Int(1, 4), 2 => rng.Int(0, 2), _ => rng.Int(0, 3) };
        // Each island gets a single try, so fewer may stand than were drawn. Their y stays within
        // 50 of the horizon, which keeps them small through Depth.
        for (var i = islands; i > 0; i--)
        {
            var y = rng.Range(horizon + 16, horizon + 50);
            CommonProps.Place(props, Unfooted(Prop.Place(rng, Island, rng.Range(60, 420), y, Depth(y), sand, new SKColor(60, 140, 70))), 0.1f);
        }
        var huts = layout == 0 ? rng.Int(3, 6) : layout == 3 && rng.Chance(0.4) ? 1 : 0;
        // A placement may fail, so standing huts are counted rather than tries: four wanted huts
        // get up to twelve attempts and the loop stops as soon as four stand. The limit on tries
        // ends it when the water is too crowded.
        for (var i = 0; i < huts * 3 && props.Count(q => q.Blueprint == Hut) < huts; i++)
        {
            // With the present ranges nearWater - 30 is at least 210 and horizon + 40 at most 190,
            // so the first decides. Math.Max keeps the upper bound above the lower if those ranges
            // are ever changed.
            var y = rng.Range(horizon + 34, Math.Max(horizon + 40, nearWater - 30));
            // Sized by its distance like everything else (its kind's size holds the village's larger huts).
            CommonProps.Place(props, Unfooted(Prop.Place(rng, Hut, rng.Range(40, 440), y, Depth(y), CommonProps.Vary(rng, new SKColor(190, 150, 100), 8), CommonProps.Vary(rng, new SKColor(220, 190, 110), 6))), 0.1f);
        }
        // Out on the water: what suits the place.
        PropBlueprint[] afloatKinds = layout switch
        {
            0 => [Canoe, Canoe, Outrigger, NetFloat, Reeds, Duck, LilyPads],
            1 => [SeaRock, SeaRock, HarborGrammar.Sailboat, Catamaran, NetFloat, Flamingo, Canoe],
            2 => [Reeds, Reeds, LilyPads, Heron, Flamingo, Ibis, Canoe, Duck],
            _ => [Outrigger, Canoe, Canoe, NetFloat, NetFloat, HarborGrammar.Sailboat, SeaRock, Pelican],
        };
        // Centred a little below the middle of the open water: horizon 130 and nearest shore 260
        // give y 205. Some kinds fill two entries, as the canoe does in two of the village's
        // seven, which doubles its share in an even pick.
        composer.Cluster(240, (horizon + nearWater) / 2 + 10, 220, 40, afloatKinds, rng.Int(5, 8), Dress, 0.2f);
        for (var i = rng.Int(layout == 2 ? 0 : 1, 4); i > 0; i--)
        {
            var x = rng.Range(20, 460);
            // The range cannot turn over: its top is at most 190, while the shoreline never rises
            // above 210 and so leaves at least 200.
            var y = rng.Range(horizon + 40, Shore(x) - 10);
            CommonProps.Place(props, Unfooted(Prop.Place(rng, Fish, x, y, Depth(y), Colour(rng, Fish), rng.Pick(Bright))), 0.1f);
        }
        // On the beach: a grove, the place's main corner, a hut with its own things, and a corner away from it.
        PropBlueprint[] grove = layout switch
        {
            2 => [Mangrove, Mangrove, Papyrus, Fern, Heron, Ibis, Reeds, Aloe],
            0 => [Palm, Mango, Frangipani, Hibiscus, Parrot, Birdhouse, Fern],
            _ => [Palm, Palm, Mango, Frangipani, Mangrove, Hibiscus, Aloe, Fern, Papyrus],
        };
        // The grove goes on the half opposite the framing tree, so the two do not crowd one side.
        var groveX = frameLeft ? rng.Range(260, 420) : rng.Range(60, 220);
        // The centre lies halfway between the shoreline and y 350, at 310 where the shore is at
        // 270. Trees near the top of the spread still have to pass the 26 unit rule.
        composer.Cluster(groveX, (Shore(groveX) + 350) / 2, 90, 24, grove, rng.Int(5, 8), Dress, 0.4f);
        PropBlueprint[] main = layout switch
        {
            0 => [WaterJar, WaterJar, FruitBasket, CoconutSack, Torch, Torch, Coconuts, Parrot, Hibiscus, BeachSign],
            1 => [Umbrella, Umbrella, Windbreak, CoolBox, SandBucket, FruitBasket, Coconuts, BeachSign, FlagPole, Starfish],
            2 => [Turtle, Crab, Driftwood, Seaweed, TidePool, Birdhouse, Papyrus, Shell, Ibis],
            _ => [DryingRack, DryingRack, FishBasket, FishBasket, CoolBox, Driftwood, CoconutSack, Torch, Pelican, Seaweed],
        };
        var camp = rng.Range(80, 400);
        composer.Cluster(camp, (Shore(camp) + 330) / 2 + 6, 80, 24, main, rng.Int(8, 12), Dress, 0.35f);
        // The mangrove shore goes without a building half the time; the other places always try
        // for one.
        if (layout != 2 || rng.Chance(0.5))
        {
            var hutX = rng.Range(60, 420);
            // Fourteen units below the shoreline clears the 8 that Forbidden asks of a building.
            // The camp gets a boathouse without a draw, because the first test already settles it.
            composer.Put(layout == 3 || rng.Chance(0.3) ? Boathouse : BeachHut, hutX, Shore(hutX) + 14, rng.Pick(Bright), rng.Pick(Bright), 0.3f);
            PropBlueprint[] byHut = layout == 3 ? [FishBasket, NetFloat, Driftwood, Pelican, Crab, CoconutRow] : [Driftwood, Pelican, Ibis, FlagPole, Birdhouse, Turtle, Crab, Seaweed, CoconutRow];
            composer.Cluster(hutX, Shore(hutX) + 30, 70, 14, byHut, rng.Int(4, 7), Dress, 0.3f);
        }
        // The beach away from the main corner has its own plants and beachcombing finds, not just bare sand.
        var away = camp < 240 ? rng.Range(300, 420) : rng.Range(60, 180);
        PropBlueprint[] finds = layout == 1
            ? [Shell, Starfish, TidePool, Crab, Turtle, CommonProps.Stone, Aloe, Seaweed]
            : [Hibiscus, Aloe, Fern, Papyrus, Turtle, Crab, Shell, Starfish, Driftwood, SandBucket, CoconutRow, Mango, Palm];
        composer.Cluster(away, (Shore(away) + 340) / 2, 80, 22, finds, rng.Int(6, 9), Dress, 0.3f);
        // Birds over the cap are refused anyway; the filler tries only what may still go on the water.
        PropBlueprint[] waterFill = [.. afloatKinds.Where(b => !waders.Contains(b))];
        // The list is chosen by the side of the shoreline the gap is on. None of the beach fillers
        // is in poles, so they can go as close as 8 units to the water.
        composer.FillGaps((x, y) => y < Shore(x) - 2 ? waterFill : [Shell, Starfish, Crab, Coconuts, CoconutRow, CommonProps.Stone, TidePool, Seaweed, Fronds, Turtle, Shell], Dress);
        // A second pass with shorter lists, run only when the scene has fewer than MinProps + 6
        // props. It can still end below that number if there is no room.
        if (props.Count < SceneChecker.MinProps + 6) composer.FillGaps((x, y) => y < Shore(x) - 2 ? [NetFloat, LilyPads, Canoe] : [Shell, Starfish, Crab, Coconuts, Seaweed], Dress);
        // Comes after the last placement and before the list is handed to the Scene; add any
        // further placing above it.
        composer.Finish();

        // A Bezier curve stays within the range of its four values, so a beach zone starting 20
        // below the largest and a water zone ending 10 above the smallest keep clear of the
        // shoreline everywhere. The water zone's top is at most 200 and its bottom at least 200,
        // so it never turns inside out. GroundTop must match the height given to the composer.
        return new Scene
        {
            Backdrop = canvas =>
            {
                // Hills, glints and sand ripples share this generator in that order, so an extra
                // draw in one changes the ones after it.
                var r = new ForgeRandom(seed);
                light.PaintSky(canvas, horizon, sunX, sunY);
                CommonProps.Hills(canvas, r, horizon + 2, 10, Ink.Mix(new SKColor(70, 120, 110), light.SkyBottom, 0.55f), Ink.Mix(new SKColor(70, 120, 110), light.SkyBottom, 0.4f));
                // Starts below the line the hills stand on, so it covers their feet. The rectangle
                // runs past the bottom edge, and the beach is painted over its lower part.
                using (var sea = Ink.Vertical(horizon + 4, 300, Ink.Dark(water, 0.1f), Ink.Light(water, 0.3f))) canvas.DrawRect(0, horizon + 4, LevelLayout.PartWidth, LevelLayout.PartHeight, sea);
                using (var glint = Ink.Stroke(new SKColor(255, 255, 250, 110), 1.2f))
                {
                    for (var i = 0; i < 36; i++)
                    {
                        var y = r.Range(horizon + 10, 300);
                        var x = r.Range(0, 480);
                        // Glints lengthen towards the viewer: 6 units at 10 below the horizon and
                        // 22 at 170 below. Those that fall under the shoreline are hidden when the
                        // sand is filled.
                        canvas.DrawLine(x, y, x + 5 + (y - horizon) * 0.1f, y, glint);
                    }
                }
                using var shore = new SKPathBuilder();
                shore.MoveTo(0, shoreLeft);
                // Shore finds t by dividing x by the width, which fits this curve only while the
                // control points sit at a third and two thirds of that width, as 160 and 320 do
                // for 480.
                shore.CubicTo(160, bend1, 320, bend2, LevelLayout.PartWidth, shoreRight);
                shore.LineTo(LevelLayout.PartWidth, LevelLayout.PartHeight);
                shore.LineTo(0, LevelLayout.PartHeight);
                shore.Close();
                using var beachPath = shore.Detach();
                // Must come before the fill: the sand then covers the inner half of the 5 unit
                // line and leaves 2.5 units of foam on the water.
                using (var foam = Ink.Stroke(new SKColor(255, 255, 255, 180), 5)) canvas.DrawPath(beachPath, foam);
                using (var fill = Ink.Vertical(240, LevelLayout.PartHeight, Ink.Light(sand, 0.1f), Ink.Dark(sand, 0.1f))) canvas.DrawPath(beachPath, fill);
                // Wet sand along the waterline, ripples in the sand, and a few pebbles.
                using (var wet = Ink.Stroke(Ink.Dark(sand, 0.12f).WithAlpha(140), 7))
                {
                    canvas.Save();
                    canvas.ClipPath(beachPath, antialias: true);
                    // The clip cuts off the outer half of this line, so the damp band lies 3.5
                    // units deep on the sand and does not darken the foam.
                    canvas.DrawPath(beachPath, wet);
                    using var ripple = Ink.Stroke(Ink.Dark(sand, 0.15f).WithAlpha(90), 1);
                    for (var i = 0; i < 40; i++)
                    {
                        var x = r.Range(0, 480);
                        var y = r.Range(250, 350);
                        canvas.DrawArc(new SKRect(x, y, x + r.Range(10, 24), y + 4), 200, 140, false, ripple);
                    }
                    canvas.Restore();
                }
            },
            Props = props,
            Lighting = light.PaintWash,
            Dress = (r, blueprint) => (Colour(r, blueprint), r.Pick(Bright)),
            DepthScale = Depth,
            GroundTop = horizon + 6,
            Catalogue = Catalogue,
            ShadowSide = shadowSide,
            AddZones =
            [
                new AddZone(30, Math.Max(Math.Max(shoreLeft, shoreRight), Math.Max(bend1, bend2)) + 20, 450, 340, [Shell, Starfish, Crab, Coconuts, Turtle, Seaweed, SandBucket], 0.92f, 1.08f),
                new AddZone(30, horizon + 50, 450, Math.Min(Math.Min(shoreLeft, shoreRight), Math.Min(bend1, bend2)) - 10, [Fish, NetFloat, LilyPads, Duck], 0.92f, 1.08f),
                new AddZone(30, 30, 450, horizon - 30, [CommonProps.Bird, CommonProps.Cloud], 0.9f, 1.2f),
            ],
        };
    }

    /// <summary>
    /// Gives natural things their own colour and everything else, such as shells, boats and
    /// parasols, a random bright one. Branches with a range vary from prop to prop, and only the
    /// matching branch draws from rng. A new plant or animal without a branch comes out in
    /// beach-toy colours.
    /// </summary>
    private static SKColor Colour(ForgeRandom rng, PropBlueprint blueprint) =>
        blueprint == Crab ? new SKColor(220, 80, 60)
        : blueprint == Turtle ? new SKColor(110, 150, 80)
        : blueprint == Flamingo ? new SKColor(240, 130, 150)
        : blueprint == Fish ? Ink.Hsl(rng.Range(20, 50), 80, 58)
        : blueprint == CommonProps.Stone ? new SKColor(150, 140, 130)
        : blueprint == Coconuts || blueprint == CoconutRow || blueprint == Driftwood || blueprint == CoolBox ? new SKColor(130, 90, 60)
        : blueprint == Palm || blueprint == Mango || blueprint == Mangrove || blueprint == Hibiscus || blueprint == Aloe || blueprint == Fern || blueprint == Papyrus || blueprint == Seaweed ? Ink.Hsl(rng.Range(100, 140), 50, rng.Range(32, 44))
        : blueprint == Frangipani ? new SKColor(90, 150, 80)
        : blueprint == Pelican || blueprint == Heron || blueprint == Duck ? new SKColor(244, 242, 236)
        : blueprint == Ibis ? new SKColor(220, 80, 60)
        : blueprint == TidePool ? new SKColor(110, 190, 200)
        : blueprint == Fronds ? new SKColor(120, 150, 60)
        : blueprint == Reeds ? Ink.Hsl(rng.Range(80, 110), 40, rng.Range(36, 46))
        : blueprint == LilyPads ? Ink.Hsl(rng.Range(95, 130), 45, rng.Range(34, 44))
        : blueprint == SeaRock ? Ink.Hsl(rng.Range(20, 40), rng.Range(6, 14), rng.Range(44, 58))
        : blueprint == NetFloat ? (rng.Chance(0.6) ? new SKColor(240, 120, 40) : new SKColor(250, 200, 60))
        : blueprint == DryingRack ? Ink.Hsl(rng.Range(22, 34), 40, rng.Range(38, 50))
        : blueprint == FishBasket ? Ink.Hsl(rng.Range(30, 42), 45, rng.Range(50, 62))
        : rng.Pick(Bright);

    private static void DrawPalm(SKCanvas c, Prop p)
    {
        using var trunk = new SKPathBuilder();
        trunk.MoveTo(-5, 0);
        trunk.CubicTo(-6, -30, 0, -56, 8, -74);
        trunk.LineTo(12, -72);
        trunk.CubicTo(6, -54, 2, -30, 5, 0);
        trunk.Close();
        using var t = trunk.Detach();
        // A palm's trunk is always bark, only faintly warmed or cooled by the accent.
        var bark = Ink.Mix(new SKColor(132, 94, 60), p.Accent, 0.12f);
        Ink.Shape(c, t, bark, 1);
        using var ring = Ink.Stroke(Ink.Dark(bark, 0.3f), 0.8f);
        // Eight rings from y -8 to -64. Each moves right by 0.12 of its height, 0.96 at the lowest
        // and 7.68 at the highest, to follow the trunk's lean.
        for (var y = -8; y > -68; y -= 8) c.DrawLine(-4 + -y * 0.12f, y, 5 + -y * 0.12f, y - 1, ring);
        for (var i = 0; i < 6; i++)
        {
            // Six fronds fan from 9 degrees above the right to 9 above the left in steps of 32.4
            // degrees. Adding 12 to their tips makes them droop, so the outer ones end well below
            // the crown at -74.
            var a = -MathF.PI * (0.05f + i * 0.18f);
            using var leaf = new SKPathBuilder();
            var ex = 10 + MathF.Cos(a) * 25;
            var ey = -74 + MathF.Sin(a) * 14 + 12;
            leaf.MoveTo(10, -74);
            leaf.QuadTo((10 + ex) / 2 + 2, -86 + (i % 2) * 3, ex, ey);
            leaf.QuadTo((10 + ex) / 2, -76, 10, -71);
            leaf.Close();
            using var l = leaf.Detach();
            Ink.Shape(c, l, Ink.Mix(p.Main, new SKColor(120, 190, 80), i % 3 * 0.2f), 0.8f);
        }
        if (p.Detail)
        {
            Ink.Ellipse(c, 6, -70, 3.8f, 3.8f, new SKColor(110, 76, 48), 0.5f);
            Ink.Ellipse(c, 12, -68, 3.8f, 3.8f, new SKColor(110, 76, 48), 0.5f);
            Ink.Ellipse(c, 9, -64.5f, 3.8f, 3.8f, new SKColor(120, 84, 52), 0.5f);
        }
    }

    private static void DrawIsland(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, 0, -6.5f, 44, 6, p.Main, 1);
        using var trunk = Ink.Stroke(new SKColor(130, 90, 60), 2.4f);
        c.DrawLine(-8, -6, -2, -30, trunk);
        for (var i = 0; i < 5; i++)
        {
            var a = -MathF.PI * (0.1f + i * 0.2f);
            Ink.Ellipse(c, -2 + MathF.Cos(a) * 9, -31 + MathF.Sin(a) * 4, 8, 2.6f, p.Accent, 0.6f);
        }
        if (p.Detail)
        {
            // The hut casts its shadow on the sand away from the sun, like every other thing standing in the light.
            var side = p.ShadowSide * (p.Flip ? -1 : 1);
            using (var shade = new SKPaint { IsAntialias = true, Color = new SKColor(40, 26, 20, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f) })
                c.DrawOval(new SKRect(14 + side * 3, -8.8f, 30 + side * 3, -5.2f), shade);
            Ink.Box(c, 15, -16, 29, -7, 1, new SKColor(200, 160, 110), 0.6f);
            Ink.Poly(c, new SKColor(220, 190, 110), 0.6f, 13, -15, 22, -22, 31, -15);
        }
    }

    private static void DrawFlamingo(SKCanvas c, Prop p)
    {
        using var leg = Ink.Stroke(Ink.Dark(p.Main, 0.2f), 1.2f);
        c.DrawLine(0, 0, 0, -20, leg);
        c.DrawLine(0, -12, 4, -16, leg);
        Ink.Ellipse(c, 0, -24, 8, 5, p.Main, 0.8f);
        using var neck = Ink.Stroke(p.Main, 2.2f);
        using var n = new SKPathBuilder();
        n.MoveTo(5, -26);
        n.CubicTo(10, -34, 2, -36, 5, -42);
        using var np = n.Detach();
        c.DrawPath(np, neck);
        Ink.Ellipse(c, 6, -42, 2.4f, 2, p.Main, 0.5f);
        Ink.Poly(c, new SKColor(40, 40, 40), 0.3f, 8, -42, 11, -40, 8, -41);
    }

    private static void DrawFish(SKCanvas c, Prop p)
    {
        // The fish hangs above its own origin, from y -15 to -7, with this white arc marking where
        // it left the water. Its Y is therefore the spot on the water below it, which is what
        // Depth is given.
        using var arc = Ink.Stroke(new SKColor(255, 255, 255, 160), 1.2f);
        c.DrawArc(new SKRect(-10, -6, 10, 4), 180, 180, false, arc);
        Ink.Ellipse(c, 0, -11, 7, 4, p.Main, 0.8f);
        Ink.Poly(c, Ink.Dark(p.Main, 0.1f), 0.6f, -6, -11, -11, -15, -11, -7);
        using var eye = Ink.Solid(new SKColor(30, 30, 30));
        c.DrawCircle(4, -12, 0.9f, eye);
    }

    private static void DrawShell(SKCanvas c, Prop p)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(-6, 0);
        b.QuadTo(-7, -9, 0, -9);
        b.QuadTo(7, -9, 6, 0);
        b.Close();
        using var s = b.Detach();
        Ink.Shape(c, s, p.Main, 0.7f);
        using var rib = Ink.Stroke(Ink.Dark(p.Main, 0.3f), 0.5f);
        // Ribs fan out from the hinge: the outer ones start 1.2 from the middle at the bottom and
        // end 5.2 from it at the top.
        for (var i = -2; i <= 2; i++) c.DrawLine(i * 0.6f, -0.5f, i * 2.6f, -8, rib);
        Ink.Box(c, 2, -2, 8, 0, 0.5f, p.Main, 0.4f);
    }

    private static void DrawStarfish(SKCanvas c, Prop p)
    {
        var pts = new float[20];
        // Ten points, 36 degrees apart and starting straight up, alternate between radius 7 and 3
        // to make five arms. The factor 0.8 flattens the star so it seems to lie on the sand, with
        // its top point at (0, -12.6).
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 7f : 3f;
            pts[i * 2] = MathF.Cos(a) * r;
            pts[i * 2 + 1] = -7 + MathF.Sin(a) * r * 0.8f;
        }
        Ink.Poly(c, p.Main, 0.7f, pts);
    }

    private static void DrawCrab(SKCanvas c, Prop p)
    {
        // Legs are drawn before the body so that it hides their inner ends.
        using var leg = Ink.Stroke(Ink.Dark(p.Main, 0.2f), 1f);
        for (var i = -1; i <= 1; i++)
        {
            c.DrawLine(-4, -3 + i, -9, 0 + i * 1.5f, leg);
            c.DrawLine(4, -3 + i, 9, 0 + i * 1.5f, leg);
        }
        Ink.Ellipse(c, 0, -5, 6, 4, p.Main, 0.8f);
        Ink.Ellipse(c, -8, -9, 2.6f, 2, p.Main, 0.6f);
        Ink.Ellipse(c, 8, -9, 2.6f, 2, p.Main, 0.6f);
        using var eye = Ink.Solid(new SKColor(30, 30, 30));
        c.DrawCircle(-2, -9, 0.9f, eye);
        c.DrawCircle(2, -9, 0.9f, eye);
    }

    private static void DrawUmbrella(SKCanvas c, Prop p)
    {
        Ink.Line(c, new SKColor(240, 240, 230), 1.6f, 0, 0, 2, -38);
        using var b = new SKPathBuilder();
        b.MoveTo(-18, -30);
        b.QuadTo(2, -52, 20, -34);
        b.Close();
        using var top = b.Detach();
        Ink.Shape(c, top, p.Main, 1);
        c.Save();
        // Cloth patterns reach beyond the canopy and are cut to its outline here; the matching
        // Restore must come after the ribs, which also overrun it.
        c.ClipPath(top, antialias: true);
        // The cloth's pattern: ribs from the crown (more of them with the detail), wide bands, or big dots.
        var ink = Contrast(p.Main, p.Accent);
        switch (p.State(0))
        {
            case 1:
                using (var band = Ink.Solid(ink))
                {
                    c.DrawRect(-20, -42, 42, 4.5f, band);
                    c.DrawRect(-20, -34.5f, 42, 4.5f, band);
                }
                break;
            case 2:
                using (var dot = Ink.Solid(ink))
                {
                    foreach (var (x, y) in new[] { (-10f, -33f), (0f, -38f), (10f, -34f), (2f, -45f), (16f, -35f) }) c.DrawCircle(x, y, 3.2f, dot);
                }
                break;
        }
        // Plain cloth shows its ribs as wide stripes in the contrast colour. On bands and dots
        // they become thin dark lines, so the detail, four ribs instead of two, can still be seen
        // on every pattern.
        using (var stripe = Ink.Stroke(p.State(0) == 0 ? ink : Ink.Dark(p.Main, 0.25f), p.State(0) == 0 ? 3 : 0.8f))
        {
            foreach (var x in p.Detail ? new[] { -14f, -4f, 6f, 16f } : new[] { -4f, 12f }) c.DrawLine(2, -44, x, -28, stripe);
        }
        c.Restore();
    }

    /// <summary>The accent, or white where it is too close to the main colour for stripes to show.</summary>
    private static SKColor Contrast(SKColor main, SKColor accent)
    {
        // Compares squared distance in RGB with 90 squared, 8100. Main (240, 90, 90) with accent
        // (230, 120, 180) gives 100 + 900 + 8100 = 9100, so the accent is kept. When the two are
        // equal the distance is 0: the red has a channel sum of 420 and gets off-white, while
        // (240, 240, 230), with 710, gets blue because off-white would not show on it.
        int dr = main.Red - accent.Red, dg = main.Green - accent.Green, db = main.Blue - accent.Blue;
        return dr * dr + dg * dg + db * db < 90 * 90 ? (main.Red + main.Green + main.Blue > 600 ? new SKColor(60, 120, 190) : new SKColor(248, 246, 238)) : accent;
    }

    private static void DrawWindbreak(SKCanvas c, Prop p)
    {
        // The cloth sags a little between its poles, the far end lower as it runs off at an angle.
        using var b = new SKPathBuilder();
        b.MoveTo(-21, -23);
        b.QuadTo(-10, -21, 0, -22);
        b.QuadTo(10, -20, 21, -20);
        b.LineTo(21, -5);
        b.QuadTo(10, -6, 0, -4.5f);
        b.QuadTo(-10, -6, -21, -5);
        b.Close();
        using var cloth = b.Detach();
        Ink.Shape(c, cloth, p.Main, 1);
        c.Save();
        // The marks are drawn larger than the cloth and trimmed here, so they follow its sagging
        // edges; the last zigzag tooth runs on to x 26 although the cloth ends at 21.
        c.ClipPath(cloth, antialias: true);
        var ink = Contrast(p.Main, p.Accent);
        using (var mark = Ink.Solid(ink))
        {
            switch (p.State(0))
            {
                case 0:
                    // Upright stripes.
                    for (var x = -19f; x < 21; x += 7) c.DrawRect(x, -24, 3.5f, 20, mark);
                    break;
                case 1:
                    // Two wide bands along it.
                    c.DrawRect(-22, -19, 44, 4, mark);
                    c.DrawRect(-22, -11, 44, 4, mark);
                    break;
                default:
                    // Zigzag.
                    using (var zig = Ink.Stroke(ink, 3))
                    {
                        using var zb = new SKPathBuilder();
                        zb.MoveTo(-22, -10);
                        for (var x = -22f; x < 22; x += 8)
                        {
                            zb.LineTo(x + 4, -18);
                            zb.LineTo(x + 8, -10);
                        }
                        using var zp = zb.Detach();
                        c.DrawPath(zp, zig);
                    }
                    break;
            }
        }
        c.Restore();
        // Poles come after the clip is lifted because they stick out above and below the cloth,
        // and they hide the pattern where it crosses them.
        using var pole = Ink.Stroke(new SKColor(120, 84, 56), 1.6f);
        foreach (var x in new[] { -21f, 0f, 21f }) c.DrawLine(x, -25, x, -0.5f, pole);
    }

    private static void DrawHut(SKCanvas c, Prop p)
    {
        using var stilt = Ink.Stroke(new SKColor(110, 80, 56), 2);
        foreach (var x in new[] { -14f, 0f, 14f }) c.DrawLine(x, 0, x, -18, stilt);
        Ink.Box(c, -18, -36, 18, -18, 1, p.Main, 1);
        using (var rb = new SKPathBuilder())
        {
            rb.MoveTo(-22, -34);
            rb.LineTo(0, -54);
            rb.LineTo(22, -34);
            rb.Close();
            using var roof = rb.Detach();
            Ink.Shape(c, roof, p.Accent, 1);
            // Thatch laid plain, in bands, or in scallops.
            Kit.Covering(c, roof, new SKRect(-22, -54, 22, -34), Ink.Dark(p.Accent, 0.15f), p.State(0));
        }
        Ink.Box(c, 4, -32, 12, -18, 1, new SKColor(90, 60, 40), 0.6f);
        // The wall opening is present either way; Detail turns it from dark to lit and adds the
        // box beneath it.
        Ink.Box(c, -12, -33, -2, -24, 1, p.Detail ? new SKColor(255, 220, 130) : new SKColor(70, 50, 36), 0.6f);
        if (p.Detail) Ink.Box(c, -13, -23, -1, -19.5f, 1, new SKColor(220, 90, 110), 0.5f);
    }

    private static void DrawTurtle(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, 8, -4, 3, 2.4f, Ink.Light(p.Main, 0.2f), 0.5f);
        Ink.Ellipse(c, -7, -2, 2.4f, 1.6f, Ink.Light(p.Main, 0.2f), 0.5f);
        Ink.Ellipse(c, 0, -5, 8, 5, p.Main, 0.9f);
        using var hex = Ink.Stroke(Ink.Dark(p.Main, 0.3f), 0.6f);
        c.DrawCircle(0, -6, 2.4f, hex);
    }

    private static void DrawCoconuts(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, -3.5f, -4, 4, 4, p.Main, 0.7f);
        Ink.Ellipse(c, 3.5f, -4, 4, 4, Ink.Dark(p.Main, 0.1f), 0.7f);
    }

    private static void DrawReeds(SKCanvas c, Prop p)
    {
        // Seeded from the prop's Variant, so the same reeds come out each time it is drawn and
        // differ from one variant to another.
        var r = new ForgeRandom((ulong)p.Variant + 7);
        using (var ripple = Ink.Stroke(new SKColor(255, 255, 255, 120), 1))
        {
            c.DrawArc(new SKRect(-13, -3, 13, 2), 0, 180, false, ripple);
        }
        // Stalks 1 and 4 always carry heads, and Detail adds them on 0, 3 and 6. The three random
        // draws for each stalk are made before Detail is looked at, so the stalks stand exactly
        // the same with and without it.
        for (var i = 0; i < 7; i++)
        {
            var x = -9 + i * 3f + r.Range(-1, 1);
            var top = -14 - r.Range(4, 15);
            var lean = r.Range(-3, 3);
            Ink.Line(c, Ink.Dark(p.Main, i % 2 * 0.15f), 1.3f, x, 0, x + lean, top);
            // Bulrush heads on some stalks; with the detail, two more.
            if (i % 3 == 1 || (p.Detail && i % 3 == 0)) Ink.Ellipse(c, x + lean * 0.9f, top + 3, 1.6f, 3.4f, new SKColor(120, 78, 44), 0.4f);
        }
    }

    private static void DrawLilyPads(SKCanvas c, Prop p)
    {
        foreach (var (x, y, rx) in new[] { (-9f, -3f, 6f), (3f, -4.5f, 5f), (10f, -2.5f, 4f) })
        {
            using var b = new SKPathBuilder();
            // A disc with its notch cut out.
            b.AddArc(new SKRect(x - rx, y - rx * 0.45f, x + rx, y + rx * 0.45f), 20, 320);
            // The arc runs from 20 to 340 degrees and leaves a gap of 40 on the right; going back
            // to the centre before closing turns that gap into the notch.
            b.LineTo(x, y);
            b.Close();
            using var pad = b.Detach();
            Ink.Shape(c, pad, p.Main, 0.6f);
        }
        if (p.Detail)
        {
            Ink.Poly(c, new SKColor(246, 170, 200), 0.5f, 0, -6, 2, -10, 4, -6, 6, -9, 6, -5, 1, -5);
            using var eye = Ink.Solid(new SKColor(250, 220, 90));
            c.DrawCircle(3, -6, 0.9f, eye);
        }
    }

    private static void DrawSeaRock(SKCanvas c, Prop p)
    {
        Ink.Poly(c, p.Main, 1f, -14, -1, -11, -9, -4, -15, 4, -16, 10, -10, 14, -1);
        Ink.Poly(c, Ink.Dark(p.Main, 0.18f), 0, 2, -15, 10, -10, 13, -2, 5, -4);
        if (p.Detail) Ink.Ellipse(c, -3, -12, 3, 1.6f, new SKColor(90, 140, 80), 0.4f);
        // Foam goes on last, over the rock's foot at y -1, so the stone seems to rise out of the
        // water instead of resting on it.
        using var foam = Ink.Stroke(new SKColor(255, 255, 255, 190), 1.6f);
        c.DrawLine(-16, 0, 16, 0, foam);
        using var ripple = Ink.Stroke(new SKColor(255, 255, 255, 110), 1);
        c.DrawArc(new SKRect(-19, -3, 19, 3), 10, 160, false, ripple);
    }

    private static void DrawNetFloat(SKCanvas c, Prop p)
    {
        Ink.Line(c, new SKColor(80, 70, 60), 1, 0, -8, 0, -20);
        // The whole flag is the detail, so without it only the bare stick shows and the accent
        // colour is not used at all.
        if (p.Detail) Ink.Poly(c, p.Accent, 0.5f, 0.5f, -20, 7, -17.5f, 0.5f, -15);
        Ink.Ellipse(c, 0, -4, 5, 4.2f, p.Main, 0.8f);
        using var band = Ink.Stroke(Ink.Light(p.Main, 0.5f), 1.2f);
        c.DrawLine(-4.6f, -4, 4.6f, -4, band);
        using var ripple = Ink.Stroke(new SKColor(255, 255, 255, 130), 1);
        c.DrawArc(new SKRect(-8, -2, 8, 2), 0, 180, false, ripple);
    }

    private static void DrawDryingRack(SKCanvas c, Prop p)
    {
        using var pole = Ink.Stroke(Ink.Dark(p.Main, 0.2f), 1.8f);
        c.DrawLine(-19, 0, -17, -30, pole);
        c.DrawLine(19, 0, 17, -30, pole);
        c.DrawLine(-20, -28, 20, -28, pole);
        // Fish hung by the tail; how many hang is a count.
        var n = 1 + p.State(0);
        for (var i = 0; i < n; i++)
        {
            // Each fish keeps its own slot, so one more or one fewer is a single fish appearing or going.
            var x = -13.5f + i * 9f;
            Ink.Line(c, new SKColor(90, 80, 70), 0.6f, x, -28, x, -25);
            Ink.Ellipse(c, x, -18, 2.4f, 6.5f, new SKColor(170, 186, 200), 0.6f);
            Ink.Poly(c, new SKColor(150, 166, 182), 0.4f, x, -25, x - 2.5f, -27, x + 2.5f, -27);
        }
    }
}
