using System.Collections;
using System.Globalization;
using Glimmerwick.Core;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Scene3D;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Book;

/// <summary>
/// Paints the book's pages into the textures its page materials show: the six level pages (a sliding window of three
/// page groups), the award pages, the package selector and the chapter page. Positions are pixels from a texture's
/// lower-left corner; a block replaces the pixels under it. Main thread only.
/// </summary>
public sealed class FillBookPage : MonoBehaviour
{
    /// <summary>Menu pages before level 1: level n is book page 8 + n.</summary>
    public static int PAGES_BEFORE_LEVELS = 8;

    /// <summary>Awards held (also stored under "ACHI").</summary>
    public static int ACHI;

    public Texture2D? studiosOn, harborsOn, orchardsOn, lagoonsOn;
    public Texture2D? studiosIconSepia, harborsIconSepia, orchardsIconSepia, lagoonsIconSepia;
    public Texture2D? studiosIconColor, harborsIconColor, orchardsIconColor, lagoonsIconColor;
    public Texture2D? studiosIconCompleted, harborsIconCompleted, orchardsIconCompleted, lagoonsIconCompleted;
    public Texture2D? studiosChapterCompleted, harborsChapterCompleted, orchardsChapterCompleted, lagoonsChapterCompleted;
    public Texture2D? studiosChapter, harborsChapter, orchardsChapter, lagoonsChapter;
    public PackageManager? pManager;
    public Texture2D? bookTapeUp, bookTapeDown;
    public Texture2D? achiL, achiR, achiLORG, achiRORG;
    public Texture2D? activeLevels, activeLevelsOrg;
    public Texture2D? activeChapter, activeChapterOrg;
    public Texture2D?[] achiTitles = new Texture2D?[10];
    public Texture2D?[] achiTitlesSepia = new Texture2D?[10];
    public Texture2D? preLeft, preRight, middleLeft, middleRight, postLeft, postRight;
    public Material? preLeftMat, preRightMat, middleLeftMat, middleRightMat, postLeftMat, postRightMat;
    public Texture2D? orgLevel;
    public Texture2D? bookTexture;
    public Tomeleaf? eBook;
    public int targetWidth = 144;
    public int targetHeight = 117;
    public int numX = 37;
    public int numX1 = 170;
    public int numY = 210;
    public Texture2D?[] nums = new Texture2D?[10];
    public Texture2D? numTextPreLeft, numTextPreRight, numTextMiddleLeft, numTextMiddleRight, numTextPostLeft, numTextPostRight;
    public Texture2D? numClear;
    public Texture2D?[] starsMini = new Texture2D?[5];
    public Texture2D? starClear;
    /// <summary>The game-services account; none means the awards held on this device are shown.</summary>
    public IAwardAccount? gsManager;
    public Glimmerwick.Services.FirebaseManager? firebaseManager;

    public const int LevelBlockX = 37, LevelBlockY = 54, LevelBlockWidth = 182, LevelBlockHeight = 148;
    private static readonly (int X, int Y)[] _iconSlots = [(35, 250), (194, 250), (35, 68), (194, 68)];
    private static readonly (int X, int Y)[] _highlightSlots = [(41, 239), (201, 239), (42, 56), (201, 56)];
    private static readonly int[] _awardY = [374, 294, 214, 134, 58];
    private readonly Random _random = new();

    public static void ResetStatics()
    {
        ACHI = 0;
        PAGES_BEFORE_LEVELS = 8;
    }

    protected override void OnEnable()
    {
        firebaseManager = GameManager.instance?.GetFirebase();
        if (achiL != null && achiLORG != null) Copy(achiLORG, achiL);
        if (achiR != null && achiRORG != null) Copy(achiRORG, achiR);
        ACHI = PlayerPrefs.GetInt("ACHI");
        StartCoroutine(LogInAchi());
    }

    protected override void OnDisable()
    {
        // The award pages and the selector are painted afresh from their clean art every time the book shows: while it
        // is closed they go back to copies of that art holding no pixels, and the art itself lets its pixels go (it
        // is read from its file again when next painted from). Some seven megabytes that a closed book does not need.
        Forget(achiL, achiLORG);
        Forget(achiR, achiRORG);
        Forget(activeLevels, activeLevelsOrg);
        Forget(activeChapter, activeChapterOrg);
        foreach (var art in ReadOnlyArt()) art?.ReleasePixels();
    }

    private static void Forget(Texture2D? painted, Texture2D? art)
    {
        if (painted != null && art != null) painted.ResetToCopyOf(art);
    }

    private IEnumerable<Texture2D?> ReadOnlyArt()
    {
        Texture2D?[] one =
        [
            achiLORG, achiRORG, activeLevelsOrg, activeChapterOrg, bookTapeUp, bookTapeDown, numClear, starClear,
            studiosOn, harborsOn, orchardsOn, lagoonsOn, studiosIconSepia, harborsIconSepia, orchardsIconSepia, lagoonsIconSepia,
            studiosIconColor, harborsIconColor, orchardsIconColor, lagoonsIconColor, studiosIconCompleted, harborsIconCompleted,
            orchardsIconCompleted, lagoonsIconCompleted, studiosChapterCompleted, harborsChapterCompleted, orchardsChapterCompleted,
            lagoonsChapterCompleted, studiosChapter, harborsChapter, orchardsChapter, lagoonsChapter,
        ];
        return one.Concat(achiTitles).Concat(achiTitlesSepia).Concat(nums).Concat(starsMini);
    }

    /// <summary>
    /// The award count: from the game-services account when there is one (signing in first if needed), else the
    /// awards stored on this device, so the pages are never left blank for want of an account.
    /// </summary>
    private IEnumerator LogInAchi()
    {
        yield return new WaitForEndOfFrame();
        var account = gsManager;
        if (account == null)
        {
            SetBookAchievements(Math.Clamp(ACHI, 0, 10));
            yield break;
        }
        if (account.IsSignedIn)
        {
            ReportAndLoad(account);
            yield break;
        }
        account.SignIn(ok =>
        {
            if (ok && IsActiveAndEnabled) ReportAndLoad(account);
        });
    }

    private void ReportAndLoad(IAwardAccount account)
    {
        if (ACHI > 0) account.PostProgress(ACHI);
        account.LoadAchievements(list =>
        {
            if (list.Count == 0 || !IsActiveAndEnabled) return;
            var held = 0;
            foreach (var done in list)
            {
                if (done) held++;
            }
            PlayerPrefs.SetInt("ACHI", held);
            PlayerPrefs.Save();
            ACHI = held;
            SetBookAchievements(Math.Min(held, 10));
        });
    }

    /// <summary>Paints levels 1 to 6 into the six level-page textures, without assigning materials.</summary>
    public void SetFirstSixPages()
    {
        try
        {
            PaintGroup(preLeft, preRight, 2);
            PaintGroup(middleLeft, middleRight, 4);
            PaintGroup(postLeft, postRight, 6);
        }
        catch (Exception e)
        {
            GameObject.Scene?.Log.Error($"book pages: {e.Message}");
        }
    }

    /// <summary>Paints levels v − 3 … v + 2 and gives their six materials to their book pages.</summary>
    public void SetLevelsInBook(int lastVisiblePage)
    {
        var v = lastVisiblePage;
        try
        {
            PaintGroup(preLeft, preRight, v - 2);
            Assign(preLeftMat, v - 3);
            Assign(preRightMat, v - 2);
            PaintGroup(middleLeft, middleRight, v);
            Assign(middleLeftMat, v - 1);
            Assign(middleRightMat, v);
            PaintGroup(postLeft, postRight, v + 2);
            Assign(postLeftMat, v + 1);
            Assign(postRightMat, v + 2);
            Resources.UnloadUnusedAssets();
        }
        catch (Exception e)
        {
            GameObject.Scene?.Log.Error($"book pages around level {v}: {e.Message}");
        }
    }

    private void Assign(Material? material, int level) => eBook?.SetPageData(PAGES_BEFORE_LEVELS + level, new PageData { material = material });

    /// <summary>Stars of levels right − 1 and right, then the two pages.</summary>
    private void PaintGroup(Texture2D? left, Texture2D? right, int rightLevel)
    {
        if (left == null || right == null) return;
        SetLevelStars(left, right, rightLevel);
        PaintLevelPage(left, rightLevel - 1, isLeft: true);
        PaintLevelPage(right, rightLevel, isLeft: false);
    }

    private void PaintLevelPage(Texture2D page, int level, bool isLeft)
    {
        var picture = SetLevelInBook(level);
        page.CopyBlockFrom(picture, 0, 0, targetWidth, targetHeight, 31, 88);
        if (numClear != null) page.CopyBlockFrom(numClear, 0, 0, numClear.Width, numClear.Height, 27, 205);
        var number = ConstructNumTexture(level);
        var x = isLeft ? numX : numX1 - number.Width;
        page.CopyBlockFrom(number, 0, 0, number.Width, number.Height, x, numY);
        SetBookTape(page, level);
        page.Apply();
        bookTexture = null;
    }

    /// <summary>The level's picture, cropped to its 182 × 148 block and scaled to the page's 144 × 117.</summary>
    public Texture2D SetLevelInBook(int level)
    {
        var name = (1000 + level).ToString(CultureInfo.InvariantCulture);
        if (PackageManager.ACTIVE_PACKAGE == 0)
        {
            var source = Resources.Load<Texture2D>(name) ?? throw new FileNotFoundException($"no picture {name}");
            orgLevel = new Texture2D(LevelBlockWidth, LevelBlockHeight, TextureFormat.RGB24);
            orgLevel.CopyBlockFrom(source, LevelBlockX, LevelBlockY, LevelBlockWidth, LevelBlockHeight, 0, 0);
        }
        else
        {
            orgLevel ??= new Texture2D(LevelBlockWidth, LevelBlockHeight, TextureFormat.RGB24);
            PackageManager.LoadAsset(name, orgLevel);
        }
        bookTexture ??= new Texture2D(LevelBlockWidth, LevelBlockHeight, TextureFormat.RGB24);
        bookTexture.CopyBlockFrom(orgLevel, 0, 0, LevelBlockWidth, LevelBlockHeight, 0, 0);
        bookTexture = TextureScaler.Scale(bookTexture, targetWidth, targetHeight);
        return bookTexture;
    }

    /// <summary>The level number as digits 8 × 9 each, left to right.</summary>
    public Texture2D ConstructNumTexture(int number)
    {
        var digits = number.ToString(CultureInfo.InvariantCulture);
        var tex = new Texture2D(8 * digits.Length, 9, TextureFormat.RGB24);
        for (var k = 0; k < digits.Length; k++)
        {
            if (digits[k] is < '0' or > '9') continue;
            var glyph = nums[digits[k] - '0'];
            if (glyph != null) tex.CopyBlockFrom(glyph, 0, 0, 8, 9, 8 * k, 0);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>How many of the level's five differences have been found.</summary>
    public static int FindStarCount(int level)
    {
        var mask = PlayerPrefs.GetInt(GameManager.LevelSolvedCountForPackage + (level - 1).ToString(CultureInfo.InvariantCulture));
        var count = 0;
        for (var bit = 0; bit < 5; bit++)
        {
            if ((mask & (1 << bit)) != 0) count++;
        }
        return count;
    }

    /// <summary>The star rows of levels v − 1 (left) and v (right).</summary>
    public void SetLevelStars(Texture2D textureL, Texture2D textureR, int lastVisiblePage)
    {
        Stars(textureL, FindStarCount(lastVisiblePage - 1));
        Stars(textureR, FindStarCount(lastVisiblePage));
    }

    private void Stars(Texture2D page, int count)
    {
        if (starClear != null) page.CopyBlockFrom(starClear, 0, 0, starClear.Width, starClear.Height, 31, 45);
        for (var i = 0; i < count && i < starsMini.Length; i++)
        {
            if (starsMini[i] is { } star) page.CopyBlockFrom(star, 0, 0, star.Width, star.Height, 55 + (21 * i), 63);
        }
    }

    /// <summary>The level's two tape strips, at positions drawn once and kept for ever.</summary>
    public void SetBookTape(Texture2D toTexture, int level)
    {
        var id = level.ToString(CultureInfo.InvariantCulture);
        var x = PlayerPrefs.GetInt("BookTapeXPos" + id);
        var drawn = false;
        if (x == 0)
        {
            x = _random.Next(78, 96);
            PlayerPrefs.SetInt("BookTapeXPos" + id, x);
            drawn = true;
        }
        var x1 = PlayerPrefs.GetInt("BookTapeX1Pos" + id);
        if (x1 == 0)
        {
            x1 = _random.Next(35, 135);
            PlayerPrefs.SetInt("BookTapeX1Pos" + id, x1);
            drawn = true;
        }
        if (bookTapeUp != null) toTexture.CopyBlockFrom(bookTapeUp, 0, 0, 32, 12, x, 218);
        if (bookTapeDown != null) toTexture.CopyBlockFrom(bookTapeDown, 0, 0, 32, 12, x1, 46);
        if (drawn) PlayerPrefs.Save();
    }

    /// <summary>The award pages for <paramref name="achieved"/> awards: titles held in colour, the next one in sepia.</summary>
    public void SetBookAchievements(int achieved)
    {
        if (achieved is < 0 or > 10 || achiL == null || achiR == null) return;
        for (var i = 0; i < achieved; i++) Title(achiTitles[i], i);
        if (achieved < 10) Title(achiTitlesSepia[achieved], achieved);
        achiL.Apply();
        if (achieved >= 5) achiR.Apply();
    }

    private void Title(Texture2D? title, int slot)
    {
        var page = slot < 5 ? achiL : achiR;
        if (title == null || page == null) return;
        page.CopyBlockFrom(title, 0, 0, title.Width, title.Height, 30, _awardY[slot % 5]);
    }

    /// <summary>Repaints the package selector and the chapter page for the active package.</summary>
    public void SetSelector(int activePackage)
    {
        if (activeLevels == null || activeLevelsOrg == null || activeChapter == null || activeChapterOrg == null) return;
        firebaseManager ??= GameManager.instance?.GetFirebase();
        SetPackageDownloaded();
        Copy(activeChapterOrg, activeChapter);
        for (var p = 0; p < 4; p++)
        {
            var name = PackageManager.PackageName(p);
            if (PlayerPrefs.GetInt("Package" + name + "Solved") != 1) continue;
            Block(activeLevels, Group(p, "IconCompleted"), _iconSlots[p]);
            Block(activeChapter, Group(p, "ChapterCompleted"), (80, 127));
            if (PlayerPrefs.GetInt("SOLVED_LOG_FOR_" + name) == 0)
            {
                PlayerPrefs.SetInt("SOLVED_LOG_FOR_" + name, 1);
                PlayerPrefs.Save();
                firebaseManager?.LogFirebaseEvent("PACKAGE_COMPLETED_" + name.ToUpperInvariant() + "_IN_" + PackageManager.PackageName(0).ToUpperInvariant());
            }
        }
        var active = Math.Clamp(activePackage, 0, 3);
        if (PlayerPrefs.GetInt("Package" + PackageManager.PackageName(active) + "Solved") != 1)
        {
            Block(activeLevels, Group(active, "On"), _highlightSlots[active]);
            Block(activeChapter, Group(active, "Chapter"), (80, 127));
        }
        activeLevels.Apply();
        activeChapter.Apply();
        if (activePackage != PlayerPrefs.GetInt("LAST_ACTIVE_PACKAGE"))
        {
            PlayerPrefs.SetInt("LAST_ACTIVE_PACKAGE", activePackage);
            PlayerPrefs.Save();
            firebaseManager?.LogFirebaseEvent("ACTIVE_PACKAGE_" + PackageManager.PackageName(active).ToUpperInvariant() + "_IN_" + PackageManager.PackageName(0).ToUpperInvariant());
        }
    }

    /// <summary>The selector's clean copy with each downloadable package's icon: in colour when it is on the device.</summary>
    public void SetPackageDownloaded()
    {
        if (activeLevels == null || activeLevelsOrg == null) return;
        Copy(activeLevelsOrg, activeLevels);
        for (var p = 1; p < 4; p++)
        {
            var onDevice = GameManager.PackageDownloaded(p);
            Block(activeLevels, Group(p, onDevice ? "IconColor" : "IconSepia"), _iconSlots[p]);
        }
    }

    private Texture2D? Group(int package, string suffix) => (package, suffix) switch
    {
        (0, "On") => orchardsOn,
        (1, "On") => harborsOn,
        (2, "On") => studiosOn,
        (3, "On") => lagoonsOn,
        (0, "IconColor") => orchardsIconColor,
        (1, "IconColor") => harborsIconColor,
        (2, "IconColor") => studiosIconColor,
        (3, "IconColor") => lagoonsIconColor,
        (0, "IconSepia") => orchardsIconSepia,
        (1, "IconSepia") => harborsIconSepia,
        (2, "IconSepia") => studiosIconSepia,
        (3, "IconSepia") => lagoonsIconSepia,
        (0, "IconCompleted") => orchardsIconCompleted,
        (1, "IconCompleted") => harborsIconCompleted,
        (2, "IconCompleted") => studiosIconCompleted,
        (3, "IconCompleted") => lagoonsIconCompleted,
        (0, "Chapter") => orchardsChapter,
        (1, "Chapter") => harborsChapter,
        (2, "Chapter") => studiosChapter,
        (3, "Chapter") => lagoonsChapter,
        (0, "ChapterCompleted") => orchardsChapterCompleted,
        (1, "ChapterCompleted") => harborsChapterCompleted,
        (2, "ChapterCompleted") => studiosChapterCompleted,
        (3, "ChapterCompleted") => lagoonsChapterCompleted,
        _ => null,
    };

    private static void Block(Texture2D page, Texture2D? block, (int X, int Y) at)
    {
        if (block != null) page.CopyBlockFrom(block, 0, 0, block.Width, block.Height, at.X, at.Y);
    }

    private static void Copy(Texture2D from, Texture2D to) => to.CopyBlockFrom(from, 0, 0, Math.Min(from.Width, to.Width), Math.Min(from.Height, to.Height), 0, 0);
}
