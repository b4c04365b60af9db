using Contrail.Engine.Physics;

namespace Contrail.Game.Craft;

/// <summary>A craft that keeps the physics step and contact handling but neither sets itself up nor flies.</summary>
public class F52 : Controller
{
    /// <summary>Never read: kept from the original for the dump.</summary>
    public Rigidbody? Frb;

    /// <summary>Does not set itself up: whoever uses it sets its state.</summary>
    protected override void SetUp()
    {
    }

    /// <summary>Does not fly.</summary>
    public override void Upd()
    {
    }
}
