namespace Glimmerwick.Platform.Effects;

/// <summary>Kinds of animator parameters.</summary>
public enum AnimatorParameterType
{
    Float,
    Bool,

    /// <summary>A bool that a transition using it clears when it fires.</summary>
    Trigger,
}
