/*
 * Checks that SceneWiring.FindUnset lists non-nullable reference fields left null, on scene
 * objects, inactive ones included, and on templates, each as an object path followed by component
 * and field.
 */
using Contrail.Engine.Scenes;
using Contrail.Engine.Testing;

namespace Contrail.Engine.Tests.Testing;

public sealed class SceneWiringTests
{
    private sealed class Turret : Component
    {
        public GameObject aim = null!;
        public Transform mount = null!;
        public GameObject? spare = null;
        [SetAtStart] public Transform own = null!;
        public float range = 3f;
        private readonly GameObject hidden = null!;

        public GameObject Hidden => hidden;
    }

    [Fact]
    public void NamesEachUnsetNonNullableField_OnLiveObjectsAndTemplates_AndNothingElse()
    {
        using var game = new TestGame(scene =>
        {
            var root = scene.CreateObject("Base");
            var wired = scene.CreateObject("Wired", root.Transform).AddComponent<Turret>();
            wired.aim = root;
            wired.mount = root.Transform;
            var half = scene.CreateObject("Half", root.Transform);
            half.SetActive(false);
            half.AddComponent<Turret>().aim = root;
            var template = scene.CreateTemplate("Shell");
            scene.CreateTemplateChild("Fuse", template).AddComponent<Turret>().mount = root.Transform;
        });

        var unset = SceneWiring.FindUnset(game.Runtime.Scene);

        // Half was given only aim and Fuse only mount, so each is listed once for the other field.
        // The nullable spare, the [SetAtStart] own and the private hidden are not assigned by the
        // builder on any turret either, yet must not appear.
        Assert.Equal(new[] { "Base/Half: Turret.mount", "template Shell/Fuse: Turret.aim" }, unset);
    }
}
