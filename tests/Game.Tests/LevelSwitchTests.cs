/*
 * Drives a whole game session through Play, Next and Back and checks by pixel colour that each
 * level shows its own picture. The fixture paints every level and difference in a known colour, so
 * one pixel from each half of the double picture tells which file was loaded. Each step waits for
 * the loading curtain before it reads the textures.
 */
using Glimmerwick.Core;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

public sealed class LevelSwitchTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 3);

    public void Dispose() => _res.Dispose();

    private static (byte, byte, byte) Upper(GameManager gm)
    {
        var (r, g, b, _) = gm.imageOriginalTexturePart!.GetPixel(240, 175);
        return (r, g, b);
    }

    /// <summary>
    /// The rectangle counts rows from the top of the double picture, the texture from the bottom of
    /// the changed part, hence 375 - y - h. Difference 2 (300, 80, 60, 40) is read at its middle,
    /// 330 and 275.
    /// </summary>
    private static (byte, byte, byte) Changed(GameManager gm, int difference)
    {
        var (x, y, w, h) = LevelFixture.Rects[difference - 1];
        var (r, g, b, _) = gm.imageDifferenceTexPart!.GetPixel(x + (w / 2), 375 - y - h + (h / 2));
        return (r, g, b);
    }

    [Fact]
    public void EveryWayToAnotherLevelShowsThatLevelsPictureAsTheFileHoldsItThen()
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1 });
        var curtain = s.Manager.loadMask.GetComponent<LoadLevelDelayed>()!;
        // A load call alone is not enough, as the mask must also be gone. The expected count rises
        // by one per switch, Back included.
        void Switched(int loads, string what) => s.StepUntil(() => curtain.LoadsCalled == loads && !s.Manager.loadMask.ActiveSelf, 120, what);

        s.Click("Play");
        Switched(1, "level 1");
        Assert.Equal(LevelFixture.UpperColour(1), Upper(s.Manager));
        Assert.Equal(LevelFixture.ChangeColour(2), Changed(s.Manager, 2));

        s.Manager.Next();
        Switched(2, "level 2");
        Assert.Equal(LevelFixture.UpperColour(2), Upper(s.Manager));
        Assert.Equal(LevelFixture.ChangeColour(5), Changed(s.Manager, 5));

        // Level 3's picture is replaced after level 2 was shown: the level must show the new one.
        var third = Path.Combine(_res.Folder, "3.png");
        File.WriteAllBytes(third, File.ReadAllBytes(Path.Combine(_res.Folder, "1.png")));
        // Moves the write time ahead so that it differs from the first file's even when both were
        // written within moments.
        File.SetLastWriteTimeUtc(third, DateTime.UtcNow.AddMinutes(1));
        s.Manager.Next();
        Switched(3, "level 3");
        Assert.Equal(3, GameManager.currentLevel);
        Assert.Equal(LevelFixture.UpperColour(1), Upper(s.Manager));

        s.Manager.Back();
        Switched(4, "back to level 2");
        Assert.Equal(LevelFixture.UpperColour(2), Upper(s.Manager));
        Assert.Equal(TextureFormat.RGB24, s.Manager.doubleTextureOrg!.Format);
    }
}
