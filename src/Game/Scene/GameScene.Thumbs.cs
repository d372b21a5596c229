/*
 * Builds the hidden level-selection panel: a title, the hint count, a shop button, a two-column
 * grid of level slots and a bottom row for paging and going back. The widgets of each slot go into
 * the arrays of one MenuThumbs component, which is also stored on the GameManager. Slot k, counted
 * from 1, fills index k - 1 in each of those arrays. Clicks go to the GameManager, except paging,
 * which goes to MenuThumbs.
 */
using Glimmerwick.Core;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    private static GameObject BuildMenuThumbs(GameManager gm, Transform root)
    {
        // Panel puts off decoding this background until the panel is shown; Parchment is the
        // colour used if the art is missing.
        var panel = Panel("PanelMenuThumbs", root, Parchment, "Sprites/UI/backgroundThumbs");
        var t = panel.Transform;
        var menu = panel.AddComponent<MenuThumbs>();
        // Copied once, so gm.pManager has to be set before this runs.
        menu.pManager = gm.pManager;
        menu.playIcons[0] = Presentation.GameSprites.Load("Sprites/UI/playIconNew");
        menu.playIcons[1] = Presentation.GameSprites.Load("Sprites/UI/playIconStarted");
        menu.playIcons[2] = Presentation.GameSprites.Load("Sprites/UI/playIconSolved");
        gm.menuThumbs = menu;

        // Tall enough for the line of the tallest script (Arabic drawn in Nastaliq), which a smaller box drops whole.
        Label("Title", t, 240, 990, 300, 72, "Levels", 36, Ink);
        var coins = Ui("Coins", t, 80, 990, 130, 48);
        AddImage(Ui("CoinIcon", coins.Transform, 24, 24, 40, 40), "Sprites/UI/coinSmall", Brass);
        gm.coinsLevels = Label("coinsLevels", coins.Transform, 90, 24, 90, 44, gm.hints.ToString(System.Globalization.CultureInfo.InvariantCulture), 28, Ink, TextAnchor.MiddleLeft);
        MakeButton("Shop", t, 420, 990, 72, 72, () => gm.Shop(5), "Sprites/UI/buttonShop", Wood);

        for (var k = 1; k <= MenuThumbs.Slots; k++)
        {
            // Slots fill left to right, then downwards: k = 4 gives column 1 and row 1, so its
            // centre is x = 355, y = 640.
            var column = (k - 1) % 2;
            var row = (k - 1) / 2;
            var x = 125 + (column * 230);
            var y = 830 - (row * 190);
            var slot = Ui("slot" + k, t, x, y, 206, 184);
            AddImage(slot, "Sprites/UI/thumbFrame", Wood);

            var highlight = Ui("image" + k, slot.Transform, 103, 92, 226, 200);
            var glow = AddImage(highlight, "Sprites/UI/thumbHighlight", Brass);
            // Set after AddImage, which would otherwise leave a visible Brass block when the
            // sprite is missing.
            glow.Color = Color.Clear;
            var pulse = highlight.AddComponent<HighlightPulse>();
            pulse.image = glow;
            pulse.Enabled = false;
            menu.image[k - 1] = glow;
            menu.anim[k - 1] = pulse;

            var thumb = Ui("button" + k, slot.Transform, 103, 96, MenuThumbs.ThumbWidth, MenuThumbs.ThumbHeight);
            // The thumbnail takes the clicks of its slot; the frame, plate, icon and stars are
            // added without raycasts, so they don't block it.
            thumb.AddComponent<Image>().RaycastTarget = true;
            var b = thumb.AddComponent<Button>();
            var clicked = b;
            b.OnClick.AddListener(() => gm.OnClicked(clicked));
            menu.button[k - 1] = b;

            var plate = Ui("LevelPlate", thumb.Transform, 28, 20, 52, 32);
            AddImage(plate, "Sprites/UI/levelPlate", DarkWood);
            menu.text[k - 1] = AddText(Stretch("text" + k, plate.Transform), k.ToString(System.Globalization.CultureInfo.InvariantCulture), 20, Ink, font: DisplayFont);

            var icon = Ui("playIcon" + k, thumb.Transform, 160, 22, 36, 36);
            menu.playIcon[k - 1] = AddImage(icon, "Sprites/UI/playIconNew", Leaf);
            for (var j = 1; j <= 5; j++)
            {
                // Five stars, 30 units apart, run from x = 43 to 163, centred on 103, the middle
                // of the 206-unit slot.
                var s = Ui("star" + k + j, slot.Transform, 43 + ((j - 1) * 30), 10, 26, 26);
                AddImage(s, "Sprites/UI/starOn", Brass);
                s.SetActive(false);
                menu.star[k - 1, j - 1] = s;
            }
        }

        MakeButton("PreviousScreen", t, 70, 70, 96, 80, menu.PreviousScreen, "Sprites/UI/buttonPrevious", Wood);
        MakeButton("BackFromMenuThumbs", t, 240, 70, 200, 80, gm.BackFromMenuThumbs, "Sprites/UI/buttonWideWood", Wood, "Back", 30);
        MakeButton("NextScreen", t, 410, 70, 96, 80, menu.NextScreen, "Sprites/UI/buttonNext", Wood);
        // Hidden before the scene build attaches the postponed backgrounds, so this one isn't
        // decoded at startup.
        panel.SetActive(false);
        return panel;
    }
}
