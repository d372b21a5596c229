namespace Glimmerwick.Platform.Services;

/// <summary>How the local ad network behaves: load time, fill, failures, the video's resources and its link.</summary>
public sealed class LocalAdNetworkSettings
{
    /// <summary>Seconds (unscaled game time) from a load request to its answer.</summary>
    public double LoadSeconds { get; init; } = 1.5;

    /// <summary>The share of loads that end with a video, 0 to 1; the rest fail with <see cref="LocalAdNetwork.NoFill"/>.</summary>
    public double FillRate { get; init; } = 1;

    /// <summary>Loads never answer.</summary>
    public bool LoadHangs { get; init; }

    /// <summary>Every show fails with <see cref="LocalAdNetwork.DisplayError"/>.</summary>
    public bool ShowFails { get; init; }

    /// <summary>Seed of the fill draw, so a run is repeatable.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Resource folder of the house video (its <c>clip</c> text, shots and sound).</summary>
    public string ClipFolder { get; init; } = "HouseVideo";

    /// <summary>Where a click on the video leads (http or https only; empty for nowhere).</summary>
    public string ClickUrl { get; init; } = "";

    /// <summary>Font stack of the video's texts.</summary>
    public string Font { get; init; } = "default";
}
