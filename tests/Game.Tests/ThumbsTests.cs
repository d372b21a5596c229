/*
 * Tests the level menu, which shows eight thumbnails per screen over 25 screens, or 200 levels.
 * The constructor writes pictures whose colour encodes the level number, so a test can tell from
 * one pixel which level a thumbnail belongs to. A shared helper starts a session, moves it to a
 * chosen level and opens the menu. From there the tests cover paging, highlight, stars, play
 * icons, starting a level and the release of thumbnail textures.
 */
using Glimmerwick.Core;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

public sealed class ThumbsTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 3, sounds: true);

    public ThumbsTests()
    {
        // Built-in thumbnails: a 256 x 256 picture whose 182 x 148 block at (37, 54) is one colour per level.
        for (var level = 1; level <= 24; level++)
        {
            var tex = new Texture2D(256, 256, TextureFormat.RGBA32);
            for (var y = 0; y < 256; y++)
            {
                for (var x = 0; x < 256; x++)
                {
                    // Red is ten times the level, at most 240 for level 24, so it fits in a byte.
                    // Everything outside the block is black, so a cut at the wrong place shows up
                    // as a wrong size or colour.
                    var inside = x >= 37 && x < 37 + 182 && y >= 54 && y < 54 + 148;
                    tex.SetPixel(x, y, inside ? (byte)(level * 10) : (byte)0, 0, 0);
                }
            }
            // Level 1 is written as 1001.png and level 24 as 1024.png, beside the fixture's own
            // level pictures.
            File.WriteAllBytes(Path.Combine(_res.Folder, (1000 + level) + ".png"), ImageCodec.EncodePng(tex));
        }
    }

    public void Dispose() => _res.Dispose();

    private GameSession OpenAt(int level, Dictionary<string, int>? masks = null)
    {
        var stored = new Dictionary<string, int> { ["FirstRun"] = 1 };
        foreach (var (k, v) in masks ?? []) stored[k] = v;
        var s = GameSession.Start(_res.Folder, stored);
        s.PlayLevel();
        // The level is set directly because the fixture has only three playable levels, while the
        // menu tests need numbers up to 200. It must happen before the click that opens the menu,
        // which picks its screen from this value.
        GameManager.currentLevel = level;
        s.Click("ShowMenuThumbs");
        Assert.True(s.Visible("PanelMenuThumbs"));
        Assert.False(s.Visible("PanelGame"));
        return s;
    }

    /// <summary>
    /// The screen is (level - 1) / 8 + 1 in whole numbers and the slot is the remainder plus 1.
    /// Level 16 gives 15 / 8 = 1, so screen 2, and remainder 7, so slot 8.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(9, 2, 1)]
    [InlineData(16, 2, 8)]
    [InlineData(200, 25, 8)]
    public void TheMenuOpensOnTheCurrentLevelsScreenWithItsSlotHighlighted(int level, int screen, int slot)
    {
        using var s = OpenAt(level);
        var menu = s.Manager.menuThumbs!;
        Assert.Equal(screen, menu.currentScreen);
        Assert.Equal(slot, menu.HighlightedSlot);
        for (var k = 1; k <= 8; k++)
        {
            Assert.Equal((8 * (screen - 1)) + k, int.Parse(s.Driver.TextOf("text" + k), System.Globalization.CultureInfo.InvariantCulture));
            // Slots other than the highlighted one must have a fully transparent highlight image.
            if (k != slot) Assert.Equal(0, menu.image[k - 1].Color.A);
        }
    }

    [Fact]
    public void PagingWrapsAroundAndTheHighlightFollowsTheCurrentLevelsScreen()
    {
        using var s = OpenAt(200);
        var menu = s.Manager.menuThumbs!;
        s.Click("NextScreen");
        Assert.Equal(1, menu.currentScreen);
        Assert.Equal("1", s.Driver.TextOf("text1"));
        // Slot 0 means that no slot is highlighted, since level 200 is not on this screen.
        Assert.Equal(0, menu.HighlightedSlot);
        s.Click("PreviousScreen");
        Assert.Equal(25, menu.currentScreen);
        Assert.Equal(8, menu.HighlightedSlot);
        s.Click("PreviousScreen");
        Assert.Equal(24, menu.currentScreen);
        // Screen 24 begins at 8 * 23 + 1 = 185.
        Assert.Equal("185", s.Driver.TextOf("text1"));
        Assert.Equal(0, menu.HighlightedSlot);
    }

    /// <summary>
    /// Stars count the set bits, capped at five: 5 is binary 101 and gives two, while 63 has six
    /// bits and still gives five. Icon 0 goes with no stars, 1 with some and 2 with all five.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 2, 1)]
    [InlineData(30, 4, 1)]
    [InlineData(31, 5, 2)]
    [InlineData(63, 5, 2)]
    public void StarsAndPlayIconFollowTheStoredMask(int mask, int stars, int icon)
    {
        // The mask keys count from zero, so gw_orchards2 belongs to level 3, shown in the third
        // slot.
        using var s = OpenAt(1, new Dictionary<string, int> { ["gw_orchards2"] = mask });
        var menu = s.Manager.menuThumbs!;
        Assert.Equal(stars, MenuThumbs.FindStarPlace(mask));
        for (var j = 1; j <= 5; j++) Assert.Equal(j <= stars, s.Visible("star3" + j));
        Assert.Same(menu.playIcons[icon], menu.playIcon[2].Sprite);
        // The fourth slot has no stored mask and must keep the first icon, so the state does not
        // spill over to its neighbour.
        Assert.Same(menu.playIcons[0], menu.playIcon[3].Sprite);
    }

    [Fact]
    public void ThumbnailsAreCutFromTheirPicturesAndReleasedWhenTheMenuCloses()
    {
        using var s = OpenAt(17);
        var menu = s.Manager.menuThumbs!;
        var image = menu.button[2].GameObject.GetComponent<Image>()!;
        var thumb = (Texture2D)image.Sprite!.Texture;
        Assert.Equal((182, 148), (thumb.Width, thumb.Height));
        Assert.Equal(TextureFormat.RGB24, thumb.Format);
        // Level 17 opens screen 3, whose third slot is level 19, hence red 190.
        Assert.Equal((byte)190, thumb.GetPixel(90, 70).R);
        Assert.Equal(8, menu.LiveThumbTextures);
        s.Click("NextScreen");
        Assert.True(thumb.IsDestroyed);
        // The count stays at eight after paging because the old screen's textures are destroyed as
        // the new ones arrive.
        Assert.Equal(8, menu.LiveThumbTextures);
        // Kept in a variable because closing the menu clears the sprite, and the texture must
        // still be reachable to check that it was destroyed.
        var later = (Texture2D)image.Sprite!.Texture;
        s.Click("BackFromMenuThumbs");
        Assert.True(s.Visible("PanelGame"));
        Assert.True(s.Manager.ready);
        Assert.Equal(0, menu.LiveThumbTextures);
        Assert.True(later.IsDestroyed);
        Assert.Null(image.Sprite);
    }

    [Fact]
    public void ATappedThumbnailStartsItsLevel()
    {
        using var s = OpenAt(1);
        s.Click("button3");
        s.WaitForLevel();
        Assert.Equal(3, GameManager.currentLevel);
        Assert.Equal("3", s.Manager.levelText.Value);
        Assert.False(s.Visible("PanelMenuThumbs"));
    }
}
