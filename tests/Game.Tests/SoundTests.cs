/*
 * Checks how the two sound switches, their stored states and a pause of the app work together.
 * Start stores both states, on unless a test says otherwise, and the tests then step the driver
 * and click the switches. Music places are compared as ranges, because the steps spent on clicks
 * and pauses shift them slightly.
 */
using Glimmerwick.Core;

namespace Glimmerwick.Tests;

public sealed class SoundTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 1, sounds: true);

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// FirstRun must be among the keys: without it the stored sound states are ignored and both
    /// come up on.
    /// </summary>
    private GameSession Start(int music = 1, int effects = 1) =>
        GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["SoundState"] = music, ["SFXState"] = effects });

    [Fact]
    public void MusicSwitchedOffAndOnContinuesWhereItStopped()
    {
        using var s = Start();
        var music = s.Manager.backgroundMusic;
        s.Driver.StepSeconds(2);
        s.Click("soundButton");
        Assert.False(music.GameObject.ActiveSelf);
        Assert.InRange(s.Manager.musicTime, 1.8f, 2.3f);
        Assert.Equal(0, s.Stored("SoundState"));
        // A second of silence: had the place run on meanwhile, the music would resume near 3 and
        // miss the range below.
        s.Driver.StepSeconds(1);
        s.Click("soundButton");
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, 1.8f, 2.4f);
        Assert.Equal(1, s.Stored("SoundState"));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void PausingTheAppKeepsTheMusicPlaceOrItsSilence(int music, bool minimise)
    {
        using var s = Start(music);
        s.Driver.StepSeconds(1.5f);
        // Losing the focus and being minimised are two ways into the same pause and must have the
        // same effect.
        if (minimise) s.Host.SetMinimised(true);
        else s.Host.SetFocus(false);
        s.Step(3);
        Assert.False(s.Manager.backgroundMusic.GameObject.ActiveSelf);
        Assert.False(GameManager.CAN_DEEP_LINK);
        s.Driver.StepSeconds(1);
        if (minimise) s.Host.SetMinimised(false);
        else s.Host.SetFocus(true);
        s.Step(3);
        Assert.Equal(music == 1, s.Manager.backgroundMusic.IsPlaying);
        // Close to the 1.5 seconds played before the pause; the second spent paused must not
        // count.
        if (music == 1) Assert.InRange(s.Manager.backgroundMusic.Time, 1.4f, 1.7f);
    }

    /// <summary>
    /// The effects state after the click decides: switching effects off is silent, switching them
    /// on is heard. The music switch leaves that state alone, so it is heard only if effects were
    /// on.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "sfxButton", false)]
    [InlineData(1, 0, "sfxButton", true)]
    [InlineData(1, 1, "soundButton", true)]
    [InlineData(1, 0, "soundButton", false)]
    public void SwitchClicksAreHeardOnlyWithEffectsOn(int music, int effects, string button, bool clickHeard)
    {
        using var s = Start(music, effects);
        // Forgets the sounds of the start, so only the click is judged.
        s.Manager.sManager.Played.Clear();
        s.Click(button);
        Assert.Equal(clickHeard, s.Manager.sManager.Played.Contains(SoundManager.SOUND_BUTTON_SELECTION));
        if (button == "sfxButton") Assert.Equal(1 - effects, s.Stored("SFXState"));
        // Each sound noted in Played must also have reached the audio source as a one-shot.
        Assert.Equal(s.Manager.sManager.Played.Count, s.Manager.sfxAudio.PlayingOneShotCount);
    }

    [Fact]
    public void WithEffectsOffNoEffectPlays()
    {
        using var s = Start(effects: 0);
        s.PlayLevel();
        s.Tap(new System.Numerics.Vector2(460, 150));
        s.Click("diffButton1");
        s.Click("Help");
        Assert.Empty(s.Manager.sManager.Played);
        Assert.Equal(0, s.Manager.sfxAudio.PlayingOneShotCount);
        Assert.False(s.Manager.sfxAudio.GameObject.ActiveSelf);
    }
}
