namespace Contrail.Game.Craft;

/// <summary>What ended the craft's flight last; the game-over screen names it.</summary>
public enum CrashCause
{
    /// <summary>Nothing yet this run, or the craft flies on after a revive.</summary>
    None = 0,

    /// <summary>A missile reached the craft with no flares (or grace) to save it.</summary>
    Missile = 1,

    /// <summary>The craft came down below the ground-contact height.</summary>
    Ground = 2,

    /// <summary>Rocks in space wore the craft's health below nothing.</summary>
    Rock = 3,
}

/// <summary>The game-over screen's words for each cause.</summary>
public static class CrashCauses
{
    /// <summary>For <see cref="CrashCause.Missile"/>.</summary>
    public const string Missile = "SHOT DOWN BY A MISSILE";
    /// <summary>For <see cref="CrashCause.Ground"/>.</summary>
    public const string Ground = "HIT THE GROUND";
    /// <summary>For <see cref="CrashCause.Rock"/>.</summary>
    public const string Rock = "HIT A ROCK";

    /// <summary>The line the game-over screen shows for <paramref name="cause"/>; empty for none.</summary>
    public static string Caption(CrashCause cause) => cause switch
    {
        CrashCause.Missile => Missile,
        CrashCause.Ground => Ground,
        CrashCause.Rock => Rock,
        _ => "",
    };
}
