using System.Globalization;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Presentation;

/// <summary>The space bar saves the screen at three times its resolution into the data folder, for store pictures.</summary>
public sealed class TakeScreenshot : MonoBehaviour
{
    public const int SuperSize = 3;

    public int screenshotCount;

    /// <summary>The files asked for so far (bug reports and tests).</summary>
    public List<string> Requested { get; } = [];

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Space)) return;
        var file = Path.Combine(DataFolder.Path, "Screenshot" + screenshotCount.ToString(CultureInfo.InvariantCulture) + ".png");
        Requested.Add(file);
        Application.CaptureScreenshot(file, SuperSize);
        screenshotCount++;
    }
}
