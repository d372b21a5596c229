namespace Glimmerwick.AssetForge.Levels.Themes;

internal sealed class LagoonGrammar : SceneGrammar
{
    public override Scene Compose(ForgeRandom rng, int level) => new OrchardGrammar().Compose(rng, level);
}
