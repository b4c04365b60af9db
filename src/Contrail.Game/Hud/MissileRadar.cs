using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;

namespace Contrail.Game.Hud;

/// <summary>
/// The radar picture's missile dots: every live missile (a child of <see cref="ActMis"/>) as a dot at
/// its place around the craft, in the same world-fixed frame as the heading pointer (world z to the
/// right, world x up), so a missile dead ahead sits under the pointer. Missiles beyond
/// <see cref="range"/> are pinned to the rim, dimmed. The dots are a fixed pool made with the scene.
/// </summary>
public class MissileRadar : Component
{
    /// <summary>The craft at the radar's centre.</summary>
    public Controller player = null!;
    /// <summary>The container of live missiles.</summary>
    public GameObject ActMis = null!;
    /// <summary>The pool; a missile beyond the pool's size is not shown.</summary>
    public Image[] dots = System.Array.Empty<Image>();
    /// <summary>World distance that maps to the rim.</summary>
    public float range = 300f;
    /// <summary>The radar's centre in the dots' parent's local units.</summary>
    public Vector2 centre = NoInfo.RadarCentre;
    /// <summary>Half-axes of the rim in the same units.</summary>
    public Vector2 extent = NoInfo.PointerEllipse;
    /// <summary>A dot's colour within <see cref="range"/>.</summary>
    public Color nearColor = new(1f, 0.3f, 0.25f, 1f);
    /// <summary>A dot's colour when pinned to the rim, dimmed.</summary>
    public Color farColor = new(1f, 0.3f, 0.25f, 0.45f);

    /// <summary>Dots shown by the last update.</summary>
    public int Shown { get; private set; }

    /// <summary>Places a dot for each live missile, after the missiles have moved this frame.</summary>
    protected override void LateUpdate()
    {
        var origin = player.Transform.Position;
        var missiles = ActMis.Transform;
        int shown = 0;
        for (int i = 0; i < missiles.ChildCount && shown < dots.Length; i++)
        {
            var missile = missiles.GetChild(i);
            if (!missile.GameObject.ActiveInHierarchy || missile.GameObject.IsDestroyed) continue;
            var at = Place(missile.Position - origin, out bool beyond);
            var dot = dots[shown++];
            dot.Transform.LocalPosition = at;
            var color = beyond ? farColor : nearColor;
            if (dot.Color != color) dot.Color = color;
            if (!dot.GameObject.ActiveSelf) dot.GameObject.SetActive(true);
        }

        for (int i = shown; i < Shown; i++) dots[i].GameObject.SetActive(false);
        Shown = shown;
    }

    /// <summary>Where something at <paramref name="offset"/> from the craft goes on the radar, in the dots' frame; beyond the range, on the rim.</summary>
    public Vector3 Place(Vector3 offset, out bool beyond)
    {
        var p = new Vector2(offset.Z, offset.X) / range;
        float reach = p.Length();
        beyond = reach > 1f;
        if (beyond) p /= reach;
        return new Vector3(centre + p * extent, 0f);
    }
}
