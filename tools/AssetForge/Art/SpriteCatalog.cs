/*
 * Builds the list of sprites that SpriteBuilder paints, each entry joining a resource path, a
 * pixel size, a purpose text, a drawing callback and, for stretchable art, 9-slice borders. All
 * hands one new list to the group methods in turn and they only append to it; nothing is painted
 * until SpriteBuilder.Paint calls an entry's callback with a canvas of that size and a random
 * source seeded from the path. Callbacks run later and on several threads at once, so they must
 * not depend on loop variables that move on or on state that another callback changes. Paths,
 * sizes and their order enter the build stamp; callbacks, purposes and borders do not, so a change
 * to those needs a higher SpriteBuilder.Version.
 */
using System.Globalization;
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>Every sprite the forge paints. Sizes are twice the size they are shown at, except book blocks, which are pasted pixel for pixel.</summary>
internal static class SpriteCatalog
{
    /// <summary>
    /// Side in pixels of the square round buttons, shown at 72. Entries pass it both as the bitmap
    /// size and to the drawing call, so the picture fills its bitmap when the value changes.
    /// </summary>
    public const int Button = 144;
    /// <summary>
    /// Side in pixels of the lone glyphs and the play icons, shown at 48.
    /// </summary>
    public const int Icon = 96;

    /// <summary>
    /// Makes a fresh list on each call, so a caller needs one result for all its work:
    /// SpriteBuilder.Run uses an entry's index to place it on the contact sheet. Each path must be
    /// unique, also when letter case is ignored, because it becomes a file name: two equal paths
    /// would have parallel writers replacing the same png, and the catalogue would hold the same
    /// key twice.
    /// </summary>
    public static IReadOnlyList<SpriteDef> All()
    {
        // The order of these calls, and of the lines within each group, is part of the stamp text.
        // Moving an entry therefore repaints everything, though the pictures stay the same, since
        // the random seed comes from the path and not from the position.
        var list = new List<SpriteDef>();
        Named(list);
        Flags(list);
        Clothes(list);
        Icons(list);
        Ui(list);
        Game(list);
        Particles(list);
        Wheel(list);
        Book(list);
        return list;
    }

    /// <summary>
    /// Formats numbers for paths and purpose texts with the invariant culture, so file names, the
    /// stamp and the catalogue do not vary with the regional settings of the machine that runs the
    /// forge.
    /// </summary>
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds the sprites that sit directly under Sprites. A callback takes the canvas and the
    /// sprite's own random source; an entry that writes the second parameter as an underscore
    /// passes no randomness on to its drawing code.
    /// </summary>
    private static void Named(List<SpriteDef> l)
    {
        // The path does not tell which switch this is: the two settingsSound sprites carry the
        // music note and the two settingsMusic sprites the speaker. Go by the purpose text when
        // wiring or redrawing them, and keep each on and off pair on the same glyph, since only
        // the off argument separates them.
        l.Add(new("Sprites/settingsSoundOn", Button, Button, "Music switch, music on (the music note).", (c, _) => IconArt.Button(c, Button, "music")));
        l.Add(new("Sprites/settingsSoundOff", Button, Button, "Music switch, music off (music note struck through).", (c, _) => IconArt.Button(c, Button, "music", off: true)));
        l.Add(new("Sprites/settingsMusicOn", Button, Button, "Sound-effects switch, effects on (the speaker).", (c, _) => IconArt.Button(c, Button, "speaker")));
        l.Add(new("Sprites/settingsMusicOff", Button, Button, "Sound-effects switch, effects off (speaker struck through).", (c, _) => IconArt.Button(c, Button, "speaker", off: true)));
        // The extra callback draws on top of the button and is handed the canvas and a box to
        // place itself by. Both zoom sprites share the magnifier, and only the last argument of
        // ZoomBadge tells them apart.
        l.Add(new("Sprites/zoomIn", Button, Button, "Zoom button while the pictures are at normal size.", (c, _) => IconArt.Button(c, Button, "magnifier", extra: (cc, box) => IconArt.ZoomBadge(cc, box, true))));
        l.Add(new("Sprites/zoomOut", Button, Button, "Zoom button while the pictures are enlarged.", (c, _) => IconArt.Button(c, Button, "magnifier", extra: (cc, box) => IconArt.ZoomBadge(cc, box, false))));
        l.Add(new("Sprites/papirusNoHints", 880, 560, "Level-complete scroll shown when no hints are left; text goes between the two ornaments.", (c, r) => SceneArt.Scroll(c, 880, 560, r)));
        l.Add(new("Sprites/infoMask", SceneArt.ScreenWidth, SceneArt.ScreenHeight, "Info panel backdrop: warm dimming mask with a thin gold frame, full screen.", (c, r) => SceneArt.DimMask(c, r, false)));
        // With its longer side at least 1000 and its shorter at least 512, this size passes
        // SpriteBuilder.HasHalfCopy, so a 400 x 560 copy is written under Half as well; the wide
        // version gets one of 560 x 370. The scroll at 880 x 560 and the letter at 800 x 900 stay
        // below the 1000 limit and get none. Resizing a sprite across these limits changes which
        // files exist.
        l.Add(new("Sprites/infoHelp", 800, 1120, "Info panel picture: how to play, without words (pictures, tap, ring, magnifier for a coin, stars).", (c, r) => SceneArt.InfoHelp(c, 800, 1120, r)));
        l.Add(new("Sprites/infoHelpWide", 1120, 740, "The same info picture for a wide window, the two pictures side by side as the game screen shows them there.", (c, r) => SceneArt.InfoHelp(c, 1120, 740, r, sideBySide: true)));
        l.Add(new("Sprites/shopMask", SceneArt.ScreenWidth, SceneArt.ScreenHeight, "Coin shop backdrop: dimming mask with a market awning on top and coin piles below, full screen.", (c, r) => SceneArt.DimMask(c, r, true)));
        l.Add(new("Sprites/shopVideoButton", 400, 144, "Coin shop button offering a rewarded video for coins.", (c, _) => SceneArt.VideoButton(c, 400, 144)));
        l.Add(new("Sprites/notificationMask", 800, 900, "In-app notification panel: a sealed letter; title above the seal, message below.", (c, r) => SceneArt.Letter(c, 800, 900, r)));
    }

    private static void Flags(List<SpriteDef> l)
    {
        // One flag per language code, with the code used unchanged as the file name. A foreach
        // variable is new in each round, so the callback can capture it directly, which a for
        // counter would not allow.
        foreach (var code in FlagArt.Codes)
            l.Add(new($"Sprites/Flags/{code}", FlagArt.Width, FlagArt.Height, $"Language flag \"{code}\" in a brass frame.", (c, _) => FlagArt.Draw(c, code)));
    }

    /// <summary>
    /// Adds two atlases for each of four packages, under the two paths by which the game looks them
    /// up. Both use the same square size and the same part layout, which the skeleton relies on:
    /// moving a part in the layout means changing the skeleton with it.
    /// </summary>
    private static void Clothes(List<SpriteDef> l)
    {
        for (var p = 0; p < 4; p++)
        {
            // A for loop has a single counter shared by all rounds, and the callbacks run after
            // the loop has ended. Without this copy each of them would see p as 4, one past the
            // last package. The name and the paths are built at once and could use p itself.
            var package = p;
            var name = Vignettes.Packages[p];
            const string layout = "The guide girl's parts in this package's outfit, packed as the skeleton Characters/Girl expects (same layout for every outfit).";
            var size = GirlArt.AtlasSize;
            l.Add(new($"Sprites/CharacterClothes/{name}/Girl", size, size, $"{layout} Package {name}, looked up by the package manager.", (c, r) => GirlArt.Atlas(c, size, package, r)));
            l.Add(new($"Sprites/CharacterClothes/{name}Girl", size, size, $"{layout} Package {name}, looked up by the character's clothes component (same picture).", (c, _) => GirlArt.Atlas(c, size, package, SpriteRandom.For(0, $"Sprites/CharacterClothes/{name}/Girl"))));
        }
    }

    /// <summary>
    /// Turns each glyph name into two sprites, the glyph on a round button and the glyph alone, so
    /// adding a name to Glyphs.Names adds both files with no change here.
    /// </summary>
    private static void Icons(List<SpriteDef> l)
    {
        foreach (var g in Glyphs.Names)
        {
            var glyph = g;
            // Raises the first letter for the camel-case path: "eye" gives buttonEye and iconEye.
            // The invariant form matters for a name starting with i, which a Turkish culture would
            // turn into a dotted capital and so into another file name. A name must have at least
            // one character; with exactly one, the rest is simply empty.
            var cap = char.ToUpperInvariant(g[0]) + g[1..];
            l.Add(new($"Sprites/UI/button{cap}", Button, Button, $"Round brass button with the {g} icon.", (c, _) => IconArt.Button(c, Button, glyph)));
            l.Add(new($"Sprites/UI/icon{cap}", Icon, Icon, $"The {g} icon alone, for wide buttons and labels.", (c, _) => IconArt.GlyphOnly(c, Icon, glyph)));
        }
    }

    private static void Ui(List<SpriteDef> l)
    {
        // The full-screen painters are passed as method groups, so they receive only the canvas
        // and the random source and no size. They have to draw for SceneArt.ScreenWidth by
        // ScreenHeight, the size given here.
        l.Add(new("Sprites/UI/backgroundMenu", SceneArt.ScreenWidth, SceneArt.ScreenHeight, "Main menu background: sunlit wall over a wooden shelf.", SceneArt.MenuBackground));
        l.Add(new("Sprites/UI/backgroundGame", SceneArt.ScreenWidth, SceneArt.ScreenHeight, "Game screen background: warm wooden planks behind the two pictures.", SceneArt.GameBackground));
        l.Add(new("Sprites/UI/backgroundBook", SceneArt.ScreenWidth, SceneArt.ScreenHeight, "Book screen background: a desk under lamp light.", SceneArt.BookBackground));
        l.Add(new("Sprites/UI/backgroundThumbs", SceneArt.ScreenWidth, SceneArt.ScreenHeight, "Thumbnail menu and language picker background: patterned parchment wall.", SceneArt.ThumbsBackground));
        l.Add(new("Sprites/UI/loadMask", SceneArt.ScreenWidth, SceneArt.ScreenHeight, "Level-loading curtain (red velvet with gold fringe), full screen.", SceneArt.Curtain));
        // Slice borders are in bitmap pixels, not display units, and opposite borders must fit
        // inside the size: 80 on each side of 320 leaves a middle of 160 to stretch. Corners,
        // rivets and other detail that must keep its shape has to lie within the borders.
        l.Add(new("Sprites/UI/panelParchment", 320, 320, "Parchment panel for dialogs and messages (stretchable).", (c, r) => UiArt.ParchmentPanel(c, 320, 320, r)) { Slice = NineSlice.All(80) });
        l.Add(new("Sprites/UI/panelFramed", 320, 320, "Parchment inside a wooden frame with brass rivets: shop, info, download, start-over and quit panels (stretchable).", (c, r) => UiArt.FramedPanel(c, 320, 320, r)) { Slice = NineSlice.All(96) });
        l.Add(new("Sprites/UI/panelWood", 320, 320, "Plain wooden board: bars, counters, toolbars (stretchable).", (c, r) => UiArt.WoodPanel(c, 320, 320, r)) { Slice = NineSlice.All(72) });
        l.Add(new("Sprites/UI/panelDialog", 320, 320, "Parchment dialog with brass corners and a stitched inner line: rate, download question, welcome (stretchable).", (c, r) => UiArt.Dialog(c, 320, 320, r)) { Slice = NineSlice.All(100) });
        // Zero borders are not the same as no Slice. The catalogue writes a nineSlice object of
        // four zeros here, marking the whole picture as stretchable, while an entry with no Slice
        // gets no such object.
        l.Add(new("Sprites/UI/panelShade", 64, 64, "Warm dark overlay behind dialogs (stretch to the screen).", (c, _) => UiArt.Shade(c, 64, 64)) { Slice = NineSlice.All(0) });
        l.Add(new("Sprites/UI/titleRibbon", 560, 144, "Red title ribbon for panel headings (stretch the middle).", (c, _) => UiArt.Ribbon(c, 560, 144, Ink.Red)) { Slice = new NineSlice(140, 0, 140, 0) });
        l.Add(new("Sprites/UI/titleRibbonBlue", 560, 144, "Blue title ribbon (stretch the middle).", (c, _) => UiArt.Ribbon(c, 560, 144, Ink.Blue)) { Slice = new NineSlice(140, 0, 140, 0) });
        l.Add(new("Sprites/UI/titlePlaque", 480, 120, "Wooden name plaque with rivets, for screen titles (stretch the middle).", (c, r) => UiArt.TitlePlaque(c, 480, 120, r)) { Slice = new NineSlice(60, 40, 60, 40) });
        // The first value ends the path, the second colours the button and the third only fills
        // the purpose text. All five share one size and one set of borders, so they can be swapped
        // in a layout; the part that stretches is 208 x 32, from 320 - 56 - 56 and 120 - 40 - 48.
        foreach (var (name, color, use) in new[] { ("Green", Ink.Green, "yes, play, next, download"), ("Red", Ink.Red, "no, quit, cancel"), ("Wood", Ink.Wood, "neutral actions"), ("Blue", Ink.Blue, "share, rate, information"), ("Gold", Ink.Brass, "rewards and the shop") })
            l.Add(new($"Sprites/UI/buttonWide{name}", 320, 120, $"Wide text button ({use}); stretchable.", (c, _) => UiArt.WideButton(c, 320, 120, color)) { Slice = new NineSlice(56, 40, 56, 48) });
        l.Add(new("Sprites/UI/counterPlate", 256, 88, "Dark wooden plate behind the coin and points counters (stretch the middle).", (c, r) => UiArt.CounterPlate(c, 256, 88, r)) { Slice = new NineSlice(44, 30, 44, 36) });
        // Track and fill come from the same drawing method and differ in its last argument. Keep
        // their size and borders equal, or the fill will no longer line up with the track once
        // both are stretched.
        l.Add(new("Sprites/UI/progressTrack", 320, 56, "Download progress bar track (stretchable).", (c, _) => UiArt.ProgressTrack(c, 320, 56, false)) { Slice = new NineSlice(28, 20, 28, 22) });
        l.Add(new("Sprites/UI/progressFill", 320, 56, "Download progress bar fill (stretchable).", (c, _) => UiArt.ProgressTrack(c, 320, 56, true)) { Slice = new NineSlice(28, 20, 28, 22) });
        // The lower border is 90 against 50 at the top, which keeps the tail out of the stretched
        // part; 240 - 50 - 90 leaves 100 rows to stretch.
        l.Add(new("Sprites/UI/speechBubble", 320, 240, "The guide's speech bubble, tail at the lower left (stretchable).", (c, r) => UiArt.SpeechBubble(c, 320, 240, r)) { Slice = new NineSlice(60, 50, 60, 90) });
        l.Add(new("Sprites/UI/divider", 480, 48, "Ornamental divider line for panels.", (c, _) => UiArt.Divider(c, 480, 48)));
        l.Add(new("Sprites/UI/thumbFrame", 240, 208, "Wooden frame around a level thumbnail (stretchable).", (c, r) => UiArt.ThumbFrame(c, 240, 208, r)) { Slice = NineSlice.All(40) });
        // The glow is 8 pixels larger than thumbFrame on every side (256 x 224 against 240 x 208),
        // and its borders are 8 larger too, so both have the same 160 x 128 middle. Change the two
        // together.
        l.Add(new("Sprites/UI/thumbHighlight", 256, 224, "Golden glow of the current level's thumbnail slot (stretchable).", (c, _) => UiArt.ThumbHighlight(c, 256, 224)) { Slice = NineSlice.All(48) });
        l.Add(new("Sprites/UI/focusRing", 256, 256, "Golden glow around a round menu button that has the keyboard focus (its box 1.36 times the button's).", (c, _) => UiArt.FocusRing(c, 256)));
        // The last argument picks the pose: 0 at rest, 1 beak open, 2 eyes closed. The three
        // frames must keep one size, because they are swapped in place and the figure would jump
        // otherwise.
        l.Add(new("Sprites/UI/guideCharacter", 512, 640, "The guide: a friendly owl with spectacles, scarf and book (stand-in until skeletal animation).", (c, _) => CharacterArt.Guide(c, 512, 640, 0)));
        l.Add(new("Sprites/UI/guideCharacterTalk", 512, 640, "The guide, beak open (alternate with guideCharacter while text types).", (c, _) => CharacterArt.Guide(c, 512, 640, 1)));
        l.Add(new("Sprites/UI/guideCharacterBlink", 512, 640, "The guide, eyes closed (blink frame).", (c, _) => CharacterArt.Guide(c, 512, 640, 2)));
        l.Add(new("Sprites/UI/tvSet", 560, 400, "Old television set on the profile page; the screen is the dark rounded area on the left.", (c, r) => SceneArt.TvSet(c, 560, 400, r)));
        l.Add(new("Sprites/UI/tvNoise", 256, 192, "Static noise over the television screen.", (c, r) => SceneArt.TvNoise(c, 256, 192, r)));
        l.Add(new("Sprites/UI/tvGlass", 256, 192, "Television screen glass with a reflection.", (c, _) => SceneArt.TvGlass(c, 256, 192)));
        // The television buttons are named for what a press does, so tvOn is shown while the set
        // is off. The lamp sprites below are named the other way, for the state they show.
        l.Add(new("Sprites/UI/tvOn", Button, Button, "Television button while the set is off (press to switch on).", (c, _) => IconArt.Button(c, Button, "tv")));
        l.Add(new("Sprites/UI/tvOff", Button, Button, "Television button while the set is on (press to switch off).", (c, _) => IconArt.Button(c, Button, "tv", off: true)));
        l.Add(new("Sprites/UI/lightOn", Button, Button, "Reading lamp switched on.", (c, _) => SceneArt.Lamp(c, Button, true)));
        l.Add(new("Sprites/UI/lightOff", Button, Button, "Reading lamp switched off.", (c, _) => SceneArt.Lamp(c, Button, false)));
        l.Add(new("Sprites/UI/pictureFrame", 240, 204, "Gilded wooden frame for the level pictures and the main-menu picture; the middle is transparent (stretchable).", (c, r) => UiArt.PictureFrame(c, 240, 204, r)) { Slice = NineSlice.All(44) });
        l.Add(new("Sprites/UI/badge", 48, 48, "Red count badge (hint count, notifications); put the number on top.", (c, _) => UiArt.Badge(c, 48)));
        l.Add(new("Sprites/UI/loadingSpinner", 128, 128, "Loading spinner: twelve brass dots growing clockwise; rotate in 30-degree steps.", (c, _) => UiArt.Spinner(c, 128)));
        l.Add(new("Sprites/UI/levelPlate", 120, 52, "Small cream plate for a thumbnail's level number (stretchable).", (c, _) => UiArt.LevelPlate(c, 120, 52)) { Slice = new NineSlice(24, 0, 24, 0) });
        l.Add(new("Sprites/UI/candleLit", 96, 224, "Candle on a brass dish, lit (book scene).", (c, _) => UiArt.Candle(c, 96, 224, true)));
        l.Add(new("Sprites/UI/candleOut", 96, 224, "Candle on a brass dish, blown out.", (c, _) => UiArt.Candle(c, 96, 224, false)));
        l.Add(new("Sprites/UI/candleFlame", 48, 80, "Candle flame alone, base at the bottom centre (for flicker).", (c, _) => UiArt.Flame(c, 24, 76, 9, 70)));
        l.Add(new("Sprites/UI/flash", 64, 64, "Plain white for the camera flash (stretch to the screen, fade the alpha).", (c, _) => c.Clear(SKColors.White)) { Slice = NineSlice.All(0) });
        l.Add(new("Sprites/UI/cursorHand", 128, 128, "Pointing hand shown the first time the pictures are zoomed; fingertip near the top left.", (c, _) => UiArt.CursorHand(c, 128)));
        l.Add(new("Sprites/UI/clockFace", 256, 256, "Wall clock face.", (c, r) => UiArt.ClockFace(c, 256, r)));
        // In each of the three hands the pivot lies half the width above the bottom edge: 12 for a
        // width of 24, 10 for 20 and 6 for 12. A new width moves the pivot, so the purpose text
        // and whatever rotates the hand must follow.
        l.Add(new("Sprites/UI/clockHandHour", 24, 72, "Clock hour hand pointing up; pivot at the bottom centre (12 px above the bottom edge).", (c, _) => UiArt.ClockHand(c, 24, 72, Ink.DarkBrown)));
        l.Add(new("Sprites/UI/clockHandMinute", 20, 100, "Clock minute hand pointing up; pivot 10 px above the bottom centre.", (c, _) => UiArt.ClockHand(c, 20, 100, Ink.Brown)));
        l.Add(new("Sprites/UI/clockHandSecond", 12, 104, "Clock second hand pointing up; pivot 6 px above the bottom centre.", (c, _) => UiArt.ClockHand(c, 12, 104, Ink.Red)));
    }

    private static void Game(List<SpriteDef> l)
    {
        l.Add(new("Sprites/UI/ring", 160, 160, "Difference ring (the ring sprite circleMask): a hand-drawn red ring, transparent inside.", (c, r) => UiArt.DifferenceRing(c, 160, r)));
        l.Add(new("Sprites/UI/magnifier", 256, 320, "Hint magnifier: glass centre at (128, 108), handle pointing straight down at rotation 0.", (c, _) => UiArt.Magnifier(c, 256, 320)));
        l.Add(new("Sprites/UI/hintOn", Button, Button, "Upper-ring switch showing the rings (hintOn).", (c, _) => IconArt.Button(c, Button, "eye")));
        l.Add(new("Sprites/UI/hintOff", Button, Button, "Upper-ring switch with the rings hidden (hintOff).", (c, _) => IconArt.Button(c, Button, "eye", off: true)));
        // Centres a coin on the lower right corner of the box, sized from the box width, so it
        // keeps its place and proportion if Button changes.
        l.Add(new("Sprites/UI/hintVideoButton", Button, Button, "Game screen button offering a rewarded video when no coins are left.", (c, _) => IconArt.Button(c, Button, "video", extra: (cc, box) => UiArt.Coin(cc, box.Right, box.Bottom, box.Width * 0.28f))));
        l.Add(new("Sprites/UI/coin", 96, 96, "Coin (hint currency).", (c, _) => UiArt.Coin(c, 48, 46, 40)));
        // Size and coordinates are exactly half those of the coin above (48, 46, 40 become 24, 23,
        // 20), so the small coin sits in its bitmap the same way.
        l.Add(new("Sprites/UI/coinSmall", 48, 48, "Small coin for counters and flying coins.", (c, _) => UiArt.Coin(c, 24, 23, 20)));
        l.Add(new("Sprites/UI/coinStack", 192, 192, "Pile of coins for the shop offers.", (c, _) => UiArt.CoinStack(c, 192, 192)));
        l.Add(new("Sprites/UI/starOn", 96, 96, "Star earned (difference found / thumbnail star).", (c, _) => UiArt.StarIcon(c, 48, 46, 40, true)));
        l.Add(new("Sprites/UI/starOff", 96, 96, "Star not yet earned.", (c, _) => UiArt.StarIcon(c, 48, 46, 40, false)));
        l.Add(new("Sprites/UI/starBigOn", 192, 192, "Large earned star of the level-complete panel.", (c, _) => UiArt.StarIcon(c, 96, 92, 82, true)));
        l.Add(new("Sprites/UI/starBigOff", 192, 192, "Large empty star of the level-complete panel.", (c, _) => UiArt.StarIcon(c, 96, 92, 82, false)));
        l.Add(new("Sprites/UI/points", 160, 160, "Flying points badge of the collect-points effect.", (c, _) => UiArt.Points(c, 160)));
        l.Add(new("Sprites/UI/award", 256, 320, "Award notice medal with ribbons.", (c, _) => UiArt.Award(c, 256, 320)));
        l.Add(new("Sprites/UI/playIconNew", Icon, Icon, "Thumbnail play icon: level not started.", (c, _) => IconArt.PlayIcon(c, Icon, 0)));
        l.Add(new("Sprites/UI/playIconStarted", Icon, Icon, "Thumbnail play icon: level started, not solved.", (c, _) => IconArt.PlayIcon(c, Icon, 1)));
        l.Add(new("Sprites/UI/playIconSolved", Icon, Icon, "Thumbnail play icon: level solved.", (c, _) => IconArt.PlayIcon(c, Icon, 2)));
    }

    private static void Particles(List<SpriteDef> l)
    {
        l.Add(new("Sprites/Particles/sparkle", 64, 64, "Four-pointed sparkle (difference found, sparkle animation).", (c, _) => ParticleArt.Sparkle(c, 64)));
        l.Add(new("Sprites/Particles/star", 64, 64, "Small glowing star particle.", (c, _) => ParticleArt.Star(c, 64)));
        l.Add(new("Sprites/Particles/fireworkSpark", 32, 32, "Firework spark, white-hot centre fading to orange.", (c, _) => ParticleArt.FireworkSpark(c, 32)));
        l.Add(new("Sprites/Particles/glow", 128, 128, "Soft warm glow (tint freely).", (c, _) => ParticleArt.Glow(c, 128, new SKColor(0xFF, 0xE6, 0xA8))));
        l.Add(new("Sprites/Particles/glowWhite", 128, 128, "Soft white glow for tinting.", (c, _) => ParticleArt.Glow(c, 128, SKColors.White)));
        l.Add(new("Sprites/Particles/trail", 128, 32, "Streak for firework rockets and flying points; head on the right.", (c, _) => ParticleArt.Trail(c, 128, 32)));
        var colors = new[] { Ink.Red, Ink.Gold, Ink.Teal, Ink.Plum, Ink.Green, Ink.Orange };
        // The count must match the colours array. Paths run from 1 to 6 while the index runs from
        // 0 to 5, and k % 4 gives the variants 0, 1, 2, 3, 0, 1, so confetti5 repeats the variant
        // of confetti1 in another colour.
        for (var i = 0; i < 6; i++)
        {
            var k = i;
            l.Add(new($"Sprites/Particles/confetti{N(i + 1)}", 32, 48, "Confetti piece.", (c, _) => ParticleArt.Confetti(c, 32, 48, colors[k], k % 4)));
        }
    }

    private static void Wheel(List<SpriteDef> l)
    {
        // The purpose text is the contract between the painted wheel and the code that pays out.
        // At a rotation of 100 degrees, floor(100 / 30) gives sector 3, which pays 5; sector 9
        // pays the same, as the six prizes go round twice. Changing the order or the number of
        // painted sectors breaks that sum without any error.
        l.Add(new("Sprites/Wheel/wheel", 800, 800, "Fortune wheel, twelve 30-degree sectors. Sector i spans 30i..30i+30 degrees clockwise from 12 o'clock on the unrotated sprite and pays 1, 2, 3, 5, 10, 15 for i mod 6 = 0..5; with the marker at 12 o'clock and positive rotation counter-clockwise on screen, rotation a shows sector floor(a/30) under the marker. Twelve rivets on the sector borders strike the marker.", (c, r) => WheelArt.Wheel(c, 800, r)));
        l.Add(new("Sprites/Wheel/marker", 96, 160, "Wheel marker (flapper); pivot at (48, 36), tip pointing down onto the rim at rest angle 0.", (c, _) => WheelArt.Marker(c, 96, 160)));
        l.Add(new("Sprites/Wheel/hub", 176, 176, "Wheel hub cap (already painted on the wheel; for a separate non-rotating cap).", (c, _) => WheelArt.Hub(c, 88, 86, 80)));
        l.Add(new("Sprites/Wheel/stand", 720, 560, "Wooden stand under the wheel; the wheel's centre sits at the top centre.", (c, r) => WheelArt.Stand(c, 720, 560, r)));
        l.Add(new("Sprites/Wheel/stopButton", 320, 120, "Wheel stop button (text goes in the middle; stretchable).", (c, _) => UiArt.WideButton(c, 320, 120, Ink.Red)) { Slice = new NineSlice(56, 40, 56, 48) });
    }

    /// <summary>
    /// Adds the blocks that are pasted into page textures unscaled, so their sizes come from
    /// BookArt and must equal the space they cover. Most paste positions appear here only as words
    /// for the catalogue, counted from the lower left corner; editing one moves nothing in the
    /// drawing.
    /// </summary>
    private static void Book(List<SpriteDef> l)
    {
        int lw = BookArt.LevelPageWidth, lh = BookArt.LevelPageHeight, bw = BookArt.BigPageWidth, bh = BookArt.BigPageHeight;
        l.Add(new("Sprites/Book/levelPageLeft", lw, lh, "Clean left level page (the six level-page textures start from this).", (c, _) => BookArt.LevelPage(c, true)));
        l.Add(new("Sprites/Book/levelPageRight", lw, lh, "Clean right level page.", (c, _) => BookArt.LevelPage(c, false)));
        l.Add(new("Sprites/Book/numClear", BookArt.NumClearWidth, BookArt.NumClearHeight, "Number area background (numClear), pasted at (27, 205) of a level page.", (c, _) => BookArt.NumClear(c)));
        for (var d = 0; d < 10; d++)
        {
            var digit = d;
            l.Add(new($"Sprites/Book/digit{N(d)}", BookArt.DigitWidth, BookArt.DigitHeight, $"Level number glyph {N(d)} (nums[{N(d)}]) on the number-area colour.", (c, _) => BookArt.Digit(c, digit)));
        }
        l.Add(new("Sprites/Book/starClear", BookArt.StarClearWidth, BookArt.StarClearHeight, "Star row background (starClear), pasted at (31, 45), with five faint empty stars.", (c, _) => BookArt.StarClear(c)));
        // The file number counts from 1 and the starsMini index from 0. The stars are pasted 21
        // pixels apart, so x runs 55, 76, 97, 118, 139. That text is built at once and can use i,
        // while the callback needs the copy k.
        for (var i = 0; i < 5; i++)
        {
            var k = i;
            l.Add(new($"Sprites/Book/starMini{N(i + 1)}", BookArt.StarSize, BookArt.StarSize, $"Star {N(i + 1)} of a level page (starsMini[{N(i)}]), pasted at ({N(55 + (21 * i))}, 63).", (c, r) => BookArt.StarMini(c, k, r)));
        }
        l.Add(new("Sprites/Book/tapeUp", BookArt.TapeWidth, BookArt.TapeHeight, "Upper tape strip (bookTapeUp), pasted at (78..95, 218) over the number area.", (c, r) => BookArt.Tape(c, true, r)));
        l.Add(new("Sprites/Book/tapeDown", BookArt.TapeWidth, BookArt.TapeHeight, "Lower tape strip (bookTapeDown), pasted at (35..134, 46) over the star row.", (c, r) => BookArt.Tape(c, false, r)));
        l.Add(new("Sprites/Book/awardPageLeft", bw, bh, "Left award page, clean copy (achiL / achiLORG): five dashed title slots at x 30, y 374, 294, 214, 134, 58.", (c, _) => BookArt.AwardPage(c, true)));
        l.Add(new("Sprites/Book/awardPageRight", bw, bh, "Right award page, clean copy (achiR / achiRORG).", (c, _) => BookArt.AwardPage(c, false)));
        // Awards count from 1 here and in AwardTitle, but the arrays named in the purpose texts
        // count from 0, hence a - 1: award 10 is achiTitles[9].
        for (var a = 1; a <= 10; a++)
        {
            var award = a;
            l.Add(new($"Sprites/Book/awardTitle{N(a)}", BookArt.TitleWidth, BookArt.TitleHeight, $"Award {N(a)} title in colour (achiTitles[{N(a - 1)}]).", (c, _) => BookArt.AwardTitle(c, award, false)));
            l.Add(new($"Sprites/Book/awardTitleSepia{N(a)}", BookArt.TitleWidth, BookArt.TitleHeight, $"Award {N(a)} title in sepia, the next to win (achiTitlesSepia[{N(a - 1)}]).", (c, _) => BookArt.AwardTitle(c, award, true)));
        }
        l.Add(new("Sprites/Book/selectorPage", bw, bh, "Package selector page, clean copy (activeLevels / activeLevelsOrg); the built-in package's colour icon is part of it.", (c, _) => BookArt.SelectorPage(c)));
        l.Add(new("Sprites/Book/chapterPage", bw, bh, "Chapter page, clean copy (activeChapter / activeChapterOrg); chapter picture goes at (80, 127).", (c, _) => BookArt.ChapterPage(c)));
        // The order is fixed: entry p names the files for slot p of IconSlots and HighlightSlots
        // and for package number p in the BookArt calls. Reordering this array alone would save
        // one package's pictures under another's name.
        var prefixes = new[] { "orchards", "harbors", "studios", "lagoons" };
        for (var p = 0; p < 4; p++)
        {
            var package = p;
            var pre = prefixes[p];
            var (sx, sy) = BookArt.IconSlots[p];
            var (hx, hy) = BookArt.HighlightSlots[p];
            // The third argument picks the state of the icon: 1 for colour, 0 for sepia, 2 for
            // solved. The slot position goes only into the text, so all three states of a package
            // are pasted at the same place and cover one another.
            l.Add(new($"Sprites/Book/{pre}IconColor", BookArt.IconWidth, BookArt.IconHeight, $"Package icon, on the device ({pre}IconColor), pasted at ({N(sx)}, {N(sy)}).", (c, _) => BookArt.PackageIcon(c, package, 1, true)));
            l.Add(new($"Sprites/Book/{pre}IconSepia", BookArt.IconWidth, BookArt.IconHeight, $"Package icon, not downloaded ({pre}IconSepia), pasted at ({N(sx)}, {N(sy)}).", (c, _) => BookArt.PackageIcon(c, package, 0, true)));
            l.Add(new($"Sprites/Book/{pre}IconCompleted", BookArt.IconWidth, BookArt.IconHeight, $"Package icon, solved ({pre}IconCompleted), pasted at ({N(sx)}, {N(sy)}).", (c, _) => BookArt.PackageIcon(c, package, 2, true)));
            l.Add(new($"Sprites/Book/{pre}On", BookArt.HighlightWidth, BookArt.HighlightHeight, $"Active-package highlight ({pre}On), pasted at ({N(hx)}, {N(hy)}).", (c, _) => BookArt.Highlight(c, package)));
            l.Add(new($"Sprites/Book/{pre}Chapter", BookArt.ChapterWidth, BookArt.ChapterHeight, $"Chapter picture of the package ({pre}Chapter), pasted at (80, 127).", (c, _) => BookArt.Chapter(c, package, false)));
            l.Add(new($"Sprites/Book/{pre}ChapterCompleted", BookArt.ChapterWidth, BookArt.ChapterHeight, $"Chapter picture of the solved package ({pre}ChapterCompleted), pasted at (80, 127).", (c, _) => BookArt.Chapter(c, package, true)));
        }
        l.Add(new("Sprites/Book/profilePage", lw, lh, "Profile page (profileTexture): photo frame, photo 138 x 100 at (33, 113).", (c, _) => BookArt.ProfilePage(c, true)));
        // Makes the same drawing call as pageBlankRight but keeps its own path, so the page facing
        // the profile can be changed without touching the plain menu page.
        l.Add(new("Sprites/Book/profilePageRight", lw, lh, "Facing page of the profile (the television sits here).", (c, _) => BookArt.BlankPage(c, false)));
        l.Add(new("Sprites/Book/pageBlankLeft", lw, lh, "Plain left menu page.", (c, _) => BookArt.BlankPage(c, true)));
        l.Add(new("Sprites/Book/pageBlankRight", lw, lh, "Plain right menu page.", (c, _) => BookArt.BlankPage(c, false)));
        l.Add(new("Sprites/Book/cover", 512, 640, "Leather book cover with brass corners.", (c, r) => BookArt.Cover(c, 512, 640, r)));
    }
}
