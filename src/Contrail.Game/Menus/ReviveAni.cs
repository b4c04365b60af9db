using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// Pulses an element of the revive offer between scale 1 and 1.3, 0.3 s each way in game time, to
/// draw the eye to the advert control. Also notes whether the window has the input focus.
/// </summary>
public class ReviveAni : Component
{
    /// <summary>The smallest scale of the pulse.</summary>
    public const float MinScale = 1f;
    /// <summary>The largest scale of the pulse.</summary>
    public const float MaxScale = 1.3f;

    /// <summary>The element that pulses.</summary>
    public RectTransform rt = null!;
    /// <summary>Current scale.</summary>
    public float sc;
    /// <summary>Scale change per second, +1 growing or -1 shrinking.</summary>
    public float change;
    /// <summary>Whether the window had the input focus at its last change; nothing reads it.</summary>
    public bool focus;

    /// <summary>Starts the pulse at scale 1, growing.</summary>
    protected override void Start()
    {
        sc = 1f;
        change = 1f;
    }

    /// <summary>Scales the element and turns the pulse round at either end.</summary>
    protected override void Update()
    {
        rt.LocalScale = new Vector3(sc, sc, 0f);
        sc += change * Time.DeltaTime;
        if (sc < MinScale || sc > MaxScale) change = sc > MaxScale ? -1f : 1f;
    }

    /// <summary>Notes whether the window has the input focus.</summary>
    protected override void OnApplicationFocus(bool focused)
    {
        focus = focused;
        Log.Debug(nameof(ReviveAni), focused ? "focus gained" : "focus lost");
    }
}
