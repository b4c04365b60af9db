using Contrail.Engine.Storage;

namespace Contrail.Game.Menus;

/// <summary>
/// The frame-rate cap: 60 → 120 → 144 → none → 60, asked of the window through the engine, which keeps
/// it (<see cref="EnginePreferences.FrameCap"/>). A cap stored by hand goes on to the next one above it.
/// </summary>
public class FrameCapChoice : SettingChoice
{
    /// <summary>The caps a press steps through, lowest first; 0 is none (the display's own pace where it has vsync).</summary>
    public static readonly int[] Caps = { 60, 120, 144, 0 };

    /// <summary>What the button reads for each of <see cref="Caps"/>.</summary>
    public static readonly string[] Labels = { "60", "120", "144", "Unlimited" };

    /// <summary>The cap the window keeps now.</summary>
    public override int Current => Screen.FrameCap;

    /// <summary>The next cap up from <paramref name="cap"/>; past the highest, none.</summary>
    protected override int After(int cap)
    {
        if (cap <= 0) return values[0];
        for (int i = 0; i < values.Length; i++)
            if (values[i] > cap || values[i] == 0) return values[i];
        return 0;
    }

    /// <summary>Asks the window for the cap; the engine keeps it for the next start.</summary>
    protected override void Store(int cap) => Screen.RequestFrameCap(cap);
}
