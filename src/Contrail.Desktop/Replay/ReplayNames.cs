using System;
using System.Globalization;
using Contrail.Engine.Input;

namespace Contrail.Desktop.Replay;

/// <summary>Key and pad button names as replays spell them, looked up without allocating per event.</summary>
internal static class ReplayNames
{
    private static readonly string[] Keys = Build<Key>();
    private static readonly string[] PadButtons = Build<PadButton>();

    public static string Of(Key key) => (uint)key < (uint)Keys.Length ? Keys[(int)key] : key.ToString();

    public static string Of(PadButton button) => (uint)button < (uint)PadButtons.Length ? PadButtons[(int)button] : button.ToString();

    /// <summary>Each value's name at its number, for an enum numbered from 0 up.</summary>
    private static string[] Build<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        int max = 0;
        foreach (var v in values) max = Math.Max(max, Convert.ToInt32(v, CultureInfo.InvariantCulture));
        var names = new string[max + 1];
        foreach (var v in values) names[Convert.ToInt32(v, CultureInfo.InvariantCulture)] = v.ToString();
        return names;
    }
}
