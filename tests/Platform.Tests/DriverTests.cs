/*
 * Checks GameDriver by running a tiny two-panel UI and pressing on it the way a player would.
 * Build makes the scene and is handed to GameDriver.Start by both tests; its buttons call
 * Menu.Play, which swaps the panels and stores a play count, and Menu.Update swaps them back. One
 * test follows clicks by name, texts, visibility and keys through a round trip, the other taps by
 * position and waits with RunUntil.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.Testing;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

public sealed class DriverTests
{
    // A small menu: "Play" hides the main panel and shows the game panel, counting plays in a stored key;
    // the back key returns. A full-screen blocker above "Blocked" catches the pointer first.
    private sealed class Menu : MonoBehaviour
    {
        public GameObject PanelMain { get; set; } = null!;

        public GameObject PanelGame { get; set; } = null!;

        public Text Counter { get; set; } = null!;

        public void Play()
        {
            PanelMain.SetActive(false);
            PanelGame.SetActive(true);
            // The count starts from the stored key, not from the text on screen, so a stored 2
            // gives 3 and "3/5" even though Build wrote "0/5".
            var plays = PlayerPrefs.GetInt("Plays") + 1;
            PlayerPrefs.SetInt("Plays", plays);
            PlayerPrefs.Save();
            Counter.Value = $"{plays}/5";
        }

        protected internal override void Update()
        {
            // The second condition ties the key to the game panel; with the main panel up, Escape
            // changes nothing.
            if (Platform.Input.Input.GetKeyUp(Platform.Input.KeyCode.Escape) && PanelGame.ActiveSelf)
            {
                PanelGame.SetActive(false);
                PanelMain.SetActive(true);
            }
        }
    }

    private static void Build(GameHost host)
    {
        var canvas = GameObject.CreateUI("Canvas", null);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var main = Panel("PanelMain", canvas);
        var game = Panel("PanelGame", canvas);
        game.SetActive(false);
        var counterObject = GameObject.CreateUI("levelCounter", game.Transform);
        var menu = canvas.AddComponent<Menu>();
        menu.PanelMain = main;
        menu.PanelGame = game;
        menu.Counter = counterObject.AddComponent<Text>();
        menu.Counter.Value = "0/5";
        var play = GameObject.CreateUI("Play", main.Transform);
        ((RectTransform)play.Transform).SizeDelta = new Vector2(200, 80);
        play.AddComponent<Image>();
        play.AddComponent<Button>().OnClick.AddListener(menu.Play);
        var covered = GameObject.CreateUI("Covered", main.Transform);
        ((RectTransform)covered.Transform).SizeDelta = new Vector2(200, 80);
        ((RectTransform)covered.Transform).AnchoredPosition = new Vector2(0, -300);
        covered.AddComponent<Image>();
        covered.AddComponent<Button>().OnClick.AddListener(menu.Play);
        // Shares its centre with Covered and is larger, 480 by 200 against 200 by 80, and comes
        // later among the siblings, so a raycast there meets it first. Its top edge at -200 stays
        // clear of Play, which reaches down only to -40.
        var blocker = GameObject.CreateUI("Blocker", main.Transform);
        ((RectTransform)blocker.Transform).SizeDelta = new Vector2(480, 200);
        ((RectTransform)blocker.Transform).AnchoredPosition = new Vector2(0, -300);
        blocker.AddComponent<Image>();
    }

    /// <summary>
    /// Anchors at the parent's two opposite corners with no size delta make the panel fill the
    /// canvas.
    /// </summary>
    private static GameObject Panel(string name, GameObject canvas)
    {
        var panel = GameObject.CreateUI(name, canvas.Transform);
        var rect = (RectTransform)panel.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return panel;
    }

    [Fact]
    public void ADriverClicksThroughTheRaycastReadsTextsVisibilityAndKeys()
    {
        string folder;
        using (var game = GameDriver.Start(Build, storedKeys: new Dictionary<string, int> { ["Plays"] = 2 }))
        {
            folder = game.DataFolder;
            Assert.True(game.IsVisible("Canvas/PanelMain"));
            Assert.False(game.IsVisible("levelCounter"));
            Assert.Equal("0/5", game.TextOf("Canvas/PanelGame/levelCounter"));

            // The click lands on the blocker, so no play is counted; the count of 3 further down
            // depends on that too.
            game.Click("Covered");
            Assert.True(game.IsVisible("PanelMain"));

            game.Click("Canvas/PanelMain/Play");
            Assert.True(game.IsVisible("Canvas/PanelGame"));
            Assert.False(game.IsVisible("Canvas/PanelMain"));
            Assert.Equal("3/5", game.TextOf("levelCounter"));
            Assert.Equal(3, game.Key("Plays"));
            Assert.Equal(3, game.SavedKeys()["Plays"]);

            var thrown = Assert.Throws<InvalidOperationException>(() => game.Click("Play"));
            Assert.Contains("hidden", thrown.Message);

            game.Back();
            Assert.True(game.IsVisible("Canvas/PanelMain"));
        }
        // Disposing the driver removes its data folder, so the path is kept outside the using
        // block for this check.
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void TapsAreInCanvasUnitsAndRunUntilGivesUpAfterItsFrames()
    {
        using var game = GameDriver.Start(Build, width: 960, height: 2078);
        // This is the middle of a 480 by 1039 unit canvas, the 960 by 2078 window at two pixels
        // per unit, so the tap hits Play. Read as pixels, the same numbers would miss the button.
        game.Tap(240, 519.5f);
        Assert.True(game.IsVisible("PanelGame"));
        var start = game.Scene.Time.FrameCount;
        Assert.Equal(3, game.RunUntil(() => game.Scene.Time.FrameCount >= start + 3, maxFrames: 5));
        // Nothing presses back, so the main panel stays hidden and all 30 frames are used up.
        var e = Assert.Throws<TimeoutException>(() => game.RunUntil(() => game.IsVisible("PanelMain"), maxFrames: 30, what: "main menu"));
        Assert.Equal("main menu did not hold within 30 frames", e.Message);
    }
}
