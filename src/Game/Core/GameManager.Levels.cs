using System.Globalization;
using System.Numerics;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Core;

public sealed partial class GameManager
{
    /// <summary>Where the 480 x 800 double picture sits inside a level picture resource.</summary>
    public const int PictureBlockX = 16;
    public const int PictureBlockY = 112;

    /// <summary>Rows of the double picture (both pictures and the margin rows above each).</summary>
    public const int DoublePictureRows = 800;

    /// <summary>Where a block of the double picture's top <paramref name="rows"/> rows starts, counted from the file's bottom as blocks are.</summary>
    public static int PictureTopBlockY(int rows) => PictureBlockY + DoublePictureRows - rows;

    public RawImage imageOriginal = null!;
    public RawImage imageDifference = null!;
    public RectTransform diffImage = null!;
    public RawImage startImage = null!;
    public Camera orgCamera = null!;
    public Camera diffCamera = null!;

    public Texture2D? doubleTextureOrg;
    public Texture2D? imageOriginalTexturePart;
    public Texture2D? imageDifferenceTexPart;
    public Texture2D? startImageTexture;

    /// <summary>Upper and lower difference buttons, entry n − 1 for difference n ("orgButton1".."orgButton5", "diffButton1"..).</summary>
    public readonly GameObject[] orgButton = new GameObject[5];
    public readonly GameObject[] diffButton = new GameObject[5];
    public readonly RectTransform[] orgButtonRectTransform = new RectTransform[5];
    public readonly RectTransform[] diffButtonRectTransform = new RectTransform[5];

    /// <summary>The screen's safe area in pixels: the whole window unless a device profile cuts into it.</summary>
    public static Rect SafeArea => Platform.Hosting.Application.SafeArea;

    public void LoadLevesData() => data = coordinates.Split('\r');

    public void SetVersion(int level)
    {
        var wanted = level.ToString(CultureInfo.InvariantCulture);
        var slot = 0;
        for (var j = 0; j < data.Length - 1 && slot < 5; j++)
        {
            var row = data[j];
            var end = row.IndexOf(';');
            var first = end < 0 ? row.AsSpan() : row.AsSpan(0, end);
            if (first.SequenceEqual(wanted)) imageStepsData[slot++] = row;
        }
        currentLevelSolvedCount = PlayerPrefs.GetInt(MaskKey(level));
        stepFinished = FindStepsFinished(currentLevelSolvedCount);
    }

    public void SetLevel()
    {
        // A damaged install file (a level picture, its rows) must not leave the player on a blank level: the next
        // level that composes is shown instead.
        var first = currentLevel;
        for (var tried = 0; tried < LEVELS_COUNT; tried++)
        {
            try
            {
                ComposeLevel();
                if (currentLevel != first) GameObject.Scene?.Log.Warn($"level {first} cannot be shown; showing level {currentLevel} instead");
                return;
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or InvalidDataException)
            {
                GameObject.Scene?.Log.Warn($"level {currentLevel} not composed: {e.Message}");
                currentLevel = currentLevel >= LEVELS_COUNT ? 1 : currentLevel + 1;
                SetVersion(currentLevel);
            }
        }
        currentLevel = first;
        SetVersion(currentLevel);
    }

    private void ComposeLevel()
    {
        for (var i = 0; i < 5; i++)
        {
            var row = imageStepsData[i] ?? throw new InvalidDataException($"level {currentLevel} has fewer than five rows");
            var fields = row.Split(';');
            if (fields.Length < 6) throw new InvalidDataException($"row \"{row}\" has fewer than six fields");
            imageFileName = fields[0];
            imageX[i] = int.Parse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture);
            imageY[i] = int.Parse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture);
            imageWidth[i] = int.Parse(fields[4], NumberStyles.Integer, CultureInfo.InvariantCulture);
            imageHeight[i] = int.Parse(fields[5], NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        doubleTextureOrg ??= new Texture2D(480, 800, TextureFormat.RGB24);
        if (_prefetched == null || !TakePrefetched(imageFileName, doubleTextureOrg)) FillDoublePicture(imageFileName, doubleTextureOrg);

        imageOriginalTexturePart ??= new Texture2D(480, 350, TextureFormat.RGB24);
        imageOriginalTexturePart.CopyBlockFrom(doubleTextureOrg, 0, 425, 480, 350, 0, 0);
        imageOriginalTexturePart.Apply();
        imageOriginal.Texture = imageOriginalTexturePart;

        imageDifferenceTexPart ??= new Texture2D(480, 350, TextureFormat.RGB24);
        imageDifferenceTexPart.CopyBlockFrom(doubleTextureOrg, 0, 425, 480, 350, 0, 0);
        for (var i = 0; i < 5; i++)
        {
            imageDifferenceTexPart.CopyBlockFrom(
                doubleTextureOrg, imageX[i], 450 - imageY[i] - imageHeight[i], imageWidth[i], imageHeight[i],
                imageX[i], 375 - imageY[i] - imageHeight[i]);
        }
        imageDifferenceTexPart.Apply();
        imageDifference.Texture = imageDifferenceTexPart;

        PlaceDifferenceButtons();
        SetActiveButtonsAndCircles(currentLevelSolvedCount);
        if (currentLevelSolvedCount > 30) ShowHint();
        PrefetchPicture((currentLevel >= LEVELS_COUNT ? 1 : currentLevel + 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Puts the ten difference buttons over the level's rectangles as the screen shows them now.</summary>
    public void PlaceDifferenceButtons()
    {
        for (var step = 1; step <= 5; step++)
        {
            var i = step - 1;
            SetMagicPosition(step);
            var size = new Vector2(widthRatio * imageWidth[i], heightRatio * imageHeight[i]);
            diffButtonRectTransform[i].LocalPosition = new Vector3(magicPosX[i], magicPosY[i], 0);
            diffButtonRectTransform[i].SizeDelta = size;
            orgButtonRectTransform[i].LocalPosition = diffButtonRectTransform[i].LocalPosition;
            orgButtonRectTransform[i].SizeDelta = size;
            orgButton[i].SetActive(true);
            diffButton[i].SetActive(true);
        }
    }

    /// <summary>
    /// Places the buttons, the rings of found differences and the magnifier again after the screen changed size,
    /// keeping what is shown and hidden.
    /// </summary>
    public void RefreshPlacement()
    {
        if (imageStepsData[4] == null) return;
        var buttonsShown = new bool[10];
        for (var i = 0; i < 5; i++)
        {
            buttonsShown[i] = orgButton[i].ActiveSelf;
            buttonsShown[i + 5] = diffButton[i].ActiveSelf;
        }
        PlaceDifferenceButtons();
        var mask = PlayerPrefs.GetInt(MaskKey(currentLevel));
        for (var i = 0; i < 5; i++)
        {
            orgButton[i].SetActive(buttonsShown[i]);
            diffButton[i].SetActive(buttonsShown[i + 5]);
            if ((mask & (1 << i)) == 0) continue;
            circle[i].LocalPosition = diffButtonRectTransform[i].LocalPosition;
            circleMaskRectTransform[i].SizeDelta = diffButtonRectTransform[i].SizeDelta + new Vector2(10, 10);
            circleUp[i].LocalPosition = orgButtonRectTransform[i].LocalPosition;
            circleMaskRectTransformUp[i].SizeDelta = circleMaskRectTransform[i].SizeDelta;
        }
        if (magnifierGlass.ActiveSelf && currentDiff is >= 1 and <= 5)
        {
            var glass = (RectTransform)magnifierGlass.Transform;
            glass.LocalPosition = diffButtonRectTransform[currentDiff - 1].LocalPosition;
            glass.SizeDelta = MagnifierSize(diffButtonRectTransform[currentDiff - 1].SizeDelta);
            SetMagnifierImage();
        }
    }

    /// <summary>
    /// The centre of difference <paramref name="step"/> in the pictures' local space (from their lower-left corner),
    /// as they are drawn now. The upper picture is rows 25 to 375 of the 450-row upper half, counted top-down.
    /// </summary>
    public void SetMagicPosition(int step)
    {
        var i = step - 1;
        magicPosX[i] = (imageWidth[i] * 0.5f) + imageX[i];
        magicPosY[i] = 375 - ((imageHeight[i] * 0.5f) + imageY[i]);
        SetScaledMagicPosition(magicPosX[i], magicPosY[i], step);
    }

    // Both ratios come from the picture as drawn: it keeps its proportions, so they are equal.
    public void SetScaledMagicPosition(float x, float y, int step)
    {
        widthRatio = diffImage.Rect.Width / originalWidth;
        heightRatio = diffImage.Rect.Height / 350f;
        magicPosX[step - 1] = widthRatio * x;
        magicPosY[step - 1] = heightRatio * y;
    }

    /// <summary>Rows of the double picture's top the menu's preview holds: the upper picture below a margin row.</summary>
    public const int StartImageRows = 375;

    public void SetStartImage(int level)
    {
        // Decoded straight into a texture of the rows the menu shows, not through a whole double picture: that would
        // be a second picture's worth of memory at every start, for the menu's first frame.
        startImageTexture ??= new Texture2D(480, StartImageRows, TextureFormat.RGB24);
        try
        {
            FillDoublePicture(level.ToString(CultureInfo.InvariantCulture), startImageTexture);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException)
        {
            GameObject.Scene?.Log.Warn($"main-menu picture of level {level} not composed: {e.Message}");
        }
        startImageTexture.Apply();
        startImage.Texture = startImageTexture;
        // The last level's whole picture is not needed on the menu.
        doubleTextureOrg = null;
    }

    public void ReleaseMemory()
    {
        if (imageOriginal != null) imageOriginal.Texture = null;
        if (imageDifference != null) imageDifference.Texture = null;
    }

    public void SetCamerasForXSupport()
    {
        var safe = SafeArea;
        ratio = safe.Height / originalHeight;
        rateH = 1f / ScreenInfo.Height;
        if (ScreenLayout.Wide)
        {
            // Side by side: the upper picture on the left, the lower one on the right.
            var (left, right) = ScreenLayout.WideBands(safe);
            orgCamera.Rect = Fraction(left);
            diffCamera.Rect = Fraction(right);
            return;
        }
        // One above the other across the whole width (a wide window may have left them side by side).
        orgCamera.Rect = new Rect(0, (rateH * safe.Y) + (rateH * (ratio * 438)), 1, rateH * (ratio * 337));
        diffCamera.Rect = new Rect(0, (rateH * safe.Y) + (rateH * (ratio * 75)), 1, rateH * (ratio * 337));
    }

    private static Rect Fraction(Rect pixels) =>
        new(pixels.X / ScreenInfo.Width, pixels.Y / ScreenInfo.Height, pixels.Width / ScreenInfo.Width, pixels.Height / ScreenInfo.Height);

    /// <summary>
    /// Copies the double picture named <paramref name="name"/> of the active package into <paramref name="target"/>
    /// (480 wide; a target less than the whole picture's height gets its top rows).
    /// </summary>
    private static void FillDoublePicture(string name, Texture2D target)
    {
        if (PackageManager.ACTIVE_PACKAGE != 0)
        {
            PackageManager.LoadAsset(name, target);
            return;
        }
        // Decoded straight into the reused texture: a whole-picture texture per level would cost a copy and a collection.
        var file = Resources.FindFile(name, ".png", ".jpg", ".jpeg") ?? throw new InvalidDataException($"no level picture \"{name}\"");
        if (!ImageCodec.TryDecodeBlock(file, PictureBlockX, PictureTopBlockY(target.Height), target, out var width, out var height))
        {
            throw new InvalidDataException(width == 0 ? $"level picture \"{name}\" is not a picture" : $"level picture \"{name}\" is {width} x {height}");
        }
    }

    private PicturePrefetch? _prefetched;

    private bool TakePrefetched(string name, Texture2D target)
    {
        if (PackageManager.ACTIVE_PACKAGE != 0) return false;
        var file = Resources.FindFile(name, ".png", ".jpg", ".jpeg");
        return file != null && _prefetched!.Take(file, target);
    }

    // The player most often goes on to the next level, so its picture is decoded while this one is played.
    private void PrefetchPicture(string name)
    {
        if (PackageManager.ACTIVE_PACKAGE != 0) return;
        var file = Resources.FindFile(name, ".png", ".jpg", ".jpeg");
        if (file == null) return;
        _prefetched ??= new PicturePrefetch();
        _prefetched.Start(file);
    }

    /// <summary>A screen point, seen through <paramref name="camera"/>, as a point in <paramref name="rect"/>'s local plane.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera camera, out Vector2 local)
    {
        var ray = camera.ScreenPointToRay(screen);
        var toWorld = rect.LocalToWorld;
        var origin = toWorld.Translation;
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, toWorld));
        var denom = Vector3.Dot(normal, ray.Direction);
        local = default;
        if (MathF.Abs(denom) < 1e-6f) return false;
        var t = Vector3.Dot(origin - ray.Origin, normal) / denom;
        var hit = ray.Origin + (ray.Direction * t);
        var p = rect.InverseTransformPoint(hit);
        local = new Vector2(p.X, p.Y);
        return true;
    }
}
