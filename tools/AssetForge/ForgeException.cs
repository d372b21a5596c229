namespace Glimmerwick.AssetForge;

/// <summary>A rule the generated assets must keep was broken; the run fails with this message.</summary>
public sealed class ForgeException(string message) : Exception(message);
