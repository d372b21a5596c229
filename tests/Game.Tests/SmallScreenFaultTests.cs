/*
 * Measures what reaches the screen in a running session: corners, texture crops, pixels, sprite
 * names and raycast hits. OnScreen gives an object's extent and Under tells whether a hit object
 * belongs to a given panel. The dialog test runs on the game's own resources, the others on the
 * fixture's levels. The tablet test sets the static device profile before its session starts, and
 * Dispose puts the desktop profile back.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

/// <summary>The small faults a player saw: the previews' pale band, the clipped clock, Yes and No colours, the tablet's dimming.</summary>
public sealed class SmallScreenFaultTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 12, sounds: true);
    private static readonly Dictionary<string, int> _returning = new() { ["FirstRun"] = 1, ["HINT_SET"] = 1 };

    public void Dispose()
    {
        // The profile is static, so a tablet left here would still be set for tests that run
        // later.
        Application.Device = DeviceProfile.Desktop;
        _res.Dispose();
    }

    /// <summary>
    /// Takes corners 0 and 2, which lie opposite each other, as the lowest and highest point. That
    /// holds for a rectangle that is not rotated, and the object must have a RectTransform or the
    /// cast throws.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) OnScreen(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)go.Transform).GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// Climbs from t through its parents, starting with t itself, so a transform counts as under
    /// itself. Running out of parents gives false.
    /// </summary>
    private static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor)) return true;
        }
        return false;
    }

    [Fact]
    public void TheMenuAndInfoPreviewsShowThePictureAloneAtItsProportions()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        s.Step(2);
        var start = s.Manager.startImage;
        // The texture's lower 350 rows hold the picture; the margin row above them is pale.
        Assert.Equal(0f, start.UvRect.Y, 4);
        // The crop is a share of the texture's height, so 350 rows are divided by the full height
        // and the margin stays outside it.
        Assert.Equal(350f / start.Texture!.Height, start.UvRect.Height, 4);
        var (min, max) = OnScreen(start.GameObject);
        // Width over height must be about 1.37 at whatever size the menu draws the picture.
        Assert.Equal(480f / 350f, (max.X - min.X) / (max.Y - min.Y), 2);
        s.Click("Info");
        s.Step(2);
        var info = s.Find("infoStartImage")!.GetComponent<RawImage>()!;
        Assert.Equal(start.UvRect, info.UvRect);
    }

    [Fact]
    public void TheMenuPreviewShowsTheUpperPictureJustAsTheLevelDoes()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        s.Step(2);
        var preview = (Texture2D)s.Manager.startImage.Texture!;
        // Read from the preview while the menu is up, to be compared with the level's upper
        // picture once the level is loaded.
        var shown = preview.GetPixels(0, 0, 480, 350);
        s.PlayLevel();
        var upper = (Texture2D)s.Manager.imageOriginal.Texture!;
        Assert.Equal(upper.GetPixels(0, 0, 480, 350), shown);
        // Above the picture only its margin row, out of sight.
        Assert.Equal(25, preview.Height - 350);
    }

    [Fact]
    public void TheBooksClockShowsWhole()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        s.Click("Settings");
        s.Step(5);
        // Y grows upwards on this screen, so the highest corner is the one that could be cut off.
        var (_, max) = OnScreen(s.Driver.Object("Clock"));
        Assert.True(max.Y <= 1039, $"the clock reaches {max.Y}, past the top edge");
    }

    /// <summary>
    /// The colours must be the same in both rows and only the places change: with language 15 Yes
    /// stands to the right of No, with language 0 to its left.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(15, true)]
    public void EveryDialogsYesIsGreenAndItsNoRedInTheReadingOrder(int language, bool rightToLeft)
    {
        // The game's own art, where each button's sprite is what the player sees.
        using var s = GameSession.Start(LocalizationFixture.GameResources, new Dictionary<string, int>(_returning) { ["SelectedLanguage"] = language });
        s.Step(2);
        foreach (var (yes, no) in (ReadOnlySpan<(string, string)>)[("QuitConfirmed", "QuitCanceled"), ("YesConfirm", "NoConfirm"), ("DownloadYes", "DownloadNo")])
        {
            var y = s.Driver.Object(yes);
            var n = s.Driver.Object(no);
            Assert.Equal("Sprites/UI/buttonWideGreen", y.GetComponent<Image>()!.Sprite?.Name);
            Assert.Equal("Sprites/UI/buttonWideRed", n.GetComponent<Image>()!.Sprite?.Name);
        }
        // On the main menu this opens the quit question, so the two positions are measured on a
        // dialog that is showing.
        s.Driver.Back();
        Assert.True(s.Visible("PanelConfirmQuit"));
        var yesX = UiRaycaster.ScreenCenterOf(s.Driver.Object("QuitConfirmed"))!.Value.X;
        var noX = UiRaycaster.ScreenCenterOf(s.Driver.Object("QuitCanceled"))!.Value.X;
        Assert.Equal(rightToLeft, yesX > noX);
        s.Click("QuitCanceled");
        Assert.False(s.Visible("PanelConfirmQuit"), "No still answers where it moved to");
    }

    [Fact]
    public void OnATabletTheDimmingCoversTheWholeScreenAndTheSidesTakeNoClicks()
    {
        Assert.True(DeviceProfile.TryParse("tablet", out var tablet, out _));
        // Set before the session starts, so that the screens are built for the tablet.
        Application.Device = tablet;
        // With no stored keys this is a first start, which brings up the welcome screen and its
        // dimming.
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int>(), width: 768, height: 1024);
        s.Step(4);
        Assert.True(s.Visible("welcomeScreen"));
        var welcome = s.Driver.Object("welcomeScreen");
        // Points close to the left and right edges at half height, then near two opposite corners
        // of the 768 by 1024 screen.
        foreach (var point in (ReadOnlySpan<Vector2>)[new(5, 512), new(763, 512), new(5, 5), new(763, 1019)])
        {
            // A point that hits nothing fails too: the dimming itself has to take the click, or
            // the sides would be left uncovered.
            var over = UiRaycaster.RaycastTopmost(point);
            Assert.True(over != null && Under(over.Transform, welcome.Transform), $"at {point} the player reaches {over?.GameObject.Name ?? "nothing"} under the dimming");
        }
        s.Click("CloseWelcome");
        Assert.False(s.Visible("welcomeScreen"));
        s.Click("Info");
        Assert.True(s.Visible("PanelInfo"), "the next click on the menu works");
    }
}
