using System.Text;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>
/// The profile camera in the real window, with the fake camera: the book's profile page, the camera question, the live
/// test picture on the television and a snapshot that lands in the page's photo frame and comes back after a restart.
/// </summary>
public sealed class CameraWindowTests
{
    [Fact]
    public void APhotoFromTheFakeCameraShowsOnTheProfilePageAndAfterARestart()
    {
        using var visit = new ScriptedVisit("camera");
        var dataDir = visit.DataDir;
        string Shot(string name) => visit.Shot(name);
        void At(float t, string action) => visit.At(t, action);
        At(1.0f, "click Settings");
        At(4.0f, "click openFrontButtonSmall");
        At(7.0f, "click GoToProfile");
        At(10.0f, "screenshot " + Shot("profile"));
        At(10.5f, "click tvOnOffButton");
        At(11.5f, "screenshot " + Shot("question"));
        At(12.0f, "click cameraAllow");
        At(16.5f, "screenshot " + Shot("live"));
        At(17.0f, "click cameraSnapshotButton");
        At(18.5f, "screenshot " + Shot("photo"));
        var env = new Dictionary<string, string> { ["GLIMMERWICK_CAMERA"] = "fake" };
        var run = GameWindowRun.Start(visit.Script, 19f, scene: "game", keepDataDir: dataDir, environment: env);
        var skipped = run.Log.Split('\n').Where(l => l.Contains("skipped", StringComparison.Ordinal)).ToList();
        Assert.True(skipped.Count == 0, "a scripted step found nothing to press:\n" + string.Join('\n', skipped));
        Assert.True(File.Exists(Path.Combine(dataDir, "bookProfileImage")), "the photo is kept in the data folder");

        var again = new StringBuilder();
        again.Append("1 click Settings\n4 click openFrontButtonSmall\n7 click GoToProfile\n10 screenshot ").Append(Shot("restarted")).Append('\n');
        GameWindowRun.Start(again.ToString(), 10.5f, scene: "game", keepDataDir: dataDir, environment: env);

        Texture2D Load(string name) => visit.Load(name);
        var folder = Path.Combine(FindRepo(), "assets", "reports", "camera");
        Directory.CreateDirectory(folder);
        foreach (var name in new[] { "profile", "question", "live", "photo", "restarted" }) File.Copy(Shot(name), Path.Combine(folder, name + ".png"), overwrite: true);

        var profile = Load("profile");
        var live = Load("live");
        var photo = Load("photo");
        var restarted = Load("restarted");
        // The television's screen (right page) shows the test picture's colour bars once on.
        Assert.True(Saturated(live, 245, 410, 110, 60) > 0.3, "the live picture on the television");
        Assert.True(Saturated(profile, 245, 410, 110, 60) < 0.05, "the set was dark before");
        // The photo frame on the left page changes with the snapshot, in sepia (no blue over red), and the
        // same photo is there after a restart.
        Assert.True(Differs(profile, photo, 70, 405, 100, 65) > 0.2, "the snapshot reached the profile page");
        Assert.True(Differs(photo, restarted, 70, 405, 100, 65) < 0.05, "the photo comes back after a restart");
        Assert.True(BlueOverRed(photo, 70, 405, 100, 65) < 0.02, "the photo is toned sepia");
    }

    private static string FindRepo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Glimmerwick.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? Path.GetTempPath();
    }

    // Regions are in screenshot pixels from the top-left corner.
    private static IEnumerable<(int R, int G, int B)> Region(Texture2D t, int x, int yTop, int w, int h)
    {
        var sx = t.Width / 426f;
        for (var y = yTop; y < yTop + h; y += 2)
        {
            for (var px = x; px < x + w; px += 2)
            {
                var p = t.GetPixel((int)(px * sx), t.Height - 1 - (int)(y * sx));
                yield return (p.R, p.G, p.B);
            }
        }
    }

    private static double Saturated(Texture2D t, int x, int y, int w, int h)
    {
        var all = Region(t, x, y, w, h).ToList();
        return all.Count(p => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 90) / (double)all.Count;
    }

    private static double BlueOverRed(Texture2D t, int x, int y, int w, int h)
    {
        var all = Region(t, x, y, w, h).ToList();
        return all.Count(p => p.B > p.R + 20) / (double)all.Count;
    }

    private static double Differs(Texture2D a, Texture2D b, int x, int y, int w, int h)
    {
        var pa = Region(a, x, y, w, h).ToList();
        var pb = Region(b, x, y, w, h).ToList();
        return pa.Zip(pb).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 60) / (double)pa.Count;
    }
}
