using System;
using Contrail.Engine.UI;
using Contrail.Game.Craft;

namespace Contrail.Game.Hud;

/// <summary>
/// The craft's health against rocks, shown in space where rocks can take it: one segment for each
/// point of the five it starts with, emptied as hits take their share.
/// </summary>
public class HealthReadout : Readout
{
    /// <summary>The segments, left to right; each holds one point of health.</summary>
    public Image[] segments = Array.Empty<Image>();

    /// <summary>Only in space, where rocks take health.</summary>
    protected override bool Wanted() => player.currWorld == Controller.World.Ast;

    /// <summary>Lights one segment for each point of health left.</summary>
    protected override void Refresh()
    {
        float health = player.health;
        for (int i = 0; i < segments.Length; i++) segments[i].FillAmount = Math.Clamp(health - i, 0f, 1f);
    }
}
