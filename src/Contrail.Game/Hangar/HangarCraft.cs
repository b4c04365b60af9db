using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Hangar;

/// <summary>
/// One craft of the hangar: its name on the picker, the one line that tells its controls, where the
/// camera rides, and the place it takes off from each time it is picked.
/// </summary>
public class HangarCraft : Component
{
    /// <summary>The craft's name on the picker.</summary>
    public string title = "";
    /// <summary>The one line that tells the craft's controls by the keys and the mouse.</summary>
    public string hint = "";
    /// <summary>The line of its controls on the pad, with the pad's glyphs, shown while the player is on the pad.</summary>
    public string padHint = "";
    /// <summary>Where the camera rides, in the craft's own frame.</summary>
    public Vector3 cameraOffset = new(0f, 3f, -14f);
    /// <summary>Degrees the camera looks down.</summary>
    public float cameraPitch = 8f;

    private Vector3 startPosition;
    private Quaternion startRotation = Quaternion.Identity;

    /// <summary>Takes where the scene put the craft as its start: picked for the first time, it is there.</summary>
    protected override void Awake()
    {
        startPosition = Transform.Position;
        startRotation = Transform.Rotation;
    }

    /// <summary>Shows the craft and puts it back at its start, at rest.</summary>
    public void Launch()
    {
        GameObject.SetActive(true);
        var body = GetComponent<Rigidbody>();
        if (body == null)
        {
            Transform.SetPositionAndRotation(startPosition, startRotation);
            return;
        }
        // Through the body, not the transform: a flight step that turns the body before the physics
        // step would otherwise put it back where it was.
        body.Position = startPosition;
        body.Rotation = startRotation;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
