using System;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// The player's interface scale on the flight interface's branches (and the layout editor's copy of
/// them, so its stand-ins stay the controls' size): the stored one from the start, a new one at once.
/// </summary>
public class InterfaceScaleSetting : Component
{
    /// <summary>The branches drawn at the scale.</summary>
    public ScaledGroup[] groups = Array.Empty<ScaledGroup>();

    /// <summary>Applies the stored interface scale.</summary>
    protected override void Awake() => Apply(Prefs.Get(GamePreferences.InterfaceScale));

    /// <summary>Draws every branch at this share of its authored size (kept within the stored key's range).</summary>
    public void Apply(float share)
    {
        float scale = GamePreferences.InterfaceScale.Valid(share);
        for (int i = 0; i < groups.Length; i++) groups[i].Scale = scale;
    }
}
