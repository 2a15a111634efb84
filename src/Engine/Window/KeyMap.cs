/*
 * Builds one fixed table from window keys to engine keys, and a dictionary from that table. The
 * window backend looks up queued presses in the dictionary, skipping keys it lacks, and walks the
 * table for held keys, so an engine key stays down while any of its window keys is.
 */
using Raylib_cs;

namespace Engine;

/// <summary>Which window key reports which engine key; keypad keys report their main-keyboard twins.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above ByWindowKey, since static fields initialise in textual order. Engine keys
    /// may repeat here, but a repeated window key would make ToDictionary throw.
    /// </summary>
    public static readonly (KeyboardKey Window, Key Engine)[] Pairs = Build();

    /// <summary>The engine key each window key reports.</summary>
    public static readonly Dictionary<KeyboardKey, Key> ByWindowKey = Pairs.ToDictionary(p => p.Window, p => p.Engine);

    private static (KeyboardKey, Key)[] Build()
    {
        var pairs = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Insert, Key.Insert),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.LeftAlt, Key.LeftAlt),
            (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.RightControl, Key.RightControl), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Grave, Key.BackQuote),
        };
        // Needs consecutive digit values in both enums: i = 7 pairs Zero + 7 and Kp0 + 7 with D0 +
        // 7.
        for (var i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, Key.D0 + i));
            pairs.Add((KeyboardKey.Kp0 + i, Key.D0 + i));
        }
        // Letters need the same unbroken numbering, i = 25 being the last.
        for (var i = 0; i < 26; i++) pairs.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 12; i++) pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return pairs.ToArray();
    }
}
