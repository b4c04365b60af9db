using Contrail.Game.Menus;

namespace Contrail.TestSupport;

/// <summary>The flow-screen flags only, set by the test and never changed by the component itself: held at "flying" unless set otherwise.</summary>
public sealed class HeldMenu : MenuController
{
    protected override void Awake() { }

    protected override void Start() { }

    protected override void Update() { }
}
