namespace Glimmerwick.AssetForge.Levels.Themes;

internal sealed class StudioGrammar : SceneGrammar
{
    public override Scene Compose(ForgeRandom rng, int level) => new OrchardGrammar().Compose(rng, level);
}
