namespace Glimmerwick.Platform.Core;

/// <summary>Something a routine can wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine must keep waiting; asked once per frame after Update.</summary>
    internal abstract bool KeepWaiting(Scene scene);
}
