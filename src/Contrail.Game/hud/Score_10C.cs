using Contrail.Engine.Scenes;

namespace Contrail.Game.Hud;

/// <summary>Score pop-ups. The pop-ups and the points they add come with the score work.</summary>
public class Score_10C : Component
{
    public int plus10Count;
    public int plus30Count;

    public void Plus10() => plus10Count++;

    public void Plus30() => plus30Count++;
}
