using Contrail.Engine.Physics;

namespace Contrail.Game.Craft;

/// <summary>A craft that keeps the physics step and contact handling but neither sets itself up nor flies.</summary>
public class F52 : Controller
{
    public Rigidbody? Frb;

    protected override void SetUp()
    {
    }

    public override void Upd()
    {
    }
}
