using Contrail.Engine.Runs;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Runs;

/// <summary>
/// The ghost of the best run: a translucent jet flying the path the table's best run flew, second by
/// second of flight, beside the player and from the same start. It is only drawn: no body, no
/// collider, nothing reads it but the radar's mark. Off unless the settings switch it on; gone once
/// the best run's flight is over.
/// </summary>
public class GhostFlight : Component
{
    /// <summary>The run's account, whose seconds flown the ghost keeps to.</summary>
    public RunTracker tracker = null!;
    /// <summary>The translucent jet.</summary>
    public GameObject model = null!;
    /// <summary>Whether the ghost flies this run (switched on, and a best run to fly).</summary>
    public bool flying;
    /// <summary>Whether it is on screen now (its run still in flight).</summary>
    public bool shown;

    private RunTrack? track;

    /// <summary>Takes the path this run's table gives, and flies it only when switched on.</summary>
    protected override void Start()
    {
        track = Runtime.Runs.Ghost;
        flying = Prefs.Get(GamePreferences.Ghost) == 1 && track is { Count: > 0 };
        Place();
    }

    /// <summary>Goes where the best run was at the seconds flown, after the craft has moved and the run's clock has gone on this frame.</summary>
    protected override void LateUpdate()
    {
        if (flying) Place();
    }

    private void Place()
    {
        var position = System.Numerics.Vector3.Zero;
        var rotation = System.Numerics.Quaternion.Identity;
        bool inFlight = flying && track!.Sample((float)tracker.flown, out position, out rotation);
        if (inFlight)
        {
            // PERF: one interpolation and a transform write a frame.
            Transform.Position = position;
            Transform.Rotation = rotation;
        }
        if (shown == inFlight) return;
        shown = inFlight;
        model.SetActive(inFlight);
    }
}
