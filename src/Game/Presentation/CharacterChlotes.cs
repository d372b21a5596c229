using Glimmerwick.Packages;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Skeletal;

namespace Glimmerwick.Presentation;

/// <summary>Dresses the girl on its object in the active package's clothes whenever she becomes visible.</summary>
public sealed class CharacterChlotes : MonoBehaviour
{
    /// <summary>The resource path of <paramref name="package"/>'s clothes; an index outside 1..3 counts as package 0.</summary>
    public static string ClothesPath(int package) =>
        "Sprites/CharacterClothes/" + PackageManager.packages[package is >= 1 and <= 3 ? package : 0] + "Girl";

    protected override void OnEnable() => Dress();

    /// <summary>Puts the active package's clothes on her now (the active package can change while she shows).</summary>
    public void Dress()
    {
        if (GameObject.GetComponent<SkeletonGraphic>() is not { } girl) return;
        var clothes = Resources.Load<Texture2D>(ClothesPath(PackageManager.ACTIVE_PACKAGE));
        if (clothes == null) return;
        girl.Material ??= new SkeletonMaterial("girl");
        girl.Material.Texture = clothes;
    }
}
