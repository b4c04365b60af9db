using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Space;

/// <summary>Carries a belt rock round the spawner's vertical axis and spins it about an axis of its own.</summary>
public class BeltObject : Component
{
    private float orbitSpeed;
    private GameObject parent = null!;
    private bool rotationClockwise;
    private float rotationSpeed;
    private Vector3 rotationDirection;

    /// <summary>Orbit speed and spin speed in degrees per second, the centre's object and the orbit's direction.</summary>
    public void SetupBeltObject(float _speed, float _rotationSpeed, GameObject _parent, bool _rotateClockwise)
    {
        orbitSpeed = _speed;
        rotationSpeed = _rotationSpeed;
        parent = _parent;
        rotationClockwise = _rotateClockwise;
        int x = Random.Range(0, 360), y = Random.Range(0, 360), z = Random.Range(0, 360);
        rotationDirection = new Vector3(x, y, z);
    }

    /// <summary>Goes round the belt's centre about its up axis and spins about its own random axis.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var centre = parent.Transform;
        var up = centre.Up;
        // A positive turn about the up axis is clockwise seen from above.
        Transform.RotateAround(centre.Position, rotationClockwise ? up : -up, orbitSpeed * dt);
        Transform.Rotate(rotationDirection, rotationSpeed * dt, Axes.Self);
    }
}
