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
    public MenuController mc = null!;
    public CanvasGroup group = null!;

    /// <summary>Alpha per second of real time.</summary>
    public float speed = 4f;

    protected override void Update()
    {
        bool hidden = mc.gv || mc.setPortal;
        float step = speed * Time.UnscaledDeltaTime;
        group.Alpha = hidden ? Math.Max(0f, group.Alpha - step) : Math.Min(1f, group.Alpha + step);
        group.Interactable = !hidden;
        group.BlocksRaycasts = !hidden;
    }
}
