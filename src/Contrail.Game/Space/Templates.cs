using System.Collections.Generic;
using Contrail.Engine.Randomness;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Space;

/// <summary>How the rock spawners read their template holders.</summary>
internal static class Templates
{
    /// <summary>The holder's direct children, in order: one template each.</summary>
    public static List<GameObject> Of(GameObject holder)
    {
        var children = holder.Transform.Children;
        var list = new List<GameObject>(children.Count);
        for (int i = 0; i < children.Count; i++) list.Add(children[i].GameObject);
        return list;
    }

    /// <summary>An index drawn from 0 up to but not including count − 1: the last template is never picked, and with one there is only index 0.</summary>
    public static int Pick(SharedRandom random, int count) => random.Range(0, count - 1);
}
