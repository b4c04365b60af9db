using System;
using System.Numerics;

namespace Contrail.Game.Hud;

/// <summary>
/// The way into the portal, which can be entered only through its face: from behind or beside it,
/// first out to a point in front of the face (round the ring, never through its back), then in.
/// </summary>
public static class PortalRoute
{
    /// <summary>How far in front of the face the approach point lies.</summary>
    public const float ApproachDistance = 250f;

    /// <summary>How far beside the portal's axis a craft behind it is led first, clear of the spinning ring.</summary>
    public const float SideStep = 70f;

    /// <summary>Close in front of the face, off the axis by less than this is still lined up.</summary>
    public const float InnerCone = 12f;

    /// <summary>
    /// The point to head for now, for a craft at <paramref name="craft"/> and a portal at
    /// <paramref name="centre"/> whose face looks along the unit <paramref name="face"/>.
    /// </summary>
    public static Vector3 Waypoint(Vector3 craft, Vector3 centre, Vector3 face)
    {
        var offset = craft - centre;
        float along = Vector3.Dot(offset, face);
        var across = offset - along * face;
        float off = across.Length();
        // In front of the face and inside the cone that leads into it: straight in.
        if (along > 0f && off < MathF.Max(along * 0.6f, InnerCone)) return centre;
        // Behind it, or level with it, near its axis: straight out to one side first, at the same depth.
        if (along <= 0f && off < SideStep)
        {
            var side = off > 1e-3f ? across / off : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, face));
            return centre + side * (SideStep + 10f) + face * along;
        }
        return centre + face * ApproachDistance;
    }
}
