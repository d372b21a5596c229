/*
 * Builds the sound sources and the two pictures the player compares. BuildAudio gives gm one
 * source for effects and one for looping music. BuildPictures makes a camera and a canvas for each
 * picture, then fills gm's fields and arrays with the buttons, rings, magnifiers, miss marks and
 * effects that sit on the pictures. These overlays are made once and parked outside the picture. A
 * click on a difference button goes to gm.DiffFound, one on the bare picture to gm.NotDifference.
 */
using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    public const string MenuMusic = "Sounds/Music/menu";

    /// <summary>The resource path of the effect clip of sound id <paramref name="id"/>.</summary>
    public static string EffectClip(int id) => $"Sounds/Effects/{id:00}_{SoundManager.ClipNames[id]}";

    private static void BuildAudio(GameManager gm)
    {
        var audio = new GameObject("Audio");
        var sfxObject = new GameObject("sfxAudio", audio.Transform);
        var sfx = sfxObject.AddComponent<AudioSource>();
        sfx.PlayOnAwake = false;
        // The SoundManager and the clock made by BuildClock use this same source, so BuildAudio
        // has to run before BuildClock copies the reference.
        gm.sfxAudio = sfx;
        gm.sManager = sfxObject.AddComponent<SoundManager>();
        gm.sManager.sfx = sfx;
        // The index is the sound id, so the order of SoundManager.ClipNames decides both the slot
        // and the file: id 3 loads Sounds/Effects/03_ followed by ClipNames[3].
        for (var id = 0; id < SoundManager.ClipNames.Length; id++)
        {
            gm.sManager.clips[id] = Resources.Load<AudioClip>(EffectClip(id));
        }

        var musicObject = new GameObject("backgroundMusic", audio.Transform);
        var music = musicObject.AddComponent<AudioSource>();
        music.PlayOnAwake = false;
        music.Loop = true;
        music.Clip = Resources.Load<AudioClip>(MenuMusic);
        gm.backgroundMusic = music;
    }

    /// <summary>
    /// The two pictures, each on its own canvas drawn by its own camera, under one root that is shown with the game
    /// screen. Both canvases have the same local layout, so one local position names the same spot in both pictures.
    /// </summary>
    private static Camera BuildPictures(GameManager gm, out Image[] bands)
    {
        var root = new GameObject("GamePictures");

        var backdrop = new GameObject("backdropCamera", root.Transform);
        var backCam = backdrop.AddComponent<Camera>();
        backCam.Depth = -1;
        // An empty mask draws no objects: this camera only clears to the wood colour, and its
        // depth of -1 puts it before the picture cameras at 1.
        backCam.CullingMask = 0;
        backCam.ClearFlags = CameraClearFlags.SolidColor;
        backCam.BackgroundColor = DarkWood;

        // The cameras stand 4000 units apart and each draws a single layer, which keeps one
        // picture out of the other's view.
        gm.orgCamera = PictureCamera("orgCamera", root.Transform, new Vector3(-2000, 0, 0), OrgLayer);
        gm.diffCamera = PictureCamera("diffCamera", root.Transform, new Vector3(2000, 0, 0), DiffLayer);

        var orgCanvas = PictureCanvas("OrgCanvas", root.Transform, gm.orgCamera, OrgLayer);
        var diffCanvas = PictureCanvas("DiffCanvas", root.Transform, gm.diffCamera, DiffLayer);

        // The pictures keep their proportions, so their bands have room to spare: wooden planks fill it. The planks are
        // decoded while the game screen shows (see Build).
        bands = [PictureBand(orgCanvas), PictureBand(diffCanvas)];

        var orgImageObject = PictureRect("imageOriginal", orgCanvas.Transform);
        gm.imageOriginal = orgImageObject.AddComponent<RawImage>();
        // The picture is itself a button. The difference buttons are children lying over it and
        // take their clicks first, so what reaches this listener is a miss.
        orgImageObject.AddComponent<Button>().OnClick.AddListener(gm.NotDifference);

        var diffImageObject = PictureRect("imageDifference", diffCanvas.Transform);
        gm.imageDifference = diffImageObject.AddComponent<RawImage>();
        diffImageObject.AddComponent<Button>().OnClick.AddListener(gm.NotDifference);
        gm.diffImage = (RectTransform)diffImageObject.Transform;

        gm.circleMask = GameSprites.Exists("Sprites/UI/ring") ? GameSprites.Load("Sprites/UI/ring") : GameSprites.Ring;
        for (var n = 1; n <= 5; n++)
        {
            var i = n - 1;
            // The closures need their own copy: they would all share n, which is 6 after the loop,
            // and each button would report difference 6.
            var step = n;
            // Both pictures' buttons pass the same number, so a difference can be found in either.
            // Differences count from 1 to 5, array slots from 0 to 4.
            gm.orgButton[i] = DifferenceButton("orgButton" + n, orgImageObject.Transform, () => gm.DiffFound(step));
            gm.orgButtonRectTransform[i] = (RectTransform)gm.orgButton[i].Transform;
            gm.diffButton[i] = DifferenceButton("diffButton" + n, diffImageObject.Transform, () => gm.DiffFound(step));
            gm.diffButtonRectTransform[i] = (RectTransform)gm.diffButton[i].Transform;
        }
        for (var n = 1; n <= 5; n++)
        {
            var i = n - 1;
            // Made after the buttons, so the rings are drawn over them; they ignore raycasts and
            // leave the clicks to the buttons.
            var lower = Ring("circleMask" + n, diffImageObject.Transform, gm.circleMask);
            gm.circleMasks[i] = lower;
            gm.circle[i] = (RectTransform)lower.Transform;
            gm.circleMaskRectTransform[i] = gm.circle[i];
            // n is appended twice: the third ring here is circleMask33, and its partner on the
            // other picture is circleMask3.
            var upper = Ring("circleMask" + n + n, orgImageObject.Transform, gm.circleMask);
            gm.circleMasksUp[i] = upper;
            gm.circleUp[i] = (RectTransform)upper.Transform;
            gm.circleMaskRectTransformUp[i] = gm.circleUp[i];
        }

        gm.magnifierGlass = Magnifier("magnifierGlass", diffImageObject.Transform);
        gm.magnifierGlassUp = Magnifier("magnifierGlassUp", orgImageObject.Transform);
        // The glass on the difference picture is the source and the one on the original its twin;
        // the equal local layouts let one position serve both.
        var twin = root.AddComponent<MagnifierTwin>();
        (twin.source, twin.twin) = ((RectTransform)gm.magnifierGlass.Transform, (RectTransform)gm.magnifierGlassUp.Transform);

        var miss = root.AddComponent<MissCue>();
        miss.marks = [MissMark("missMarkUp", orgImageObject.Transform), MissMark("missMark", diffImageObject.Transform)];
        gm.missCue = miss;

        gm.magicEffectOrg = Effect("magicEffectOrg", orgImageObject.Transform);
        gm.magicEffectDiff = Effect("magicEffectDiff", diffImageObject.Transform);

        root.AddComponent<PictureLayout>().gManager = gm;
        return backCam;
    }

    private static Camera PictureCamera(string name, Transform parent, Vector3 position, int layer)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.LocalPosition = position;
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.Depth = 1;
        // One bit stands for each layer, so layer 3 would give a mask of 8.
        cam.CullingMask = 1 << layer;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = DarkWood;
        return cam;
    }

    private static GameObject PictureCanvas(string name, Transform parent, Camera camera, int layer)
    {
        var go = GameObject.CreateUI(name, parent);
        // This has to be the layer in the mask of the camera given below, or that camera leaves
        // the canvas out.
        go.Layer = layer;
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10;
        canvas.ScaleFactor = 1;
        return go;
    }

    /// <summary>A picture's rectangle: anchored and pivoted at the lower-left corner of its canvas, in screen pixels.</summary>
    private static GameObject PictureRect(string name, Transform canvas)
    {
        var go = GameObject.CreateUI(name, canvas);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(480, 350);
        return go;
    }

    private static GameObject DifferenceButton(string name, Transform parent, Action onClick)
    {
        // Parked off the picture until it is given a place; the centred pivot makes its position
        // the middle of the spot.
        var go = Ui(name, parent, -500, -500, 10, 10);
        var rt = (RectTransform)go.Transform;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var image = go.AddComponent<Image>();
        // Invisible, but the button still needs a graphic for clicks to hit.
        image.Color = Color.Clear;
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        return go;
    }

    /// <summary>A ring whose rest place is far outside the picture, so a ring shown there is never seen.</summary>
    private static GameObject Ring(string name, Transform parent, Platform.Graphics.Sprite? sprite)
    {
        var go = Ui(name, parent, -1000, -1000, 40, 40);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        // White leaves the ring from the file in its own colours; another sprite is tinted red.
        // The test relies on a loaded sprite's name being its resource path.
        image.Color = sprite != null && sprite.Name == "Sprites/UI/ring" ? Color.White : new Color(0.95f, 0.2f, 0.15f);
        image.RaycastTarget = false;
        go.SetActive(false);
        return go;
    }

    private static GameObject Magnifier(string name, Transform parent)
    {
        var go = Ui(name, parent, -1000, -1000, 80, 100);
        var glass = go.AddComponent<Image>();
        glass.Sprite = GameSprites.Exists("Sprites/UI/magnifier") ? GameSprites.Load("Sprites/UI/magnifier") : GameSprites.Magnifier;
        glass.PreserveAspect = true;
        // The glass must not catch clicks meant for the picture beneath it.
        glass.RaycastTarget = false;
        ((RectTransform)go.Transform).Pivot = GameManager.MagnifierPivot;
        go.SetActive(false);
        return go;
    }

    private static Image MissMark(string name, Transform parent)
    {
        var go = Ui(name, parent, -1000, -1000, 40, 40);
        var image = go.AddComponent<Image>();
        image.Sprite = GameSprites.Cross;
        image.RaycastTarget = false;
        go.SetActive(false);
        return image;
    }

    private static GameObject Effect(string name, Transform parent)
    {
        var go = Ui(name, parent, -1000, -1000, 10, 10);
        var ps = go.AddComponent<ParticleSystem>();
        // The object is inactive and PlayOnEnable is set, so activating it is what fires the burst
        // of 28. With 0.1 s of duration and lives of up to 0.8 s it is over after about 0.9 s; to
        // play again it has to be switched off and on.
        ps.Settings = new ParticleSettings
        {
            BurstCount = 28,
            Duration = 0.1f,
            Looping = false,
            StartLifetime = new FloatRange(0.45f, 0.8f),
            StartSpeed = new FloatRange(50f, 150f),
            StartSize = new FloatRange(6f, 13f),
            StartColor = new Color(1f, 0.86f, 0.4f),
            Shape = ParticleShape.Radial,
            Drag = 1.5f,
            Sprite = GameSprites.Exists("Sprites/Particles/sparkle") ? GameSprites.Load("Sprites/Particles/sparkle") : GameSprites.Spark,
            PlayOnEnable = true,
        };
        go.SetActive(false);
        return go;
    }

    private const string PictureBandSprite = "Sprites/UI/backgroundGame";

    private static Image PictureBand(GameObject canvas)
    {
        // Stretched over the canvas and made before the picture, so it lies behind it and shows
        // only in the free space.
        var image = Stretch("PictureBand", canvas.Transform).AddComponent<Image>();
        image.RaycastTarget = false;
        // Without the planks' file the band is plain dark wood, the colour the cameras clear to.
        if (!GameSprites.HasFile(PictureBandSprite)) image.Color = DarkWood;
        return image;
    }
}
