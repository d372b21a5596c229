namespace Glimmerwick.AssetForge.Levels;

/// <summary>A theme: composes one seeded scene per level.</summary>
internal abstract class SceneGrammar
{
    public abstract Scene Compose(ForgeRandom rng, int level);
}
