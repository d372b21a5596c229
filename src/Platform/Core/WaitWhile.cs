namespace Glimmerwick.Platform.Core;

/// <summary>Waits while the condition holds; checked once per frame after Update, from the next frame on.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(Coroutine routine, Scene scene) => condition();
}
