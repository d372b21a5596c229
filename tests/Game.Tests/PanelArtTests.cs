using Glimmerwick.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Hosting;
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
        foreach (var name in new[] { "shopMask", "shopVideoButton", "infoMask", "infoHelp" })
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
        for (var round = 1; round <= 2; round++)
        {
            s.Click("Shop");
            Assert.Equal(round, unloader.Loads);
            Assert.Equal("Sprites/shopMask", mask.Sprite?.Name);
            Assert.Equal("Sprites/shopVideoButton", watch.Sprite?.Name);
            Assert.Equal(2, PanelArt.Live);
            var texture = mask.Sprite!.Texture;
            s.Click("BackFromShop");
            Assert.Null(mask.Sprite);
            Assert.Null(watch.Sprite);
            Assert.True(texture.IsDestroyed);
            Assert.Equal(0, PanelArt.Live);
        }
    }

    [Fact]
    public void TheInfoPanelShowsItsPicturesOnlyWhileOpen()
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1 });
        var help = s.Driver.Object("infoHelp").GetComponent<Image>()!;
        Assert.Null(help.Sprite);
        s.Click("Info");
        Assert.Equal("Sprites/infoHelp", help.Sprite?.Name);
        Assert.Equal("Sprites/infoMask", s.Manager.panelInfo.GetComponent<Image>()!.Sprite?.Name);
        s.Click("BackFromInfo");
        Assert.Null(help.Sprite);
        Assert.Equal(0, PanelArt.Live);
    }

    [Fact]
    public void EachTuneResumesWhereItWasLeft()
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["SoundState"] = 1 });
        var music = s.Manager.backgroundMusic;
        var tunes = s.Manager.panelGame.GetComponent<PanelGameUnloader>()!;
        Assert.NotNull(tunes.clipGame);
        s.Driver.StepSeconds(40 - s.Driver.Scene.Time.GameSeconds);
        s.Manager.Play();
        s.WaitForLevel();
        Assert.InRange(tunes.UIMusicTime, 40, 40.7f);
        Assert.Same(tunes.clipGame, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.True(Application.KeepScreenOn);
        var entered = music.Time;
        s.Driver.StepSeconds(25 - entered);
        s.Manager.BackFromGameScreen();
        s.Step();
        Assert.InRange(tunes.gameMusicTime, 24.9f, 25.1f);
        Assert.Same(tunes.clipUI, music.Clip);
        Assert.InRange(music.Time, tunes.UIMusicTime, tunes.UIMusicTime + 0.1f);
        Assert.False(Application.KeepScreenOn);

        s.Manager.Play();
        s.WaitForLevel();
        Assert.Same(tunes.clipGame, music.Clip);
        Assert.InRange(music.Time, 25, 25.7f);
    }

    [Fact]
    public void WithTheMusicOffNoTuneStarts()
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["SoundState"] = 0 });
        var music = s.Manager.backgroundMusic;
        var tunes = s.Manager.panelGame.GetComponent<PanelGameUnloader>()!;
        s.PlayLevel();
        Assert.False(music.IsPlaying);
        Assert.Same(tunes.clipUI, music.Clip);
        s.Manager.BackFromGameScreen();
        s.Step();
        Assert.False(music.IsPlaying);
        Assert.Equal(0, tunes.UIMusicTime);
    }
}
