using Glimmerwick.Platform.Raylib;

namespace Glimmerwick.Tests;

/// <summary>
/// The Raylib layer opens whichever application's window it is given: its title and every name come from the
/// application, so the compiled layer holds no string that names the game.
/// </summary>
public sealed class RaylibLayerNamesTests
{
    [Fact]
    public void NoStringInTheRaylibLayerNamesTheGame()
    {
        var naming = CompiledStrings.Containing(typeof(RaylibBackend).Assembly, "glimmerwick");
        Assert.Empty(naming);
    }
}
