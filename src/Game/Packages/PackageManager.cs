using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Skeletal;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Packages;

/// <summary>The level packages: which one is active, and making one active.</summary>
public sealed class PackageManager : MonoBehaviour
{
    public static readonly string[] packages = ["gw_orchards", "gw_harbors", "gw_studios", "gw_lagoons"];
    public static int ACTIVE_PACKAGE;
    public static int forAsset;

    /// <summary>The game controller whose level data an activation refreshes.</summary>
    public GameManager gManager = null!;

    /// <summary>The book's title of the active package.</summary>
    public Text? settingsTitle;

    /// <summary>The material of the girl on the download panel, the download question and the book; its texture is the package's clothes.</summary>
    public SkeletonMaterial? girlMaterial;

    public static void ResetStatics()
    {
        ACTIVE_PACKAGE = 0;
        forAsset = 0;
    }

    /// <summary>The name of package <paramref name="index"/>; an index outside the table names package 0.</summary>
    public static string PackageName(int index) => (uint)index < (uint)packages.Length ? packages[index] : packages[0];

    public void SetPackage(int setForAsset, bool start)
    {
        if (setForAsset != 0)
        {
            ACTIVE_PACKAGE = setForAsset;
            GameObject.Scene?.Log.Warn($"package {PackageName(setForAsset)} needs its bundle, which this build cannot load yet");
        }
        else
        {
            ACTIVE_PACKAGE = 0;
            var text = Resources.Load<TextAsset>(packages[0] + "_cordinates");
            GameManager.coordinates = text?.Text ?? "";
            if (text == null) GameObject.Scene?.Log.Warn($"no coordinates text {packages[0]}_cordinates");
            ShowPackageTitle();
            gManager.LoadLevesData();
            GameManager.currentLevel = Math.Max(1, PlayerPrefs.GetInt(packages[0] + "CurrentLevel"));
            gManager.GameObject.GetComponent<Glimmerwick.Localization.Localization>()?.UpdateUI(Glimmerwick.Localization.Localization.selectedLanguage);
            gManager.SetStartImage(GameManager.currentLevel);
            SetAndSaveActivePackage();
        }
        SetCharacterClothes(ACTIVE_PACKAGE);
    }

    /// <summary>The active package's title from the current language's row of the game names, on the book's title.</summary>
    private void ShowPackageTitle()
    {
        var rows = Glimmerwick.Localization.Localization.data;
        var language = Glimmerwick.Localization.Localization.selectedLanguage;
        if ((uint)language >= (uint)rows.Length) return;
        Glimmerwick.Localization.Localization.gamenames = rows[language].Split(';');
        var names = Glimmerwick.Localization.Localization.gamenames;
        if (settingsTitle != null && ACTIVE_PACKAGE + 1 < names.Length) settingsTitle.Value = names[ACTIVE_PACKAGE + 1];
    }

    public void SetAndSaveActivePackage()
    {
        PlayerPrefs.SetInt("ACTIVE_PACKAGE", ACTIVE_PACKAGE);
        PlayerPrefs.Save();
        GameManager.LevelSolvedCountForPackage = PackageName(ACTIVE_PACKAGE);
    }

    public void SetCharacterClothes(int activePackage)
    {
        if (girlMaterial == null) return;
        var clothes = Resources.Load<Texture2D>("Sprites/CharacterClothes/" + PackageName(activePackage) + "/Girl");
        if (clothes != null) girlMaterial.Texture = clothes;
    }

    /// <summary>Fills <paramref name="target"/> with the double picture <paramref name="name"/> of the active downloaded package.</summary>
    public static void LoadAsset(string name, Texture2D target) =>
        throw new InvalidDataException($"picture {name} of package {PackageName(ACTIVE_PACKAGE)} is not loaded");
}
