using System;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// The interface scale's caption on the settings screen: "Interface scale (in flight)", or, where the
/// window holds less than the slider asks, the scale in force ("Interface scale (fits 103%)").
/// </summary>
public class InterfaceScaleNote : Component
{
    /// <summary>The caption as authored.</summary>
    public const string Caption = "Interface scale (in flight)";

    /// <summary>What a capped caption starts with, before the scale in force in per cent.</summary>
    public const string FitsPrefix = "Interface scale (fits ";

    /// <summary>The caption it writes.</summary>
    public Text caption = null!;

    /// <summary>The scale the player asks for and the one in force.</summary>
    public InterfaceScaleSetting setting = null!;

    // PERF: written only when what it says changes; -1 is the plain caption.
    private int shown = -1;

    /// <summary>Follows the scale in force, which a slide or the window's size can change.</summary>
    protected override void Update()
    {
        // Rounded down, so the number never claims more than is drawn.
        int percent = setting.Capped ? (int)MathF.Floor(setting.InForce * 100f + 1e-3f) : -1;
        if (percent == shown) return;
        shown = percent;
        if (percent < 0) caption.Value = Caption;
        else caption.SetNumber(FitsPrefix, percent, "%)");
    }
}
