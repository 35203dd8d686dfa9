namespace Divvy.Engine;

/// <summary>The keys the game reads besides the back key (Escape and Backspace, reported on their own).</summary>
public enum Key
{
    Left,
    Right,
    Up,
    Down,
    /// <summary>Held, the finger at the keyboard cursor.</summary>
    Space,
    /// <summary>A tap at the cursor; presses the focused button or a dialog's main button.</summary>
    Enter,
    /// <summary>Z or Ctrl+Z: the back-motion button.</summary>
    Z,
    /// <summary>The hint button.</summary>
    H,
    PageUp,
    PageDown,
    /// <summary>Restart the level.</summary>
    R,
    /// <summary>The sound switch.</summary>
    M,
    /// <summary>The help cards of the level.</summary>
    F1,
    /// <summary>The focus ring to the next button in reading order (with Shift held, the one before).</summary>
    Tab,
    /// <summary>The redo button (as Ctrl+Shift+Z is).</summary>
    Y,
    /// <summary>Either Shift key, read as held.</summary>
    Shift,
    /// <summary>The step-hint button.</summary>
    S,
    /// <summary>The digits, typed into a seed.</summary>
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    /// <summary>Backspace, which is also a back key: takes back a typed digit where there is one.</summary>
    Erase,
}
