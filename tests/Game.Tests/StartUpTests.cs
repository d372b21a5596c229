/*
 * Starts the game from chosen stored keys and checks what it makes of them: the welcome screen,
 * language, sound states, current level and counters. Each test passes its keys to
 * GameSession.Start, steps twice so that start-up can finish, and reads the manager, the statics
 * and the store. Without FirstRun the game treats the start as the first one and writes its own
 * starting values.
 */
using Glimmerwick.Core;
using Glimmerwick.Localization;

namespace Glimmerwick.Tests;

public sealed class StartUpTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 1, sounds: true);

    public void Dispose() => _res.Dispose();

    [Fact]
    public void FirstStartWithAnEmptyStoreWelcomesAndWritesTheStartKeys()
    {
        // The first start takes its language from the environment, which the whole process shares.
        // The old value is therefore put back straight after the start; if it was null, setting it
        // removes the variable again.
        var before = Environment.GetEnvironmentVariable("LC_ALL");
        Environment.SetEnvironmentVariable("LC_ALL", "de_DE.UTF-8");
        using var s = GameSession.Start(_res.Folder);
        Environment.SetEnvironmentVariable("LC_ALL", before);
        s.Step(2);
        // The flag number is one higher than the selected language that the game keeps and stores,
        // hence the minus one.
        var german = FlagsValues.SystemLanguageToSelectedLanguage(SystemLanguage.German) - 1;
        Assert.Equal(german, Glimmerwick.Localization.Localization.selectedLanguage);
        Assert.Equal(german, s.Stored("SelectedLanguage"));
        Assert.True(s.Visible("welcomeScreen"));
        Assert.True(s.Visible("PanelMain"));
        Assert.Equal(1, GameManager.currentLevel);
        Assert.Equal("5", s.Manager.coinsStart.Value);
        Assert.True(s.Manager.backgroundMusic.IsPlaying);
        Assert.True(s.Manager.sfxAudio.GameObject.ActiveSelf);
        var expected = new Dictionary<string, int>
        {
            ["FirstRun"] = 1,
            ["SoundState"] = 1,
            ["SFXState"] = 1,
            ["Hints"] = 5,
            ["HINT_SET"] = 1,
            ["CursorShown"] = 0,
            ["gw_orchardsCurrentLevel"] = 1,
            ["ACTIVE_PACKAGE"] = 0,
        };
        foreach (var (key, value) in expected)
        {
            // A missing key can read as 0, so the entries expected to be 0 would pass unwritten if
            // only the value were checked.
            Assert.True(s.HasStored(key), key);
            Assert.Equal(value, s.Stored(key));
        }
    }

    [Fact]
    public void LaterStartSkipsTheWelcome()
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["SoundState"] = 1, ["SFXState"] = 1 });
        s.Step(2);
        Assert.False(s.Visible("welcomeScreen"));
    }

    /// <summary>
    /// In the first row both states are stored as 0, yet both come up on because FirstRun is
    /// missing. In the other rows each stored state decides for its own sound.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, true, true)]
    [InlineData(true, 0, 1, false, true)]
    [InlineData(true, 1, 0, true, false)]
    [InlineData(true, 0, 0, false, false)]
    public void SoundStatesAreHonouredOnlyAfterTheFirstStart(bool firstRunDone, int soundState, int sfxState, bool musicOn, bool effectsOn)
    {
        var stored = new Dictionary<string, int> { ["SoundState"] = soundState, ["SFXState"] = sfxState };
        if (firstRunDone) stored["FirstRun"] = 1;
        using var s = GameSession.Start(_res.Folder, stored);
        s.Step(2);
        Assert.Equal(musicOn ? 1 : 0, GameManager.SOUND_ON);
        Assert.Equal(effectsOn ? 1 : 0, GameManager.SFX_ON);
        Assert.Equal(musicOn, s.Manager.backgroundMusic.IsPlaying);
        // The button pictures must agree with the state, not just the sound itself.
        Assert.Equal(musicOn ? GameManager.SpriteSoundOn : GameManager.SpriteSoundOff, SpriteOf(s, "soundButton"));
        Assert.Equal(effectsOn ? GameManager.SpriteSfxOn : GameManager.SpriteSfxOff, SpriteOf(s, "sfxButton"));
        Assert.Equal(effectsOn, s.Manager.sfxAudio.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Null stands for no stored key. That, 0 and -4 all read as 1, while 57 is kept although the
    /// fixture has a single level.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(57, 57)]
    public void StoredCurrentLevelBelowOneReadsAsOne(int? stored, int expected)
    {
        var keys = new Dictionary<string, int> { ["FirstRun"] = 1 };
        if (stored is { } v) keys["gw_orchardsCurrentLevel"] = v;
        using var s = GameSession.Start(_res.Folder, keys);
        s.Step(2);
        Assert.Equal(expected, GameManager.currentLevel);
    }

    /// <summary>
    /// The same hints value feeds both kinds of counter: with -3 stored, helpCountText stops at 0
    /// and coinsStart shows -3.
    /// </summary>
    [Fact]
    public void HintCounterNeverShowsANegativeBalanceButTheCoinCountersDo()
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["Hints"] = -3, ["HINT_SET"] = 1 });
        s.Step(2);
        Assert.Equal("0", s.Manager.helpCountText.Value);
        Assert.Equal("-3", s.Manager.coinsStart.Value);
        s.Manager.hints = 12;
        s.Manager.points = 40;
        // Saving refreshes the four counters that show hints. The game's coin counter shows points
        // instead and follows only when UpdateUIPoints is called.
        s.Manager.SaveSettings();
        foreach (var counter in new[] { s.Manager.coinsStart, s.Manager.coinsInfo, s.Manager.coinsShop, s.Manager.helpCountText }) Assert.Equal("12", counter.Value);
        Assert.NotEqual("40", s.Manager.coinsGame.Value);
        s.Manager.UpdateUIPoints();
        Assert.Equal("40", s.Manager.coinsGame.Value);
    }

    /// <summary>
    /// Gives null when the button, its image or its sprite is missing, so the comparison fails with
    /// a readable difference instead of an exception.
    /// </summary>
    private static string? SpriteOf(GameSession s, string button) =>
        s.Find(button)?.GetComponent<Glimmerwick.Platform.UI.Image>()?.Sprite?.Name;
}
