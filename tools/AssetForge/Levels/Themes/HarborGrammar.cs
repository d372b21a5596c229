namespace Glimmerwick.AssetForge.Levels.Themes;

internal sealed class HarborGrammar : SceneGrammar
{
    public override Scene Compose(ForgeRandom rng, int level) => new OrchardGrammar().Compose(rng, level);
}
