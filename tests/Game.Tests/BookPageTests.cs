/*
 * Checks the textures that FillBookPage paints for levels, awards and the package selector against
 * the art they are built from. A test starts a session with chosen stored values, opens the book
 * from the menu, which fills the pages, and then compares blocks of pixels through SameBlock.
 * Stored values, packages and accounts must therefore be in place before the book opens, while
 * level pages can be repainted later with SetLevelsInBook. Coordinates count from the lower-left
 * corner of a page, so a higher y is further up.
 */
using Glimmerwick.Book;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

/// <summary>What the page painter writes into the book's page textures, checked pixel by pixel against the layout.</summary>
public sealed class BookPageTests : IDisposable
{
    private readonly LevelFixture _res = BookSession.Fixture();

    /// <summary>
    /// SetLevelsInBook fills six pages around the level asked for, so pictures must exist for the
    /// whole window: level 12 needs 9 to 14, and level 106 needs 103 to 108. The ranges give levels
    /// 1 to 14 and 100 to 109.
    /// </summary>
    public BookPageTests() => BookPicturesFixture.Write(_res, [.. Enumerable.Range(1, 14), .. Enumerable.Range(100, 10)]);

    public void Dispose()
    {
        _res.Dispose();
        GameSettings.ResetStatics();
        Application.Reset();
    }

    /// <summary>
    /// Compares colour only; alpha is ignored. The size defaults to the whole block whatever bx and
    /// by are, so a caller that gives an offset into the block must also give w and h, or the loop
    /// runs past the block's edge. A size of zero counts as a match.
    /// </summary>
    private static bool SameBlock(Texture2D page, int x, int y, Texture2D block, int bx = 0, int by = 0, int? w = null, int? h = null)
    {
        for (var j = 0; j < (h ?? block.Height); j++)
        {
            for (var i = 0; i < (w ?? block.Width); i++)
            {
                var a = page.GetPixel(x + i, y + j);
                var b = block.GetPixel(bx + i, by + j);
                if (a.R != b.R || a.G != b.G || a.B != b.B) return false;
            }
        }
        return true;
    }

    [Fact]
    public void ThePageCopiesReadTheirArtOnlyWhenTheBookFillsThemAndLeaveTheArtUndecoded()
    {
        using var s = GameSession.Start(_res.Folder, BookSession.Returning);
        s.Step(3);
        var f = s.Manager.panelSettings.GetComponent<FillBookPage>()!;
        Texture2D?[] copies =
        [
            f.achiL, f.achiR, f.activeLevels, f.activeChapter, f.preLeft, f.preRight, f.middleLeft, f.middleRight, f.postLeft,
            f.postRight, f.orchardsOn, f.harborsIconSepia, f.studiosIconColor, f.lagoonsChapterCompleted, f.achiTitles[0],
        ];
        foreach (var page in copies) Assert.False(page!.HasPixels, $"{page.Name} decoded at the menu");
        var selectorArt = Glimmerwick.Platform.Assets.Resources.Load<Texture2D>("Sprites/Book/selectorPage")!;

        s.OpenBookFromMenu();
        // Decoded straight from the file, so the expected pixels do not depend on the game's own
        // loading. Two opposite corners are enough to catch a flipped or shifted copy.
        var art = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(_res.Folder, "Sprites", "Book", "selectorPage.png")))!;
        Assert.True(f.activeLevels!.HasPixels);
        Assert.Equal(art.GetPixel(0, 0), f.activeLevels.GetPixel(0, 0));
        Assert.Equal(art.GetPixel(art.Width - 1, art.Height - 1), f.activeLevels.GetPixel(art.Width - 1, art.Height - 1));
        // The copy decoded the picture into its own pixels: the shared art the copies came from holds none.
        Assert.False(selectorArt.HasPixels);

        // Closed, the book's painted-afresh pages and the clean art they are painted from hold no pixels; open again,
        // the pages are painted as before.
        var activeLevelsOpen = f.activeLevels.GetPixels32();
        var achiLOpen = f.achiL!.GetPixels32();
        s.Driver.Back();
        s.StepUntil(() => s.Visible("PanelMain"), 200, "the menu");
        Texture2D?[] closed = [f.achiL, f.achiR, f.activeLevels, f.activeChapter, f.achiLORG, f.activeLevelsOrg, f.orchardsOn, f.harborsIconSepia, f.nums[3]];
        foreach (var page in closed) Assert.False(page!.HasPixels, $"{page.Name} keeps its pixels with the book closed");
        s.OpenBookFromMenu();
        s.Step(3);
        Assert.Equal(activeLevelsOpen, f.activeLevels.GetPixels32());
        Assert.Equal(achiLOpen, f.achiL.GetPixels32());
    }

    [Fact]
    public void ALevelPageShowsItsPictureNumberStarsAndTapesWhereTheLayoutPutsThem()
    {
        // The key counts levels from zero, so 11 belongs to level 12. The value has one bit per
        // difference: 21 = 1 + 4 + 16 sets bits 0, 2 and 4, which are differences 1, 3 and 5.
        var stored = new Dictionary<string, int>(BookSession.Returning) { ["gw_orchards11"] = 21 };
        using var s = GameSession.Start(_res.Folder, stored);
        s.OpenBookFromMenu();
        var f = s.Manager.panelSettings.GetComponent<FillBookPage>()!;
        f.SetLevelsInBook(12);
        var page = f.middleRight!;

        // The picture: its lower-left corner at (31, 88), 144 × 117, from the level's own block (never the grey around it).
        var (r, g, b) = BookPicturesFixture.BlockColour(12);
        // The four corners follow from the size: 31 + 144 - 1 = 174 and 88 + 117 - 1 = 204. The
        // fifth point lies inside the picture.
        foreach (var (x, y) in new[] { (31, 88), (174, 88), (31, 204), (174, 204), (100, 150) })
        {
            var p = page.GetPixel(x, y);
            // The 182 × 148 block is shrunk to 144 × 117, so small colour differences are allowed.
            // Level 12 is (64, 68, 90), far enough from the grey of 128 for a leaking margin to
            // fail.
            Assert.True(Math.Abs(p.R - r) < 6 && Math.Abs(p.G - g) < 6 && Math.Abs(p.B - b) < 6, $"picture pixel ({x}, {y}) is {p}");
        }
        Assert.False(page.GetPixel(30, 88) is var edge && edge.R == r && edge.G == g, "the picture stops at x = 31");

        // Differences 1, 3 and 5 found: three stars at x = 55, 76, 97; the fourth slot keeps the row's background.
        for (var i = 0; i < 3; i++) Assert.True(SameBlock(page, 55 + (21 * i), 63, f.starsMini[i]!), $"star {i + 1}");
        // The row's background sits on the page with its corner at (31, 45), so the page position
        // minus that corner gives the place in starClear: 118 - 31 = 87 and 63 - 45 = 18.
        Assert.True(SameBlock(page, 55 + 63, 63, f.starClear!, 55 + 63 - 31, 63 - 45, 20, 20), "no fourth star");
        Assert.True(SameBlock(f.middleLeft!, 55, 63, f.starClear!, 55 - 31, 63 - 45, 20, 20), "level 11 has no stars");

        // Level 12 on a right page ends at x = 170: two digits from x = 154; level 11 on the left starts at x = 37.
        Assert.True(SameBlock(page, 154, 210, f.nums[1]!) && SameBlock(page, 162, 210, f.nums[2]!), "the number 12");
        Assert.True(SameBlock(f.middleLeft!, 37, 210, f.nums[1]!) && SameBlock(f.middleLeft!, 45, 210, f.nums[1]!), "the number 11");

        // Tapes at the positions stored for the level.
        var x0 = s.Stored("BookTapeXPos12");
        var x1 = s.Stored("BookTapeX1Pos12");
        Assert.InRange(x0, 78, 95);
        Assert.InRange(x1, 35, 134);
        // Only x varies from level to level; the heights 218 and 46 are fixed.
        Assert.True(SameBlock(page, x0, 218, f.bookTapeUp!), "upper tape");
        Assert.True(SameBlock(page, x1, 46, f.bookTapeDown!), "lower tape");

        // The six pages of the window are the book's pages of levels 9 to 14.
        var book = s.Book();
        // Level n is page 8 + n, so level 11 is page 19 on the left and level 12 is page 20 on the
        // right. The check is for the same material object, because the book must show the very
        // pages that were painted.
        Assert.Same(f.preLeftMat, book.GetPageMaterial(8 + 9));
        Assert.Same(f.postRightMat, book.GetPageMaterial(8 + 14));
    }

    [Fact]
    public void TapePositionsAreDrawnOnceAndKeptAndNumbersAlignToTheirSide()
    {
        using var s = GameSession.Start(_res.Folder, BookSession.Returning);
        s.OpenBookFromMenu();
        var f = s.Manager.panelSettings.GetComponent<FillBookPage>()!;
        f.SetLevelsInBook(4);
        // Level 3 is in the window of each of the three calls (1 to 6, 3 to 8, 1 to 6), so a
        // position drawn again on repainting would show up as a changed stored value.
        var first = (s.Stored("BookTapeXPos3"), s.Stored("BookTapeX1Pos3"));
        f.SetLevelsInBook(6);
        f.SetLevelsInBook(4);
        Assert.Equal(first, (s.Stored("BookTapeXPos3"), s.Stored("BookTapeX1Pos3")));

        // Three digits of 8 pixels each make 24.
        Assert.Equal(24, f.ConstructNumTexture(105).Width);
        f.SetLevelsInBook(106);
        // Right-aligned, the number starts at 170 - 24 = 146 and its third digit at 146 + 16 =
        // 162. The zero between them is not compared.
        Assert.True(SameBlock(f.middleRight!, 146, 210, f.nums[1]!) && SameBlock(f.middleRight!, 162, 210, f.nums[6]!), "106 right-aligned to 170");
        Assert.True(SameBlock(f.middleLeft!, 37, 210, f.nums[1]!) && SameBlock(f.middleLeft!, 53, 210, f.nums[5]!), "105 from 37");
    }

    /// <summary>
    /// Awards 1 to 5 fill the left page and 6 to 10 the right, and the next one to win is in sepia.
    /// With 7 held, the left page is full, the right has slots 0 and 1, and the eighth award is
    /// sepia in right slot 2. With all 10 held there is no next one, hence null.
    /// </summary>
    public static TheoryData<int, int[], int[], (bool Left, int Slot)?> Awards => new()
    {
        // awards held, colour slots on the left page, colour slots on the right page, sepia title (page, slot)
        { 0, [], [], (true, 0) },
        { 7, [0, 1, 2, 3, 4], [0, 1], (false, 2) },
        { 10, [0, 1, 2, 3, 4], [0, 1, 2, 3, 4], null },
    };

    [Theory]
    [MemberData(nameof(Awards))]
    public void AwardPagesShowTheAwardsHeldAndTheNextInSepia(int achieved, int[] left, int[] right, (bool Left, int Slot)? sepia)
    {
        var stored = new Dictionary<string, int>(BookSession.Returning) { ["ACHI"] = achieved };
        using var s = GameSession.Start(_res.Folder, stored);
        s.OpenBookFromMenu();
        var f = s.Manager.panelSettings.GetComponent<FillBookPage>()!;
        // Listed from the top slot down. The steps are 80, 80, 80 and then 76, so the last
        // position cannot be computed from the others.
        int[] ys = [374, 294, 214, 134, 58];
        for (var slot = 0; slot < 5; slot++)
        {
            // Comparing both outcomes for each slot also proves that a colour title is absent
            // where the award is not held.
            Assert.Equal(left.Contains(slot), SameBlock(f.achiL!, 30, ys[slot], f.achiTitles[slot]!));
            Assert.Equal(right.Contains(slot), SameBlock(f.achiR!, 30, ys[slot], f.achiTitles[slot + 5]!));
            // When sepia is null this is false, and the && below then stops before Value is read.
            var sepiaHere = sepia is { } sp && sp.Slot == slot;
            Assert.Equal(sepiaHere && sepia!.Value.Left, SameBlock(f.achiL!, 30, ys[slot], f.achiTitlesSepia[slot]!));
            Assert.Equal(sepiaHere && !sepia!.Value.Left, SameBlock(f.achiR!, 30, ys[slot], f.achiTitlesSepia[slot + 5]!));
        }
    }

    [Fact]
    public void TheSelectorHighlightsTheActivePackageAndShowsDownloadedOnesInColour()
    {
        using var s = GameSession.Start(_res.Folder, BookSession.Returning);
        // Installed after the start, which supplies the data folder, but before the book opens,
        // since opening paints the selector.
        PackageFixture.Install(s.DataDir, 2);
        s.OpenBookFromMenu();
        var f = s.Manager.panelSettings.GetComponent<FillBookPage>()!;
        var page = f.activeLevels!;
        Assert.True(SameBlock(page, 41, 239, f.orchardsOn!), "the active package's highlight");
        Assert.True(SameBlock(page, 35, 68, f.studiosIconColor!), "a downloaded package in colour");
        Assert.True(SameBlock(page, 194, 250, f.harborsIconSepia!), "a package not on the device in sepia");
        Assert.True(SameBlock(f.activeChapter!, 80, 127, f.orchardsChapter!), "the active package's chapter");
        Assert.Equal(0, s.Stored("LAST_ACTIVE_PACKAGE"));
    }

    /// <summary>
    /// Records the calls in order and runs each callback before returning, so the whole exchange is
    /// over by the time the book is open and the test can check it without waiting.
    /// </summary>
    private sealed class FakeAccount(bool signedIn, bool signInWorks, bool[] awards) : IAwardAccount
    {
        public List<string> Calls { get; } = [];

        public bool IsSignedIn { get; private set; } = signedIn;

        public void SignIn(Action<bool> done)
        {
            Calls.Add("sign in");
            // Set before the callback, so code running inside it already sees the new state.
            IsSignedIn = signInWorks;
            done(signInWorks);
        }

        public void PostProgress(int award) => Calls.Add($"post {award}");

        public void LoadAchievements(Action<IReadOnlyList<bool>> done)
        {
            Calls.Add("load");
            done(awards);
        }
    }

    /// <summary>
    /// The number painted is the count of true entries, not the position of the last: the first row
    /// has awards 1, 2 and 4 and paints 3. A failed sign-in ends the exchange before anything is
    /// posted or loaded, and an empty list paints nothing, so both leave the pages clean and the
    /// stored count at 1.
    /// </summary>
    public static TheoryData<bool, bool, bool[], int?, string[]> Accounts => new()
    {
        // signed in, sign-in works, the account's awards, awards painted (none: pages left clean), calls
        { true, true, [true, true, false, true, false, false, false, false, false, false], 3, ["post 1", "load"] },
        { false, true, [true, true], 2, ["sign in", "post 1", "load"] },
        { false, false, [true], null, ["sign in"] },
        { true, true, [], null, ["post 1", "load"] },
    };

    [Theory]
    [MemberData(nameof(Accounts))]
    public void WithAnAccountTheAwardPagesShowItsAwardsOnceItsListArrives(bool signedIn, bool signInWorks, bool[] awards, int? painted, string[] calls)
    {
        var stored = new Dictionary<string, int>(BookSession.Returning) { ["ACHI"] = 1 };
        using var s = GameSession.Start(_res.Folder, stored);
        var f = s.Manager.panelSettings.GetComponent<FillBookPage>()!;
        var account = new FakeAccount(signedIn, signInWorks, awards);
        // Must be replaced before the book opens, because the opening is what makes the calls.
        f.gsManager = account;
        s.OpenBookFromMenu();
        Assert.Equal(calls, account.Calls);
        Assert.Equal(painted ?? 1, s.Stored("ACHI"));
        Assert.Equal(painted ?? 1, FillBookPage.ACHI);
        // The same rectangle is read from the page and from its clean art, covering the top award
        // slot, which is painted as soon as one award is held.
        var clean = SameBlock(f.achiL!, 30, 374, f.achiLORG!, 30, 374, 300, 72);
        Assert.Equal(painted == null, clean);
        // For n = 3 this gives y = 374 - 160 = 214, the third slot. The formula holds for n from 1
        // to 4 only, as the fifth slot breaks the 80-pixel step.
        if (painted is { } n) Assert.True(SameBlock(f.achiL!, 30, 374 - (80 * (n - 1)), f.achiTitles[n - 1]!), "the last award held in colour");
    }

    [Fact]
    public void PackageEventsAreLoggedOnceEach()
    {
        // The package is marked as solved, and the last active package is stored as 2 while the
        // current one is 0, so both events are due at the first opening. The second opening must
        // add neither; the stored marks checked at the end, 1 and 0, show that both were noted.
        var stored = new Dictionary<string, int>(BookSession.Returning) { ["Packagegw_orchardsSolved"] = 1, ["LAST_ACTIVE_PACKAGE"] = 2 };
        using var s = GameSession.Start(_res.Folder, stored);
        s.OpenBookFromMenu();
        s.Click("BackFromSettings");
        s.StepUntil(() => s.Visible("PanelMain"), 120, "the main menu");
        s.OpenBookFromMenu();
        var events = AnalyticsEventTests.Events(s);
        Assert.Equal(1, events.Count(e => e == "PACKAGE_COMPLETED_GW_ORCHARDS_IN_GW_ORCHARDS"));
        Assert.Equal(1, events.Count(e => e == "ACTIVE_PACKAGE_GW_ORCHARDS_IN_GW_ORCHARDS"));
        Assert.Equal((1, 0), (s.Stored("SOLVED_LOG_FOR_gw_orchards"), s.Stored("LAST_ACTIVE_PACKAGE")));
    }
}
