/*
 * Checks which animation the girl plays and which clothes she wears on the game screen, the menu,
 * the rate panel, the info screen, the download question and the book's introduction. The tests
 * step the session frame by frame, read the current entry of animation track 0 and compare its
 * name, loop flag and time. Waits are often bounded from both sides: nothing may change until just
 * before the expected moment, and the change must follow within a few frames. Clothes are checked
 * by texture identity against the loaded resource.
 */
using Glimmerwick.Core;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Skeletal;
using Glimmerwick.Presentation;

namespace Glimmerwick.Tests;

/// <summary>The guide girl on each screen, driven as a player meets her, over the fixture's one-bone skeleton.</summary>
public sealed class CharacterTests : IDisposable
{
    private static readonly Dictionary<string, int> _returning = new() { ["FirstRun"] = 1 };
    private readonly LevelFixture _res = new(levels: 2);

    public CharacterTests()
    {
        // A differently coloured clothes texture per package, under both of its names.
        for (var p = 0; p < 4; p++)
        {
            var texture = new Texture2D(4, 4);
            // Red is 60 * p, giving 0, 60, 120 and 180, so no two packages share a picture.
            texture.Fill(0, 0, 4, 4, new Color32((byte)(60 * p), 100, 200, 255));
            // Both names are needed: the menu and info girls load the joined name, while the
            // package manager's material and the download question load Girl from the package's
            // folder.
            foreach (var file in new[] { $"{PackageManager.packages[p]}/Girl.png", $"{PackageManager.packages[p]}Girl.png" })
            {
                var path = Path.Combine(_res.Folder, "Sprites", "CharacterClothes", file);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, ImageCodec.EncodePng(texture));
            }
        }
    }

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// Throws with the holder and child named, so a missing object is reported as such and not as a
    /// null reference later in the test.
    /// </summary>
    private static SkeletonGraphic Girl(GameObject holder, string? child = null) =>
        (child == null ? holder : holder.Transform.Find(child)?.GameObject)?.GetComponent<SkeletonGraphic>()
        ?? throw new InvalidOperationException($"no girl on {holder.Name}/{child}");

    /// <summary>
    /// Gives an empty string when nothing plays on track 0, so a check for a given animation fails,
    /// but a check that some animation is not playing passes.
    /// </summary>
    private static string Playing(SkeletonGraphic girl) => girl.AnimationState?.GetCurrent(0)?.ToString() ?? "";

    private static bool Loops(SkeletonGraphic girl) => girl.AnimationState?.GetCurrent(0)?.Loop ?? false;

    /// <summary>
    /// Gives -1 when nothing plays, which would pass a check for less than 0.1. Check the
    /// animation's name first, as the tests here do.
    /// </summary>
    private static float TrackTime(SkeletonGraphic girl) => girl.AnimationState?.GetCurrent(0)?.TrackTime ?? -1;

    /// <summary>
    /// Codes 0 to 6 have their own animations; 7 and -1 lie just outside that range and must fall
    /// back to Idle.
    /// </summary>
    [Theory]
    [InlineData(0, "Idle")]
    [InlineData(1, "Info screen")]
    [InlineData(2, "Play screen")]
    [InlineData(3, "dialog box")]
    [InlineData(4, "dialog box_loop")]
    [InlineData(5, "welcome screen")]
    [InlineData(6, "welcome screen_loop")]
    [InlineData(7, "Idle")]
    [InlineData(-1, "Idle")]
    public void An_animation_code_plays_its_named_animation_and_any_other_code_plays_idle(int code, string expected)
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        s.PlayLevel();
        var anim = s.Manager.cController;
        // A looping animation goes first, so the result cannot be left over from before. For code
        // 4 both calls play the same animation, and only the loop flag shows that the second one
        // took effect.
        anim.PlayCharacterAnimation(0, CharacterAnim.CHARACTER_DIALOG_BOX_LOOP, true);
        anim.PlayCharacterAnimation(0, code, false);
        Assert.Equal(expected, Playing(anim.sGraphics!));
        Assert.False(Loops(anim.sGraphics!));
    }

    /// <summary>
    /// The cheer gives way to a looping Idle; the other two stay as the current entry after their
    /// end, still not looping.
    /// </summary>
    [Theory]
    [InlineData(CharacterAnim.CHARACTER_PLAY_SCREEN, "Idle", true)]
    [InlineData(CharacterAnim.CHARACTER_WELCOME_SCREEN, "welcome screen", false)]
    [InlineData(CharacterAnim.CHARACTER_INFO_SCREEN, "Info screen", false)]
    public void On_the_game_screen_only_the_end_of_the_cheer_changes_what_she_does(int code, string after, bool loops)
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        s.PlayLevel();
        var anim = s.Manager.cController;
        var completions = new List<string>();
        anim.Completed += completions.Add;
        anim.PlayCharacterAnimation(0, code, false);
        // Steps 0.2 seconds past the length the fixture gives this animation, so its end has been
        // handled.
        s.Driver.StepSeconds(LevelFixture.GirlDurations[CharacterAnim.AnimationName(code)] + 0.2f);
        Assert.Equal(after, Playing(anim.sGraphics!));
        Assert.Equal(loops, Loops(anim.sGraphics!));
        // Only the first completion is compared, because the animation that follows may complete
        // and add its own name.
        Assert.Equal(CharacterAnim.AnimationName(code), completions[0]);
    }

    [Fact]
    public void The_rate_panel_girl_cheers_says_hello_and_waves_on_until_the_panel_closes()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        var gm = s.Manager;
        var girl = Girl(gm.panelRateBoxStart, "RateCharacter");
        gm.ShowRateBoxStart();
        s.Step();
        Assert.Equal("Play screen", Playing(girl));
        s.StepUntil(() => Playing(girl) != "Play screen", what: "the cheer ends");
        Assert.Equal(("welcome screen", false), (Playing(girl), Loops(girl)));
        s.StepUntil(() => Playing(girl) != "welcome screen", what: "hello ends");
        Assert.Equal(("welcome screen_loop", true), (Playing(girl), Loops(girl)));
        // Three more seconds show that the wave repeats and leads on to nothing else.
        s.Driver.StepSeconds(3);
        Assert.Equal("welcome screen_loop", Playing(girl));

        s.Driver.Back();
        Assert.False(s.Visible("PanelRateBoxStart"));
        Assert.True(s.Visible("PanelMain"));
        gm.ShowRateBoxStart();
        s.Step();
        Assert.Equal("Play screen", Playing(girl));
        // The name alone would not tell a fresh start from a cheer carried on from the first
        // showing, so the track time is checked too.
        Assert.True(TrackTime(girl) < 0.1f, "shown again, she starts over");
    }

    [Fact]
    public void Closing_the_rate_panel_before_the_girl_shows_cancels_her_start()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        var gm = s.Manager;
        var girl = Girl(gm.panelRateBoxStart, "RateCharacter");
        girl.Enabled = false;    // her graphic is not ready yet: the panel's script waits for it
        gm.ShowRateBoxStart();
        // The panel is open for three frames with her graphic disabled, so her start is still
        // waiting when the panel closes.
        s.Step(3);
        gm.CloseRateBoxStart();
        girl.Enabled = true;
        // Her graphic is ready again and two seconds pass, so a start that was still waiting would
        // show up as the cheer.
        s.Driver.StepSeconds(2);
        Assert.NotEqual("Play screen", Playing(girl));
        // Cancelling one start must not block the next: a new showing begins with the cheer.
        gm.ShowRateBoxStart();
        s.Step();
        Assert.Equal("Play screen", Playing(girl));
    }

    [Fact]
    public void The_info_demonstration_taps_both_differences_says_hello_and_starts_again_after_five_seconds()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        var gm = s.Manager;
        var helper = gm.infoHelpAnim.GetComponent<InfoAnimationHelper>()!;
        var girl = helper.sGraphics!;
        var (circle1, circle2, magic) = (helper.circle1!, helper.circle2!, helper.magic!);
        var circle1At = circle1.Transform.LocalPosition;
        // The circles must lie apart, or finding the tap mark on the second one would prove
        // nothing.
        Assert.NotEqual(circle1At, circle2.Transform.LocalPosition);
        // Puts the whole state in one string, for example "Info screen magic:True c1:False
        // c2:False", so a failure shows all of it at once.
        string Seen() => $"{Playing(girl)} magic:{magic.ActiveSelf} c1:{circle1.ActiveSelf} c2:{circle2.ActiveSelf}";

        s.Click("Info");
        s.Step();
        // The second round has to begin with both circles hidden again, which shows that the
        // restart clears what the first round left.
        for (var round = 0; round < 2; round++)
        {
            Assert.Equal("Info screen magic:False c1:False c2:False", Seen());
            s.StepUntil(() => magic.ActiveSelf, what: "the first tap");
            Assert.Equal(circle1At, magic.Transform.LocalPosition);
            // The tap is tied to the animation's own time: 0.4 seconds in, with 0.05 allowed for
            // the length of a frame.
            Assert.InRange(TrackTime(girl), 0.4f, 0.45f);
            s.StepUntil(() => circle1.ActiveSelf, what: "the first circle");
            // The tap mark must already be gone in the frame where its circle appears.
            Assert.Equal("Info screen magic:False c1:True c2:False", Seen());
            s.StepUntil(() => magic.ActiveSelf, what: "the second tap");
            Assert.Equal(circle2.Transform.LocalPosition, magic.Transform.LocalPosition);
            s.StepUntil(() => circle2.ActiveSelf, what: "the second circle");
            Assert.Equal("Info screen magic:False c1:True c2:True", Seen());
            s.StepUntil(() => Playing(girl) != "Info screen", what: "the demonstration ends");
            Assert.Equal(("welcome screen", false), (Playing(girl), Loops(girl)));
            s.StepUntil(() => Playing(girl) != "welcome screen", what: "hello ends");
            // Here the wave plays once and gives way to Idle, while on the rate panel it loops.
            Assert.Equal(("welcome screen_loop", false), (Playing(girl), Loops(girl)));
            s.StepUntil(() => Playing(girl) != "welcome screen_loop", what: "the wave ends");
            Assert.Equal(("Idle", true), (Playing(girl), Loops(girl)));
            // Stops 0.1 seconds short of the restart, when both circles must still be showing. The
            // wait of at most 12 frames that follows sets the upper limit.
            s.Driver.StepSeconds(InfoAnimationHelper.RestartSeconds - 0.1f);
            Assert.Equal("Idle magic:False c1:True c2:True", Seen());
            s.StepUntil(() => Playing(girl) == "Info screen", maxFrames: 12, what: "the restart five seconds later");
        }
    }

    [Fact]
    public void Leaving_the_info_screen_mid_demonstration_clears_it_and_coming_back_starts_it_over()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        var gm = s.Manager;
        var helper = gm.infoHelpAnim.GetComponent<InfoAnimationHelper>()!;
        var girl = helper.sGraphics!;
        var circle1At = helper.circle1!.Transform.LocalPosition;
        s.Click("Info");
        // The first circle and the tap mark show together only during the second tap. The mark
        // then lies on the second circle, so leaving now also tests that its position is put back.
        s.StepUntil(() => helper.circle1.ActiveSelf && helper.magic!.ActiveSelf, what: "the second tap, first circle shown");
        s.Driver.Back();
        Assert.True(s.Visible("PanelMain"));
        Assert.False(helper.circle1.ActiveSelf || helper.circle2!.ActiveSelf || helper.magic!.ActiveSelf);
        Assert.Equal(circle1At, helper.magic.Transform.LocalPosition);

        s.Click("Info");
        s.Step();
        Assert.Equal("Info screen", Playing(girl));
        Assert.True(TrackTime(girl) < 0.1f);
        s.StepUntil(() => helper.magic.ActiveSelf, what: "the first tap again");
        Assert.Equal(circle1At, helper.magic.Transform.LocalPosition);
        // This time the panel's own button is used and not the back key; both ways out must clear
        // the demonstration.
        s.Click("BackFromInfo");
        Assert.True(s.Visible("PanelMain"));
        Assert.False(helper.magic.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "gw_orchards")]
    [InlineData(2, "gw_studios")]
    [InlineData(3, "gw_lagoons")]
    [InlineData(9, "gw_orchards")]
    [InlineData(-2, "gw_orchards")] // package 2 stored, but not on the device: the orchards open instead
    public void She_wears_the_active_package_clothes_on_every_screen(int package, string name)
    {
        // The sign only steers the test: -2 is stored as 2 but fails the range check for
        // installing, so the package is active in the settings and absent from the device. A 9 is
        // stored as it is and matches no package.
        var stored = new Dictionary<string, int>(_returning) { ["ACTIVE_PACKAGE"] = Math.Abs(package) };
        // A downloaded package stays active only when it is on the device and opens.
        var dataDir = Path.Combine(Path.GetTempPath(), "gw-clothes-" + Guid.NewGuid().ToString("N"));
        if (package is > 0 and < 4) PackageFixture.Install(dataDir, package);
        // Does nothing when the install has already made the folder. In the other cases it makes
        // sure there is one to delete at the end.
        Directory.CreateDirectory(dataDir);
        try
        {
            // The session is declared inside the try, so it is disposed before the finally block
            // deletes its data folder.
            using var s = GameSession.Start(_res.Folder, stored, dataDir);
            var gm = s.Manager;
            // Despite its name, this holds the name of the active package.
            Assert.Equal(name, GameManager.LevelSolvedCountForPackage);
            var clothes = Resources.Load<Texture2D>($"Sprites/CharacterClothes/{name}Girl");
            Assert.NotNull(clothes);
            // Compares by reference: a second load of the same resource must return the very
            // texture the girl wears.
            Assert.Same(clothes, Girl(gm.panelMain, "Guide").Material!.Texture);
            Assert.Same(Resources.Load<Texture2D>($"Sprites/CharacterClothes/{name}/Girl"), gm.pManager.girlMaterial!.Texture);
            s.Click("Info");
            Assert.Same(clothes, gm.infoHelpAnim.GetComponent<InfoAnimationHelper>()!.sGraphics!.Material!.Texture);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void The_download_question_dresses_her_for_the_package_offered_and_no_dresses_her_back()
    {
        // With BookIntroOpen stored, the book opens straight on the selector and no introduction
        // covers the package buttons.
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int>(_returning) { ["BookIntroOpen"] = 1 });
        var gm = s.Manager;
        var girl = Girl(gm.downloadDialog, "DialogCharacter");
        s.Click("Settings");
        s.StepUntil(() => s.Visible("ShowPanelDownload2"), 300, "the selector page's package buttons");
        s.Click("ShowPanelDownload2");
        Assert.True(s.Visible("downloadDialog"));
        Assert.Same(Resources.Load<Texture2D>("Sprites/CharacterClothes/gw_studios/Girl"), girl.Material!.Texture);
        Assert.Equal("dialog box", Playing(girl));
        s.StepUntil(() => Playing(girl) == "dialog box_loop", what: "pointing on at the question");
        s.Click("DownloadNo");
        Assert.False(s.Visible("downloadDialog"));
        // No package is stored as active here, so No must dress her for the orchards again.
        Assert.Same(Resources.Load<Texture2D>("Sprites/CharacterClothes/gw_orchards/Girl"), girl.Material.Texture);
        s.Click("ShowPanelDownload3");
        Assert.Same(Resources.Load<Texture2D>("Sprites/CharacterClothes/gw_lagoons/Girl"), girl.Material.Texture);
        // A new question starts with the pointing animation again and does not stay in the loop
        // left from the first.
        Assert.Equal("dialog box", Playing(girl));
    }

    [Fact]
    public void The_book_intro_girl_idles_shows_a_tap_every_three_seconds_and_idles_again_when_her_hand_comes_back()
    {
        // BookIntroOpen is missing from these stored values, which is why the introduction
        // appears.
        using var s = GameSession.Start(_res.Folder, _returning);
        var gm = s.Manager;
        var girl = Girl(gm.bookIntro, "IntroCharacter");
        s.Click("Settings");
        s.StepUntil(() => s.Visible("bookIntro"), 300, "the book's introduction, the first time the book opens");
        s.Step();
        Assert.Equal(("Idle", true), (Playing(girl), Loops(girl)));
        // Together with the 12-frame wait below, this holds the prompt to within a short time of
        // PromptSeconds.
        s.Driver.StepSeconds(BookIntro.PromptSeconds - 0.1f);
        Assert.Equal("Idle", Playing(girl));
        s.StepUntil(() => Playing(girl) == "Info screen", maxFrames: 12, what: "the prompt");
        var prompted = s.Host.Scene.Time.GameSeconds;
        s.StepUntil(() => Playing(girl) == "Idle", what: "her hand back from the tap");
        // At her hand's return (touch1BackInfo), not at the end of "Info screen".
        var back = LevelFixture.InfoEvents.First(e => e.Name == "touch1BackInfo").Time;
        Assert.InRange(s.Host.Scene.Time.GameSeconds - prompted, back - 0.05f, back + 0.05f);
        // The next wait counts from the moment her hand came back, not from the previous prompt.
        s.Driver.StepSeconds(BookIntro.PromptSeconds - 0.1f);
        Assert.Equal("Idle", Playing(girl));
        s.StepUntil(() => Playing(girl) == "Info screen", maxFrames: 12, what: "the prompt again");
        s.Driver.Back();
        Assert.False(s.Visible("bookIntro"));
        Assert.True(s.Visible("PanelSettings"));
        s.StepUntil(() => s.Visible("ShowPanelDownload2"), 300, "the selector page's package buttons");
        s.Click("ShowPanelDownload2");
        Assert.True(s.Visible("downloadDialog"), "the book takes the next click after its introduction");
    }
}
