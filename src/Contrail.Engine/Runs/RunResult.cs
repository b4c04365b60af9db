namespace Contrail.Engine.Runs;

/// <summary>What a run came to: the numbers its row in the runs table shows and its replay's closing line claims.</summary>
/// <param name="Score">The run's score, whole points as the game shows it.</param>
/// <param name="Level">The difficulty level reached, from 1.</param>
/// <param name="Journeys">Journeys through the portal, those carried in with the score included.</param>
/// <param name="Seconds">Seconds flown: game time while the run was in flight (not paused, not in the tutorial).</param>
public readonly record struct RunResult(int Score, int Level, int Journeys, double Seconds);
