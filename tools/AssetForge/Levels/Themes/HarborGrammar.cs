/*
 * Builds a random harbour scene out of props and a painted backdrop. Compose draws light, horizon,
 * quay edge and pier from one random source, picks one of four layouts, then hands props to a
 * Composer in a fixed order: far shore, sky, boats, quay corners, poles, fillers. The local
 * functions for quay edge, depth and pier overlap are shared by placement, painting and the
 * finished Scene, so the three agree on where water ends and stone begins. The backdrop is a
 * closure that paints when the scene is drawn, from a seed of its own. The static Draw methods
 * paint single props around a foot at (0, 0) with up as negative y, and show one extra feature
 * when Detail is set.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels.Themes;

/// <summary>Harbours: a quay in front, water with boats and buoys, houses and a lighthouse across the bay, gulls.</summary>
internal sealed class HarborGrammar : SceneGrammar
{
    /// <summary>
    /// DetailArea has to enclose what DrawLighthouse changes when Detail is set: the lamp's glow
    /// has radius 12 about (0, -96), so it spans -108 to -84, exactly this rectangle. Size 1.25
    /// lies under the 1.3 that frees big buildings from the quay rule in Compose, which is why that
    /// rule names the lighthouse.
    /// </summary>
    internal static readonly PropBlueprint Lighthouse = new("lighthouse", 46, 110, DrawLighthouse) { DetailArea = new SKRect(-12, -108, 12, -84), Shadow = 3, Size = 1.25f };
    /// <summary>
    /// Size 1.4 does more than scale the drawing: the placement rule in Compose leaves kinds of 1.3
    /// and above alone. Below that, a house would count as a quay thing and be refused on its row
    /// across the bay.
    /// </summary>
    internal static readonly PropBlueprint HouseFront = new("harbour house", 44, 58, DrawHouse) { Mirrorable = true, DetailArea = new SKRect(-14, -30, -2, -18), Shadow = 2, Size = 1.4f };
    internal static readonly PropBlueprint Sailboat = new("sailboat", 50, 62, DrawSailboat) { Mirrorable = true, DetailArea = new SKRect(3, -59, 23, -11), Shadow = 2 };
    internal static readonly PropBlueprint Rowboat = new("rowboat", 40, 14, DrawRowboat) { Mirrorable = true, Shadow = 2, Family = "small boat" };
    internal static readonly PropBlueprint Buoy = new("buoy", 18, 22, DrawBuoy) { DetailArea = new SKRect(-3, -22, 9, -13), Shadow = 1.5f };
    /// <summary>
    /// DrawGull paints in fixed colours and reads neither Main nor Accent, so a new colour would
    /// change nothing in the picture; hence Recolourable is off. The same holds for the gull on its
    /// post.
    /// </summary>
    internal static readonly PropBlueprint Gull = new("gull", 18, 10, DrawGull) { Shadow = 0, Mirrorable = true, Recolourable = false };
    internal static readonly PropBlueprint StandingGull = new("gull on post", 14, 28, DrawStandingGull) { Size = 0.8f, Mirrorable = true, Recolourable = false, Shadow = 1.5f };
    /// <summary>
    /// The area covers both versions of the crate: the fish heaped above the lid when Detail is
    /// set, and the diagonal brace that runs down to the foot when it is not.
    /// </summary>
    internal static readonly PropBlueprint Crate = new("crate", 22, 23, DrawCrate) { DetailArea = new SKRect(-11, -22, 11, 1), Family = "crate", Size = 0.9f, Rotatable = true };
    internal static readonly PropBlueprint Barrel = new("barrel", 16, 22, DrawBarrel) { Family = "barrel", Rotatable = true };
    internal static readonly PropBlueprint Bollard = new("bollard", 12, 14, DrawBollard) { Shadow = 2 };
    internal static readonly PropBlueprint Lifebuoy = new("lifebuoy", 18, 32, DrawLifebuoy) { DetailArea = new SKRect(-8, -32, 8, -16), Shadow = 1.5f };
    internal static readonly PropBlueprint Lamp = new("lamp post", 18, 62, DrawLamp) { DetailArea = new SKRect(-9, -62, 9, -43), Shadow = 2, Size = 0.9f };
    internal static readonly PropBlueprint Flag = new("flag", 26, 50, DrawFlag) { Mirrorable = true, Shadow = 1.5f, Rotatable = true };
    internal static readonly PropBlueprint Anchor = new("anchor", 20, 28, DrawAnchor) { Mirrorable = true, Rotatable = true };
    internal static readonly PropBlueprint Nets = new("fish basket", 22, 14, DrawBasket) { DetailArea = new SKRect(-8, -14, 8, -8) };

    /// <summary>
    /// From here many kinds come from Kit's factories instead of a Draw method in this class. Being
    /// made by Kit.Boat does not keep a kind on the water; its entry in the afloat list in Compose
    /// does that.
    /// </summary>
    internal static readonly PropBlueprint FishingBoat = Kit.Boat("fishing boat", 56, 60, 2, true, 1f);
    internal static readonly PropBlueprint Yacht = Kit.Boat("yacht", 52, 66, 3, false, 1f);
    internal static readonly PropBlueprint Sloop = Kit.Boat("sloop", 48, 58, 1, true, 1f);
    internal static readonly PropBlueprint Dinghy = Kit.Boat("dinghy", 34, 14, 0, false, 0.9f);
    internal static readonly PropBlueprint Canoe = Kit.Boat("canoe", 40, 12, 0, false, 0.9f);
    internal static readonly PropBlueprint NetShed = Kit.Building("net shed", 44, 40, 3, 2, false, 1.4f);
    internal static readonly PropBlueprint Inn = Kit.Building("harbour inn", 54, 60, 0, 4, true, 1.4f);
    internal static readonly PropBlueprint Boathouse = Kit.Building("boathouse", 56, 44, 1, 2, false, 1.4f);
    internal static readonly PropBlueprint Fishmonger = Kit.Building("fishmonger's", 44, 50, 2, 3, false, 1.4f);
    internal static readonly PropBlueprint FishCrate = Kit.Container("fish crate", 24, 20, 1, 1, new SKColor(170, 186, 200), 0.9f, "crate");
    internal static readonly PropBlueprint LobsterPot = Kit.Container("lobster pot", 20, 18, 4, 3, SKColors.White, 0.9f);
    internal static readonly PropBlueprint FishBarrel = Kit.Container("barrel of fish", 18, 24, 2, 1, new SKColor(170, 186, 200), 1f, "barrel");
    internal static readonly PropBlueprint BaitBucket = Kit.Container("bait bucket", 16, 18, 3, 1, new SKColor(200, 120, 110), 0.8f);
    internal static readonly PropBlueprint SailSack = Kit.Container("sailcloth sack", 20, 24, 5, 3, SKColors.White, 0.9f);
    internal static readonly PropBlueprint AppleBasket = Kit.Container("market basket", 22, 18, 0, 0, new SKColor(214, 60, 50), 0.9f);
    internal static readonly PropBlueprint HarbourSign = Kit.Post("harbour sign", 30, 44, 0, 1f);
    internal static readonly PropBlueprint Pennant = Kit.Post("pennant pole", 26, 56, 1, 1f);
    internal static readonly PropBlueprint Lantern = Kit.Post("lantern post", 16, 50, 2, 1f);
    internal static readonly PropBlueprint Vane = Kit.Post("weathervane", 26, 50, 3, 1f);
    internal static readonly PropBlueprint Pelican = Kit.Bird("pelican", 22, 26, 0.18f, 0.5f, 0.7f);
    internal static readonly PropBlueprint Cormorant = Kit.Bird("cormorant", 16, 24, 0.16f, 0.8f, 0.65f);
    internal static readonly PropBlueprint Duck = Kit.Bird("duck", 18, 16, 0.1f, 0.3f, 0.55f);
    internal static readonly PropBlueprint Cat = Kit.Animal("harbour cat", 24, 16, 0.3f, 0, 0, 0.7f);
    internal static readonly PropBlueprint Dog = Kit.Animal("sea dog", 28, 22, 0.36f, 1, 2, 0.8f);
    internal static readonly PropBlueprint FlowerTub = Kit.Plant("flower tub", 22, 26, 0, true, new SKColor(230, 100, 150), 0.9f);
    internal static readonly PropBlueprint DuneGrass = Kit.Plant("dune grass", 24, 26, 3, false, new SKColor(236, 220, 170), 0.8f);
    internal static readonly PropBlueprint Puddle = Kit.Ground("puddle", 30, 8, 3, 1f);
    internal static readonly PropBlueprint Weeds = Kit.Ground("weeds", 22, 14, 2, 0.8f);
    internal static readonly PropBlueprint Driftwood = Kit.Ground("driftwood", 30, 20, 0, 0.8f);
    internal static readonly PropBlueprint FishBoxes = Kit.Row("fish boxes", 14, 11, 1, 0.9f);
    /// <summary>A market stall: a counter under a striped awning on two poles.</summary>
    internal static readonly PropBlueprint Stall = new("market stall", 44, 46, DrawStall)
    {
        Shadow = 2.5f,
        Size = 0.72f,
        DetailArea = new SKRect(-18, -22, 18, -14),
        Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(-22, -46, 22, -34), 3)],
    };
    /// <summary>A boat hauled out on trestles for mending.</summary>
    internal static readonly PropBlueprint HullOnTrestles = new("boat on trestles", 44, 26, DrawHullOnTrestles) { Mirrorable = true, Shadow = 2, DetailArea = new SKRect(-4, -22, 11, 1) };
    internal static readonly PropBlueprint RopeCoil = new("coil of rope", 18, 9, DrawRopeCoil) { Shadow = 1, Size = 0.8f, Mirrorable = true };
    internal static readonly PropBlueprint Oars = new("oars", 30, 30, DrawOars) { Mirrorable = true, Shadow = 1.2f, Size = 0.9f, Rotatable = true };

    /// <summary>
    /// Keep this list below the blueprints it names: static fields are initialised in the order
    /// they are written, so a list placed above them would be filled with nulls. The scene receives
    /// it as its Catalogue.
    /// </summary>
    internal static readonly IReadOnlyList<PropBlueprint> Catalogue =
    [
        Lighthouse, HouseFront, Sailboat, Rowboat, Buoy, Gull, StandingGull, Crate, Barrel, Bollard, Lifebuoy, Lamp, Flag, Anchor, Nets,
        FishingBoat, Yacht, Sloop, Dinghy, Canoe, NetShed, Inn, Boathouse, Fishmonger, FishCrate, LobsterPot, FishBarrel, BaitBucket,
        SailSack, AppleBasket, HarbourSign, Pennant, Lantern, Vane, Pelican, Cormorant, Duck, Cat, Dog, FlowerTub, DuneGrass, Puddle,
        Weeds, Driftwood, FishBoxes, Stall, HullOnTrestles, RopeCoil, Oars, LagoonGrammar.SeaRock, CommonProps.Cloud, CommonProps.Stone,
    ];

    /// <summary>
    /// Serves as more than wall paint: Dress picks the accent of a prop from here too, whatever its
    /// kind, so a change shows up in sails, awnings and buoy bands as well.
    /// </summary>
    internal static readonly SKColor[] HouseColours = [new(236, 200, 120), new(214, 120, 96), new(150, 190, 200), new(240, 236, 222), new(170, 200, 150), new(230, 160, 170)];
    /// <summary>
    /// The main colour for kinds that Colour has no branch for, and the accent of the houses across
    /// the bay.
    /// </summary>
    internal static readonly SKColor[] HullColours = [new(190, 60, 50), new(60, 100, 150), new(240, 236, 222), new(60, 130, 110), new(230, 180, 60)];

    /// <summary>
    /// Each choice takes its numbers from the same rng in sequence, and some draws happen only on
    /// one side of a condition. Adding, removing or moving a draw therefore changes what follows it
    /// for the same starting state. Placement order matters as well, since a prop already standing
    /// can turn away a later one.
    /// </summary>
    public override Scene Compose(ForgeRandom rng, int level)
    {
        var light = rng.Pick(Daylight.All);
        var horizon = rng.Range(110, 150);
        // With the horizon at 150 at the lowest and the quay at 248 at the highest, at least 98
        // rows lie between them. The cluster radii below rely on that: 98 / 2 - 16 still leaves
        // 33.
        var quayTop = rng.Range(248, 290);
        var quayLeft = rng.Chance(0.5);
        var quaySlant = rng.Range(-30, 30);
        // Dusk takes a darker sea, lightness 36 instead of 46, to go with its light.
        var sea = Ink.Hsl(rng.Range(188, 212), 50, light == Daylight.Dusk ? 36 : 46);
        var stone = Ink.Hsl(rng.Range(25, 45), 18, rng.Range(58, 70));
        var coast = Ink.Mix(Ink.Hsl(rng.Range(90, 130), 30, 40), light.SkyBottom, 0.4f);
        var sunX = rng.Range(40, 440);
        // The horizon is at least 110, so the upper bound is at least 70 and the range cannot turn
        // inside out; the sun stays 40 or more above the horizon.
        var sunY = rng.Range(26, horizon - 40);
        // Drawn here and kept, so that the backdrop can start a fresh generator from it on each
        // painting instead of drawing from rng after the composing is done.
        var seed = rng.NextULong();
        // A negative X is the sign for a harbour without a pier; Span, Under, PaintPier and the
        // mooring code all test for it.
        var pierX = rng.Chance(0.7) ? rng.Range(60, 420) : -100;
        // The pier's end lies 35 to 55 percent of the way from horizon to quay. With the horizon
        // at 130 and the quay at 270, that is between rows 179 and 207.
        var pierFar = horizon + (quayTop - horizon) * rng.Range(0.35f, 0.55f);
        var pierLean = rng.Range(-40, 40);
        var pier = new Pier(pierX, quayTop + 4, pierFar, pierLean);

        // The row of the quay's edge at a given x. One end lies at quayTop and the other is
        // shifted by quaySlant; quayLeft says that the left end is the unshifted one. PaintQuay
        // draws its edge by the same rule, so change both together or props will stand off the
        // painted stone.
        float QuayAt(float x) => quayTop + (quayLeft ? SlantShare(x) : 1 - SlantShare(x)) * quaySlant;
        float SlantShare(float x) => x / LevelLayout.PartWidth;
        // One distance scale for water and quay: 0.6 at the horizon, nearly twice the drawn size at the bottom.
        float Depth(float y) => 0.6f + 1.3f * Math.Clamp((y - horizon) / (LevelLayout.PartHeight - horizon), 0, 1);
        // A sun in the left half gives 1, in the right half -1. It comes from the same sunX that
        // the sky is painted with, and goes to both the composer and the scene so their shadows
        // agree.
        var shadowSide = sunX < 240 ? 1f : -1f;
        // Each harbour is one of a few kinds of place, so a player cannot learn one checklist for them all: a quay
        // with a market, a boatyard, a fishing pier, a point with its lighthouse.
        var layout = rng.Int(0, 4);
        // A fishing pier needs its pier, so a harbour that drew none gets one now; the lighthouse
        // point gives up the one it may have drawn.
        if (layout == 2 && pierX < 0) pierX = rng.Range(60, 420);
        if (layout == 3) pierX = -100;
        // Built again because the layout may just have changed pierX. Misplaced captures the
        // variable and not its value, so it tests against this pier, provided the assignment stays
        // ahead of the first Put.
        pier = new Pier(pierX, quayTop + 4, pierFar, pierLean);
        // A kind used in boats, marks or waterFill has to be listed here. Left out, a small
        // grounded kind would be treated as a quay thing and refused wherever there is water.
        PropBlueprint[] afloat = [Sailboat, Rowboat, FishingBoat, Yacht, Sloop, Dinghy, Canoe, Buoy, Duck, Cormorant, LagoonGrammar.SeaRock];
        // Gives a message when a floating kind lies on the pier and null when all is well. The
        // composer uses it to refuse a spot and the scene carries the same test along.
        string? Misplaced(Prop p) => afloat.Contains(p.Blueprint) && pier.Under(p) ? $"'{p.Blueprint.Name}' at {p.X:F0},{p.Footing:F0} floats on the pier" : null;
        // With the quay's edge at row 270, a buoy is refused below row 267 and a crate above row
        // 282, which keeps both clear of the edge itself. Kinds that are not grounded, the
        // lighthouse and the big buildings are exempt, as they belong to the sky or the far shore.
        // horizon + 8 is the top of the ground, matching the row where the water is painted to
        // begin.
        var composer = new Composer(rng, Depth, shadowSide, horizon + 8)
        {
            // Boats and buoys keep to the water, everything else to the quay.
            Forbidden = p => p.Blueprint.Grounded && p.Blueprint != Lighthouse && p.Blueprint.Size < 1.3f
                && (afloat.Contains(p.Blueprint) ? p.Y > QuayAt(p.X) - 3 || Misplaced(p) != null : p.Y < QuayAt(p.X) + 12),
        };
        (SKColor, SKColor) Dress(ForgeRandom r, PropBlueprint b) => (Colour(r, b), r.Pick(HouseColours));

        // Across the bay: a row of houses, sheds and an inn, often a lighthouse on its point. The shore goes in
        // before the sky: a cloud or a gull low over the horizon used to turn away every house after the first.
        var hasLighthouse = layout == 3 || rng.Chance(0.35);
        // The lighthouse keeps near one side, so the terrace gets a single unbroken stretch of
        // shore beside it.
        var lx = rng.Chance(0.5) ? rng.Range(40, 140) : rng.Range(340, 440);
        if (hasLighthouse) composer.Put(Lighthouse, lx, horizon + 8, rng.Chance(0.7) ? new SKColor(200, 56, 50) : new SKColor(60, 90, 150), new SKColor(250, 246, 236));
        // A repeated entry is a weight: three of the five entries for the market are plain houses.
        // The array is read again at the end to find which props make up the town.
        PropBlueprint[] shore = layout switch
        {
            0 => [HouseFront, HouseFront, Inn, Fishmonger, HouseFront],
            1 => [Boathouse, NetShed, Boathouse, HouseFront],
            2 => [NetShed, Fishmonger, HouseFront, NetShed],
            _ => [HouseFront, NetShed],
        };
        // The row starts to the right of a lighthouse on the left, or at the far left when the
        // lighthouse is on the right. In that second case it stops 30 short of it: a lighthouse at
        // 400 ends the row at 370.
        var hx = !hasLighthouse ? rng.Range(20, 140) : lx < 240 ? rng.Range(150, 200) : rng.Range(20, 60);
        var end = hasLighthouse && lx >= 240 ? lx - 30 : LevelLayout.PartWidth - 20;
        // i counts tries, not houses: a refused one uses up a turn too, so the row can end up
        // shorter than the number drawn.
        for (var i = layout == 3 ? rng.Int(2, 5) : rng.Int(4, 9); i > 0 && hx < end; i--)
        {
            var kind = rng.Pick(shore);
            // Side by side like a terrace: each house starts where its neighbour ends, so none stands inside another.
            var placed = composer.Put(kind, hx, horizon + 12 + rng.Range(-2, 4), rng.Pick(HouseColours), rng.Pick(HullColours), 0.3f);
            // Moves on by the width of the house as placed, not of its blueprint, because depth
            // and size have already scaled it. A body 60 wide with a gap of 3 takes hx from 100 to
            // 163. After a refusal a short step looks for the next free place.
            hx += placed != null ? placed.BodyBounds.Width + rng.Range(-2, 8) : rng.Range(14, 22);
        }
        // Works on the composer's list directly instead of through Put, so Forbidden is not asked
        // here. What it adds still counts towards the limit on props that Put checks.
        CommonProps.SkyProps(composer.Props, rng, light, horizon, Gull);

        // Moorings: boats gathered near the pier or the quay, buoys between them.
        var mooringX = pierX > 0 ? pierX : rng.Range(120, 360);
        PropBlueprint[] boats = layout switch
        {
            0 => [Sailboat, Rowboat, Sloop, Dinghy, FishingBoat],
            1 => [Rowboat, Dinghy, Canoe, Sloop, Yacht, Rowboat],
            2 => [FishingBoat, FishingBoat, Rowboat, Dinghy, Canoe, Sloop],
            _ => [Yacht, Sailboat, Sloop, Canoe, Yacht],
        };
        var moored = layout == 3 ? rng.Int(4, 7) : rng.Int(6, 10);
        // Along both sides of the pier, never on it.
        if (pierX > 0)
        {
            // The rows are centred a little below the middle of the water: with horizon 130 and
            // quay 270 the centre is 210 and the reach 54, so rows 156 to 264. The two groups
            // reach 20 past the pier's line from either side; boats that would land on the planks
            // are turned away by Forbidden.
            composer.Cluster(mooringX - 70, (horizon + quayTop) / 2 + 10, 90, (quayTop - horizon) / 2 - 16, boats, moored / 2, Dress, 0.2f);
            // Takes the remainder, so an odd number is not lost: 7 boats become 3 on the left and
            // 4 on the right.
            composer.Cluster(mooringX + 70, (horizon + quayTop) / 2 + 10, 90, (quayTop - horizon) / 2 - 16, boats, moored - moored / 2, Dress, 0.2f);
        }
        else
        {
            // Without a pier to part them the boats form one group, nearly twice as wide.
            composer.Cluster(mooringX, (horizon + quayTop) / 2 + 10, 170, (quayTop - horizon) / 2 - 16, boats, moored, Dress, 0.2f);
        }
        PropBlueprint[] marks = layout == 3 ? [LagoonGrammar.SeaRock, LagoonGrammar.SeaRock, Buoy, Cormorant] : layout == 2 ? [Buoy, Buoy, Cormorant, Duck] : [Buoy, Buoy, Duck, Cormorant];
        // Spread over almost the full width, columns 20 to 460, with the smallest overlap
        // allowance in this method, so the marks settle in open water between the boats.
        composer.Cluster(240, (horizon + quayTop) / 2, 220, (quayTop - horizon) / 2 - 10, marks, rng.Int(3, 6), Dress, 0.1f);

        // On the quay: the place's main corner, a second corner away from it, poles along the edge.
        PropBlueprint[] main = layout switch
        {
            0 => [Crate, AppleBasket, FlowerTub, SailSack, Barrel, Nets, AppleBasket, FishCrate, BaitBucket],
            1 => [Oars, RopeCoil, Barrel, SailSack, Crate, Anchor, Driftwood, RopeCoil, Weeds],
            2 => [FishBoxes, FishCrate, LobsterPot, BaitBucket, FishBarrel, Nets, FishBoxes, StandingGull, Cat],
            _ => [CommonProps.Stone, CommonProps.Stone, DuneGrass, DuneGrass, Driftwood, Anchor, Lifebuoy, Weeds, Pelican],
        };
        // The x of the main corner. The big pieces, the main cluster and, by way of the opposite
        // half, the second corner are all placed from it.
        var market = rng.Range(80, 400);
        // The big pieces of a market or a yard stand first, in a row at the back of their corner, so the small
        // things crowd round them rather than leave them no room.
        var big = layout == 0 ? Stall : layout == 1 ? HullOnTrestles : null;
        // The fishing pier and the lighthouse point have no big piece, so big is null there and
        // nothing is placed.
        if (big != null)
        {
            // The loop counts the pieces that stand, not the tries, since Put may refuse a spot.
            // Four tries for each wanted piece bound it, so a crowded quay may end with fewer.
            var count = layout == 0 ? rng.Int(2, 4) : rng.Int(1, 3);
            for (var i = 0; i < count * 4 && composer.Props.Count(q => q.Blueprint == big) < count; i++)
            {
                var x = market + rng.Range(-110, 110);
                // 40 to 58 rows behind the edge follows the slant through QuayAt and lies well
                // past the 12 rows that Forbidden asks for.
                composer.Put(big, x, QuayAt(x) + rng.Range(40, 58), Colour(rng, big), rng.Pick(HouseColours), 0.2f);
            }
        }
        // With the quay at 270 the centre is row 316 and the reach 26, so the small things spread
        // over rows 290 to 342. It has the largest overlap allowance here, 0.4, as this corner is
        // meant to look crowded.
        composer.Cluster(market, (quayTop + 350) / 2 + 6, 80, 26, main, rng.Int(8, 12), Dress, 0.4f);
        PropBlueprint[] second = layout switch
        {
            0 => [Bollard, Bollard, Lifebuoy, Cat, Dog, FishCrate, Lamp],
            1 => [Anchor, RopeCoil, Dog, Barrel, Bollard, Lifebuoy, Oars],
            2 => [Bollard, Bollard, RopeCoil, Pelican, StandingGull, Lifebuoy, Anchor],
            _ => [FlowerTub, Cat, Dog, BaitBucket, RopeCoil, Lifebuoy],
        };
        // Taken from the other half of the picture, which keeps the two corners at least 60 apart:
        // a market at 240 allows a second corner no farther right than 180.
        var mooring = market < 240 ? rng.Range(300, 430) : rng.Range(50, 180);
        // Rows quayTop + 14 to quayTop + 46. Where the slant brings the edge lower than quayTop,
        // the upper ones among them fall short of the edge and are refused, which costs tries.
        composer.Cluster(mooring, quayTop + 30, 70, 16, second, rng.Int(5, 8), Dress, 0.3f);
        PropBlueprint[] poles = layout switch
        {
            0 => [Lamp, Lantern, Flag, HarbourSign, Pennant],
            1 => [Vane, Pennant, HarbourSign, Flag],
            2 => [Lantern, Lamp, Pennant, Vane],
            _ => [Flag, Vane, HarbourSign, Lamp],
        };
        // Steps along the whole quay and tries one pole at each stop. A refused pole is not tried
        // again, so the spacing may have gaps.
        for (var x = rng.Range(20, 60); x < 470; x += rng.Range(90, 150))
        {
            var kind = rng.Pick(poles);
            // Just inside the 12 rows Forbidden asks for, so the poles line the edge and leave the
            // quay behind them free.
            composer.Put(kind, x, QuayAt(x) + rng.Range(14, 24), Colour(rng, kind), rng.Pick(HouseColours), 0.2f);
        }
        // Used twice, as is quayFill: for the gaps now, and in the scene's AddZones, so what is
        // added there suits its surface too. Keep floating kinds in this one and quay kinds in the
        // other, or Forbidden will refuse them.
        PropBlueprint[] waterFill = layout switch
        {
            0 => [Buoy, Duck, Dinghy, Rowboat],
            1 => [Dinghy, Canoe, Rowboat, Buoy],
            2 => [Buoy, Rowboat, Dinghy, Cormorant],
            _ => [Buoy, LagoonGrammar.SeaRock, Canoe, Cormorant],
        };
        PropBlueprint[] quayFill = layout switch
        {
            0 => [Weeds, CommonProps.Stone, Nets, FlowerTub, BaitBucket, Crate, AppleBasket],
            1 => [Weeds, RopeCoil, Driftwood, Barrel, Crate, Oars],
            2 => [Nets, BaitBucket, StandingGull, FishCrate, Bollard, RopeCoil],
            _ => [Weeds, CommonProps.Stone, DuneGrass, Driftwood, FlowerTub],
        };
        // Splits water from quay at the same edge minus 3 that Forbidden uses for floating things,
        // so a spot on the water gets a kind that may stand there.
        composer.FillGaps((x, y) => y < QuayAt(x) - 3 ? waterFill : quayFill, Dress);
        // A quiet point or a yard of big pieces can leave the gap filling short of things (its tries anywhere fall
        // mostly on the crowded water); the quay's own strip takes small things until the count is made up.
        PropBlueprint[] small = [Weeds, CommonProps.Stone, RopeCoil, BaitBucket, Nets, FlowerTub, Crate];
        // FillGaps aims for MinProps + 8, so this loop has work to do when that ran out of rounds
        // first. It too is bounded by 160 tries and can stop below the target if the quay has no
        // room left.
        for (var i = 0; i < 160 && composer.Props.Count < SceneChecker.MinProps + 6; i++)
        {
            var x = rng.Range(16, LevelLayout.PartWidth - 16);
            var kind = rng.Pick(small);
            // Starts 14 rows past the edge, beyond the 12 that Forbidden asks for, so no try is
            // wasted on the edge itself.
            composer.Put(kind, x, rng.Range(QuayAt(x) + 14, LevelLayout.PartHeight - 4), Colour(rng, kind), rng.Pick(HouseColours), 0.2f);
        }
        // Has to follow the last Put, because Finish marks which of the props now in the list may
        // be edited. It returns the composer's own list.
        var props = composer.Finish();
        // The houses and the lighthouse across the bay stand on a strip of shore, not on the water.
        var town = props.Where(p => p.Blueprint == Lighthouse || shore.Contains(p.Blueprint)).ToList();
        // Measured from the buildings that were really placed, not from the tries. With none
        // placed all three values are 0, and the backdrop then skips the shore because its right
        // end is not beyond its left.
        var coastLeft = town.Count > 0 ? town.Min(p => p.BodyBounds.Left) - 6 : 0;
        var coastRight = town.Count > 0 ? town.Max(p => p.BodyBounds.Right) + 6 : 0;
        // Three rows below the lowest footing, so the building standing farthest forward still has
        // land under it.
        var coastFoot = town.Count > 0 ? town.Max(p => p.Footing) + 3 : 0;

        // Dress, DepthScale and Misplaced are the rules used while composing, handed on so that
        // they can be applied to the finished scene too. The quay and water zones keep off the
        // slanting edge by taking its extreme ends: with quayTop 270 and slant -30, the quay zone
        // starts at row 290 and the water zone ends at row 230.
        return new Scene
        {
            Backdrop = canvas =>
            {
                // A new generator from the same seed each time, so the scene looks the same
                // however often it is painted. Hills, glints and quay joints draw from it in turn;
                // changing the order changes their pattern.
                var r = new ForgeRandom(seed);
                // Painted from back to front: sky, hills, water, far shore, pier, quay. Each layer
                // covers the feet of the one behind it.
                light.PaintSky(canvas, horizon, sunX, sunY);
                CommonProps.Hills(canvas, r, horizon + 4, 14, coast, Ink.Dark(coast, 0.1f));
                // The colour runs from horizon to quay, but the rectangle goes down to the bottom,
                // so no bare strip shows where the quay's edge slants; the quay is painted over
                // the rest.
                using (var water = Ink.Vertical(horizon + 8, quayTop, Ink.Mix(sea, light.SkyBottom, 0.45f), Ink.Dark(sea, 0.15f))) canvas.DrawRect(0, horizon + 8, LevelLayout.PartWidth, LevelLayout.PartHeight, water);
                using (var glint = Ink.Stroke(Ink.Light(light.SkyBottom, 0.5f).WithAlpha(120), 1.2f))
                {
                    for (var i = 0; i < 40; i++)
                    {
                        var y = r.Range(horizon + 14, quayTop);
                        var x = r.Range(0, 480);
                        // Glints grow towards the viewer: with the horizon at 130 one on row 150
                        // is 8.4 long and one on row 270 is 22.8.
                        var len = 6 + (y - horizon) * 0.12f;
                        canvas.DrawLine(x, y, x + len, y, glint);
                    }
                }
                if (coastRight > coastLeft) PaintFarShore(canvas, coastLeft, coastRight, horizon + 4, coastFoot, coast);
                PaintPier(canvas, pier);
                PaintQuay(canvas, r, quayTop, quaySlant, quayLeft, stone);
            },
            Props = props,
            Lighting = light.PaintWash,
            Dress = (r, blueprint) => (Colour(r, blueprint), r.Pick(HouseColours)),
            DepthScale = Depth,
            Misplaced = Misplaced,
            GroundTop = horizon + 8,
            Catalogue = Catalogue,
            ShadowSide = shadowSide,
            AddZones =
            [
                new AddZone(30, quayTop + Math.Max(0, quaySlant) + 20, 450, 340, quayFill, 0.92f, 1.08f),
                new AddZone(30, horizon + 40, 450, quayTop + Math.Min(0, quaySlant) - 10, waterFill, 0.92f, 1.08f),
                new AddZone(30, 30, 450, horizon - 30, [Gull, CommonProps.Cloud], 0.9f, 1.2f),
            ],
        };
    }

    /// <summary>
    /// The first match wins, and a kind without a branch, such as a boat, flag or stall, gets a
    /// hull colour. Branches take different numbers of draws from rng, so a new branch also shifts
    /// the random choices made after it.
    /// </summary>
    private static SKColor Colour(ForgeRandom rng, PropBlueprint blueprint) =>
        blueprint == Crate ? Ink.Hsl(rng.Range(25, 40), 45, 52)
        : blueprint == Barrel ? Ink.Hsl(rng.Range(18, 30), 45, 42)
        : blueprint == Bollard ? new SKColor(60, 60, 70)
        : blueprint == Anchor ? new SKColor(70, 74, 84)
        : blueprint == Buoy ? (rng.Chance(0.6) ? new SKColor(220, 60, 50) : new SKColor(240, 190, 60))
        : blueprint == FishCrate || blueprint == FishBoxes || blueprint == FishBarrel || blueprint == Driftwood || blueprint == LobsterPot ? Ink.Hsl(rng.Range(20, 35), 40, rng.Range(40, 55))
        : blueprint == Pelican || blueprint == Duck ? new SKColor(246, 244, 236)
        : blueprint == Cormorant ? new SKColor(60, 62, 70)
        : blueprint == Cat || blueprint == Dog ? Ink.Hsl(rng.Range(20, 40), 40, rng.Range(30, 70))
        : blueprint == FlowerTub || blueprint == DuneGrass || blueprint == Weeds ? new SKColor(90, 140, 80)
        : blueprint == Puddle ? new SKColor(130, 150, 170)
        // Quay stones are stone-grey: in a hull's red or blue they read as cones and domes.
        : blueprint == CommonProps.Stone ? Ink.Hsl(rng.Range(20, 40), rng.Range(4, 12), rng.Range(50, 64))
        : blueprint == SailSack ? new SKColor(226, 214, 190)
        : blueprint == RopeCoil ? Ink.Hsl(rng.Range(30, 45), rng.Range(30, 50), rng.Range(55, 68))
        : blueprint == Oars ? Ink.Hsl(rng.Range(22, 34), 45, rng.Range(45, 58))
        : blueprint == LagoonGrammar.SeaRock ? Ink.Hsl(rng.Range(20, 40), rng.Range(6, 14), rng.Range(44, 58))
        : blueprint == HarbourSign || blueprint == Vane ? Ink.Hsl(rng.Range(20, 40), 40, rng.Range(50, 70))
        : rng.Pick(HullColours);

    /// <summary>
    /// A wooden jetty from the quay (row <paramref name="Near"/>, centred on <paramref name="X"/>) out into the water
    /// to row <paramref name="Far"/>, narrowing with distance; X below 0 when the harbour has none.
    /// </summary>
    internal readonly record struct Pier(float X, float Near, float Far, float Lean)
    {
        /// <summary>
        /// PaintPier writes the same half widths, 24 and 9, as plain numbers. Change them together,
        /// or Under will test against a deck other than the one painted.
        /// </summary>
        public const float NearHalf = 24, FarHalf = 9;

        /// <summary>Water a floating thing keeps between itself and the pier's end.</summary>
        public const float EndGap = 10;

        /// <summary>The pier's left and right edge on a row of water, or null where it does not reach.</summary>
        public (float Left, float Right)? Span(float y)
        {
            // Rows up to 2 below the near end still count as pier, and the Max below holds t at 0
            // for them so the deck does not grow wider than its near end.
            if (X < 0 || y > Near + 2 || y < Far) return null;
            // t runs from 0 at the quay to 1 at the far end. For X 200, Near 274, Far 194 and Lean
            // 20, row 234 gives t 0.5, half width 16.5 and centre 210, so the span is 193.5 to
            // 226.5.
            var t = Math.Max(0, (Near - y) / (Near - Far));
            var half = NearHalf + (FarHalf - NearHalf) * t;
            var cx = X + Lean * t;
            return (cx - half, cx + half);
        }

        /// <summary>
        /// Whether a floating thing would lie on the planks: its hull, at the row it floats on, overlaps the pier
        /// there. Its mast may rise in front of the farther part of the pier, which is only natural.
        /// </summary>
        public bool Under(Prop p)
        {
            // Composer sets Footing to NaN for things that are not grounded; those are judged by
            // their own Y.
            var y = float.IsNaN(p.Footing) ? p.Y : p.Footing;
            var body = p.BodyBounds;
            // Just behind the pier's end the planks run up to the waterline: the pier seems to run into the boat.
            if (X >= 0 && y < Far + 1 && y > Far - EndGap)
            {
                // From EndGap rows behind the end to just in front of it, the end's own width is
                // used with 4 to spare. With X 200 and Lean 20, a body clashes when its right side
                // is past 210 and its left side short of 230.
                var cx = X + Lean;
                return body.Right - 3 > cx - FarHalf - 4 && body.Left + 3 < cx + FarHalf + 4;
            }
            // Further behind the pier's end the hull is wholly above the planks in the picture.
            if (Span(y) is not { } s || y < Far + 1) return false;
            // Three units of each side of the body are ignored and the deck is widened by 2, so a
            // boat may touch the pier's edge by a unit without being called misplaced.
            return body.Right - 3 > s.Left - 2 && body.Left + 3 < s.Right + 2;
        }
    }

    /// <summary>A low strip of land across the bay with a pale beach along its waterline, tapering at both ends.</summary>
    private static void PaintFarShore(SKCanvas canvas, float left, float right, float top, float foot, SKColor coast)
    {
        // The land reaches 14 beyond left and right at the waterline but is level only from 10
        // inside them; the curves between make the tapering ends.
        using var b = new SKPathBuilder();
        b.MoveTo(left - 14, foot);
        b.QuadTo(left - 4, top, left + 10, top);
        b.LineTo(right - 10, top);
        b.QuadTo(right + 4, top, right + 14, foot);
        b.Close();
        using var land = b.Detach();
        using (var fill = Ink.Vertical(top, foot, Ink.Dark(coast, 0.05f), Ink.Mix(coast, new SKColor(214, 196, 150), 0.35f))) canvas.DrawPath(land, fill);
        using var beach = Ink.Stroke(new SKColor(226, 210, 168, 220), 1.6f);
        // Sand just above the foot and foam just below it, each shifted by 0.8, so the two lines
        // lie side by side instead of one covering the other.
        canvas.DrawLine(left - 10, foot - 0.8f, right + 10, foot - 0.8f, beach);
        using var foam = Ink.Stroke(new SKColor(255, 255, 255, 120), 1f);
        canvas.DrawLine(left - 12, foot + 0.8f, right + 12, foot + 0.8f, foam);
    }

    private static void PaintPier(SKCanvas canvas, Pier pier)
    {
        // Compose builds the pier with Near = quayTop + 4; taking 4 off here gives the quay's row
        // back, and quayTop + 4 below is Near again.
        var (x, quayTop, far, lean) = (pier.X, pier.Near - 4, pier.Far, pier.Lean);
        if (x < 0) return;
        using var b = new SKPathBuilder();
        // The corners equal what Span gives at the near and far ends, so the painted deck is the
        // one boats are tested against.
        b.MoveTo(x - 24, quayTop + 4);
        b.LineTo(x + 24, quayTop + 4);
        b.LineTo(x + lean + 9, far);
        b.LineTo(x + lean - 9, far);
        b.Close();
        using var deck = b.Detach();
        var wood = new SKColor(170, 124, 84);
        // Piles down into the water along both sides, the last pair at the very end, each with a ring of ripple
        // where it meets the water: the pier stands in the harbour rather than lying on it.
        using var posts = Ink.Stroke(Ink.Dark(wood, 0.35f), 2);
        using var ripple = Ink.Stroke(new SKColor(255, 255, 255, 110), 0.8f);
        for (var i = 0; i <= 5; i++)
        {
            var t = i / 5f;
            var y = quayTop + 4 + (far - quayTop - 4) * t;
            // The same narrowing as the deck, plus 0.8 to set the piles just outside its edge,
            // where they stay visible beside the planks.
            var half = 24 + (9 - 24) * t + 0.8f;
            var cx = x + lean * t;
            // Piles shorten from 10 at the quay to 5 at the far end, as the deck narrows with
            // distance; the ripple likewise shrinks from 6 wide to 4.
            var length = 10 - 5 * t;
            foreach (var px in new[] { cx - half, cx + half })
            {
                canvas.DrawLine(px, y, px, y + length, posts);
                canvas.DrawOval(new SKRect(px - 3 + t, y + length - 1, px + 3 - t, y + length + 1), ripple);
            }
        }
        // Painted after the piles so that the deck covers their tops.
        Ink.Shape(canvas, deck, wood, 1);
        using var plank = Ink.Stroke(Ink.Dark(wood, 0.25f).WithAlpha(150), 0.8f);
        // Fourteen seams, from 0.05 to 0.96 of the way out, so none falls on either end's outline.
        for (var t = 0.05f; t < 1f; t += 0.07f)
        {
            var y = quayTop + 4 + (far - quayTop - 4) * t;
            var half = 24 + (9 - 24) * t;
            var cx = x + lean * t;
            canvas.DrawLine(cx - half, y, cx + half, y, plank);
        }
    }

    private static void PaintQuay(SKCanvas canvas, ForgeRandom r, float top, float slant, bool left, SKColor stone)
    {
        using var b = new SKPathBuilder();
        // The slant goes to the right end when left is set and to the left end otherwise, as in
        // QuayAt in Compose.
        b.MoveTo(0, top + (left ? 0 : slant));
        b.LineTo(LevelLayout.PartWidth, top + (left ? slant : 0));
        b.LineTo(LevelLayout.PartWidth, LevelLayout.PartHeight);
        b.LineTo(0, LevelLayout.PartHeight);
        b.Close();
        using var path = b.Detach();
        using (var fill = Ink.Vertical(top - 10, LevelLayout.PartHeight, Ink.Light(stone, 0.1f), Ink.Dark(stone, 0.15f))) canvas.DrawPath(path, fill);
        // The stone courses are drawn as a plain grid and clipped to the quay, which keeps them
        // off the water above a slanting edge.
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        using var joint = Ink.Stroke(Ink.Dark(stone, 0.3f).WithAlpha(110), 1f);
        // Starts 30 above top because a slant of -30 lifts one end of the quay that far; starting
        // at top would leave that corner without joints.
        for (var y = top - 30; y < LevelLayout.PartHeight; y += 14)
        {
            canvas.DrawLine(0, y, LevelLayout.PartWidth, y + slant * (left ? 1 : -1) * 0, joint);
            // A new offset for each course, so the upright joints do not line up from one course
            // to the next.
            var offset = r.Range(0, 30);
            for (var x = offset; x < LevelLayout.PartWidth; x += 30) canvas.DrawLine(x, y, x, y + 14, joint);
        }
        // The clip has to be gone before the edge is drawn, or the upper half of its stroke would
        // be cut away.
        canvas.Restore();
        using var edge = Ink.Stroke(Ink.Dark(stone, 0.4f), 2.5f);
        canvas.DrawLine(0, top + (left ? 0 : slant), LevelLayout.PartWidth, top + (left ? slant : 0), edge);
    }

    private static void DrawLighthouse(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, 0, -2, 22, 7, new SKColor(120, 110, 100), 1);
        Ink.Poly(c, p.Accent, 1.1f, -12, -4, -8, -84, 8, -84, 12, -4);
        using (var clip = new SKPathBuilder())
        {
            // The tower's outline once more, as a clip: the bands are plain rectangles 28 wide,
            // and the clip trims them to the tapering walls.
            clip.MoveTo(-12, -4);
            clip.LineTo(-8, -84);
            clip.LineTo(8, -84);
            clip.LineTo(12, -4);
            clip.Close();
            using var tower = clip.Detach();
            c.Save();
            c.ClipPath(tower, antialias: true);
            using var band = Ink.Solid(p.Main);
            // Three bands, with their lower sides at -20, -46 and -72; the top one ends at -84,
            // right where the tower does.
            for (var y = -20f; y > -84; y -= 26) c.DrawRect(-14, y - 12, 28, 12, band);
            c.Restore();
        }
        Ink.Box(c, -11, -88, 11, -84, 1, new SKColor(60, 60, 70), 0.8f);
        var lamp = p.Detail ? new SKColor(255, 226, 120) : new SKColor(170, 200, 210);
        // The glow goes down before the lamp box, so the lamp itself stays crisp in front of it.
        if (p.Detail)
        {
            using var glow = Ink.Glow(0, -96, 12, new SKColor(255, 236, 160, 200), new SKColor(255, 236, 160, 0));
            c.DrawCircle(0, -96, 12, glow);
        }
        Ink.Box(c, -6, -100, 6, -88, 1, lamp, 0.8f);
        Ink.Poly(c, p.Main, 1, -8, -100, 0, -108, 8, -100);
        Ink.Box(c, -3, -16, 3, -4, 2, new SKColor(90, 60, 40), 0.6f);
    }

    private static void DrawHouse(SKCanvas c, Prop p)
    {
        Ink.Box(c, -18, -40, 18, 0, 1, p.Main, 1);
        Ink.Poly(c, Ink.Dark(p.Accent, 0.2f), 1, -21, -38, -8, -54, 8, -54, 21, -38);
        Ink.Box(c, 8, -56, 13, -46, 0.5f, new SKColor(150, 100, 80), 0.6f);
        Ink.Box(c, 3, -16, 11, 0, 1, Ink.Dark(p.Accent, 0.1f), 0.7f);
        // Detail lights this window and hangs a flower box beneath it. Both stay inside the
        // DetailArea, -14 to -2 across and -30 to -18 high; the other window does not change.
        Ink.Box(c, -12, -28, -4, -20, 1, p.Detail ? new SKColor(255, 220, 130) : new SKColor(140, 180, 200), 0.6f);
        Ink.Box(c, 3, -32, 11, -24, 1, new SKColor(140, 180, 200), 0.6f);
        if (p.Detail) Ink.Box(c, -13, -20, -3, -18, 0.5f, new SKColor(220, 80, 90), 0.4f);
    }

    private static void DrawSailboat(SKCanvas c, Prop p)
    {
        Ink.Line(c, new SKColor(110, 80, 60), 1.6f, 2, -8, 2, -60);
        Ink.Poly(c, p.Accent, 1, 4, -58, 4, -12, 22, -14);
        Ink.Poly(c, Ink.Light(p.Accent, 0.3f), 1, 0, -50, 0, -12, -16, -14);
        // The hull comes after mast and sails so that it hides the foot of the mast, which reaches
        // down to -8, below the hull's top at -10.
        Ink.Poly(c, p.Main, 1.1f, -24, -10, 24, -10, 16, 0, -18, 0);
        using var trim = Ink.Stroke(Ink.Light(p.Main, 0.5f), 1f);
        c.DrawLine(-22, -7, 22, -7, trim);
        if (p.Detail)
        {
            // The front sail's outline again, used as a clip so that the straight band follows the
            // sail's sloping side. Keep the points equal to those of the sail above.
            using var sail = new SKPathBuilder();
            sail.MoveTo(4, -58);
            sail.LineTo(4, -12);
            sail.LineTo(22, -14);
            sail.Close();
            using var sp = sail.Detach();
            c.Save();
            c.ClipPath(sp, antialias: true);
            using var band = Ink.Solid(Ink.Dark(p.Main, 0.1f));
            c.DrawRect(0, -40, 24, 9, band);
            c.Restore();
        }
    }

    private static void DrawRowboat(SKCanvas c, Prop p)
    {
        Ink.Poly(c, p.Main, 1, -20, -10, 20, -12, 14, 0, -14, 0);
        Ink.Box(c, -10, -11, -6, -6, 0.5f, new SKColor(140, 100, 70), 0.5f);
        Ink.Box(c, 4, -11, 8, -6, 0.5f, new SKColor(140, 100, 70), 0.5f);
        Ink.Line(c, new SKColor(150, 110, 80), 1.4f, -4, -9, -18, -2);
    }

    private static void DrawBuoy(SKCanvas c, Prop p)
    {
        Ink.Poly(c, p.Main, 0.8f, -6, 0, -3, -14, 3, -14, 6, 0);
        Ink.Box(c, -5, -9, 5, -6, 0.5f, p.Accent, 0.4f);
        Ink.Line(c, new SKColor(60, 60, 60), 1, 0, -14, 0, -21);
        if (p.Detail) Ink.Poly(c, new SKColor(250, 220, 80), 0.5f, 0.5f, -21, 8, -18, 0.5f, -15);
    }

    private static void DrawGull(SKCanvas c, Prop p)
    {
        using var b = new SKPathBuilder();
        // The curve ends on the point it started from, so the outline joins up without a Close.
        b.MoveTo(-8, -6);
        b.QuadTo(-4, -10, 0, -5);
        b.QuadTo(4, -10, 9, -7);
        b.QuadTo(4, -6, 0, -2);
        b.QuadTo(-4, -6, -8, -6);
        using var path = b.Detach();
        using var fill = Ink.Solid(new SKColor(250, 250, 246));
        c.DrawPath(path, fill);
        using var ink = Ink.Stroke(new SKColor(90, 90, 100), 0.8f);
        c.DrawPath(path, ink);
    }

    private static void DrawStandingGull(SKCanvas c, Prop p)
    {
        Ink.Box(c, -3, -14, 3, 0, 1, new SKColor(120, 90, 70), 0.6f);
        Ink.Ellipse(c, 0, -19, 5, 4, new SKColor(250, 250, 246), 0.6f);
        Ink.Ellipse(c, 3, -24, 2.6f, 2.6f, new SKColor(250, 250, 246), 0.5f);
        Ink.Poly(c, new SKColor(150, 150, 160), 0.5f, -5, -19, 2, -20, -7, -16);
        Ink.Poly(c, new SKColor(240, 180, 50), 0.3f, 5, -24, 8, -23.5f, 5, -23);
    }

    private static void DrawCrate(SKCanvas c, Prop p)
    {
        Ink.Box(c, -10, -18, 10, 0, 1, p.Main, 1);
        using var slat = Ink.Stroke(Ink.Dark(p.Main, 0.35f), 1f);
        c.DrawLine(-10, -9, 10, -9, slat);
        // The two versions swap features: fish on top, or a diagonal brace across the front. A
        // difference therefore shows in either direction.
        if (p.Detail)
        {
            for (var i = 0; i < 3; i++) Ink.Ellipse(c, -5 + i * 5, -19, 3, 2, new SKColor(150, 170, 190), 0.5f);
        }
        else
        {
            c.DrawLine(-10, -18, 10, 0, slat);
        }
    }

    private static void DrawBarrel(SKCanvas c, Prop p)
    {
        Ink.Box(c, -7, -20, 7, 0, 5, p.Main, 1);
        using var hoop = Ink.Stroke(new SKColor(70, 70, 80), 1.2f);
        c.DrawLine(-7, -15, 7, -15, hoop);
        c.DrawLine(-7, -5, 7, -5, hoop);
    }

    private static void DrawBollard(SKCanvas c, Prop p)
    {
        Ink.Box(c, -4, -10, 4, 0, 1, p.Main, 0.8f);
        Ink.Ellipse(c, 0, -11, 6, 2.6f, Ink.Light(p.Main, 0.15f), 0.8f);
    }

    private static void DrawLifebuoy(SKCanvas c, Prop p)
    {
        Ink.Box(c, -1.5f, -32, 1.5f, 0, 0.5f, new SKColor(120, 90, 70), 0.5f);
        using var band = Ink.Stroke(p.Main, 3.5f);
        c.DrawCircle(0, -24, 5.5f, band);
        using var white = Ink.Stroke(SKColors.White, 3.5f);
        // Butt caps end each arc at its 30 degrees; round or square ones would run on over the
        // coloured ring.
        white.StrokeCap = SKStrokeCap.Butt;
        // With Detail four white marks, at 0, 90, 180 and 270 degrees; without it two, at 80 and
        // 260.
        for (var a = p.Detail ? 0 : 80; a < 360; a += p.Detail ? 90 : 180) c.DrawArc(new SKRect(-5.5f, -29.5f, 5.5f, -18.5f), a, 30, false, white);
    }

    private static void DrawLamp(SKCanvas c, Prop p)
    {
        Ink.Box(c, -1.5f, -48, 1.5f, 0, 0.5f, new SKColor(50, 56, 60), 0.5f);
        Ink.Box(c, -4, -4, 4, 0, 1, new SKColor(50, 56, 60), 0.5f);
        var glass = p.Detail ? new SKColor(255, 220, 120) : new SKColor(190, 200, 200);
        // The glow has radius 8 about -52, so it spans -60 to -44 and stays within the DetailArea,
        // -62 to -43.
        if (p.Detail)
        {
            using var glow = Ink.Glow(0, -52, 8, new SKColor(255, 230, 150, 160), new SKColor(255, 230, 150, 0));
            c.DrawCircle(0, -52, 8, glow);
        }
        Ink.Box(c, -3.5f, -56, 3.5f, -48, 1, glass, 0.6f);
        Ink.Poly(c, new SKColor(50, 56, 60), 0.5f, -5, -56, 0, -60, 5, -56);
    }

    private static void DrawFlag(SKCanvas c, Prop p)
    {
        Ink.Line(c, new SKColor(230, 230, 230), 1.6f, -8, 0, -8, -50);
        Ink.Poly(c, p.Main, 0.8f, -7, -48, 12, -42, -7, -36);
    }

    private static void DrawAnchor(SKCanvas c, Prop p)
    {
        using var iron = Ink.Stroke(p.Main, 2.4f);
        c.DrawLine(0, -22, 0, -4, iron);
        c.DrawLine(-5, -18, 5, -18, iron);
        // Skia measures angles clockwise from the right, so 10 degrees plus a sweep of 160 passes
        // through the bottom and gives the curved arms.
        c.DrawArc(new SKRect(-8, -14, 8, 0), 10, 160, false, iron);
        c.DrawCircle(0, -23, 1.8f, iron);
        Ink.Line(c, p.Main, 2, 7, -6, 9, -10);
    }

    private static void DrawBasket(SKCanvas c, Prop p)
    {
        // The fish go in before the basket, whose rim at -10 then hides their lower part, so they
        // seem to lie inside.
        if (p.Detail)
        {
            for (var i = 0; i < 3; i++) Ink.Ellipse(c, -5 + i * 5, -11, 4, 1.8f, new SKColor(160, 180, 200), 0.4f);
        }
        Ink.Poly(c, new SKColor(190, 150, 90), 0.8f, -10, -10, 10, -10, 8, 0, -8, 0);
        using var weave = Ink.Stroke(new SKColor(130, 96, 60), 0.6f);
        c.DrawLine(-9, -5, 9, -5, weave);
    }

    private static void DrawStall(SKCanvas c, Prop p)
    {
        var wood = new SKColor(150, 108, 72);
        using var pole = Ink.Stroke(Ink.Dark(wood, 0.3f), 1.6f);
        // Poles first, counter and awning over them: the poles run up to -38, and the awning,
        // whose lower side is at -34, hides their ends.
        c.DrawLine(-18, 0, -18, -38, pole);
        c.DrawLine(18, 0, 18, -38, pole);
        Ink.Box(c, -20, -14, 20, 0, 1, wood, 1);
        // Goods on the counter: fruit, or with the detail fish laid out.
        for (var i = 0; i < 5; i++)
        {
            // Detail changes the colour of the goods alone; their five places, from -14 to 14 in
            // steps of 7, stay the same.
            var colour = p.Detail ? new SKColor(170, 186, 200) : (i % 2 == 0 ? new SKColor(214, 60, 50) : new SKColor(240, 190, 60));
            Ink.Ellipse(c, -14 + i * 7, -16, 3, 2.4f, colour, 0.5f);
        }
        using var b = new SKPathBuilder();
        b.MoveTo(-22, -34);
        b.LineTo(-19, -46);
        b.LineTo(19, -46);
        b.LineTo(22, -34);
        b.Close();
        using var awning = b.Detach();
        Ink.Shape(c, awning, p.Main, 1);
        // State(0) belongs to the first entry of the stall's Features, whose rectangle is repeated
        // here. If the awning moves, its outline and both rectangles have to move with it.
        Kit.Covering(c, awning, new SKRect(-22, -46, 22, -34), Ink.Light(p.Main, 0.55f), p.State(0));
        // The scalloped valance along the front.
        for (var x = -20f; x < 20; x += 8) Ink.Ellipse(c, x + 4, -34, 4, 2.4f, p.Main, 0.6f);
    }

    private static void DrawHullOnTrestles(SKCanvas c, Prop p)
    {
        var wood = new SKColor(150, 110, 76);
        using var leg = Ink.Stroke(Ink.Dark(wood, 0.3f), 1.6f);
        // The trestles stand at -12 and 12 and end at -10, the row of the hull's bottom, so the
        // boat rests on them.
        foreach (var x in new[] { -12f, 12f })
        {
            c.DrawLine(x - 4, 0, x, -10, leg);
            c.DrawLine(x + 4, 0, x, -10, leg);
            c.DrawLine(x - 5, -10, x + 5, -10, leg);
        }
        Ink.Poly(c, p.Main, 1, -21, -24, 21, -24, 15, -10, -15, -10);
        using var trim = Ink.Stroke(Ink.Light(p.Main, 0.45f), 1f);
        c.DrawLine(-19, -21, 19, -21, trim);
        // With the detail, a fresh patch of planking and a paint pot under it.
        if (p.Detail)
        {
            Ink.Box(c, -2, -20, 8, -14, 0.5f, new SKColor(200, 170, 120), 0.5f);
            Ink.Box(c, 3, -5, 9, 0, 0.5f, new SKColor(220, 220, 210), 0.5f);
        }
    }

    private static void DrawRopeCoil(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, 0, -4, 8, 4, p.Main, 0.8f);
        using var turn = Ink.Stroke(Ink.Dark(p.Main, 0.3f), 0.7f);
        // Two smaller rings inside the coil, the inner one last, stand for the turns of rope.
        c.DrawOval(new SKRect(-5.5f, -6.8f, 5.5f, -1.6f), turn);
        c.DrawOval(new SKRect(-3, -5.5f, 3, -2.8f), turn);
        // The loose end trails off to one side.
        using var end = Ink.Stroke(p.Main, 1.4f);
        c.DrawLine(7, -3, 10, -1, end);
    }

    private static void DrawOars(SKCanvas c, Prop p)
    {
        // A pair of oars leant crosswise against each other.
        foreach (var s in new[] { -1f, 1f })
        {
            // s mirrors the pair. One oar runs from x 11 at the ground to -7 at row -28, the other
            // the opposite way, so they cross at x 0, about 17 above the ground.
            Ink.Line(c, p.Main, 2f, s * 11, 0, -s * 7, -28);
            using var b = new SKPathBuilder();
            b.MoveTo(s * 11, 0);
            b.LineTo(s * 13.5f, -8);
            b.LineTo(s * 9.5f, -9.5f);
            b.LineTo(s * 8.5f, -1);
            b.Close();
            using var blade = b.Detach();
            Ink.Shape(c, blade, Ink.Light(p.Main, 0.15f), 0.7f);
        }
    }
}
