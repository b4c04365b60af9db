using Contrail.Game.Threats;

namespace Contrail.Game.Menus;

/// <summary>
/// The numbers a way to play changes. <see cref="Classic"/> holds the game's own values, so a Classic
/// run is the game exactly as it was; <see cref="Relaxed"/> eases the threats in for a newcomer.
/// </summary>
/// <param name="FirstLaunch">Seconds of play before the first missile.</param>
/// <param name="LaunchInterval">Seconds between launches at the first level.</param>
/// <param name="MissileTopSpeed">The fastest a missile flies, units a second; 0 for no limit.</param>
/// <param name="ReviveGrace">Seconds after a revive in which nothing the craft meets can end the run.</param>
/// <param name="ReviveRefill">Whether a revive refills the magazine.</param>
/// <param name="LevelSeconds">Seconds of play each level of the difficulty ramp lasts.</param>
/// <param name="AssistsOn">Whether the flight assists are on where the player has not set them.</param>
public sealed record ModeTuning(float FirstLaunch, float LaunchInterval, float MissileTopSpeed, float ReviveGrace, bool ReviveRefill, int LevelSeconds, bool AssistsOn)
{
    /// <summary>The game as tuned: a missile every 5 s from 5 s on, as fast as they come, a level every 24 s.</summary>
    public static readonly ModeTuning Classic = new(MissileManager.StartInterval, MissileManager.StartInterval, 0f, 0f, false, Difficulty.LevelSeconds, false);

    /// <summary>
    /// The first missile at 20 s, then one every 10 s; missiles held to 38 units a second, under the
    /// jet's 50 at full power in level flight, so a straight run at full power draws away from them
    /// while a turn still lets them close; 5 s of grace and a full magazine after a revive; a level
    /// every 45 s. Chosen by play: ten scripted newcomers a set, three sets (see the README).
    /// </summary>
    public static readonly ModeTuning Relaxed = new(20f, 10f, 38f, 5f, true, 45, true);

    /// <summary>The tuning of a way to play.</summary>
    public static ModeTuning For(PlayMode mode) => mode == PlayMode.Relaxed ? Relaxed : Classic;
}
