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
    public const float StraightDown = 90f;
    public const float StraightUp = 270f;
    public const float RefusedToUp = 290f;

    [SetAtStart] public CharacterController Controller = null!;
    public float baseSpeed = 100f;
    public float rotSpeedX = 3f;
    public float rotSpeedY = 1.5f;

    protected override void Start() => Controller = GetComponent<CharacterController>()!;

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
