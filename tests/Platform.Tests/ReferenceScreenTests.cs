using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Testing;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

/// <summary>
/// The screen an application lays itself out for is its own, given once: every part of the platform that starts
/// from a screen size takes it from there, none keeps a size of its own.
/// </summary>
public sealed class ReferenceScreenTests : IDisposable
{
    private readonly (int W, int H) _before = (ReferenceScreen.Width, ReferenceScreen.Height);

    public ReferenceScreenTests() => ReferenceScreen.Set(600, 800);

    public void Dispose() => ReferenceScreen.Set(_before.W, _before.H);

    [Fact]
    public void HostsDriversAndCanvasScalersStartFromTheApplicationsScreen()
    {
        using (var host = new HeadlessHost())
        {
            Assert.Equal((600, 800), host.ScreenSize);
        }
        Assert.Equal(new Vector2(600, 800), new CanvasScaler().ReferenceResolution);
        using var driver = GameDriver.Start(_ => new Glimmerwick.Platform.Core.GameObject("Empty"));
        Assert.Equal((600, 800), (ScreenInfo.Width, ScreenInfo.Height));
        Assert.Equal((600, 800), driver.Host.ScreenSize);
    }
}
