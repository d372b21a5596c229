namespace Glimmerwick.Platform.Core;

/// <summary>Waits until the condition holds; checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(Scene scene) => !condition();
}
