using System;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// Fades the on-screen flight controls out while the run is over or ending through the portal, so
/// the crash, the game-over panel and the end screen are seen clear of them (they do nothing then),
/// and back in when flight resumes. Real time, so a paused or slowed clock does not stall it.
/// </summary>
public class ControlsFade : Component
{
    /// <summary>The flow screens: the controls fade out on game over and through the portal.</summary>
    public MenuController mc = null!;
    /// <summary>The flight controls' group, faded and made unclickable together.</summary>
    public CanvasGroup group = null!;

    /// <summary>Alpha per second of real time.</summary>
    public float speed = 4f;

    /// <summary>Fades the controls out or in, in real time, and lets them be clicked only while shown.</summary>
    protected override void Update()
    {
        bool hidden = mc.gv || mc.setPortal;
        float step = speed * Time.UnscaledDeltaTime;
        group.Alpha = hidden ? Math.Max(0f, group.Alpha - step) : Math.Min(1f, group.Alpha + step);
        group.Interactable = !hidden;
        group.BlocksRaycasts = !hidden;
    }
}
