/*
 * Runs the real game session without a window and follows a push message from arrival to the
 * notification panel. Most tests hand the message straight to the Firebase manager's
 * OnMessageReceived, while the last one publishes it through a local asset server and its message
 * hub. A message fills in texts, a link and a ready flag at once, but the panel waits until the
 * main menu is shown, so the tests play a level and come home through the book. The URL opener,
 * game settings and services address are static, so each test sets them up and Dispose puts them
 * back.
 */
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;
using Glimmerwick.Platform.Services;
using Glimmerwick.Scene;
using Glimmerwick.Server;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

/// <summary>In-app messages: what a message sets, when the panel shows, its two buttons and the link checks, and one sent by the server.</summary>
public sealed class NotificationTests : IDisposable
{
    /// <summary>
    /// Stored values of a player who has been here before, so the tests can click straight to the
    /// level, the book and the menu without closing a welcome or an introduction first.
    /// </summary>
    private static readonly Dictionary<string, int> _returning = new() { ["FirstRun"] = 1, ["SoundState"] = 1, ["SFXState"] = 1, ["BookIntroOpen"] = 1, ["HINT_SET"] = 1 };

    private readonly LevelFixture _res = new(levels: 3, sounds: true);
    /// <summary>
    /// Addresses handed to the opener, in order. xUnit builds a new instance for each test, so the
    /// list starts empty.
    /// </summary>
    private readonly List<string> _opened = [];

    /// <summary>
    /// The opener is replaced before any session starts: a click on a link records the address and
    /// reports success, and no browser is launched.
    /// </summary>
    public NotificationTests() => Application.UrlOpener = url =>
    {
        _opened.Add(url);
        return true;
    };

    /// <summary>
    /// Sessions are declared with using inside the tests, so they are already closed when these
    /// statics and the level folder go.
    /// </summary>
    public void Dispose()
    {
        GameScene.EmbeddedServicesBase = null;
        _res.Dispose();
        GameSettings.ResetStatics();
        Application.Reset();
    }

    private static FirebaseManager Firebase(GameSession s) => s.Manager.GetFirebase()!;

    /// <summary>
    /// Builds a message that did not open the game (the first argument is false). The data stays a
    /// list of pairs, because a dictionary would lose the order and could not hold the same key
    /// twice.
    /// </summary>
    private static PushMessage Message(string? title, string? body, params (string Key, string Value)[] data) =>
        new(false, title, body, [.. data.Select(d => new KeyValuePair<string, string>(d.Key, d.Value))]);

    /// <summary>
    /// Each row gives a description, the data pairs in order, and the value httpLink must have
    /// afterwards.
    /// </summary>
    public static TheoryData<string, (string, string)[], string> Links => new()
    {
        { "the key in capitals", [("HTTP_LINK", "https://a.example/1")], "https://a.example/1" },
        { "the key in lower case", [("http_link", "https://a.example/2")], "https://a.example/2" },
        { "the key in mixed case", [("Http_Link", "https://a.example/3")], "https://a.example/3" },
        { "two links: the last wins", [("HTTP_LINK", "https://a.example/first"), ("other", "x"), ("http_link", "https://a.example/last")], "https://a.example/last" },
        { "an empty key is skipped", [("", "https://a.example/no"), ("HTTP_LINK", "https://a.example/yes")], "https://a.example/yes" },
        { "no link: the last one stays", [("campaign", "winter")], "https://kept.example/" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void AMessageSetsItsTextsAndTheLinkFromItsData(string what, (string, string)[] data, string link)
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        var f = Firebase(s);
        // A known link is set first, so the row without a link can tell a kept value from a
        // cleared one.
        f.httpLink = "https://kept.example/";
        f.OnMessageReceived(Message("Winter levels", "Snowy orchards are here", data));
        Assert.True(f.httpLink == link, what);
        Assert.True(f.NOTIFICATION_READY);
        Assert.Equal("Winter levels", s.Driver.TextOf("PanelNotification/Box/title"));
        Assert.Equal("Snowy orchards are here", s.Driver.TextOf("PanelNotification/Box/message"));
    }

    [Fact]
    public void AMessageWithoutANotificationKeepsTheTextsAndOneThatOpenedTheGameClearsTheWaitingOne()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        var f = Firebase(s);
        f.OnMessageReceived(Message("First", "One"));
        // A message with data alone: null title and body leave "First" on the panel, and the
        // message already waiting stays ready.
        f.OnMessageReceived(Message(null, null, ("HTTP_LINK", "https://a.example/")));
        Assert.Equal("First", s.Driver.TextOf("PanelNotification/Box/title"));
        Assert.True(f.NOTIFICATION_READY);
        // True marks a message that opened the game. It drops the ready flag, and its own title is
        // not written to the panel.
        f.OnMessageReceived(new PushMessage(true, "Opened", "From the tray", []));
        Assert.False(f.NOTIFICATION_READY);
        Assert.Equal("First", s.Driver.TextOf("PanelNotification/Box/title"));
    }

    /// <summary>
    /// The scheme decides: http and https go to the opener, in whatever form the rest of the
    /// address has, while the other schemes in the rows leave the list empty, also when written in
    /// capitals.
    /// </summary>
    [Theory]
    [InlineData("https://glimmerwick.example/winter", true)]
    [InlineData("http://glimmerwick.example/winter", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("JAVASCRIPT:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("https://a.example/$(rm -rf ~)", true)]
    public void TheMenuShowsAWaitingMessageAndItsButtonOpensOnlyWebLinks(string link, bool opens)
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        var f = Firebase(s);
        f.OnMessageReceived(Message("News", "Read more", ("HTTP_LINK", link)));
        Assert.False(s.Visible("PanelNotification"), "it waits for the main menu to be shown");
        // The panel is shown when the main menu comes up again, so the test leaves for a level and
        // returns through the settings book.
        s.PlayLevel();
        s.Click("Settings");
        // A visible home button is not enough: the book must also report its buttons ready before
        // the click.
        s.StepUntil(() => s.Visible("homeButton") && Book.BookPosition.BOOK_BUTTONS_READY, 300, "the book from the game");
        s.Click("homeButton");
        Assert.True(s.Visible("PanelNotification"));
        Assert.False(s.Manager.backgroundMusic.IsPlaying, "the music pauses under the message");
        // The back key neither closes the message nor asks to quit.
        s.Driver.Back();
        Assert.True(s.Visible("PanelNotification"));
        Assert.False(s.Visible("PanelQuit"));
        s.Click("CallForAction");
        // Compares the whole list, so a second opening of the same link would fail as well as a
        // missing one.
        Assert.Equal(opens ? [link] : [], _opened);
        // The addresses that are opened go to the opener whole, as one argument (the opener never runs a shell).
        Assert.True(s.Visible("PanelNotification"), "the panel stays open after its link");
        s.Click("CloseNotification");
        Assert.False(s.Visible("PanelNotification"));
        Assert.False(f.NOTIFICATION_READY);
        // With the panel closed, the menu takes clicks again.
        s.Click("Info");
        Assert.True(s.Visible("PanelInfo"));
    }

    [Fact]
    public void TheLetterPictureLivesOnlyWhileTheNotificationIsShown()
    {
        var sprites = Path.Combine(_res.Folder, "Sprites");
        Directory.CreateDirectory(sprites);
        // The picture is written before the session starts, because the session is given this
        // folder.
        File.WriteAllBytes(Path.Combine(sprites, "notificationMask.png"), ImageCodec.EncodePng(new Texture2D(8, 8, TextureFormat.RGBA32)));
        using var s = GameSession.Start(_res.Folder, _returning);
        var f = Firebase(s);
        var letter = s.Driver.Object("PanelNotification/Box").GetComponent<Image>()!;
        var unloader = s.Driver.Object("PanelNotification/Box").GetComponent<NotificationUnloader>()!;
        Assert.Null(letter.Sprite);
        Assert.Equal(0, PanelArt.Live);
        // Two rounds show that the picture is loaded anew for each message and released on each
        // close: Loads goes to 1 and then 2, while Live returns to 0 in between.
        for (var round = 1; round <= 2; round++)
        {
            f.OnMessageReceived(Message("News " + round, "Read more", ("HTTP_LINK", "https://a.example/")));
            s.PlayLevel();
            s.Click("Settings");
            s.StepUntil(() => s.Visible("homeButton") && Book.BookPosition.BOOK_BUTTONS_READY, 300, "the book from the game");
            s.Click("homeButton");
            Assert.True(s.Visible("PanelNotification"));
            Assert.Equal(round, unloader.Loads);
            Assert.Equal(NotificationUnloader.LetterArt, letter.Sprite?.Name);
            Assert.Equal(1, PanelArt.Live);
            // Kept before closing, since the sprite is null afterwards and the texture could no
            // longer be asked whether it was destroyed.
            var texture = letter.Sprite!.Texture;
            s.Click("CloseNotification");
            Assert.Null(letter.Sprite);
            Assert.True(texture.IsDestroyed);
            Assert.Equal(0, PanelArt.Live);
        }

        // Back on the bare menu asks to quit; nothing of the letter is left over it, and the next click still answers.
        s.Driver.Back();
        Assert.True(s.Visible("PanelConfirmQuit"));
        Assert.False(s.Visible("PanelNotification"));
        Assert.Null(letter.Sprite);
        s.Driver.Back();
        Assert.False(s.Visible("PanelConfirmQuit"));
        Assert.True(s.Visible("PanelMain"));
        s.Click("Info");
        Assert.True(s.Visible("PanelInfo"));
        Assert.False(s.Visible("PanelNotification"));
        Assert.Equal(2, unloader.Loads);
    }

    [Fact]
    public void AMessageSentToTheServerReachesTheRunningGameAndAMalformedOneIsSkipped()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gw-messages-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var hub = new MessagesHub(null);
        using var server = AssetServer.Start(dir, messages: hub);
        // The game gets the local server's address before it starts; Dispose sets it back to null.
        GameScene.EmbeddedServicesBase = () => server.BaseUrl;
        try
        {
            using var s = GameSession.Start(_res.Folder, _returning);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // Nothing is published until the hub counts a listener. The game advances by
            // hand-stepped frames and the connection needs real time, so each turn gives both.
            while (hub.Listeners == 0)
            {
                Assert.True(clock.Elapsed.TotalSeconds < 15, "the game never listened");
                s.Step();
                Thread.Sleep(5);
            }
            // The malformed message goes first, so the arrival of the second also proves that the
            // listener survived it.
            hub.Publish("{not json");
            hub.Publish("""{"notification":{"title":"Hello","body":"From the server"},"data":{"http_link":"https://glimmerwick.example/news"}}""");
            while (!Firebase(s).NOTIFICATION_READY)
            {
                // The clock is not restarted, so the 15 seconds cover both waits together.
                Assert.True(clock.Elapsed.TotalSeconds < 15, "the message never arrived");
                s.Step();
                Thread.Sleep(5);
            }
            Assert.Equal("https://glimmerwick.example/news", Firebase(s).httpLink);
            Assert.Equal("Hello", s.Driver.TextOf("PanelNotification/Box/title"));
            Assert.True(s.Driver.Log.Contains("malformed message was skipped"));
        }
        finally
        {
            // The session inside the try is already disposed here; the server, declared outside
            // it, is disposed after the folder is deleted.
            Directory.Delete(dir, true);
        }
    }
}
