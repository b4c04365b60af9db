using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using Contrail.Game.Menus;

namespace Contrail.TestSupport;

/// <summary>
/// Pieces of the game that rigs need around the component under test but that must not act on their
/// own: a craft whose controller never runs and a flow-screen whose object never wakes.
/// </summary>
public static class StandIns
{
    /// <summary>"Player" with a weightless body under a controller that stays off (set its state by hand).</summary>
    public static Controller ParkedCraft(Scene scene)
    {
        var player = scene.CreateObject("Player");
        var body = player.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var craft = player.AddComponent<Controller>();
        craft.Enabled = false;
        craft.rb = body;
        return craft;
    }

    /// <summary>"Menu" with the flow-screen flags on an inactive object, so none of its steps run.</summary>
    public static MenuController SleepingMenu(Scene scene)
    {
        var menu = scene.CreateObject("Menu");
        var controller = menu.AddComponent<MenuController>();
        menu.SetActive(false);
        return controller;
    }
}
