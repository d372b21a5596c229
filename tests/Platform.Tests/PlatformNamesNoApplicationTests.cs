using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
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
        using var file = File.OpenRead(typeof(GameHost).Assembly.Location);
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
