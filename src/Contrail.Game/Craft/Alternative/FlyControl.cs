using Contrail.Engine.Input;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft.Alternative;

/// <summary>
/// Flies an object through its character mover at <see cref="baseSpeed"/> along its nose, steering by
/// nudging the direction of travel toward its right ("Horizontal") and its up ("Vertical"). It never
/// rolls, and it refuses a nudge that would point the nose within 20 degrees of straight up or down,
/// so a steady pull levels off about 70 degrees nose up.
/// </summary>
public class FlyControl : Component
{
    /// <summary>Pitches, in degrees, the nose may not move into: the last 20 before straight down (90) and straight up (270).</summary>
    public const float RefusedFromDown = 70f;
    /// <summary>The pitch, degrees, of the nose straight down.</summary>
    public const float StraightDown = 90f;
    /// <summary>The pitch, degrees, of the nose straight up.</summary>
    public const float StraightUp = 270f;
    /// <summary>The end of the refused band below straight up, degrees.</summary>
    public const float RefusedToUp = 290f;

    /// <summary>The character mover it flies through, found at start.</summary>
    [SetAtStart] public CharacterController Controller = null!;
    /// <summary>Speed along the nose, units a second.</summary>
    public float baseSpeed = 100f;
    /// <summary>How hard full "Horizontal" nudges the travel to the right, units a second per second.</summary>
    public float rotSpeedX = 3f;
    /// <summary>How hard full "Vertical" nudges the travel up, units a second per second.</summary>
    public float rotSpeedY = 1.5f;

    /// <summary>Finds the character mover.</summary>
    protected override void Start() => Controller = GetComponent<CharacterController>()!;

    /// <summary>Nudges the direction of travel by the stick, unless that points the nose into a refused band, and moves along it.</summary>
    protected override void Update()
    {
        if (Controller == null) return;
        float h = Input.GetAxis(InputService.Horizontal);
        float v = Input.GetAxis(InputService.Vertical);
        float t = Time.DeltaTime;
        var transform = Transform;

        var move = transform.Forward * baseSpeed;
        var nudge = transform.Right * (h * rotSpeedX * t) + transform.Up * (v * rotSpeedY * t);
        var steered = move + nudge;
        if (!IsRefused(Rotation.ToEuler(Rotation.LookRotation(steered, Rotation.Up)).X))
        {
            move = steered;
            transform.LookAt(transform.Position + move, Rotation.Up);
        }
        Controller.Move(move * t);
    }

    /// <summary>Whether a nose pitch (an x Euler angle in [0, 360)) lies strictly inside either refused band.</summary>
    public static bool IsRefused(float pitch) =>
        (pitch > RefusedFromDown && pitch < StraightDown) || (pitch > StraightUp && pitch < RefusedToUp);
}
