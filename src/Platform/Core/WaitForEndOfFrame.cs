namespace Glimmerwick.Platform.Core;

/// <summary>Resumes after every LateUpdate of this frame, just before drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool KeepWaiting(Coroutine routine, Scene scene) => false;
}
