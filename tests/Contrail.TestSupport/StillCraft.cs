using Contrail.Engine.Physics;
using Contrail.Game.Craft;

namespace Contrail.TestSupport;

/// <summary>
/// A craft that stays where the test puts it, facing where the test turns it: its own steps never
/// run. Its body (the object's own, or one added) is set up as it is added, weightless, so
/// <see cref="Controller.rb"/> is there to read and to push.
/// </summary>
public sealed class StillCraft : Controller
{
    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        rb.UseGravity = false;
    }

    protected override void SetUp() { }

    public override void Upd() { }

    protected override void FixedUpdate() { }
}
