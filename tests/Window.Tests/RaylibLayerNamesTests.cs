using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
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
        using var file = File.OpenRead(typeof(RaylibBackend).Assembly.Location);
        using var pe = new PEReader(file);
        var metadata = pe.GetMetadataReader();
        var naming = new List<string>();
        for (var handle = MetadataTokens.UserStringHandle(1); !handle.IsNil; handle = metadata.GetNextHandle(handle))
        {
            var text = metadata.GetUserString(handle);
            if (text.Contains("glimmerwick", StringComparison.OrdinalIgnoreCase)) naming.Add(text);
        }
        Assert.Empty(naming);
    }
}
