/*
 * Translates MonoGame key codes into the game's keys by array lookup; the table is filled once,
 * when the type is initialised, and only read after that, and DeviceInputSource drops a key that
 * comes back as Key.None.
 */
using Microsoft.Xna.Framework.Input;
using Contrail.Engine.Input;

namespace Contrail.Desktop.Devices;

/// <summary>MonoGame's keys to the game's, by a table built once (index = MonoGame key code).</summary>
internal static class KeyMap
{
    private static readonly Key[] Table = Build();

    /// <summary>
    /// The cast to uint turns a negative code into a huge one, so a single comparison guards both
    /// ends of the table.
    /// </summary>
    public static Key ToGame(Keys key) => (uint)key < (uint)Table.Length ? Table[(int)key] : Key.None;

    private static Key[] Build()
    {
        // Slots not filled below keep the enum's zero value, Key.None, so an unlisted key is
        // ignored.
        var table = new Key[256];
        // Adding an offset needs both enums to keep these keys consecutive and in the same order.
        for (int i = 0; i < 26; i++) table[(int)Keys.A + i] = Key.A + i;
        for (int i = 0; i < 10; i++)
        {
            table[(int)Keys.D0 + i] = Key.Alpha0 + i;
            // The number pad shares the top row's keys: with i = 7, D7 and NumPad7 both give
            // Alpha0 + 7.
            table[(int)Keys.NumPad0 + i] = Key.Alpha0 + i;
        }

        for (int i = 0; i < 12; i++) table[(int)Keys.F1 + i] = Key.F1 + i;
        table[(int)Keys.Left] = Key.LeftArrow;
        table[(int)Keys.Right] = Key.RightArrow;
        table[(int)Keys.Up] = Key.UpArrow;
        table[(int)Keys.Down] = Key.DownArrow;
        table[(int)Keys.Space] = Key.Space;
        table[(int)Keys.Escape] = Key.Escape;
        table[(int)Keys.Enter] = Key.Return;
        table[(int)Keys.Tab] = Key.Tab;
        table[(int)Keys.Back] = Key.Backspace;
        table[(int)Keys.LeftShift] = Key.LeftShift;
        table[(int)Keys.RightShift] = Key.RightShift;
        table[(int)Keys.LeftControl] = Key.LeftControl;
        table[(int)Keys.RightControl] = Key.RightControl;
        table[(int)Keys.LeftAlt] = Key.LeftAlt;
        table[(int)Keys.RightAlt] = Key.RightAlt;
        return table;
    }
}
