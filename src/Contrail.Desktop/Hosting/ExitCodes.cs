namespace Contrail.Desktop.Hosting;

/// <summary>What the process returns; scripts and CI rely on these.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>No display, or something broke that the player cannot fix with other arguments.</summary>
    public const int Fatal = 1;

    /// <summary>--verify: the replay does not give the result it claims.</summary>
    public const int Mismatch = 1;

    /// <summary>Bad command line or a malformed replay file.</summary>
    public const int Usage = 2;
}
