using Glimmerwick.AssetForge.Levels;
using Xunit;

namespace Glimmerwick.Tests;

/// <summary>
/// A package whose every picture holds the same things is searched by checklist: players learned to look at the
/// island's hut, the wall picture and the books first, and lagoon water was full of look-alike flamingos. The things
/// they named must be missing from a fair share of a theme's pictures, which the grammars' kinds of place see to.
/// </summary>
public class SceneVarietyTests
{
    private const int _scenes = 60;

    [Theory]
    [InlineData(3, "island")]
    [InlineData(3, "flamingo")]
    [InlineData(2, "wall picture")]
    [InlineData(2, "books")]
    public void ThingsPlayersSearchedFirstAreNotInEveryPicture(int package, string kind)
    {
        var grammar = LevelPackage.All[package].Grammar();
        var holding = 0;
        for (var level = 1; level <= _scenes; level++)
        {
            var scene = grammar.Compose(new ForgeRandom(ForgeRandom.Mix(7, (ulong)level)), level);
            if (scene.Props.Any(p => p.Blueprint.Name == kind)) holding++;
        }
        Assert.True(holding <= _scenes * 0.8, $"{kind} in {holding} of {_scenes} {LevelPackage.All[package].Name} pictures");
    }
}
