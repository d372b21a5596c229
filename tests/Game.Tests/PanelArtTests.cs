/*
 * Checks that panel pictures are loaded only while their panel shows, and that the menu and game
 * tunes each resume at their saved position. The constructor writes small pictures and silent
 * tunes into a level folder, and each test starts a game session over it. The tests then move
 * between screens and compare what the scene objects show with the static count PanelArt.Live,
 * which must return to 0 once the panels are closed. The music tests read the saved positions from
 * PanelGameUnloader and compare them with the playing source.
 */
using Glimmerwick.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;
using Glimmerwick.Scene;

namespace Glimmerwick.Tests;

public sealed class PanelArtTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 2, sounds: true);

    public PanelArtTests()
    {
        Directory.CreateDirectory(Path.Combine(_res.Folder, "Sprites"));
        Directory.CreateDirectory(Path.Combine(_res.Folder, "Sprites", "UI"));
        // Names starting with UI/ land in the subfolder made above, which must exist because
        // File.WriteAllBytes creates no directories.
        foreach (var name in new[] { "shopMask", "shopVideoButton", "infoMask", "infoHelp", "infoHelpWide", "UI/backgroundGame", "UI/backgroundThumbs", "UI/backgroundBook", "UI/loadMask" })
        {
            var tex = new Texture2D(8, 8, TextureFormat.RGBA32);
            File.WriteAllBytes(Path.Combine(_res.Folder, "Sprites", name + ".png"), ImageCodec.EncodePng(tex));
        }
        // Tunes long enough that no position below wraps around.
        LevelFixture.WriteSilence(Path.Combine(_res.Folder, GameScene.MenuMusic + ".wav"), 90, 2000);
        LevelFixture.WriteSilence(Path.Combine(_res.Folder, GameScene.GameMusic + ".wav"), 90, 2000);
    }

    public void Dispose() => _res.Dispose();

    [Fact]
    public void TheShopLoadsItsTwoPicturesEachTimeItShowsAndKeepsNoneWhenHidden()
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1 });
        var unloader = s.Manager.panelShop.GetComponent<PanelShopUnloader>()!;
        var mask = s.Manager.panelShop.GetComponent<Image>()!;
        var watch = s.Driver.Object("watchAdButton").GetComponent<Image>()!;
        Assert.Equal(0, PanelArt.Live);
        // The second round shows that opening the shop again loads the pictures again: Loads reads
        // 1 after the first click and 2 after the second.
        for (var round = 1; round <= 2; round++)
        {
            s.Click("Shop");
            Assert.Equal(round, unloader.Loads);
            Assert.Equal("Sprites/shopMask", mask.Sprite?.Name);
            Assert.Equal("Sprites/shopVideoButton", watch.Sprite?.Name);
            Assert.Equal(2, PanelArt.Live);
            // The texture is kept before the shop closes, because the mask's sprite is null
            // afterwards and could no longer lead to it.
            var texture = mask.Sprite!.Texture;
            s.Click("BackFromShop");
            Assert.Null(mask.Sprite);
            Assert.Null(watch.Sprite);
            Assert.True(texture.IsDestroyed);
            Assert.Equal(0, PanelArt.Live);
        }
    }

    /// <summary>The full-screen pictures of the panels a player has not opened yet, by the object that shows each.</summary>
    private static readonly (string Image, string Picture)[] _hiddenPanelPictures =
    [
        ("OrgCanvas/PictureBand", "Sprites/UI/backgroundGame"),
        ("DiffCanvas/PictureBand", "Sprites/UI/backgroundGame"),
        ("PanelMenuThumbs", "Sprites/UI/backgroundThumbs"),
        ("LoadMask", "Sprites/UI/loadMask"),
        ("BookTopFrame", "Sprites/UI/backgroundBook"),
        ("BookBottomFrame", "Sprites/UI/backgroundBook"),
        ("PanelDownload", "Sprites/UI/backgroundBook"),
        ("PanelDownloadDefault", "Sprites/UI/backgroundBook"),
        ("PanelStartOver", "Sprites/infoMask"),
        ("PanelInfo", "Sprites/infoMask"),
        ("PanelShop", "Sprites/shopMask"),
    ];

    /// <summary>
    /// Gives the name of the picture an object really shows. A destroyed texture counts as none, so
    /// a sprite still pointing at a freed picture gives null, as does a graphic that is neither an
    /// Image nor a RawImage.
    /// </summary>
    private static string? Picture(GameSession s, string image) =>
        s.Driver.Object(image).GetComponent<Graphic>() switch
        {
            Image i => i.Sprite?.Texture is { IsDestroyed: false } t ? t.Name : null,
            RawImage r => r.Texture is { IsDestroyed: false } t ? t.Name : null,
            _ => null,
        };

    [Fact]
    public void FullScreenPicturesAreDecodedOnlyWhileTheirPanelIsShown()
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1 });
        s.Step(3);
        // Two separate conditions are needed: the object shows nothing, and GameSprites holds
        // nothing loaded under that name. The name is passed as the message, so a failure tells
        // which picture stayed.
        foreach (var (image, picture) in _hiddenPanelPictures)
        {
            Assert.Null(Picture(s, image));
            Assert.False(GameSprites.IsLoaded(picture), picture);
        }
        Assert.Equal(0, PanelArt.Live);

        // The curtain carries its picture while it covers the switch to the game screen, then lets it go.
        s.Click("Play");
        s.StepUntil(() => s.Manager.loadMask.ActiveSelf, 60, "the curtain");
        Assert.Equal("Sprites/UI/loadMask", Picture(s, "LoadMask"));
        s.WaitForLevel();
        Assert.Null(Picture(s, "LoadMask"));
        Assert.Equal("Sprites/UI/backgroundGame", Picture(s, "OrgCanvas/PictureBand"));
        // Both canvases must hold the very same sprite, not two equal ones, which is why two
        // visible bands add only 1 to PanelArt.Live.
        Assert.Same(
            s.Driver.Object("OrgCanvas/PictureBand").GetComponent<Image>()!.Sprite,
            s.Driver.Object("DiffCanvas/PictureBand").GetComponent<Image>()!.Sprite);
        Assert.Equal(1, PanelArt.Live);

        s.Click("ShowMenuThumbs");
        s.StepUntil(() => !s.Manager.loadMask.ActiveSelf && s.Visible("PanelMenuThumbs"), 120, "the level menu");
        Assert.Equal("Sprites/UI/backgroundThumbs", Picture(s, "PanelMenuThumbs"));
        Assert.Null(Picture(s, "OrgCanvas/PictureBand"));
        Assert.Null(Picture(s, "DiffCanvas/PictureBand"));

        s.Click("BackFromMenuThumbs");
        s.Step();
        Assert.Null(Picture(s, "PanelMenuThumbs"));
        Assert.Equal("Sprites/UI/backgroundGame", Picture(s, "OrgCanvas/PictureBand"));
        s.Manager.BackFromGameScreen();
        s.StepUntil(() => !s.Manager.loadMask.ActiveSelf && s.Visible("PanelMain"), 120, "the main menu");
        Assert.Null(Picture(s, "OrgCanvas/PictureBand"));
        Assert.Equal(0, PanelArt.Live);

        s.Click("Settings");
        s.StepUntil(() => !s.Manager.loadMask.ActiveSelf && s.Visible("PanelSettings"), 120, "the book");
        Assert.Equal("Sprites/UI/backgroundBook", Picture(s, "BookTopFrame"));
        Assert.Equal("Sprites/UI/backgroundBook", Picture(s, "BookBottomFrame"));
        // The top and bottom frames name the same picture, so the open book counts as 1.
        Assert.Equal(1, PanelArt.Live);
        s.Driver.Back();
        s.StepUntil(() => !s.Manager.loadMask.ActiveSelf && s.Visible("PanelMain"), 120, "the main menu again");
        // After the game screen, level menu and book have been visited, the whole table must look
        // as it did at the start, so nothing opened on the way is still held.
        foreach (var (image, picture) in _hiddenPanelPictures)
        {
            Assert.Null(Picture(s, image));
            Assert.False(GameSprites.IsLoaded(picture), picture);
        }
        Assert.Equal(0, PanelArt.Live);
    }

    [Fact]
    public void ADamagedPanelPictureLeavesThePanelItsPlainColour()
    {
        // Replaces the valid PNG from the constructor before the session starts, so the file
        // exists but cannot be decoded.
        File.WriteAllText(Path.Combine(_res.Folder, "Sprites", "UI", "backgroundGame.png"), "not a picture");
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1 });
        s.PlayLevel();
        var band = s.Driver.Object("OrgCanvas/PictureBand").GetComponent<Image>()!;
        Assert.Null(band.Sprite);
        // Without a sprite the band must still be painted: a colour other than white with full
        // alpha keeps it opaque. The level also has to become ready despite the failed picture.
        Assert.NotEqual(Color.White, band.Color);
        Assert.Equal(1f, band.Color.A);
        Assert.Equal(0, PanelArt.Live);
        Assert.True(s.Manager.ready);
    }

    /// <summary>
    /// The first window is taller than wide and expects infoHelp; the second is wider than tall and
    /// expects infoHelpWide.
    /// </summary>
    [Theory]
    [InlineData(480, 1039, "Sprites/infoHelp")]
    [InlineData(1400, 800, "Sprites/infoHelpWide")]
    public void TheInfoPanelShowsItsPicturesOnlyWhileOpen(int width, int height, string picture)
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1 }, width: width, height: height);
        var help = s.Driver.Object("infoHelp").GetComponent<Image>()!;
        Assert.Null(help.Sprite);
        s.Click("Info");
        Assert.Equal(picture, help.Sprite?.Name);
        Assert.Equal("Sprites/infoMask", s.Manager.panelInfo.GetComponent<Image>()!.Sprite?.Name);
        s.Click("BackFromInfo");
        Assert.Null(help.Sprite);
        Assert.Equal(0, PanelArt.Live);
    }

    [Fact]
    public void TheInfoPictureFollowsTheWindowTurningWideAndBackWhileOpen()
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1 }, width: 480, height: 1039);
        var help = s.Driver.Object("infoHelp").GetComponent<Image>()!;
        s.Click("Info");
        Assert.Equal("Sprites/infoHelp", help.Sprite?.Name);
        // The words beside the picture say "the right one" then; the picture shows the two side by side with them.
        foreach (var (w, h, picture) in new[] { (1400, 800, "Sprites/infoHelpWide"), (500, 1000, "Sprites/infoHelp"), (1280, 720, "Sprites/infoHelpWide") })
        {
            s.Host.ScreenSize = (w, h);
            s.Step(2);
            Assert.Equal(picture, help.Sprite?.Name);
            // The picture it replaced is freed: only the backdrop and this one are loaded.
            Assert.Equal(2, PanelArt.Live);
        }
        s.Driver.Back();
        Assert.False(s.Visible("PanelInfo"));
        Assert.Null(help.Sprite);
        Assert.Equal(0, PanelArt.Live);
        s.Click("Info");
        Assert.Equal("Sprites/infoHelpWide", help.Sprite?.Name);
    }

    [Fact]
    public void EachTuneResumesWhereItWasLeft()
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["SoundState"] = 1 });
        var music = s.Manager.backgroundMusic;
        var tunes = s.Manager.panelGame.GetComponent<PanelGameUnloader>()!;
        Assert.NotNull(tunes.clipGame);
        // Subtracts the game time already spent starting up, so the menu tune is left at about 40
        // seconds. The range below allows up to 0.7 seconds more for the change to the game
        // screen.
        s.Driver.StepSeconds(40 - s.Driver.Scene.Time.GameSeconds);
        s.Manager.Play();
        s.WaitForLevel();
        Assert.InRange(tunes.UIMusicTime, 40, 40.7f);
        Assert.Same(tunes.clipGame, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.True(Application.KeepScreenOn);
        // The game tune is already running when the level is ready, so only the remainder is
        // stepped: with 0.5 seconds played, another 24.5 bring it to 25.
        var entered = music.Time;
        s.Driver.StepSeconds(25 - entered);
        s.Manager.BackFromGameScreen();
        s.Step();
        Assert.InRange(tunes.gameMusicTime, 24.9f, 25.1f);
        Assert.Same(tunes.clipUI, music.Clip);
        // The menu tune must continue from its saved position; the small margin covers the time
        // played since the switch.
        Assert.InRange(music.Time, tunes.UIMusicTime, tunes.UIMusicTime + 0.1f);
        Assert.False(Application.KeepScreenOn);

        s.Manager.Play();
        s.WaitForLevel();
        Assert.Same(tunes.clipGame, music.Clip);
        // A tune started from the beginning would stand near 0 here, so a position from 25 to 25.7
        // proves that the saved one was used.
        Assert.InRange(music.Time, 25, 25.7f);
    }

    [Fact]
    public void WithTheMusicOffNoTuneStarts()
    {
        // SoundState 0 is the only difference from the session settings of the test above, which
        // uses 1.
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["SoundState"] = 0 });
        var music = s.Manager.backgroundMusic;
        var tunes = s.Manager.panelGame.GetComponent<PanelGameUnloader>()!;
        s.PlayLevel();
        Assert.False(music.IsPlaying);
        // With music off the source keeps the menu clip even inside a level, and the saved menu
        // position stays 0 after the return because nothing has played.
        Assert.Same(tunes.clipUI, music.Clip);
        s.Manager.BackFromGameScreen();
        s.Step();
        Assert.False(music.IsPlaying);
        Assert.Equal(0, tunes.UIMusicTime);
    }
}
