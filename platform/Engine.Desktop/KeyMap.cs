/*
 * Builds, once when the type is first used, a read-only list of pairs that ties each window key
 * number to an engine key code. Regular runs of keys are filled by loops and the rest come from a
 * literal table.
 */
namespace Engine.Desktop;

/// <summary>The window library's key numbers mapped to the engine's key codes.</summary>
internal static class KeyMap
{
    public static readonly IReadOnlyList<(int Window, KeyCode Engine)> Keys = Build().AsReadOnly();

    private static List<(int, KeyCode)> Build()
    {
        var keys = new List<(int, KeyCode)>();
        // Printable keys share their ASCII number, except letters, which the engine numbers in lower case.
        foreach (var ascii in new[] { 32, 39, 44, 45, 46, 47, 59, 61, 91, 92, 93, 96 })
            keys.Add((ascii, (KeyCode)ascii));
        // Both digit rows rely on consecutive codes on each side: digit 7 pairs 55 with Alpha0 + 7
        // and 327 with Keypad0 + 7.
        for (var digit = 0; digit <= 9; digit++)
        {
            keys.Add((48 + digit, KeyCode.Alpha0 + digit));
            keys.Add((320 + digit, KeyCode.Keypad0 + digit));
        }
        // Letter 2 pairs 67 with KeyCode.A + 2, so the engine's letter codes must stay
        // consecutive.
        for (var letter = 0; letter < 26; letter++)
            keys.Add((65 + letter, KeyCode.A + letter));
        // Covers twelve function keys, 290 to 301.
        for (var f = 0; f < 12; f++)
            keys.Add((290 + f, KeyCode.F1 + f));
        keys.AddRange(
        [
            (256, KeyCode.Escape), (257, KeyCode.Return), (258, KeyCode.Tab), (259, KeyCode.Backspace),
            (260, KeyCode.Insert), (261, KeyCode.Delete), (262, KeyCode.RightArrow), (263, KeyCode.LeftArrow),
            (264, KeyCode.DownArrow), (265, KeyCode.UpArrow), (266, KeyCode.PageUp), (267, KeyCode.PageDown),
            (268, KeyCode.Home), (269, KeyCode.End), (335, KeyCode.KeypadEnter),
            (340, KeyCode.LeftShift), (341, KeyCode.LeftControl), (342, KeyCode.LeftAlt), (343, KeyCode.LeftCommand),
            (344, KeyCode.RightShift), (345, KeyCode.RightControl), (346, KeyCode.RightAlt), (348, KeyCode.Menu),
        ]);
        return keys;
    }
}
