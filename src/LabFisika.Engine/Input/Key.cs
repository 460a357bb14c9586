namespace LabFisika.Engine;

/// <summary>Keys the engine itself acts on; the host maps its keyboard to these.</summary>
public enum Key { None, Escape, Enter, Backspace, Delete, Tab, Space, Left, Right, Up, Down, Home, End, F11,
    /// <summary>The list of keys.</summary>
    F1,
    /// <summary>Ctrl+A: select the whole text of the focused input field.</summary>
    CtrlA,
    PageUp, PageDown }
