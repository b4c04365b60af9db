namespace Contrail.Engine.Runs;

/// <summary>
/// The host's side of runs: told as one run ends and the next begins, so it can keep the run that
/// ended (its replay, its row in the table) and record the next. Both calls come from a scene load,
/// on the game thread, after the old scene is gone and before the new one is built.
/// </summary>
public interface IRunKeeper
{
    /// <summary>The run that ends with the scene is still in <see cref="Runtime.Runs"/>: its report, its path.</summary>
    void RunEnding(Runtime runtime);

    /// <summary>
    /// A new run is about to be built in scene <paramref name="scene"/>; <see cref="RunService.Mode"/>
    /// says what run it is and may still be changed (a replay knows its own).
    /// </summary>
    void RunStarting(Runtime runtime, string scene);
}
