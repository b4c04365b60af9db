using Contrail.Engine.Scenes;

namespace Contrail.Game.Runs;

/// <summary>
/// Made last as the scene loads: in a daily run it re-seeds the shared random source from the day's
/// date, after every fixed draw of the load (the belt's seeded rings), so that everything drawn
/// from then on (missile launch points, pickups, rocks) is the day's and the same for every player
/// that day. In the default game it does nothing, and every run draws the same sequence.
/// </summary>
public class DailySeed : Component
{
    /// <summary>In a daily run, re-seeds the shared random source from the day.</summary>
    protected override void Awake()
    {
        var mode = Runtime.Runs.Mode;
        if (mode.IsDaily) Random.InitState(mode.DailySeed);
    }
}
