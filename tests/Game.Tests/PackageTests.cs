/*
 * Checks how the package manager picks character clothes by package index and what activating
 * package 0 again rereads. xUnit builds a new instance for each case, so the constructor writes
 * fresh clothes pictures into its own level folder before a game session starts over it.
 */
using Glimmerwick.Core;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

public sealed class PackageTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 2);

    public PackageTests()
    {
        foreach (var name in new[] { "gw_orchards", "gw_studios" })
        {
            var path = Path.Combine(_res.Folder, "Sprites", "CharacterClothes", name, "Girl.png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, ImageCodec.EncodePng(new Texture2D(4, 4)));
        }
    }

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// Indexes 0 and 2 have clothes of their own here, while 7 and -1 fall outside the known
    /// packages and must end with the gw_orchards picture.
    /// </summary>
    [Theory]
    [InlineData(0, "gw_orchards")]
    [InlineData(2, "gw_studios")]
    [InlineData(7, "gw_orchards")]
    [InlineData(-1, "gw_orchards")]
    public void ClothesComeFromThePackageOrElsePackageZero(int index, string package)
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1 });
        var pm = s.Manager.pManager;
        pm.SetCharacterClothes(index);
        Assert.Same(Resources.Load<Texture2D>($"Sprites/CharacterClothes/{package}/Girl"), pm.girlMaterial!.Texture);
    }

    [Fact]
    public void ActivatingTheBuiltInPackageAgainRereadsItsLevelsAndCurrentLevel()
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1 });
        Assert.Equal(0, s.Stored("ACTIVE_PACKAGE"));
        Assert.Equal(2 * 5 + 1, GameManager.data.Length);
        // The session already holds 11 entries from two levels. Cutting the file to one level and
        // storing level 2 before SetPackage means that 6 entries and level 2 can only come from a
        // new read.
        File.WriteAllText(Path.Combine(_res.Folder, "gw_orchards_cordinates.txt"), LevelFixture.Coordinates(1));
        Resources.UnloadUnusedAssets();
        s.Driver.Prefs.SetInt("gw_orchardsCurrentLevel", 2);
        var before = s.Manager.startImageTexture!.Version;
        s.Manager.pManager.SetPackage(0, false);
        Assert.Equal(5 + 1, GameManager.data.Length);
        Assert.Equal(2, GameManager.currentLevel);
        Assert.True(s.Manager.startImageTexture.Version > before);
        Assert.Equal("gw_orchards", GameManager.LevelSolvedCountForPackage);
    }
}
