using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Platform.Services;

/// <summary>
/// The local ad network's video: a full-window clip over everything (its own canvas, drawn last), played from a
/// storyboard in the resource folder (<c>clip.json</c>: its length, shots with their pictures, times, slow zoom and
/// caption, and a sound). A countdown shows the seconds left; when it reaches zero the reward is earned and the close
/// button appears. Closing earlier (the back key) ends the video without the reward. A click on the picture counts as
/// a click on the ad. Runs on unscaled game time.
/// </summary>
public sealed class HouseVideo : MonoBehaviour
{
    private const float _fadeSeconds = 0.45f;

    private readonly List<Shot> _shots = [];
    private RawImage _back = null!;
    private RawImage _front = null!;
    private UI.Text _caption = null!;
    private UI.Text _countdown = null!;
    private GameObject _close = null!;
    private AudioSource _sound = null!;
    private GameObject _screen = null!;
    private string _unit = "";
    private bool _earned;
    private bool _playing;
    private int _shownSecond = -1;
    private string _folder = "HouseVideo";

    /// <summary>Raised once, when the countdown reaches zero.</summary>
    public Action<string>? Earned { get; set; }

    /// <summary>Raised when the video closes, earned or not.</summary>
    public Action<string>? Closed { get; set; }

    /// <summary>Raised when the picture is clicked.</summary>
    public Action<string>? Clicked { get; set; }

    /// <summary>True while the video is on screen.</summary>
    public bool Showing => GameObject.ActiveSelf;

    /// <summary>Seconds the clip lasts (0 until a clip was read).</summary>
    public float Length { get; private set; }

    /// <summary>Seconds played of the video now on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True once the video now on screen has earned its reward.</summary>
    public bool RewardEarned => _earned;

    /// <summary>Makes the player: a canvas named "HouseVideo" above every other, holding the video's "Screen".</summary>
    public static HouseVideo Build(LocalAdNetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var root = GameObject.CreateUI("HouseVideo", null);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 30000;
        root.AddComponent<CanvasScaler>();
        var video = root.AddComponent<HouseVideo>();
        video._folder = settings.ClipFolder;
        video._screen = Stretched("Screen", root.Transform);
        var screen = video._screen.Transform;

        var backdrop = Stretched("Backdrop", screen);
        var shade = backdrop.AddComponent<Image>();
        shade.Color = new Color(0.05f, 0.04f, 0.03f);
        var picture = Stretched("Picture", screen);
        video._back = picture.AddComponent<RawImage>();
        var next = Stretched("PictureNext", screen);
        video._front = next.AddComponent<RawImage>();
        video._front.RaycastTarget = false;
        picture.AddComponent<Button>().OnClick.AddListener(() => video.Clicked?.Invoke(video._unit));

        video._caption = Label(screen, "Caption", new Vector2(0.5f, 0.09f), new Vector2(440, 90), 40, settings.Font);
        video._countdown = Label(screen, "Countdown", new Vector2(0.86f, 0.955f), new Vector2(120, 60), 30, settings.Font);
        var badge = Label(screen, "AdBadge", new Vector2(0.12f, 0.955f), new Vector2(100, 50), 24, settings.Font);
        badge.Value = "Ad";

        video._close = GameObject.CreateUI("CloseVideo", screen);
        Place((RectTransform)video._close.Transform, new Vector2(0.88f, 0.955f), new Vector2(84, 84));
        var closeImage = video._close.AddComponent<Image>();
        closeImage.Color = new Color(0.95f, 0.9f, 0.78f, 0.92f);
        video._close.AddComponent<Button>().OnClick.AddListener(video.Close);
        var cross = Label(video._close.Transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(84, 84), 44, settings.Font);
        cross.Color = new Color(0.25f, 0.15f, 0.08f);
        cross.Value = "X";
        video._close.SetActive(false);

        video._sound = root.AddComponent<AudioSource>();
        video._sound.PlayOnAwake = false;
        return video;
    }

    /// <summary>Starts the clip for <paramref name="unit"/>; false when it cannot be read or one is already on screen.</summary>
    public bool Play(string unit)
    {
        if (Showing || !ReadClip()) return false;
        _unit = unit;
        _playing = true;
        _earned = false;
        Elapsed = 0;
        _shownSecond = -1;
        _close.SetActive(false);
        _countdown.GameObject.SetActive(true);
        GameObject.SetActive(true);
        Apply();
        if (_sound.Clip != null) _sound.Play();
        return true;
    }

    /// <summary>Ends the video now; the reward stays unearned if the countdown has not run out.</summary>
    public void Close()
    {
        if (!Showing) return;
        _playing = false;
        _sound.Stop();
        GameObject.SetActive(false);
        Closed?.Invoke(_unit);
    }

    // The player is built shown, so everything on it (the safe-area fitting of its canvas) wakes with the scene, and
    // hides itself before the first frame: a shown canvas costs a little every frame even when empty.
    protected internal override void Start()
    {
        if (!_playing) GameObject.SetActive(false);
    }

    protected internal override void Update()
    {
        if (!Showing) return;
        Elapsed = MathF.Min(Elapsed + Time.UnscaledDeltaTime, Length);
        Apply();
        if (_earned || Elapsed < Length) return;
        _earned = true;
        _countdown.GameObject.SetActive(false);
        _close.SetActive(true);
        Earned?.Invoke(_unit);
    }

    private void Apply()
    {
        var left = (int)MathF.Ceiling(Length - Elapsed);
        if (left != _shownSecond)
        {
            _shownSecond = left;
            _countdown.Value = left.ToString(CultureInfo.InvariantCulture);
        }
        var i = 0;
        while (i < _shots.Count - 1 && Elapsed >= _shots[i + 1].Start) i++;
        var shot = _shots[i];
        Show(_back, shot, 1);
        _caption.Value = shot.Caption;
        var nextStart = i + 1 < _shots.Count ? _shots[i + 1].Start : float.MaxValue;
        var fade = (Elapsed - (nextStart - _fadeSeconds)) / _fadeSeconds;
        if (fade > 0 && i + 1 < _shots.Count)
        {
            _front.GameObject.SetActive(true);
            Show(_front, _shots[i + 1], fade);
        }
        else
        {
            _front.GameObject.SetActive(false);
        }
    }

    private void Show(RawImage image, Shot shot, float alpha)
    {
        var end = shot.End > shot.Start ? shot.End : Length;
        var t = Math.Clamp((Elapsed - shot.Start) / MathF.Max(end - shot.Start, 0.01f), 0, 1);
        var zoom = shot.ZoomFrom + ((shot.ZoomTo - shot.ZoomFrom) * t);
        var w = 1 / zoom;
        var x = ((1 - w) / 2) + (shot.PanX * t * (1 - w));
        image.Texture = shot.Picture;
        image.UvRect = new Rect(Math.Clamp(x, 0, 1 - w), (1 - w) / 2, w, w);
        image.Color = new Color(1, 1, 1, alpha);
    }

    private bool ReadClip()
    {
        if (_shots.Count > 0) return true;
        var clip = Resources.Load<TextAsset>(_folder + "/clip");
        if (clip == null)
        {
            Scene.Active?.Log.Warn($"house video: no {_folder}/clip in the resources");
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(clip.Bytes);
            var root = doc.RootElement;
            Length = root.GetProperty("seconds").GetSingle();
            foreach (var s in root.GetProperty("shots").EnumerateArray())
            {
                var picture = Resources.Load<Texture2D>(_folder + "/" + s.GetProperty("image").GetString());
                if (picture == null) continue;
                _shots.Add(new Shot(
                    picture,
                    s.GetProperty("start").GetSingle(),
                    s.GetProperty("end").GetSingle(),
                    s.GetProperty("zoomFrom").GetSingle(),
                    s.GetProperty("zoomTo").GetSingle(),
                    s.GetProperty("panX").GetSingle(),
                    s.GetProperty("caption").GetString() ?? ""));
            }
            if (root.TryGetProperty("sound", out var sound) && sound.GetString() is { } name) _sound.Clip = Resources.Load<AudioClip>(_folder + "/" + name);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Scene.Active?.Log.Warn($"house video: {_folder}/clip unreadable: {e.Message}");
            _shots.Clear();
        }
        if (_shots.Count == 0 || Length <= 0)
        {
            _shots.Clear();
            return false;
        }
        return true;
    }

    private static GameObject Stretched(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        ((RectTransform)go.Transform).StretchToParent();
        return go;
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 size)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
    }

    private static UI.Text Label(Transform parent, string name, Vector2 anchor, Vector2 size, int fontSize, string font)
    {
        var go = GameObject.CreateUI(name, parent);
        Place((RectTransform)go.Transform, anchor, size);
        var text = go.AddComponent<UI.Text>();
        text.Font = font;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(1f, 0.97f, 0.88f);
        text.RaycastTarget = false;
        return text;
    }

    private readonly record struct Shot(Texture2D Picture, float Start, float End, float ZoomFrom, float ZoomTo, float PanX, string Caption);
}
