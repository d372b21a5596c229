using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Services;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

public sealed class AdvertTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 2);

    public AdvertTests() => HouseVideoFixture.Write(_res.Folder, seconds: 6);

    public void Dispose()
    {
        _res.Dispose();
        GameSettings.ResetStatics();
        Application.Reset();
    }

    private static readonly GameSettings _ads = new() { AdLoadSeconds = 1, AdFillRate = 1, AdUnitId = "0123456789abcdef", HouseAdUrl = "https://glimmerwick.test/packages" };

    private GameSession Start(int coins, GameSettings? settings = null) =>
        GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["HINT_SET"] = 1, ["Hints"] = coins }, settings: settings ?? _ads);

    private static LocalAdNetwork Network() => GameObject.Find("AdNetwork")!.GetComponent<LocalAdNetwork>()!;

    private static AdMobManager Ads(GameSession s) => s.Manager.GetAdMob() ?? throw new InvalidOperationException("no advert manager");

    private static void OpenShopWithVideo(GameSession s)
    {
        s.Click("Shop");
        s.StepUntil(() => s.Visible("watchAdButton"), 200, "the shop's video button");
    }

    [Fact]
    public void TheShopsVideoButtonAppearsOnlyOnceAVideoHasLoaded()
    {
        using var s = Start(coins: 3);
        s.Click("Shop");
        Assert.False(s.Visible("watchAdButton"), "no video is loaded yet");
        Assert.False(s.Visible("ShowPanelWinHints"));
        s.StepUntil(() => s.Visible("watchAdButton"), 200, "the shop's video button");
        Assert.True(s.Visible("ShowPanelWinHints"), "the wheel offer shows beside it");
        Assert.Equal("+5", s.Driver.TextOf("watchAddText"));
    }

    [Fact]
    public void WithLoadsThatNeverAnswerNoOfferEverShowsAndTheShopStillCloses()
    {
        using var s = Start(coins: 0, new GameSettings { AdLoadHangs = true });
        s.PlayLevel();
        s.Click("Help");
        Assert.True(s.Visible("PanelShop"), "no video and no coins: the hint opens the shop");
        s.Step(s.Host.FramesFor(8));
        Assert.False(s.Visible("watchAdButton"));
        Assert.False(s.Visible("ShowPanelWinHints"));
        s.Driver.Back();
        Assert.True(s.Visible("PanelGame"));
        Assert.False(s.Visible("hintVideoButton"));
    }

    [Fact]
    public void AVideoWatchedToTheEndFromTheShopPaysOnceAndTheNextOneLoads()
    {
        using var s = Start(coins: 0);
        OpenShopWithVideo(s);
        s.Click("watchAdButton");
        s.Step(2);
        Assert.True(s.Visible("HouseVideo/Screen"), "the video plays over the shop");
        Assert.False(s.Visible("watchAdButton"));
        Assert.False(s.Visible("CloseVideo"), "no close button before the reward is earned");
        Assert.Equal("6", s.Driver.TextOf("HouseVideo/Screen/Countdown"));
        s.Step(s.Host.FramesFor(3));
        Assert.Equal("3", s.Driver.TextOf("HouseVideo/Screen/Countdown"));
        Assert.Equal(0, s.Stored("Hints"));
        s.StepUntil(() => s.Visible("CloseVideo"), 400, "the close button");
        s.Step(2);
        Assert.Equal(5, s.Stored("Hints"));
        Assert.Equal("5", s.Manager.coinsShop.Value);
        s.Click("CloseVideo");
        Assert.False(s.Visible("HouseVideo/Screen"));
        Assert.True(s.Visible("PanelShop"), "closing the video leaves the shop as it was");
        Assert.Equal(5, s.Stored("Hints"));
        s.StepUntil(() => s.Visible("watchAdButton"), 200, "the next video");
        Assert.Equal(2, Network().LoadRequests);
        s.Click("BackFromShop");
        Assert.True(s.Visible("PanelMain"), "the next click after the video works");
    }

    [Fact]
    public void TheBackKeyClosesTheVideoEarlyPaysNothingAndLeavesTheShopOpen()
    {
        using var s = Start(coins: 1);
        OpenShopWithVideo(s);
        s.Click("watchAdButton");
        s.Step(s.Host.FramesFor(2));
        s.Driver.Back();
        Assert.False(s.Visible("HouseVideo/Screen"), "back ends the video");
        Assert.True(s.Visible("PanelShop"), "the same back press does not also close the shop");
        s.Step(s.Host.FramesFor(7));
        Assert.Equal(1, s.Stored("Hints"));
        Assert.True(s.Visible("watchAdButton"), "a new video was loaded after the close");
        s.Driver.Back();
        Assert.True(s.Visible("PanelMain"));
    }

    [Theory]
    [InlineData("https://glimmerwick.test/packages", true)]
    [InlineData("http://glimmerwick.test/packages", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void AClickOnTheVideoOpensTheHouseLinkOnlyOverHttpsAndIsCounted(string link, bool opens)
    {
        var opened = new List<string>();
        using var s = Start(coins: 1, new GameSettings { AdLoadSeconds = 1, AdFillRate = 1, AdUnitId = "0123456789abcdef", HouseAdUrl = link });
        Application.UrlOpener = url =>
        {
            opened.Add(url);
            return true;
        };
        OpenShopWithVideo(s);
        s.Click("watchAdButton");
        s.Step(2);
        s.Click("HouseVideo/Screen/Picture");
        Assert.Equal(opens ? [link] : [], opened);
        Assert.Contains("REWARD_VIDEO_AD_CLICK", AnalyticsEventTests.Events(s));
        Assert.True(s.Visible("HouseVideo/Screen"), "the video goes on after a click");
    }

    [Fact]
    public void AFailedLoadIsRetriedEveryDelayUntilOneFills()
    {
        using var s = Start(coins: 0, new GameSettings { AdLoadSeconds = 1, AdFillRate = 0 });
        var network = Network();
        s.Click("Shop");
        s.Step(s.Host.FramesFor(1.2f));
        Assert.Equal(1, network.LoadRequests);
        s.Step(s.Host.FramesFor(2.7f));
        Assert.Equal(1, network.LoadRequests);
        s.Step(s.Host.FramesFor(0.5f));
        Assert.Equal(2, network.LoadRequests);
        s.Step(s.Host.FramesFor(4));
        Assert.Equal(3, network.LoadRequests);
        Assert.False(s.Visible("watchAdButton"));
        network.Settings = new LocalAdNetworkSettings { LoadSeconds = 1, FillRate = 1 };
        s.StepUntil(() => s.Visible("watchAdButton"), 400, "a video after the fill came back");
    }

    [Fact]
    public void AVideoThatFailsToShowPaysNothingAndIsRetried()
    {
        using var s = Start(coins: 0, new GameSettings { AdLoadSeconds = 1, AdShowFails = true });
        OpenShopWithVideo(s);
        var network = Network();
        s.Click("watchAdButton");
        s.Step(2);
        Assert.False(s.Visible("HouseVideo/Screen"));
        Assert.False(s.Visible("watchAdButton"));
        Assert.Equal(1, network.LoadRequests);
        s.Step(s.Host.FramesFor(3.2f));
        Assert.Equal(2, network.LoadRequests);
        s.StepUntil(() => s.Visible("watchAdButton"), 200, "the retried video");
        Assert.Equal(0, s.Stored("Hints"));
    }

    public static TheoryData<string> EventOrders => new() { "reward,close", "close,reward", "reward,reward,close", "reward,close,close", "close,reward,reward", "close,close,reward" };

    [Theory]
    [MemberData(nameof(EventOrders))]
    public void AVideoPaysOnceWhateverOrderItsEventsArriveIn(string order)
    {
        using var s = Start(coins: 2);
        OpenShopWithVideo(s);
        s.Click("watchAdButton");
        s.Step(2);
        var ads = Ads(s);
        foreach (var e in order.Split(','))
        {
            if (e == "reward") ads.HandleRewardBasedVideoRewarded(ads.adUnitId, new AdReward("coins", 1));
            else ads.HandleRewardBasedVideoClosed(ads.adUnitId);
        }
        Assert.Equal(7, s.Stored("Hints"));
        Assert.Equal(7, s.Manager.hints);
    }

    [Fact]
    public void ARewardNobodyWatchedForPaysNothing()
    {
        using var s = Start(coins: 2);
        OpenShopWithVideo(s);
        var ads = Ads(s);
        ads.HandleRewardBasedVideoRewarded(ads.adUnitId, new AdReward("coins", 1));
        Assert.Equal(2, s.Manager.hints);
    }

    [Theory]
    [InlineData("""{"AdReward":"0"}""", 1)]
    [InlineData("""{"AdReward":"-3"}""", 1)]
    [InlineData("""{"AdReward":"7"}""", 7)]
    public void TheCoinRewardComesFromTheRemoteValueAndIsNeverBelowOne(string document, int paid)
    {
        // The offer's words come from the game's own language file, as a player sees them.
        var words = Path.Combine(_res.Folder, "Localization", "Language");
        Directory.CreateDirectory(words);
        File.Copy(Path.Combine(LocalizationFixture.GameResources, "Localization", "Language", "watch.txt"), Path.Combine(words, "watch.txt"));
        using var server = new TestHttpServer(TestHttpServer.Mode.Answer, document);
        using var s = Start(coins: 0, new GameSettings { AdLoadSeconds = 1, RemoteConfigUrl = server.Url("c.json") });
        var firebase = GameObject.Find("FirebaseManager")!.GetComponent<FirebaseManager>()!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!firebase.Applied && clock.Elapsed.TotalSeconds < 15) s.Step();
        Assert.True(firebase.Applied);
        OpenShopWithVideo(s);
        // Every text that promises a reward names what the video really pays.
        Assert.Equal("+" + paid, s.Driver.TextOf("watchAddText"));
        s.Click("ShowPanelWinHints");
        Assert.Equal("Free coins", s.Driver.TextOf("PanelWinHints/Box/Title"));
        Assert.Equal($"Watch a short video and get {paid} coins!", s.Driver.TextOf("PanelWinHints/Box/Message"));
        Assert.Equal("+" + paid, s.Driver.TextOf("PanelWinHints/Box/VideoAd/winHintsWatchAddText"));
        s.Driver.Back();
        s.Click("watchAdButton");
        s.StepUntil(() => s.Visible("CloseVideo"), 600, "the end of the video");
        s.Step(2);
        Assert.Equal(paid, s.Stored("Hints"));
        Assert.Equal(paid, Ads(s).amount);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void TheGameScreensVideoButtonShowsOnlyWithoutCoinsAndPaysCoins(int coins, bool shown)
    {
        using var s = Start(coins);
        s.PlayLevel();
        s.StepUntil(() => AdMobManager.rewardVideoReady, 200, "a loaded video");
        s.Step();
        Assert.Equal(shown, s.Visible("hintVideoButton"));
        if (!shown) return;
        s.Click("hintVideoButton");
        Assert.False(s.Visible("hintVideoButton"));
        s.Step();
        Assert.True(s.Visible("HouseVideo/Screen"), "the game screen's video button plays the video");
        s.StepUntil(() => s.Visible("CloseVideo"), 600, "the end of the video");
        s.Click("CloseVideo");
        Assert.True(s.Visible("PanelGame"));
        Assert.Equal(5, s.Stored("Hints"));
        Assert.Equal("5", s.Manager.helpCountText.Value);
        s.Click("Help");
        Assert.True(s.Manager.magnifierGlass.ActiveSelf, "the reward buys a hint at once");
    }

    [Fact]
    public void TheOfferPanelOpensOnlyWithAVideoAndItsCoinChoicePlaysTheVideo()
    {
        using var s = Start(coins: 0);
        s.Manager.ShowPanelWinHints();
        Assert.False(s.Visible("PanelWinHints"), "no offer without a video");
        OpenShopWithVideo(s);
        s.Click("ShowPanelWinHints");
        Assert.True(s.Visible("PanelWinHints"));
        Assert.Equal("Free coins", s.Driver.TextOf("PanelWinHints/Box/Title"));
        Assert.Contains("5", s.Driver.TextOf("PanelWinHints/Box/Message"), StringComparison.Ordinal);
        s.Driver.Back();
        Assert.False(s.Visible("PanelWinHints"), "back closes the offer");
        Assert.True(s.Visible("PanelShop"), "and only the offer");
        s.Click("ShowPanelWinHints");
        s.Click("VideoAd");
        Assert.False(s.Visible("PanelWinHints"));
        s.Step();
        Assert.True(s.Visible("HouseVideo/Screen"));
        Assert.Equal(AdMobManager.AwardCoins, AdMobManager.awardType);
    }
}
