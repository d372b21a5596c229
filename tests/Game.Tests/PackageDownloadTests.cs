/*
 * Plays the package screens as a player would, with a real game session, a shared local asset
 * server and package folders on disk. A test prepares stored values, installed packages or a
 * server fault, starts the session, picks a package in the book and steps frames until the panel
 * shows the expected text. It then checks the files, the stored progress and the active package.
 * The server fixture and the game settings outlive a single test, so the constructor clears them
 * before use and Dispose clears them again. Faults are chosen by short strings that SetFault turns
 * into a request handler or a dead address.
 */
using System.Diagnostics;
using Glimmerwick.Core;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Net;
using Glimmerwick.Platform.UI;
using Glimmerwick.Server;
using Glimmerwick.Services;
using Microsoft.AspNetCore.Http;

namespace Glimmerwick.Tests;

/// <summary>
/// Downloading, loading and switching packages end to end: the real game headless, the real asset server on
/// 127.0.0.1, real files in the data folder, the player's clicks.
/// </summary>
public sealed class PackageDownloadTests : IClassFixture<PackageServerFixture>, IDisposable
{
    /// <summary>
    /// Object paths of the panel's texts. WaitFor also reads the status and error lines for its
    /// timeout message.
    /// </summary>
    private const string _status = "PanelDownload/Status";
    private const string _indicator = "PanelDownload/downloadPlate/textIndicator";
    private const string _errorLine = "PanelDownload/errorText";

    /// <summary>
    /// Progress in three packages. The number after a package name is the level minus one, and its
    /// value holds the finds as bits: gw_orchards1 = 5 is binary 101, so level 2 shows "2/5", and
    /// gw_lagoons8 = 1 makes level 9 show "1/5".
    /// </summary>
    private static readonly Dictionary<string, int> _returning = new()
    {
        ["FirstRun"] = 1,
        ["BookIntroOpen"] = 1,
        ["gw_orchardsCurrentLevel"] = 2,
        ["gw_orchards0"] = 31,
        ["gw_orchards1"] = 5,
        ["gw_harborsCurrentLevel"] = 4,
        ["gw_harbors3"] = 3,
        ["gw_lagoonsCurrentLevel"] = 9,
        ["gw_lagoons8"] = 1,
    };

    /// <summary>
    /// One server for the whole class. Its fault handler and request list carry over from test to
    /// test unless they are cleared.
    /// </summary>
    private readonly PackageServerFixture _server;
    private readonly LevelFixture _res = new(levels: 2);
    /// <summary>
    /// Folders made by NewDataDir, remembered so that Dispose can delete them.
    /// </summary>
    private readonly List<string> _dataDirs = [];

    public PackageDownloadTests(PackageServerFixture server)
    {
        _server = server;
        // A fault or a request left by the previous test would change what this one sees.
        _server.Fault = null;
        // The list is locked here and in Requested, because the server answers requests on other
        // threads while the test runs.
        lock (_server.Requests) _server.Requests.Clear();
        GameSettings.ResetStatics();
        // Set after ResetStatics, so that the reset cannot take the address away again.
        GameSettings.EmbeddedServerBase = server.Server.BaseUrl;
        // The tests compare texts with captions and status records, so the level folder needs the
        // game's language files too.
        CopyFolder(Path.Combine(LocalizationFixture.GameResources, "Localization"), Path.Combine(_res.Folder, "Localization"));
    }

    public void Dispose()
    {
        _server.Fault = null;
        GameSettings.EmbeddedServerBase = "";
        GameSettings.ResetStatics();
        _res.Dispose();
        // The sessions that used these folders were closed at the end of the test. A folder that
        // is already gone is passed over.
        foreach (var dir in _dataDirs)
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Package 3 is gw_lagoons. The test downloads it, plays its level 9, then returns to package 0
    /// and its level 2, checking that neither package's progress touches the other's.
    /// </summary>
    [Fact]
    public void A_download_fetches_the_three_files_in_order_loads_the_package_and_play_opens_its_own_level()
    {
        using var s = Start();
        Pick(s, 3);
        Assert.True(s.Visible("downloadDialog"));
        s.Click("DownloadYes");
        Assert.True(s.Visible("PanelDownload"));
        WaitFor(s, () => s.Driver.TextOf(_indicator) == "DONE!", "DONE!");

        // The exact list fixes the order and also rules out a repeated or additional request.
        Assert.Equal(["AssetBundles", "gw_lagoons_txt", "gw_lagoons"], Requested());
        Assert.Equal("Ready!", s.Driver.TextOf(_status));
        Assert.True(s.Visible("PlayDownloaded"));
        Assert.False(s.Visible("PanelDownload/downloadPlate"));
        Assert.True(s.Manager.panelDownloadBackButton!.Interactable);
        // Completeness is asked of the folder itself, and no temporary ".part" file may remain
        // beside the finished ones.
        Assert.True(PackageFolder.IsComplete(3));
        Assert.DoesNotContain(Directory.EnumerateFiles(PackageFolder.PathOf(3)), f => f.EndsWith(".part", StringComparison.Ordinal));

        // The activation event comes just before the download event, and each once.
        var events = AnalyticsEventTests.Events(s).Where(l => l.Contains("BOOK_PACKAGE_", StringComparison.Ordinal)).ToList();
        var downloaded = events.FindIndex(l => l.EndsWith("BOOK_PACKAGE_DOWNLOADED_GW_LAGOONS_FROM_GW_ORCHARDS", StringComparison.Ordinal));
        // Greater than 0 rather than 0 or more: the entry before this one is read next, so index 0
        // would have nothing in front of it, and -1 means the event was not found.
        Assert.True(downloaded > 0, string.Join("\n", events));
        Assert.EndsWith("BOOK_PACKAGE_ACTIVATED_GW_LAGOONS_IN_GW_ORCHARDS", events[downloaded - 1], StringComparison.Ordinal);
        Assert.Single(events, l => l.Contains("DOWNLOADED", StringComparison.Ordinal));

        // The chain of the character ends in idle once the package is in.
        s.Driver.StepSeconds(8);
        Assert.Equal("Idle", s.Manager.pManager.sGraphics!.CurrentAnimation);

        s.Click("PlayDownloaded");
        s.WaitForLevel();
        Assert.Equal(3, s.Stored("ACTIVE_PACKAGE"));
        // Level 9 comes from gw_lagoonsCurrentLevel, and the "1/5" below from the single bit in
        // gw_lagoons8.
        Assert.Equal(9, GameManager.currentLevel);
        Assert.Equal("gw_lagoons", GameManager.LevelSolvedCountForPackage);
        Assert.Equal("1/5", s.Driver.TextOf("currentLevelText"));
        Assert.False(s.Visible("PanelDownload"));

        // And back to the built-in package with its own level and finds.
        s.Click("BackFromGameScreen");
        s.Driver.RunUntil(() => s.Visible("PanelMain"), 120, "main menu");
        Pick(s, 0);
        Assert.True(s.Visible("PanelDownloadDefault"));
        Assert.Equal(0, s.Stored("ACTIVE_PACKAGE"));
        // Picking package 0 switches at once, with no question and no wait, and brings back the
        // orchards' stored level 2.
        Assert.Equal(2, GameManager.currentLevel);
        s.Click("BackFromDownloadDefault");
        Assert.True(s.Visible("PanelSettings"));
        CloseBook(s);
        s.PlayLevel();
        Assert.Equal("2/5", s.Driver.TextOf("currentLevelText"));
        // After a switch in each direction, the finds of both packages still have their first
        // values.
        Assert.Equal(31, s.Stored("gw_orchards0"));
        Assert.Equal(1, s.Stored("gw_lagoons8"));
    }

    /// <summary>
    /// Both packages are installed on disk beforehand, so the switches need no download.
    /// </summary>
    [Fact]
    public void Switching_between_two_downloaded_packages_brings_back_each_ones_own_level_and_finds()
    {
        var data = NewDataDir();
        PackageFixture.Install(data, 1);
        PackageFixture.Install(data, 2);
        // Adds progress for package 2, which the common set lacks: level 6 with gw_studios5 = 7,
        // binary 111, shows "3/5".
        var keys = new Dictionary<string, int>(_returning) { ["ACTIVE_PACKAGE"] = 1, ["gw_studiosCurrentLevel"] = 6, ["gw_studios5"] = 7 };
        using var s = Start(keys, data);
        s.PlayLevel();
        Assert.Equal((4, "2/5"), (GameManager.currentLevel, s.Driver.TextOf("currentLevelText")));
        // The game starts in package 1, so the order 2, 1, 2 leaves and re-enters both packages.
        foreach (var (pack, level, found) in new[] { (2, 6, "3/5"), (1, 4, "2/5"), (2, 6, "3/5") })
        {
            s.Click("BackFromGameScreen");
            s.Driver.RunUntil(() => s.Visible("PanelMain"), 120, "main menu");
            Pick(s, pack);
            // The play button is clicked after the bundle has loaded, since opening it takes
            // several frames.
            PackageFixture.WaitUntilLoaded(s);
            s.Click("PlayDownloaded");
            s.WaitForLevel();
            Assert.Equal(pack, s.Stored("ACTIVE_PACKAGE"));
            Assert.Equal(PackageManager.PackageName(pack), GameManager.LevelSolvedCountForPackage);
            Assert.Equal((level, found), (GameManager.currentLevel, s.Driver.TextOf("currentLevelText")));
        }
        Assert.Empty(Requested());
        // The last round ends in package 2, so that one value differs from what was stored at the
        // start; the others must be unchanged.
        foreach (var (key, value) in keys) Assert.Equal(key == "ACTIVE_PACKAGE" ? 2 : value, s.Stored(key));
    }

    [Fact]
    public void The_percentage_stays_0_until_bytes_arrive_and_the_panel_closes_at_any_moment_leaving_nothing()
    {
        // A gate for the body of the picture bundle: the server waits on it until the test lets
        // the first bytes go. Declared before the session, it is disposed after it.
        using var firstBytes = new SemaphoreSlim(0);
        _server.Fault = async (context, next) =>
        {
            // Requests for the other files are answered normally. The slash in front keeps the
            // match to the whole file name.
            if (!context.Request.Path.Value!.EndsWith("/gw_harbors", StringComparison.Ordinal))
            {
                await next(context);
                return;
            }
            var file = Path.Combine(_server.PackageFolder(1), "gw_harbors");
            var bytes = await File.ReadAllBytesAsync(file);
            // The full length is announced although a third of the bytes will be sent, so the game
            // can work out a percentage.
            context.Response.ContentLength = bytes.Length;
            await context.Response.StartAsync();
            await context.Response.Body.FlushAsync();
            await firstBytes.WaitAsync(context.RequestAborted);
            await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 3), context.RequestAborted);
            await context.Response.Body.FlushAsync(context.RequestAborted);
            // The transfer hangs here until the game drops the request, which keeps the download
            // half done for as long as the test needs.
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        };
        using var s = Start();
        Pick(s, 1);
        s.Click("DownloadYes");
        WaitFor(s, () => Requested().Contains("gw_harbors"), "the picture bundle request");
        // The headers have been sent but no body, and half a second of frames must not move the
        // percentage or the bar.
        s.Driver.StepSeconds(0.5f);
        Assert.Equal("0", s.Driver.TextOf(_indicator));
        Assert.Equal(0, s.Driver.Object("PanelDownload/downloadPlate/loadingBar").GetComponent<Image>()!.FillAmount);
        Assert.Equal("Downloading...", s.Driver.TextOf(_status));

        firstBytes.Release();
        WaitFor(s, () => s.Driver.TextOf(_indicator) is not "0", "a percentage");
        var percent = int.Parse(s.Driver.TextOf(_indicator), System.Globalization.CultureInfo.InvariantCulture);
        // A third of the file is about 33 percent. A frame may catch a smaller part of it, hence a
        // range instead of one number.
        Assert.InRange(percent, 1, 40);
        // The folder must exist now, or its absence after closing would prove nothing.
        Assert.True(Directory.Exists(PackageFolder.PathOf(1)));

        s.Click("BackFromDownload");
        Assert.True(s.Visible("PanelSettings"));
        Assert.False(s.Visible("PanelDownload"));
        Assert.False(Directory.Exists(PackageFolder.PathOf(1)), "closing mid-download leaves no package folder");
        Assert.Equal(0, PackageManager.ACTIVE_PACKAGE);
        Assert.Equal(0, s.Stored("ACTIVE_PACKAGE"));

        // The next click still works: the package is offered again.
        Pick(s, 1, openBook: false);
        Assert.True(s.Visible("downloadDialog"));
    }

    /// <summary>
    /// Each pattern matches the animation names joined by "&gt;", without repeats in a row. A good
    /// download may give "welcome screen_loop&gt;welcome screen&gt;Play screen&gt;Idle"; a failed
    /// one may go from the loop straight to "Idle", and "Play screen" has no place in it.
    /// </summary>
    public static TheoryData<string?, string> GirlReactions => new()
    {
        // Downloaded: she waves on, says hello as each part comes in, cheers once the package is in, then idles.
        { null, "^welcome screen_loop(>welcome screen(_loop)?)*>welcome screen(>welcome screen_loop)?>Play screen>Idle$" },
        // Failed: no cheer; at the end of her wave she idles.
        { "refused", "^welcome screen_loop(>welcome screen(_loop)?)*>Idle$" },
        { "404 gw_harbors", "^welcome screen_loop(>welcome screen(_loop)?)*>Idle$" },
    };

    /// <summary>
    /// Records what the character plays from the click on and compares the whole sequence with the
    /// row's pattern. A null fault is the download that succeeds.
    /// </summary>
    [Theory]
    [MemberData(nameof(GirlReactions))]
    public void The_download_panel_girl_waves_while_it_works_cheers_once_the_package_is_in_and_idles_after_an_error(string? fault, string order)
    {
        // The fault is in place before the session starts, since "refused" replaces the server
        // address.
        if (fault != null) SetFault(fault);
        using var s = Start();
        Pick(s, 1);
        s.Click("DownloadYes");
        var girl = s.Manager.pManager.sGraphics!;
        // Every animation she shows for at least a frame, in order, until she has idled for two seconds.
        var seen = new List<string>();
        var idle = 0;
        var clock = Stopwatch.StartNew();
        // 120 idle frames in a row end the loop. Any other animation sets the count back to 0, so
        // a short pause in idle does not pass for the end.
        while (idle < 120)
        {
            if (clock.Elapsed.TotalSeconds > 60) throw new TimeoutException($"she never settled: {string.Join(">", seen)}");
            s.Step();
            Thread.Sleep(1);
            var now = girl.CurrentAnimation;
            // A name is added when it differs from the last one, so the length of an animation in
            // frames does not matter to the pattern.
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            idle = now == "Idle" ? idle + 1 : 0;
        }
        Assert.Matches(order, string.Join(">", seen));
        Assert.True(girl.CurrentLoops, "she idles on, looping");
    }

    // The panel's title, its status lines, DONE! and an error are the player's language, shaped where it runs right to left.
    [Theory]
    [InlineData(6, "")]
    [InlineData(29, "")]
    [InlineData(6, "refused")]
    [InlineData(29, "refused")]
    public void The_download_panel_speaks_the_players_language(int lang, string fault)
    {
        // An empty fault means the download goes through and the test checks "done" and "ready"
        // instead of the error.
        if (fault.Length > 0) SetFault(fault);
        using var s = Start(new Dictionary<string, int>(_returning) { ["SelectedLanguage"] = lang });
        // The expected text goes through the same shaping as the shown one when the language runs
        // right to left; otherwise it is compared as it is.
        string Shown(string words) => Glimmerwick.Localization.RtlText.IsRightToLeft(lang) ? Glimmerwick.Localization.RtlText.Shape(words) : words;
        Pick(s, 3);
        s.Click("DownloadYes");
        Assert.Equal(Shown(Glimmerwick.Localization.CaptionLocalization.Caption("loadingPackage", lang)), s.Driver.TextOf("PanelDownload/Title"));
        if (fault.Length > 0)
        {
            // The status line is compared in shaped form, the reason under it with the caption as
            // it is stored.
            var error = Shown(Glimmerwick.Localization.CaptionLocalization.Caption("error", lang));
            WaitFor(s, () => s.Driver.TextOf(_status) == error, "the error");
            // Why, in the same language: not the request's English words.
            Assert.Equal(Glimmerwick.Localization.CaptionLocalization.Caption("downloadNoConnection", lang), s.Driver.TextOf(_errorLine));
            Assert.DoesNotContain(DownloadRequest.CannotConnect, s.Driver.TextOf(_errorLine), StringComparison.Ordinal);
            return;
        }
        var done = Shown(Glimmerwick.Localization.CaptionLocalization.Caption("done", lang));
        WaitFor(s, () => s.Driver.TextOf(_indicator) == done, "done");
        // A status record holds several texts separated by semicolons, and the fourth one is the
        // ready text.
        var ready = Glimmerwick.Localization.LanguageFile.Records("status")![lang].Split(';')[3];
        Assert.Equal(Shown(ready), s.Driver.TextOf(_status));
    }

    /// <summary>
    /// Maps a request's technical error to a caption key. The row for a failed write has the file
    /// name and cause after the constant, so the error cannot be recognised by comparing the whole
    /// text. An HTTP error status and a malformed address share one caption.
    /// </summary>
    [Theory]
    [InlineData(DownloadRequest.CannotConnect, "downloadNoConnection")]
    [InlineData(DownloadRequest.Dropped, "downloadNoConnection")]
    [InlineData(DownloadRequest.TimedOut, "downloadTimeout")]
    [InlineData("HTTP/1.1 503 Service Unavailable", "downloadServerError")]
    [InlineData(DownloadRequest.CannotWrite + " gw_harbors: No space left on device", "downloadNotSaved")]
    [InlineData("Malformed URL ftp://host/", "downloadServerError")]
    public void Every_request_failure_has_a_reason_a_player_can_act_on(string error, string caption)
    {
        Assert.Equal(caption, PackageManager.FailureCaption(error));
    }

    // The error line says why in the player's words (a caption); the request's own description goes to the log.
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "refused", "Error", "downloadNoConnection", DownloadRequest.CannotConnect },
        { "404 AssetBundles", "Error", "downloadServerError", "404" },
        { "404 gw_harbors_txt", "Error", "downloadServerError", "404" },
        { "404 gw_harbors", "Error", "downloadServerError", "404" },
        { "500 gw_harbors", "Error", "downloadServerError", "500" },
        { "drop gw_harbors", "Error", "downloadNoConnection", DownloadRequest.Dropped },
        { "wrong size in manifest", "Error", "downloadBadFile", "manifest" },
        { nameof(PackageVariant.TruncatedBundle), "Failed to load!", "", "" },
        { nameof(PackageVariant.CorruptZip), "Failed to load!", "", "" },
        { nameof(PackageVariant.TraversalEntry), "Failed to load!", "", "" },
        { nameof(PackageVariant.ZipBomb), "Failed to load!", "", "" },
        { nameof(PackageVariant.OversizedPicture), "Failed to load!", "", "" },
        { nameof(PackageVariant.SmallPicture), "Failed to load!", "", "" },
    };

    /// <summary>
    /// Runs each fault through the same path: the download ends with a message, the way back is
    /// open, nothing is left on disk and the orchards play on. The rows for damaged packages expect
    /// "Failed to load!" because their files arrive and then cannot be opened.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_download_or_a_hostile_package_shows_its_text_and_keeps_the_active_package_and_all_progress(string fault, string status, string caption, string logged)
    {
        SetFault(fault);
        using var s = Start();
        Pick(s, 1);
        s.Click("DownloadYes");
        WaitFor(s, () => s.Driver.TextOf(_status) == status, status);
        // Half a second more, so that a status which appears and is then overwritten would be
        // caught.
        s.Driver.StepSeconds(0.5f);
        Assert.Equal(status, s.Driver.TextOf(_status));
        // Rows without a caption expect an empty error line. The others are compared in language
        // 0, as no language is stored.
        Assert.Equal(caption.Length == 0 ? "" : Glimmerwick.Localization.CaptionLocalization.Caption(caption, 0), s.Driver.TextOf(_errorLine));
        if (logged.Length > 0) Assert.True(s.Driver.Log.Contains(logged), $"the log does not say {logged}");
        Assert.False(s.Visible("PlayDownloaded"));
        Assert.True(s.Manager.panelDownloadBackButton!.Interactable);
        // A package that arrived in full but failed to open must not count as complete either, or
        // the next pick would open it without a download.
        Assert.False(PackageFolder.IsComplete(1));
        // The character is checked after failed transfers; her wave needs a few seconds to run
        // out.
        if (status == "Error")
        {
            s.Driver.StepSeconds(6);
            Assert.Equal("Idle", s.Manager.pManager.sGraphics!.CurrentAnimation);
        }

        // Leaves with the back key rather than the button, and the following checks need the
        // frames after it.
        s.Driver.Back();
        s.Step(2);
        Assert.True(s.Visible("PanelSettings"));
        Assert.False(Directory.Exists(PackageFolder.PathOf(1)), "no partial package is left behind");
        Assert.Equal(0, PackageManager.ACTIVE_PACKAGE);
        Assert.Equal(0, s.Stored("ACTIVE_PACKAGE"));
        Assert.Equal("gw_orchards", GameManager.LevelSolvedCountForPackage);
        // Covers all three packages, not just the one that failed.
        foreach (var (key, value) in _returning) Assert.Equal(value, s.Stored(key));

        // The orchards still play, and the package can be asked for again.
        CloseBook(s);
        s.PlayLevel();
        Assert.Equal("2/5", s.Driver.TextOf("currentLevelText"));
        s.Click("BackFromGameScreen");
        s.Driver.RunUntil(() => s.Visible("PanelMain"), 120, "main menu");
        // The fault is still active, but the question alone is checked here and no second download
        // starts.
        Pick(s, 1);
        Assert.True(s.Visible("downloadDialog"));
    }

    /// <summary>
    /// The last argument is the number of requests expected: none for a package with its marker,
    /// three when the marker or the files are missing, as in a first download.
    /// </summary>
    [Theory]
    [InlineData("complete", 0)]
    [InlineData("no marker", 3)]
    [InlineData("empty folder", 3)]
    public void A_complete_package_opens_without_the_network_and_a_cut_off_one_downloads_again(string onDisk, int requests)
    {
        using var s = Start();
        // PathOf is given no data folder, so it is asked after the session has started.
        var folder = PackageFolder.PathOf(1);
        if (onDisk == "empty folder") Directory.CreateDirectory(folder);
        else PackageFixture.Install(s.DataDir, 1);
        // All files stay and the marker alone goes, which is how a download that was cut off looks
        // on disk.
        if (onDisk == "no marker") File.Delete(Path.Combine(folder, PackageFolder.MarkerName));
        Pick(s, 1);
        if (requests > 0)
        {
            Assert.True(s.Visible("downloadDialog"));
            s.Click("DownloadYes");
        }
        Assert.True(s.Visible("PanelDownload"));
        WaitFor(s, () => s.Driver.TextOf(_indicator) == "DONE!", "DONE!");
        // Counts after "DONE!", so zero shows that the complete package was opened from disk.
        Assert.Equal(requests, Requested().Count);
        s.Click("BackFromDownload");
        Assert.True(s.Visible("PanelSettings"));
        // Leaving without pressing play still keeps the package active, with its own level 4.
        Assert.Equal(1, s.Stored("ACTIVE_PACKAGE"));
        Assert.Equal(4, GameManager.currentLevel);
        Assert.True(PackageFolder.IsComplete(1));
    }

    /// <summary>
    /// The package is installed first, so the panel goes straight to loading and the back key can
    /// be tried during that phase.
    /// </summary>
    [Fact]
    public void While_the_bundle_opens_the_percentage_runs_from_10_and_back_waits()
    {
        using var s = Start();
        PackageFixture.Install(s.DataDir, 2);
        Pick(s, 2);
        Assert.Equal("Loading...", s.Driver.TextOf(_status));
        Assert.False(s.Manager.panelDownloadBackButton!.Interactable);
        // A small bundle can open within a frame or two, so the first percentage is read before any frame runs.
        var seen = new List<string> { s.Driver.TextOf(_indicator) };
        s.Driver.Back();
        s.Step();
        Assert.True(s.Visible("PanelDownload"), "the back key waits while the bundle opens");
        // WaitFor tests the condition before each step, so the text of every frame on the way is
        // collected.
        WaitFor(s, () =>
        {
            seen.Add(s.Driver.TextOf(_indicator));
            return seen[^1] == "DONE!";
        }, "DONE!");
        // "DONE!" is no number and "0" is the text before loading reports anything, so both are
        // left out of the range check.
        var percentages = seen.Where(v => v != "DONE!" && v != "0").Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.NotEmpty(percentages);
        Assert.All(percentages, p => Assert.InRange(p, 10, 100));
        // Equal to its own sorted copy means the list never falls; the same value twice in a row
        // is allowed.
        Assert.True(percentages.SequenceEqual(percentages.Order()), "the percentage never runs backwards: " + string.Join(' ', percentages));
        s.Driver.Back();
        s.Step(2);
        Assert.True(s.Visible("PanelSettings"));
        Assert.Equal(2, s.Stored("ACTIVE_PACKAGE"));
    }

    /// <summary>
    /// Language 29 is the right-to-left case: its three dots stand at the start of the string,
    /// while language 0 has them at the end.
    /// </summary>
    [Theory]
    [InlineData(0, "Downloading...")]
    [InlineData(29, "...")]
    public void The_downloading_text_puts_its_ellipsis_on_the_reading_end(int language, string expectedStart)
    {
        // No request is answered, so the panel stays in its downloading state while the text is
        // read.
        _server.Fault = async (context, next) =>
        {
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        };
        var stored = new Dictionary<string, int>(_returning) { [Glimmerwick.Localization.Localization.SelectedLanguageKey] = language };
        using var s = Start(stored);
        Pick(s, 1);
        s.Click("DownloadYes");
        var text = s.Driver.TextOf(_status);
        Assert.StartsWith(expectedStart, text, StringComparison.Ordinal);
        Assert.Equal(language == 29 ? 0 : 1, CountOf(text, "..."));
        // Not even a single full stop may be left at the end.
        if (language == 29) Assert.False(text.EndsWith('.'), text);
        // Closing drops the hanging request and removes the folder that had been started.
        s.Click("BackFromDownload");
        Assert.False(Directory.Exists(PackageFolder.PathOf(1)));
    }

    /// <summary>
    /// Gives 1 when the text ends with the part and 0 otherwise; occurrences elsewhere in the text
    /// do not count.
    /// </summary>
    private static int CountOf(string text, string part) => text.EndsWith(part, StringComparison.Ordinal) ? 1 : 0;

    /// <summary>
    /// The package is on disk and marked active before the game starts, so it opens without the
    /// player picking it.
    /// </summary>
    [Fact]
    public void A_stored_downloaded_package_opens_at_start_up_with_its_own_level()
    {
        var data = NewDataDir();
        PackageFixture.Install(data, 1);
        using var s = Start(new Dictionary<string, int>(_returning) { ["ACTIVE_PACKAGE"] = 1 }, data);
        Assert.Equal(1, PackageManager.ACTIVE_PACKAGE);
        Assert.Equal("gw_harbors", GameManager.LevelSolvedCountForPackage);
        Assert.Equal(4, GameManager.currentLevel);
        Assert.False(s.Visible("PackageNotice"));
        // The menu's preview is the package's picture, just as its level shows it.
        var preview = s.Manager.startImageTexture!.GetPixels(0, 0, 480, 350);
        // The preview's pixels were read before this click, so starting the level cannot change
        // them.
        s.PlayLevel();
        Assert.Equal("2/5", s.Driver.TextOf("currentLevelText"));
        Assert.Equal(((Glimmerwick.Platform.Graphics.Texture2D)s.Manager.imageOriginal.Texture!).GetPixels(0, 0, 480, 350), preview);
    }

    /// <summary>
    /// Each row stores an active package that cannot be used. The game must start in package 0, say
    /// so in a notice, and leave the progress of all packages as it was.
    /// </summary>
    [Theory]
    [InlineData(1, "deleted")]
    [InlineData(1, "cut off")]
    [InlineData(1, "damaged")]
    [InlineData(2, "small picture")]
    [InlineData(9, "bad index")]
    [InlineData(-1, "bad index")]
    public void A_stored_package_that_cannot_open_starts_on_the_orchards_and_keeps_every_package_progress(int stored, string damage)
    {
        var data = NewDataDir();
        // A deleted package and an index outside the list both mean there is nothing to install,
        // so the data folder stays empty.
        if (damage != "deleted" && damage != "bad index")
        {
            PackageFixture.Install(data, stored, damage switch
            {
                "damaged" => PackageVariant.CorruptZip,
                "small picture" => PackageVariant.SmallPicture,
                _ => PackageVariant.Good,
            });
        }
        // No session is running yet, so the marker's path is put together from the data folder by
        // hand.
        if (damage == "cut off") File.Delete(Path.Combine(data, "gw_harbors", PackageFolder.MarkerName));
        var keys = new Dictionary<string, int>(_returning) { ["ACTIVE_PACKAGE"] = stored };
        using var s = Start(keys, data);
        Assert.Equal(0, PackageManager.ACTIVE_PACKAGE);
        // The stored value is corrected as well, so the next start does not try the same package
        // again.
        Assert.Equal(0, s.Stored("ACTIVE_PACKAGE"));
        Assert.Equal("gw_orchards", GameManager.LevelSolvedCountForPackage);
        Assert.Equal(2, GameManager.currentLevel);
        Assert.True(s.Visible("PackageNotice"));
        Assert.EndsWith("Failed to load!", s.Driver.TextOf("PackageNotice/Message"), StringComparison.Ordinal);
        foreach (var (key, value) in _returning) Assert.Equal(value, s.Stored(key));
        s.PlayLevel();
        Assert.Equal("2/5", s.Driver.TextOf("currentLevelText"));
        // Index 9 or -1 has no package to pick, so the offer to download again is checked for the
        // other rows.
        if (damage == "bad index") return;
        s.Click("BackFromGameScreen");
        s.Driver.RunUntil(() => s.Visible("PanelMain"), 120, "main menu");
        Pick(s, stored);
        Assert.True(s.Visible("downloadDialog"), "the package is offered for download again");
    }

    /// <summary>
    /// Two things must not stop the question from typing its text: the messages of a first start,
    /// which come before it, and an earlier opening of the question itself.
    /// </summary>
    [Fact]
    public void The_download_question_types_its_text_after_the_first_start_welcome_and_on_every_opening()
    {
        // Nothing is stored, which makes this a first start and brings up the welcome screen.
        using var s = Start(new Dictionary<string, int>());
        Assert.True(s.Visible("welcomeScreen"));
        s.Driver.StepSeconds(3);
        s.Click("CloseWelcome");
        // The first opening of the book introduces it with a typed message of its own, which also turns the
        // typewriter off behind it.
        PackageFixture.OpenBook(s);
        s.StepUntil(() => s.Visible("bookIntro"), 300, "the book's introduction");
        s.Driver.StepSeconds(3);
        Assert.False(string.IsNullOrWhiteSpace(s.Driver.TextOf("bookIntro/Box/Message")), "the introduction");
        s.Click("bookIntro/Box/Close");
        for (var opening = 0; opening < 2; opening++)
        {
            // The book is still open from the introduction or the last round, so it is not opened
            // again.
            Pick(s, 2, openBook: false);
            Assert.True(s.Visible("downloadDialog"));
            // The text is typed letter by letter, so it gets time before it is read.
            s.Driver.StepSeconds(3);
            Assert.False(string.IsNullOrWhiteSpace(s.Driver.TextOf("downloadDialog/Box/Message")), $"opening {opening + 1}");
            s.Click("DownloadNo");
            Assert.False(s.Visible("downloadDialog"));
        }
    }

    [Fact]
    public void Thumbnails_of_a_downloaded_package_come_from_its_bundle_with_its_own_stars()
    {
        var data = NewDataDir();
        PackageFixture.Install(data, 2);
        // Level 18 lies on the third screen of eight, which holds 17 to 24, and is the second slot
        // there. gw_studios16 = 31 has five bits set, so level 17 has all five finds.
        var keys = new Dictionary<string, int>(_returning) { ["ACTIVE_PACKAGE"] = 2, ["gw_studios16"] = 31, ["gw_studiosCurrentLevel"] = 18 };
        using var s = Start(keys, data);
        s.PlayLevel();
        s.Click("ShowMenuThumbs");
        Assert.True(s.Manager.panelMenuThumbs.ActiveInHierarchy);
        var menu = s.Manager.menuThumbs!;
        Assert.Equal(3, menu.currentScreen);
        for (var k = 0; k < 8; k++)
        {
            Assert.Equal((17 + k).ToString(System.Globalization.CultureInfo.InvariantCulture), menu.text[k].Value);
            var texture = (Glimmerwick.Platform.Graphics.Texture2D)menu.button[k].GameObject.GetComponent<Image>()!.Sprite!.Texture!;
            // The pixel's colour is the one the package fixture paints its thumbnails with, which
            // shows where the picture came from.
            var (r, g, b, _) = texture.GetPixel(90, 70);
            Assert.Equal(PackageFixture.ThumbColour, (r, g, b));
        }
        // Entry 0 of screen 3 is level 17, and its value 31 leads to star place 5.
        Assert.Equal(5, MenuThumbs.FindStarPlace(menu.GetLevelsSolvedCount(3)[0]));
        Assert.Equal(2, menu.HighlightedSlot);
    }

    /// <summary>
    /// LoadAsset is tried with a texture that does not fit the picture, one that does, and a name
    /// the package does not have.
    /// </summary>
    [Fact]
    public void Copying_a_picture_cuts_the_block_that_fits_the_texture_and_nothing_else()
    {
        var data = NewDataDir();
        PackageFixture.Install(data, 1);
        using var s = Start(new Dictionary<string, int>(_returning) { ["ACTIVE_PACKAGE"] = 1 }, data);
        var other = new Glimmerwick.Platform.Graphics.Texture2D(300, 100);
        // A marker pixel: if anything were copied over this corner, the check below would find
        // another colour.
        other.SetPixel(5, 5, 1, 2, 3, 255);
        var version = other.Version;
        PackageManager.LoadAsset("1", other);
        Assert.Equal(((byte)1, (byte)2, (byte)3, (byte)255), other.GetPixel(5, 5));
        Assert.True(other.Version > version, "uploaded even when nothing was copied");
        // This texture has the size and format to take the picture, so a point in its upper part
        // must show the fixture's colour for level 1.
        var picture = new Glimmerwick.Platform.Graphics.Texture2D(480, 800, Glimmerwick.Platform.Graphics.TextureFormat.RGB24);
        PackageManager.LoadAsset("1", picture);
        var (pr, pg, pb, _) = picture.GetPixel(240, 600);
        Assert.Equal(LevelFixture.UpperColour(1), (pr, pg, pb));
        // A name missing from the bundle ends in an exception, not in an unchanged texture.
        Assert.Throws<InvalidDataException>(() => PackageManager.LoadAsset("201", picture));
    }

    /// <summary>
    /// 12.5 goes to 12 and 37.5 to 38, each to the even neighbour. The offset of 10 is even itself,
    /// so the same halves give 22 and 48.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, "0")]
    [InlineData(0.125f, 0, "12")]
    [InlineData(0.375f, 0, "38")]
    [InlineData(0.5f, 0, "50")]
    [InlineData(1f, 0, "100")]
    [InlineData(0.125f, 10, "22")]
    [InlineData(0.375f, 10, "48")]
    public void Percentages_round_halves_to_even(float progress, int offset, string expected) =>
        Assert.Equal(expected, PackageManager.Percent(progress, offset));

    // ---- helpers ----

    private GameSession Start(Dictionary<string, int>? stored = null, string? dataDir = null) =>
        GameSession.Start(_res.Folder, stored ?? _returning, dataDir);

    /// <summary>
    /// The random name keeps tests apart, and the folder is remembered for Dispose. Pass it to
    /// Start after installing packages in it.
    /// </summary>
    private string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gw-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        _dataDirs.Add(dir);
        return dir;
    }

    /// <summary>
    /// Clicks the package's entry in the book. Leave openBook true from the main menu; pass false
    /// when the book is already open, and it just waits until the book is ready.
    /// </summary>
    private static void Pick(GameSession s, int pack, bool openBook = true)
    {
        if (openBook) PackageFixture.OpenBook(s);
        else PackageFixture.WaitForBook(s);
        s.Click("ShowPanelDownload" + pack);
    }

    /// <summary>
    /// Waits for the book before the click and for the play button after it, so that PlayLevel can
    /// follow directly.
    /// </summary>
    private static void CloseBook(GameSession s)
    {
        PackageFixture.WaitForBook(s);
        s.Click("BackFromSettings");
        s.StepUntil(() => s.Visible("Play"), 300, "the main menu's play button");
    }

    /// <summary>
    /// Returns a copy of the request list, with each path cut to what follows its last slash: a
    /// path ending in "/gw_harbors" becomes "gw_harbors".
    /// </summary>
    private List<string> Requested()
    {
        lock (_server.Requests) return [.. _server.Requests.Select(p => p[(p.LastIndexOf('/') + 1)..])];
    }

    /// <summary>Steps frames until the condition holds; the transfers run in real time, so the bound is real time too.</summary>
    private static void WaitFor(GameSession s, Func<bool> condition, string what, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before a step, so one that already holds costs no frame.
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"{what}: not within {seconds} s; status \"{s.Driver.TextOf(_status)}\", error \"{s.Driver.TextOf(_errorLine)}\"");
            s.Step();
            // A short sleep gives the transfer threads time; frames alone would run far ahead of
            // the network.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Turns a fault's text into server behaviour. It is either the name of a package variant or a
    /// word with an optional file name, such as "404 gw_harbors". Call it before Start.
    /// </summary>
    private void SetFault(string fault)
    {
        // At most two parts: "404 gw_harbors" gives the code and the file name, and "refused"
        // gives one part.
        var parts = fault.Split(' ', 2);
        // TryParse also accepts plain numbers, but the codes used here come with a file name
        // behind them, so they fail to parse and reach the switch below.
        if (Enum.TryParse<PackageVariant>(fault, out var variant))
        {
            var root = Path.Combine(_server.Root, "variants", fault);
            // Written once and reused, since the server's folder is shared by the tests of this
            // class.
            if (!Directory.Exists(root)) PackageFixture.Write(Path.Combine(root, "asset_bundles", "android", "gw_harbors"), 1, variant);
            _server.Fault = (context, next) =>
            {
                // The game asks for its usual address and gets the damaged copy:
                // "/asset_bundles/x" is served from "/variants/CorruptZip/asset_bundles/x".
                context.Request.Path = "/variants/" + fault + context.Request.Path;
                return next(context);
            };
            return;
        }
        switch (parts[0])
        {
            case "refused":
                // Starts a second server just to get an address and stops it at once, so nothing
                // listens there and the connection is refused.
                var closed = AssetServer.Start(_server.Root);
                GameSettings.EmbeddedServerBase = closed.BaseUrl;
                closed.Dispose();
                break;
            case "404":
            case "500":
                var code = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
                _server.Fault = (context, next) =>
                {
                    // Compares the whole last part of the path, so a fault on gw_harbors leaves
                    // gw_harbors_txt alone.
                    if (!context.Request.Path.Value!.EndsWith("/" + parts[1], StringComparison.Ordinal)) return next(context);
                    context.Response.StatusCode = code;
                    return Task.CompletedTask;
                };
                break;
            case "drop":
                _server.Fault = async (context, next) =>
                {
                    if (!context.Request.Path.Value!.EndsWith("/" + parts[1], StringComparison.Ordinal))
                    {
                        await next(context);
                        return;
                    }
                    var bytes = await File.ReadAllBytesAsync(Path.Combine(_server.PackageFolder(1), parts[1]));
                    // The full length is promised and half of it sent. The flush pushes that half
                    // out before the connection is cut, so the game sees a transfer that broke off
                    // midway.
                    context.Response.ContentLength = bytes.Length;
                    await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
                    await context.Response.Body.FlushAsync();
                    context.Abort();
                };
                break;
            case "wrong":
                var wrong = Path.Combine(_server.Root, "variants", "wrong-size");
                // As with the variants, the folder is made once. The good package is written
                // first, and then its listed size is made wrong.
                if (!Directory.Exists(wrong))
                {
                    var folder = Path.Combine(wrong, "asset_bundles", "android", "gw_harbors");
                    PackageFixture.Write(folder, 1);
                    PackageFixture.ListWrongSize(folder, 1);
                }
                _server.Fault = (context, next) =>
                {
                    context.Request.Path = "/variants/wrong-size" + context.Request.Path;
                    return next(context);
                };
                break;
            default:
                // A misspelt fault stops the test here; otherwise it would run against a healthy
                // server.
                throw new ArgumentException(fault);
        }
    }

    /// <summary>
    /// Copies a folder with its subfolders. Each target folder is created before its file, and a
    /// file that is already there is overwritten.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }
}
