namespace Contrail.Engine.Timing;

/// <summary>Yielded from a coroutine: resume after this many seconds of scaled time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
