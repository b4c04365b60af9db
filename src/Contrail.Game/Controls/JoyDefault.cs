using System.Numerics;

namespace Contrail.Game.Controls;

/// <summary>The layout editor's tables, by control name: how far from the finger a dragged control sat in earlier versions, and default places.</summary>
public class JoyDefault
{
    /// <summary>
    /// Pixels from the finger to a dragged control's pivot in earlier versions, whose stored places
    /// carry no offset of their own; exact names only, anything else sat at the finger.
    /// </summary>
    public static Vector2 Offset(string name)
    {
        if (name == "Engine" || name == "Flare") return new Vector2(200f, 50f);
        if (name == "ShButton") return new Vector2(125f, -125f);
        if (name == "TW") return new Vector2(-100f, 50f);
        if (name == "RenderMinimap") return new Vector2(250f, -200f);
        return Vector2.Zero;
    }

    /// <summary>A default place per control; nothing in the game asks for it.</summary>
    public static Vector2 DefaultValue(string name)
    {
        if (name.Contains("stick")) return new Vector2(135f, 116f);
        if (name == "Engine") return new Vector2(600f, 278.5f);
        if (name == "Flare") return new Vector2(600f, 337.5f);
        if (name == "ShButton") return new Vector2(525f, -87.5f);
        if (name == "TW") return new Vector2(-575f, 50f);
        if (name == "RenderMinimap") return new Vector2(600f, -337.5f);
        return Vector2.Zero;
    }
}
