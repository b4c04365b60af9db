using Contrail.Engine.Input;

namespace Contrail.Game.Menus;

/// <summary>How a key is written on the settings screen and on the controls: short, as printed on keyboards.</summary>
public static class KeyLabel
{
    /// <summary>The key's short name: "-" for none, the digit, the arrows, Shift, Ctrl, Alt and Enter as keyboards print them, any other key by its own name.</summary>
    public static string For(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.KeypadEnter => "Enter",
        Key.Return => "Enter",
        _ => key.ToString(),
    };
}
