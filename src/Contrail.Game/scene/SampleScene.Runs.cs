using Contrail.Engine.Scenes;
using Contrail.Game.Runs;
using Contrail.Game.Threats;

namespace Contrail.Game.SceneSetup;

// The run's own account (seconds flown, its numbers, its path, its end) and, made last of all, the
// daily run's re-seeding of the random source.
public static partial class SampleScene
{
    private sealed partial class Parts
    {
        public Difficulty difficulty = null!;
    }

    private static void BuildRuns(Scene scene, Parts parts)
    {
        var runs = scene.CreateObject("Runs");
        // Read by the host and the runs screens only: no part of what a replay must reproduce.
        runs.PresentationOnly = true;
        var tracker = runs.AddComponent<RunTracker>();
        tracker.mc = parts.menu;
        tracker.craft = parts.craft;
        tracker.score = parts.scoreKeeper;
        tracker.difficulty = parts.difficulty;

        runs.AddComponent<DailySeed>();
    }
}
