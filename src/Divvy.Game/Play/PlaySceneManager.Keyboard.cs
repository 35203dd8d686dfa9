namespace Divvy.Game.Play;

// Keyboard play is a component of its own beside the manager (KeyboardPlay); the manager steps it each frame and
// shows its cursor's place.
public sealed partial class PlaySceneManager
{
    private KeyboardPlay? keyboard;

    /// <summary>The board the keyboard cursor stands on; −1 before the first arrow press.</summary>
    public int cursorBoard
    {
        get => keyboard?.cursorBoard ?? -1;
        set
        {
            if (keyboard is not null) keyboard.cursorBoard = value;
        }
    }

    /// <summary>Whether the cursor ring shows; the mouse moving hides it, the next key shows it again.</summary>
    public bool cursorShown => keyboard?.cursorShown ?? false;

    private void InitKeyboardCursor()
    {
        keyboard = GetComponent<KeyboardPlay>() ?? gameObject.AddComponent<KeyboardPlay>();
        keyboard.Init(this);
    }

    private void UpdateKeyboard() => keyboard?.Step();
}
