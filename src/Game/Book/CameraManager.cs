using System.Collections;
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Devices;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;
using Glimmerwick.Services;
using Color = Glimmerwick.Platform.Mathematics.Color;
using Quaternion = System.Numerics.Quaternion;
using Vector3 = System.Numerics.Vector3;

namespace Glimmerwick.Book;

/// <summary>
/// The profile page's television with the player's camera: on and off with its button, a live picture behind static
/// that fades over three seconds, and a snapshot toned sepia, pasted into the profile page and kept in the data folder
/// (restored at every start). No camera, a busy one or a refused permission each say so on the screen.
/// </summary>
public sealed class CameraManager : MonoBehaviour, IProfileTv
{
    /// <summary>The permission the player grants once; the answer is kept under <see cref="PermissionKey"/>.</summary>
    public const string RECORDAUDIO_PERMISSION = "android.permission.CAMERA";

    /// <summary>Stored answer: 1 granted, 2 refused, absent never asked.</summary>
    public const string PermissionKey = "CameraPermission";

    public const string ImageFile = "bookProfileImage";
    public const int PhotoWidth = 138, PhotoHeight = 100, PhotoX = 33, PhotoY = 113;

    public const string NoCameraMessage = "No camera found";
    public const string BusyMessage = "The camera is in use by another program";
    public const string RefusedMessage = "Camera access refused";
    public const string FailedMessage = "The camera could not start";
    public const string PhotoNotSavedMessage = "The photo could not be saved";

    public SoundManager? sManager;
    public GameObject? cFlash;
    public Texture2D? profileTexture;
    public ICameraSystem cameras = new NoCameraSystem();
    public ICameraStream? activeCameraTexture;
    public IReadOnlyList<CameraDeviceInfo>? devices;
    public CameraDeviceInfo? activeCameraDevice;
    public RawImage? image;
    public Transform? imageParent;
    public AspectRatioFitter? imageFitter;
    public Vector3 rotationVector;
    public Rect defaultRect = new(0, 0, 1, 1);
    public Rect fixedRect = new(0, 1, 1, -1);
    public Vector3 defaultScale = new(1, 1, 1);
    public Vector3 fixedScale = new(-1, 1, 1);
    public Text? tvOnOffCaption;
    public int tvState;
    public Image? tvNoise;
    public Image? tvGlass;

    /// <summary>The message line over the screen (no camera, busy, refused).</summary>
    public Text? tvMessage;

    /// <summary>The permission question and its two answers.</summary>
    public GameObject? permissionPrompt;

    /// <summary>The whole screen (picture, static, glass, message), and the on/off button whose page it is on.</summary>
    public GameObject? screen;
    public GameObject? onOffButton;

    private Coroutine? _startCamera;

    public int TvState => tvState;

    /// <summary>The last message shown on the screen (empty when none).</summary>
    public string Message => tvMessage is { GameObject.ActiveSelf: true } ? tvMessage.Value : "";

    /// <summary>Called once the scene has wired the set: the last photo goes back into the profile page.</summary>
    public void RestorePhoto()
    {
        imageFitter ??= image?.GetComponent<AspectRatioFitter>();
        var stored = RetriveTexture();
        if (stored != null) PastePhoto(stored);
    }

    protected override void OnEnable()
    {
        Show(tvNoise?.GameObject, false);
        if (tvGlass != null) tvGlass.Color = Color.White;
    }

    protected override void OnDisable()
    {
        SwitchOff();
        Show(permissionPrompt, false);
        ShowMessage(null);
    }

    /// <summary>The screen shows only where its page lies open: the set's button is on that page.</summary>
    protected override void LateUpdate()
    {
        if (screen == null || onOffButton == null) return;
        var open = onOffButton.ActiveInHierarchy;
        if (screen.ActiveSelf != open) screen.SetActive(open);
        if (!open && permissionPrompt is { ActiveSelf: true }) permissionPrompt.SetActive(false);
    }

    private static string FilePath => Path.Combine(DataFolder.Path, ImageFile);

    /// <summary>The stored photo, or null when there is none or it is not a 138 x 100 picture.</summary>
    public static Texture2D? RetriveTexture()
    {
        try
        {
            var bytes = GameFiles.ReadAllBytes(FilePath, MaxPhotoFileBytes);
            if (bytes == null) return null;
            var tex = ImageCodec.Decode(bytes, TextureFormat.RGB24);
            // A foreign or damaged file keeps the page's own picture rather than painting outside the photo's place.
            return tex is { Width: PhotoWidth, Height: PhotoHeight } ? tex : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the photo as PNG through a temporary file, so a crash mid-write never leaves half a picture.</summary>
    public static void SaveTexture(Texture2D texture) => GameFiles.WriteAtomically(FilePath, ImageCodec.EncodePng(texture));

    // A 138 x 100 photo is a few tens of kilobytes; anything far larger is not ours.
    private const long MaxPhotoFileBytes = 4L * 1024 * 1024;

    public void TVOnOff() => StartCoroutine(TVWithAuth());

    public IEnumerator TVWithAuth()
    {
        yield return new WaitForEndOfFrame();
        if (PlayerPrefs.GetInt(PermissionKey) != 1)
        {
            ShowMessage(null);
            Show(permissionPrompt, true);
            yield break;
        }
        try
        {
            devices = cameras.ListCameras();
        }
        catch (Exception)
        {
            devices = null;
        }
        if (devices == null) yield break;
        if (devices.Count == 0)
        {
            ShowMessage(NoCameraMessage);
            yield break;
        }
        sManager?.Play(SoundManager.SOUND_BUTTON_SELECTION);
        if (tvState == 1) SwitchOff();
        else
        {
            ShowMessage(null);
            tvState = 1;
            Localization.CaptionLocalization.Show(tvOnOffCaption, "tvOff");
            _startCamera = StartCoroutine(StartCamera());
        }
    }

    /// <summary>The prompt's answer, kept so the player is asked once; a refusal says so and leaves the set off.</summary>
    public void AnswerPermission(bool granted)
    {
        PlayerPrefs.SetInt(PermissionKey, granted ? 1 : 2);
        PlayerPrefs.Save();
        Show(permissionPrompt, false);
        if (granted) TVOnOff();
        else ShowMessage(RefusedMessage);
    }

    public IEnumerator StartCamera()
    {
        if (devices is { Count: > 0 })
        {
            try
            {
                var name = devices.Count >= 2 && !string.IsNullOrEmpty(devices[1].Name) ? devices[1].Name : null;
                activeCameraTexture = cameras.Open(name, 320, 240);
                activeCameraTexture.Frame.FilterLinear = true;
                activeCameraTexture.Play();
                if (image != null)
                {
                    image.Texture = activeCameraTexture.Frame;
                    image.GameObject.SetActive(true);
                }
            }
            catch (CameraBusyException)
            {
                Fail(BusyMessage);
                yield break;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Fail(FailedMessage);
                yield break;
            }
        }
        sManager?.Play(SoundManager.SOUND_TV_NOISE);
        Show(tvNoise?.GameObject, true);
        for (var i = 1; i <= 10; i++)
        {
            var a = 1f - (0.1f * i);
            if (tvGlass != null) tvGlass.Color = new Color(1, 1, 1, a);
            if (tvNoise != null) tvNoise.Color = new Color(1, 1, 1, a);
            if (sManager?.sfx != null) sManager.sfx.Volume = a;
            yield return new WaitForSeconds(0.3f);
        }
        _startCamera = null;
    }

    public void ToogleCam()
    {
        if (devices is not { Count: >= 2 } || string.IsNullOrEmpty(devices[0].Name) || string.IsNullOrEmpty(devices[1].Name) || activeCameraTexture == null) return;
        var next = activeCameraTexture.DeviceName == devices[1].Name ? devices[0] : devices[1];
        StopStream();
        try
        {
            activeCameraTexture = cameras.Open(next.Name, 320, 240);
            activeCameraTexture.Play();
            activeCameraDevice = next;
            if (image != null) image.Texture = activeCameraTexture.Frame;
        }
        catch (Exception e) when (e is CameraBusyException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Fail(e is CameraBusyException ? BusyMessage : FailedMessage);
        }
    }

    public void TakeSnapshot()
    {
        if (!BookPosition.BOOK_BUTTONS_READY) return;
        if (tvState == 0)
        {
            StartCoroutine(TVWithAuth());
            return;
        }
        Show(cFlash, true);
        StartCoroutine(SaveImage());
    }

    public IEnumerator SaveImage()
    {
        yield return new WaitForEndOfFrame();
        if (activeCameraTexture == null) yield break;
        var frame = activeCameraTexture.Frame;
        // A camera that has not delivered a real frame yet has nothing worth keeping.
        if (frame.Width < 100) yield break;
        var photo = new Texture2D(frame.Width, frame.Height, TextureFormat.RGB24);
        photo.CopyBlockFrom(frame, 0, 0, frame.Width, frame.Height, 0, 0);
        var pixels = photo.GetPixels32();
        SepiaTone.Apply(pixels);
        photo.SetPixels32(pixels);
        var turns = activeCameraTexture.VideoRotationAngle switch { 90 => 1, 180 => 2, 270 => 3, _ => 0 };
        for (var t = 0; t < turns; t++) photo = Texture2dRotate.rotateTexture(photo, false);
        photo = TextureScaler.Scale(photo, PhotoWidth, PhotoHeight);
        if (activeCameraTexture.VideoVerticallyMirrored) photo = SepiaTone.FlipTexture(photo);
        photo.Apply();
        PastePhoto(photo);
        try
        {
            SaveTexture(photo);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ShowMessage(PhotoNotSavedMessage);
        }
    }

    protected override void Update()
    {
        if (activeCameraTexture == null) return;
        activeCameraTexture.Poll();
        if (image != null && !ReferenceEquals(image.Texture, activeCameraTexture.Frame)) image.Texture = activeCameraTexture.Frame;
        var frame = activeCameraTexture.Frame;
        if (tvState != 1 || frame.Width < 100) return;
        rotationVector = new Vector3(0, 0, -activeCameraTexture.VideoRotationAngle);
        if (image != null)
        {
            image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationVector.Z * MathF.PI / 180f);
            image.UvRect = activeCameraTexture.VideoVerticallyMirrored ? fixedRect : defaultRect;
        }
        if (imageFitter != null)
        {
            imageFitter.AspectRatio = frame.Width / (float)frame.Height;
            imageFitter.Apply();
        }
        if (imageParent != null) imageParent.LocalScale = activeCameraDevice is { IsFrontFacing: true } ? fixedScale : defaultScale;
    }

    private void PastePhoto(Texture2D photo)
    {
        if (profileTexture == null) return;
        profileTexture.CopyBlockFrom(photo, 0, 0, PhotoWidth, PhotoHeight, PhotoX, PhotoY);
        profileTexture.Apply();
    }

    private void Fail(string message)
    {
        StopStream();
        tvState = 0;
        Localization.CaptionLocalization.Show(tvOnOffCaption, "tv");
        Show(image?.GameObject, false);
        ShowMessage(message);
    }

    private void SwitchOff()
    {
        tvState = 0;
        Localization.CaptionLocalization.Show(tvOnOffCaption, "tv");
        sManager?.ForceStop();
        Show(tvNoise?.GameObject, false);
        if (tvGlass != null) tvGlass.Color = Color.White;
        if (_startCamera != null) StopCoroutine(_startCamera);
        _startCamera = null;
        StopStream();
        Show(image?.GameObject, false);
    }

    private void StopStream()
    {
        try
        {
            activeCameraTexture?.Stop();
            activeCameraTexture?.Dispose();
        }
        catch (Exception)
        {
            // A camera that fails to stop is gone either way; the set goes dark regardless.
        }
        activeCameraTexture = null;
    }

    private void ShowMessage(string? message)
    {
        if (tvMessage == null) return;
        if (CaptionFor(message) is { } caption) Localization.CaptionLocalization.Show(tvMessage, caption);
        else tvMessage.Value = message ?? "";
        tvMessage.GameObject.SetActive(message != null);
    }

    private static void Show(GameObject? go, bool on) => go?.SetActive(on);

    // The caption that says each message in the player's language.
    private static string? CaptionFor(string? message) => message switch
    {
        NoCameraMessage => "noCamera",
        BusyMessage => "cameraBusy",
        RefusedMessage => "cameraRefused",
        FailedMessage => "cameraFailed",
        PhotoNotSavedMessage => "photoNotSaved",
        _ => null,
    };
}

/// <summary>The snapshot's flash: the camera sound and a white flash that fades, then hides itself.</summary>
public sealed class CameraFlash : MonoBehaviour
{
    public SoundManager? sManager;
    private Image? _image;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void OnEnable()
    {
        sManager?.Play(SoundManager.SOUND_CAMERA_FLASH);
        StartCoroutine(CameraFlashAnimation());
    }

    private IEnumerator CameraFlashAnimation()
    {
        for (var i = 10; i >= 0; i--)
        {
            if (_image != null) _image.Color = new Color(1, 1, 1, i / 10f);
            yield return new WaitForSeconds(0.03f);
        }
        SelfClose();
    }

    public void SelfClose() => GameObject.SetActive(false);
}
