namespace Glimmerwick.Platform.Effects;

/// <summary>How a transition condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool is true, or trigger is set.</summary>
    If,

    /// <summary>Bool is false, or trigger is not set.</summary>
    IfNot,

    Greater,
    Less,
    Equals,
    NotEqual,
}
