using Glimmerwick.Platform.Core;

namespace Glimmerwick.Packages;

/// <summary>The download panel: showing it starts the package manager's work on the picked package, hiding it ends it.</summary>
public sealed class PanelDownload : MonoBehaviour
{
    public PackageManager? pManager;

    protected override void OnEnable() => pManager?.Reset();

    protected override void OnDisable() => pManager?.Release();
}
