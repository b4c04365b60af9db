using Contrail.Engine.Audio;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using Contrail.Game.Menus;
using Contrail.Game.Threats;

namespace Contrail.Bench.Threats;

/// <summary>
/// A bare scene for benchmarks with missiles: a weightless craft listening for sound whose
/// controller never runs, flow-screen flags on an object that never wakes, the missile sounds, the
/// live-missile container and a missile template shaped like the real ones (never expiring).
/// </summary>
internal sealed record BareFlight(Controller Craft, MenuController Menu, GameObject Container, GameObject Template)
{
    public static BareFlight Build(Scene scene, AudioClip flight, AudioClip blast)
    {
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        var body = player.AddComponent<Rigidbody>();
        body.UseGravity = false;
        player.AddComponent<AudioListener>();
        var craft = player.AddComponent<Controller>();
        craft.Enabled = false;
        craft.rb = body;

        var flags = scene.CreateObject("Menu");
        var menu = flags.AddComponent<MenuController>();
        flags.SetActive(false);

        var sounds = scene.CreateObject("MissileSounds").AddComponent<MissileSounds>();
        sounds.missile = flight;
        sounds.Explosio = blast;

        var container = scene.CreateObject("ActMis");
        var template = scene.CreateTemplate("MissileBasic");
        var missile = template.AddComponent<missileBasic>();
        missile.player = craft;
        missile.mc = menu;
        missile.ms = sounds;
        missile.lifetime = float.MaxValue;
        missile.clone = true;
        scene.CreateTemplateChild(missileBase.ExplosionName, template);
        scene.CreateTemplateChild(missileBase.RadarName, template).SetActive(false);
        return new BareFlight(craft, menu, container, template);
    }
}
