namespace Contrail.Engine.Scenes;

/// <summary>Whose axes a translation or rotation is read in: the object's own, or the world's.</summary>
public enum Axes
{
    World,
    Self,
}
