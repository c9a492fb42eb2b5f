namespace Tamberlo.Engine.Input;

/// <summary>The keys the game and its widgets listen to.</summary>
public enum Key
{
    Escape, Enter, Space, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End,
    A, C, V, X, F1, F2, F12,

    /// <summary>Either Control key (held with A, C, V, X for the text fields' shortcuts).</summary>
    Control,
}
