/*
 * Checks two searches over a built scene: one for component fields left null although declared
 * non-nullable, the other for listeners whose closures keep an object of a given type alive. Small
 * private components supply the fields and delegates to be found. Each test builds its objects
 * inside TestGame, runs the search on the finished scene and compares the whole result, so an
 * extra finding fails as surely as a missing one.
 */
using System;
using Contrail.Engine.Scenes;
using Contrail.Engine.Testing;
using Contrail.Engine.UI;

namespace Contrail.Engine.Tests.Testing;

public sealed class SceneWiringTests
{
    private sealed class Turret : Component
    {
        /// <summary>
        /// The null! only quiets the compiler; the field is null at run time until wired, which is
        /// what the search looks for.
        /// </summary>
        public GameObject aim = null!;
        public Transform mount = null!;
        public GameObject? spare = null;
        /// <summary>
        /// Never assigned in the test and not reported either: the attribute exempts the field.
        /// </summary>
        [SetAtStart] public Transform own = null!;
        public float range = 3f;
        /// <summary>
        /// Null on every Turret here, yet absent from the expected list, since it is private.
        /// </summary>
        private readonly GameObject hidden = null!;

        public GameObject Hidden => hidden;
    }

    private sealed class Notes
    {
        public int read;
    }

    private sealed class Trigger : Component
    {
        public Action<bool>? changed;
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
            // Inactive objects have to be searched as well, so Half's missing mount is still
            // expected.
            half.SetActive(false);
            half.AddComponent<Turret>().aim = root;
            var template = scene.CreateTemplate("Shell");
            scene.CreateTemplateChild("Fuse", template).AddComponent<Turret>().mount = root.Transform;
        });

        var unset = SceneWiring.FindUnset(game.Runtime.Scene);

        Assert.Equal(new[] { "Base/Half: Turret.mount", "template Shell/Fuse: Turret.aim" }, unset);
    }

    [Fact]
    public void NamesEachListenerWhoseClosureKeepsTheType_ThroughOuterClosuresToo()
    {
        var notes = new Notes();
        using var game = new TestGame(scene =>
        {
            var keeps = scene.CreateObject("Keeps").AddComponent<Trigger>();
            keeps.changed = on => notes.read++;
            var nested = scene.CreateObject("Nested").AddComponent<Button>();
            Action inner = () => notes.read++;
            // The notes are two steps away: this lambda's closure holds inner, and inner's closure
            // holds the notes. Looking at the first closure alone would miss them.
            nested.OnClick.AddListener(() => inner());
            var clean = scene.CreateObject("Clean").AddComponent<Button>();
            // Its own scope: a lambda beside the others would share their closure, and keep the notes too.
            clean.OnClick.AddListener(Reading(new object()));
            clean.GameObject.AddComponent<Trigger>().changed = Console.WriteLine;
        });

        var keeping = SceneWiring.FindListenersKeeping(game.Runtime.Scene, typeof(Notes));

        // The listener is named by onClick, not by the property OnClick used to add it.
        Assert.Equal(new[] { "Keeps: Trigger.changed", "Nested: Button.onClick" }, keeping);
    }

    /// <summary>
    /// Being static with one parameter, it gives the lambda a closure that holds only other.
    /// </summary>
    private static Action Reading(object other) => () => _ = other.ToString();
}
