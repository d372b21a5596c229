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

    /// <summary>The left arrow key.</summary>
    LeftArrow,

    /// <summary>The right arrow key.</summary>
    RightArrow,

    /// <summary>The up arrow key.</summary>
    UpArrow,

    /// <summary>The down arrow key.</summary>
    DownArrow,

    /// <summary>Enter (either the main one or the keypad's).</summary>
    Return,

    /// <summary>The tab key.</summary>
    Tab,

    /// <summary>The H key (a hint).</summary>
    H,

    /// <summary>The Z key (zoom).</summary>
    Z,
}
