/*
 * Holds the fixed table of packages and derives further names from each one's Name: gw_harbors
 * gives gw_harbors_cordinates and gw_harbors_txt.
 */
using Glimmerwick.AssetForge.Levels.Themes;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>The four level packages, by the index the game uses.</summary>
internal sealed record LevelPackage(int Index, string Name, Func<SceneGrammar> Grammar)
{
    /// <summary>
    /// Grammar is a factory: building this list creates no grammar, and each call returns a new
    /// one.
    /// </summary>
    public static readonly IReadOnlyList<LevelPackage> All =
    [
        new(0, "gw_orchards", () => new OrchardGrammar()),
        new(1, "gw_harbors", () => new HarborGrammar()),
        new(2, "gw_studios", () => new StudioGrammar()),
        new(3, "gw_lagoons", () => new LagoonGrammar()),
    ];

    public bool BuiltIn => Index == 0;

    public string CoordinatesName => Name + "_cordinates";

    public string TextBundleName => Name + "_txt";

    public const string ManifestName = "AssetBundles";
}
