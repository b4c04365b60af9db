/*
 * Checks what Scene.Instantiate does when it copies a template tree: which references are
 * redirected, what is duplicated, where the copy is placed and when its components wake. Holder is
 * the probe, with fields of several kinds and counters for its callbacks. Each test builds its
 * template in the scene builder, instantiates it once the game exists and compares the copy with
 * the template.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Tests.Scenes;

public class InstantiateTests
{
    /// <summary>
    /// Carries one field for each kind of value the copy has to treat: object, transform and
    /// component references, a list, an array and a delegate. The counters show which instance was
    /// called.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? inside;
        public Transform? insideTransform;
        public Holder? sibling;
        public GameObject? outside;
        public List<GameObject> list = new();
        public float[] numbers = { 1f, 2f };
        public Action? callback;
        public int awakeCount;
        public int hits;

        public void Hit() => hits++;

        protected override void Awake() => awakeCount++;
    }

    [Fact]
    public void Copy_RepointsReferencesInsideTheTree_AndKeepsThoseOutside()
    {
        GameObject? template = null, world = null;
        using var game = new TestGame(scene =>
        {
            world = scene.CreateObject("world");
            template = scene.CreateTemplate("Missile");
            var body = scene.CreateTemplateChild("Body", template);
            var holder = template.AddComponent<Holder>();
            var other = body.AddComponent<Holder>();
            holder.inside = body;
            holder.insideTransform = body.Transform;
            holder.sibling = other;
            holder.outside = world;
            holder.list.Add(body);
            holder.list.Add(world);
            // The delegate is bound to the template's body. The copy's delegate has to be bound to
            // the copied body, or calling it would change the template.
            holder.callback = other.Hit;
        });

        var copy = game.Scene.Instantiate(template!, new Vector3(1f, 2f, 3f), Rotation.Euler(0f, 90f, 0f));
        var copied = copy.GetComponent<Holder>()!;
        var copiedBody = copy.Transform.GetChild(0).GameObject;

        Assert.Equal("Missile(Clone)", copy.Name);
        Assert.Equal("Body", copiedBody.Name);
        Assert.Same(copiedBody, copied.inside);
        Assert.Same(copiedBody.Transform, copied.insideTransform);
        Assert.Same(copiedBody.GetComponent<Holder>(), copied.sibling);
        Assert.Same(world, copied.outside);
        // List items are treated one by one: the body inside the tree becomes its copy, while the
        // outside object stays the same.
        Assert.Equal(new[] { copiedBody, world! }, copied.list);

        var original = template!.GetComponent<Holder>()!;
        Assert.NotSame(original.list, copied.list);
        // Sharing the array would let a change in one instance show up in the other.
        Assert.NotSame(original.numbers, copied.numbers);
        copied.callback!();
        Assert.Equal(1, copied.sibling!.hits);
        Assert.Equal(0, template.Transform.GetChild(0).GameObject.GetComponent<Holder>()!.hits);

        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        Assert.Equal(1, copied.awakeCount);
        // The template itself does not wake; only the copy does, and only once.
        Assert.Equal(0, original.awakeCount);
    }

    [Fact]
    public void Copy_UnderAParent_KeepsTheGivenWorldPlacement_AndAnInactiveTemplateStaysInactive()
    {
        GameObject? template = null, container = null;
        using var game = new TestGame(scene =>
        {
            container = scene.CreateObject("ActMis");
            container.Transform.Position = new Vector3(100f, 0f, 0f);
            template = scene.CreateTemplate("Rad");
            template.AddComponent<Holder>();
            template.SetActive(false);
        });
        // The position is given in world space, so the parent at x = 100 must not shift it: the
        // copy stays at 5 and not at 105.
        var copy = game.Scene.Instantiate(template!, new Vector3(5f, 5f, 5f), Quaternion.Identity, container!.Transform);
        Assert.Same(container.Transform, copy.Transform.Parent);
        Assert.Equal(5f, copy.Transform.Position.X, 4);
        Assert.False(copy.ActiveSelf);
        // The copy takes over the inactive state, which puts off Awake until SetActive(true) and
        // then runs it within that call.
        Assert.Equal(0, copy.GetComponent<Holder>()!.awakeCount);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Holder>()!.awakeCount);
    }
}
