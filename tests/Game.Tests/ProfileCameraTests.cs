using Glimmerwick.Book;
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Devices;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

/// <summary>
/// The profile page's television as a player meets it: the permission question, a machine without a camera, a camera
/// held by another program, and a snapshot from the fake camera that reaches the page and the stored photo.
/// </summary>
public sealed class ProfileCameraTests : IClassFixture<ProfileCameraTests.Art>, IDisposable
{
    private readonly Art _art;

    public ProfileCameraTests(Art art) => _art = art;

    public sealed class Art : IDisposable
    {
        public LevelFixture Res { get; } = BookSession.Fixture();

        public void Dispose() => Res.Dispose();
    }

    public void Dispose()
    {
        GameSettings.ResetStatics();
        Application.Reset();
    }

    private GameSession Start(string camera, string? dataDir = null, Dictionary<string, int>? extra = null)
    {
        return GameSession.Start(_art.Res.Folder, BookSession.ReturningWith(extra), dataDir, settings: new GameSettings { Camera = camera });
    }

    private static void Ready(GameSession s) => BookSession.Ready(s);

    private static void Press(GameSession s, string button)
    {
        Ready(s);
        s.Click(button);
        s.Step(2);
    }

    /// <summary>From the menu to the profile page, the way a player goes: book, front cover, Profile.</summary>
    private static CameraManager OpenProfile(GameSession s)
    {
        s.OpenBookFromMenu();
        Press(s, "openFrontButtonSmall");
        Press(s, "GoToProfile");
        Ready(s);
        Assert.True(s.Visible("tvOnOffButton") && s.Visible("tvScreen"));
        return (CameraManager)s.Controller().cManager!;
    }

    private static string PhotoFile(GameSession s) => Path.Combine(s.DataDir, CameraManager.ImageFile);

    public static TheoryData<string, bool, string> Failures => new()
    {
        // camera setting, the player's answer, what the screen says
        { "none", true, CameraManager.NoCameraMessage },
        { "busy", true, CameraManager.BusyMessage },
        { "fake", false, CameraManager.RefusedMessage },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void NoCameraABusyOneOrARefusalSaysSoOnTheScreenAndTheSetStaysOff(string camera, bool allow, string message)
    {
        using var s = Start(camera);
        var tv = OpenProfile(s);
        var before = tv.profileTexture!.GetPixels32();
        Press(s, "tvOnOffButton");
        Assert.True(s.Visible("cameraPermission"));
        Press(s, allow ? "cameraAllow" : "cameraDeny");
        s.Step(3);
        Assert.False(s.Visible("cameraPermission"));
        Assert.Equal(allow ? 1 : 2, s.Stored(CameraManager.PermissionKey));
        Assert.Equal(0, tv.TvState);
        Assert.Equal(message, tv.Message);
        Assert.True(s.Visible("tvMessage"));
        Assert.Null(tv.activeCameraTexture);

        // The photo button does not take a picture either, and nothing was written or painted.
        Press(s, "cameraSnapshotButton");
        s.Step(5);
        Assert.Equal(0, tv.TvState);
        Assert.False(File.Exists(PhotoFile(s)));
        Assert.Equal(before, tv.profileTexture.GetPixels32());

        // Turning the page takes the message away with the screen, and the book still turns.
        Press(s, "ListNext");
        Ready(s);
        Assert.False(s.Visible("tvScreen"));
        Assert.Equal(3, s.Book().CurrentPageNumber);
    }

    [Fact]
    public void TheDefaultSettingAsksTheRealWebcamDriverAndAMachineWithoutOneSaysNoCameraFound()
    {
        // "auto" goes through FlashCap's real V4L2 listing, not a stand-in, made when first asked for.
        var system = Assert.IsType<CamerasOnFirstUse>(CameraSystems.FromSetting("auto"));
        Assert.Null(system.Made);
        var nodes = Directory.Exists("/dev") ? Directory.GetFiles("/dev", "video*") : [];
        var listed = system.ListCameras();
        Assert.NotNull(listed);
        Assert.IsType<FlashCapCameraSystem>(system.Made);

        using var s = Start("auto", extra: new() { [CameraManager.PermissionKey] = 1 });
        var tv = OpenProfile(s);
        // The start and the book's pages never looked for webcams; switching the set on does.
        var cameras = Assert.IsType<CamerasOnFirstUse>(tv.cameras);
        Assert.Null(cameras.Made);
        Press(s, "tvOnOffButton");
        s.Step(5);
        Assert.IsType<FlashCapCameraSystem>(cameras.Made);
        if (nodes.Length == 0)
        {
            Assert.Empty(listed);
            Assert.Equal(0, tv.TvState);
            Assert.Equal(CameraManager.NoCameraMessage, tv.Message);
            Assert.True(s.Visible("tvMessage"));
            Assert.Null(tv.activeCameraTexture);
        }
        else
        {
            // A machine with video nodes: the set either streams or says why not, and never falls over.
            Assert.True(tv.TvState == 1 || tv.Message is CameraManager.NoCameraMessage or CameraManager.BusyMessage or CameraManager.FailedMessage);
        }

        // The page still turns afterwards.
        Press(s, "ListNext");
        Ready(s);
        Assert.False(s.Visible("tvScreen"));
        Assert.Equal(3, s.Book().CurrentPageNumber);
    }

    [Fact]
    public void AGrantedAnswerIsKeptSoTheNextStartAsksNoMore()
    {
        using var s = Start("fake", extra: new() { [CameraManager.PermissionKey] = 1 });
        var tv = OpenProfile(s);
        Press(s, "tvOnOffButton");
        s.Step(3);
        Assert.False(s.Visible("cameraPermission"));
        Assert.Equal(1, tv.TvState);
        Assert.NotNull(tv.activeCameraTexture);
    }

    [Fact]
    public void ASnapshotFromTheFakeCameraIsTonedPastedIntoTheProfilePageAndBackAfterARestart()
    {
        var data = Path.Combine(Path.GetTempPath(), "glimmerwick-camera-" + Guid.NewGuid().ToString("N"));
        try
        {
            Color32[] photo;
            using (var s = Start("fake", data))
            {
                var tv = OpenProfile(s);
                // With the set off the photo button only switches it on (after asking).
                Press(s, "cameraSnapshotButton");
                Assert.True(s.Visible("cameraPermission"));
                Press(s, "cameraAllow");
                s.Step(3);
                Assert.Equal(1, tv.TvState);
                Assert.False(File.Exists(PhotoFile(s)));

                // The static fades over three seconds while the picture comes through.
                Assert.True(s.Visible("tvNoise"));
                s.StepUntil(() => tv.tvNoise!.Color.A < 0.01f, 400, "the static has faded");
                Assert.True(s.Visible("tvPicture"));
                Assert.Equal((320, 240), (tv.activeCameraTexture!.Frame.Width, tv.activeCameraTexture.Frame.Height));

                Press(s, "cameraSnapshotButton");
                Assert.True(s.Visible("cameraFlash"));
                Assert.Contains(SoundManager.SOUND_TV_NOISE, s.Manager.sManager.Played);
                s.StepUntil(() => s.Manager.sManager.Played.Contains(SoundManager.SOUND_CAMERA_FLASH), 5, "the flash sounds");
                s.StepUntil(() => File.Exists(PhotoFile(s)), 30, "the photo is stored");
                var saved = ImageCodec.Decode(File.ReadAllBytes(PhotoFile(s)))!;
                Assert.Equal((138, 100), (saved.Width, saved.Height));
                photo = saved.GetPixels32();
                Assert.Equal(photo, tv.profileTexture!.GetPixels(CameraManager.PhotoX, CameraManager.PhotoY, 138, 100));
                // Sepia keeps red over green over blue; the grey ramp at the bottom still runs dark to light.
                Assert.All(photo, p => Assert.True(p.R >= p.G && p.G >= p.B, $"{p} is not sepia"));
                Assert.True(saved.GetPixel(3, 5).R < 60 && saved.GetPixel(134, 5).R > 200);
                Assert.False(File.Exists(PhotoFile(s) + ".tmp"));

                // Leaving the book switches the set off and lets the camera go.
                var stream = (FakeCameraStream)tv.activeCameraTexture!;
                s.Click("BackFromSettings");
                s.Step(5);
                Assert.Equal(0, tv.TvState);
                Assert.True(stream.Disposed);
            }

            using (var s = Start("fake", data))
            {
                var tv = (CameraManager)s.Controller().cManager!;
                Assert.Equal(photo, tv.profileTexture!.GetPixels(CameraManager.PhotoX, CameraManager.PhotoY, 138, 100));
                Assert.Equal(1, s.Stored(CameraManager.PermissionKey));
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    public static TheoryData<int, bool, (int X, int Y), (int X, int Y)> Orientations => new()
    {
        // reported angle, vertically mirrored, where the ramp's dark end and its light end land in the photo
        { 0, false, (3, 5), (134, 5) },
        { 0, true, (134, 5), (3, 5) },
        { 180, false, (134, 94), (3, 94) },
        // Three quarter turns clockwise put the bottom ramp up the right edge, dark at the bottom.
        { 270, false, (134, 3), (134, 96) },
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void AStreamsReportedTurnAndMirrorAreUndoneBeforeThePhotoIsKept(int angle, bool mirrored, (int X, int Y) dark, (int X, int Y) light)
    {
        using var s = Start("fake", extra: new() { [CameraManager.PermissionKey] = 1 });
        var tv = OpenProfile(s);
        tv.cameras = new FakeCameraSystem(rotationAngle: angle, verticallyMirrored: mirrored);
        Press(s, "tvOnOffButton");
        s.StepUntil(() => tv.activeCameraTexture is { Frame.Width: 320 }, 30, "the camera delivers");
        s.Step(2);
        Assert.Equal(mirrored ? tv.fixedRect : tv.defaultRect, tv.image!.UvRect);
        Press(s, "cameraSnapshotButton");
        s.StepUntil(() => File.Exists(PhotoFile(s)), 30, "the photo is stored");
        var saved = ImageCodec.Decode(File.ReadAllBytes(PhotoFile(s)))!;
        Assert.True(saved.GetPixel(dark.X, dark.Y).R < 60, $"dark end {saved.GetPixel(dark.X, dark.Y)}");
        Assert.True(saved.GetPixel(light.X, light.Y).R > 200, $"light end {saved.GetPixel(light.X, light.Y)}");
    }

    [Fact]
    public void WithTwoCamerasTheSecondStreamsFirstAndToogleCamSwitchesBetweenThem()
    {
        using var s = Start("fake", extra: new() { [CameraManager.PermissionKey] = 1 });
        var tv = OpenProfile(s);
        var cameras = new FakeCameraSystem(cameras: 2);
        tv.cameras = cameras;
        Press(s, "tvOnOffButton");
        s.Step(3);
        Assert.Equal(cameras.Cameras[1].Name, tv.activeCameraTexture!.DeviceName);
        tv.ToogleCam();
        Assert.Equal(cameras.Cameras[0].Name, tv.activeCameraTexture!.DeviceName);
        Assert.True(cameras.Opened[0].Disposed);
        tv.ToogleCam();
        Assert.Equal(cameras.Cameras[1], tv.activeCameraDevice);
        // The second fake camera faces the player, so its picture is shown mirrored.
        s.StepUntil(() => tv.activeCameraTexture is { Frame.Width: 320 }, 30, "the camera delivers");
        s.Step(2);
        Assert.Equal(tv.fixedScale, tv.imageParent!.LocalScale);
    }

    [Fact]
    public void ADamagedStoredPhotoKeepsThePagesOwnPicture()
    {
        var data = Path.Combine(Path.GetTempPath(), "glimmerwick-camera-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllBytes(Path.Combine(data, CameraManager.ImageFile), [1, 2, 3, 4]);
            using var s = Start("fake", data);
            var tv = OpenProfile(s);
            var art = Glimmerwick.Platform.Assets.Resources.Load<Texture2D>("Sprites/Book/profilePage")!;
            Assert.Equal(art.GetPixels32(), tv.profileTexture!.GetPixels32());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
