namespace Glimmerwick.Platform.Input;

/// <summary>The keys the game asks about. Escape and Backspace both act as the back key.</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None,

    /// <summary>The back key (Escape or Backspace on the desktop).</summary>
    Escape,

    /// <summary>Reported together with <see cref="Escape"/>: either key is the back key.</summary>
    Backspace,

    /// <summary>The space bar.</summary>
    Space,
}
