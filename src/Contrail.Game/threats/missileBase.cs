using Contrail.Engine.Scenes;

namespace Contrail.Game.Threats;

/// <summary>A homing missile. Guidance and the full explosion come with the missile work.</summary>
public class missileBase : Component
{
    public bool exploded;

    /// <summary>Blows the missile up and removes it.</summary>
    public virtual void Explode()
    {
        if (exploded) return;
        exploded = true;
        Destroy(GameObject);
    }
}
