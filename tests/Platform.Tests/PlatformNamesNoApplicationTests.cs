using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Tests;

/// <summary>
/// The platform serves whichever application runs on it: every name, path, scheme or title it uses comes from that
/// application, so the compiled platform holds no string that names the game.
/// </summary>
public sealed class PlatformNamesNoApplicationTests
{
    [Fact]
    public void NoStringInThePlatformAssemblyNamesTheGame()
    {
        var naming = CompiledStrings.Containing(typeof(GameHost).Assembly, "glimmerwick");
        Assert.Empty(naming);
    }

    [Fact]
    public void TheLinkSocketLivesInAFolderNamedAfterTheApplication()
    {
        var before = DataFolder.AppName;
        try
        {
            DataFolder.AppName = "lanternfish";
            var path = LinkChannel.PathFor("/tmp/some-data", "/tmp");
            Assert.Equal("/tmp/lanternfish", Path.GetDirectoryName(path));
        }
        finally
        {
            DataFolder.AppName = before;
        }
    }
}
