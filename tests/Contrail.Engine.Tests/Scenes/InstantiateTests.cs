/*
 * Checks what Instantiate makes from a template: a separate tree whose references, delegates and
 * collections point into the copy where the template's pointed into the template, and stay as they
 * were where they pointed outside. The builder given to TestGame wires components on a template as
 * the scene loads, and the test then copies it and compares the two. Other tests cover a
 * collection type that is refused, placement under a parent, and when Awake runs.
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
    /// Has one field for each kind of reference the copy must handle: object, transform, component,
    /// list, value array and delegate. The counters show which instance a call reached.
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
        // Assigned by the builder while TestGame is being constructed, which is why the later uses
        // need the null-forgiving mark.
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
        // The list mixes both cases: the inside entry is repointed, the outside one kept, and
        // their order holds.
        Assert.Equal(new[] { copiedBody, world! }, copied.list);

        var original = template!.GetComponent<Holder>()!;
        Assert.NotSame(original.list, copied.list);
        Assert.NotSame(original.numbers, copied.numbers);
        // The delegate was bound to the template body's Hit. The copy's must be bound to the
        // copied body, so the hit is counted there and the template's count stays 0.
        copied.callback!();
        Assert.Equal(1, copied.sibling!.hits);
        Assert.Equal(0, template.Transform.GetChild(0).GameObject.GetComponent<Holder>()!.hits);

        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        Assert.Equal(1, copied.awakeCount);
        // Awake has not run on the template, only on its copy, so a template can hold components
        // without setting them going.
        Assert.Equal(0, original.awakeCount);
    }

    private sealed class Keeper : Component
    {
        /// <summary>
        /// The comparer is part of the dictionary's behaviour, so a copy made with the default one
        /// would miss keys that differ only in case.
        /// </summary>
        public Dictionary<string, GameObject> byName = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<GameObject> seen = new();
        public Queue<GameObject> next = new();
        public Stack<int> depths = new();
        /// <summary>
        /// The declared type is an interface, so the field's type alone does not say which class
        /// the copy has to create.
        /// </summary>
        public IDictionary<int, float> throughAnInterface = new Dictionary<int, float> { [1] = 2f };
    }

    private sealed class SortedKeeper : Component
    {
        public SortedSet<int> sorted = new() { 3, 1 };
    }

    [Fact]
    public void Copy_GivesEachCopyItsOwnDictionarySetQueueAndStack_Repointed_InOrder_WithTheirComparers()
    {
        GameObject? template = null, world = null;
        using var game = new TestGame(scene =>
        {
            world = scene.CreateObject("world");
            template = scene.CreateTemplate("Flock");
            var body = scene.CreateTemplateChild("Body", template);
            var keeper = template.AddComponent<Keeper>();
            keeper.byName["body"] = body;
            keeper.byName["world"] = world;
            keeper.seen.Add(body);
            keeper.seen.Add(world);
            // World goes in before body, the reverse of the other collections, so the check on the
            // queue also proves its order.
            keeper.next.Enqueue(world);
            keeper.next.Enqueue(body);
            keeper.depths.Push(1);
            keeper.depths.Push(2);
        });
        var original = template!.GetComponent<Keeper>()!;
        var first = game.Scene.Instantiate(template);
        var second = game.Scene.Instantiate(template);
        var a = first.GetComponent<Keeper>()!;
        var b = second.GetComponent<Keeper>()!;
        var body = first.Transform.GetChild(0).GameObject;

        foreach (var copy in new[] { a, b })
        {
            Assert.NotSame(original.byName, copy.byName);
            Assert.NotSame(original.seen, copy.seen);
            Assert.NotSame(original.next, copy.next);
            Assert.NotSame(original.depths, copy.depths);
            Assert.NotSame(original.throughAnInterface, copy.throughAnInterface);
        }
        Assert.NotSame(a.byName, b.byName);
        Assert.Same(body, a.byName["BODY"]);
        Assert.Same(world, a.byName["world"]);
        Assert.Equal(new HashSet<GameObject> { body, world! }, a.seen);
        Assert.Equal(new[] { world!, body }, a.next.ToArray());
        // A stack lists its top first, so pushing 1 then 2 reads as 2, 1. Refilling a copy by
        // pushing in that listed order would turn it over and give 1, 2.
        Assert.Equal(new[] { 2, 1 }, a.depths.ToArray());
        Assert.Equal(2f, a.throughAnInterface[1]);

        // One copy's working state is its own.
        a.byName.Clear();
        a.next.Dequeue();
        a.depths.Pop();
        // The changes made to a must reach neither the second copy nor the template, so the counts
        // there are still 2.
        Assert.Equal(2, b.byName.Count);
        Assert.Equal(2, original.next.Count);
        Assert.Equal(2, b.depths.Count);
    }

    // A recycling template's copy code is made as the scene loads; one that cannot be copied loads all the
    // same, and is refused at its first copy as any other.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Copy_OfAComponentWithACollectionItCannotGiveEachCopy_IsRefused_NamingTheField_AndMakesNothing(bool recycled)
    {
        GameObject? template = null;
        using var game = new TestGame(scene =>
        {
            template = scene.CreateTemplate("Sorter");
            template.RecycleCopies = recycled;
            // The component that cannot be copied sits on the child, so the refusal has to cover
            // the whole tree and not just its root.
            scene.CreateTemplateChild("Inside", template).AddComponent<SortedKeeper>();
        });
        var objects = new List<GameObject>();
        game.Scene.CollectAll(objects);
        int before = objects.Count;
        var refused = Assert.Throws<InvalidOperationException>(() => game.Scene.Instantiate(template!));
        Assert.Contains("SortedKeeper.sorted", refused.Message);
        Assert.Contains("SortedSet<Int32>", refused.Message);
        // Emptied first, so that the count below is of the second collection alone.
        objects.Clear();
        game.Scene.CollectAll(objects);
        // An equal count means the refused copy left no half-made root or child in the scene.
        Assert.Equal(before, objects.Count);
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
        // The position is a world one: under a parent at x = 100 the copy must stand at x = 5,
        // where reading it as local would give 105.
        var copy = game.Scene.Instantiate(template!, new Vector3(5f, 5f, 5f), Quaternion.Identity, container!.Transform);
        Assert.Same(container.Transform, copy.Transform.Parent);
        Assert.Equal(5f, copy.Transform.Position.X, 4);
        Assert.False(copy.ActiveSelf);
        // Awake waits for the first activation, so an inactive copy has not had it yet;
        // SetActive(true) then runs it once.
        Assert.Equal(0, copy.GetComponent<Holder>()!.awakeCount);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Holder>()!.awakeCount);
    }
}
