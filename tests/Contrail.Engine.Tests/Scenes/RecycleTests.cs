/*
 * Checks the pool that takes destroyed copies of an original marked RecycleCopies and hands them
 * out again at a later Instantiate. The usual path is to build a template, copy it, spoil the
 * copy, destroy it, run frames so that it becomes a spare, then copy again and compare. Reference
 * equality proves the reuse, and the field checks prove the reset. Further tests cover components
 * added in play, physics bodies, particles, scene reloads, the pool's cap and the copy code
 * prepared at load. Instantiating before those frames have run would not find the spare.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Contrail.Engine.Audio;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.Timing;

namespace Contrail.Engine.Tests.Scenes;

/// <summary>A destroyed copy of a recycling template comes back as exactly what a new copy would be.</summary>
public class RecycleTests
{
    /// <summary>
    /// Carries state of each kind that a first life could leak into the second: values, arrays,
    /// collections, references, a delegate and a private field. The counters record how often the
    /// engine called each method.
    /// </summary>
    private sealed class Tracker : Component
    {
        public int count = 3;
        public float[] numbers = { 1f, 2f };
        public List<GameObject> list = new();
        public GameObject?[] refs = new GameObject?[2];
        public Dictionary<string, GameObject> byName = new();
        public Queue<GameObject> next = new();
        public GameObject? inside;
        public GameObject? outside;
        public Action? callback;
        public int awakes;
        public int starts;
        public int ticks;
        public int hits;
        /// <summary>
        /// Private and raised on each Update, so it shows that the reset reaches fields which
        /// outside code cannot set.
        /// </summary>
        private int working;

        public int Working => working;

        public void Hit() => hits++;

        /// <summary>
        /// Has no end of its own, so the ticks stop only if recycling stops the routine.
        /// </summary>
        public IEnumerator Ticking()
        {
            while (true)
            {
                ticks++;
                yield return new WaitForSeconds(0.05f);
            }
        }

        protected override void Awake() => awakes++;

        protected override void Start() => starts++;

        protected override void Update() => working++;
    }

    /// <summary>
    /// Carries the objects out of the builder. A reload runs the builder again and replaces both,
    /// so a test reads them afresh after loading.
    /// </summary>
    private sealed class Shells
    {
        public GameObject Template = null!;
        public GameObject World = null!;
    }

    /// <summary>A recycling template: a root and a child, each with a tracker, wired inside and out.</summary>
    private static void Build(Scene scene, Shells shells)
    {
        shells.World = scene.CreateObject("world");
        var template = scene.CreateTemplate("Shell");
        template.RecycleCopies = true;
        var core = scene.CreateTemplateChild("Core", template);
        core.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var root = template.AddComponent<Tracker>();
        var inner = core.AddComponent<Tracker>();
        root.inside = core;
        root.outside = shells.World;
        root.list.Add(core);
        root.list.Add(shells.World);
        root.refs[0] = core;
        root.refs[1] = shells.World;
        root.byName["core"] = core;
        root.byName["world"] = shells.World;
        root.next.Enqueue(shells.World);
        // Bound to the child's tracker, so a correct copy has to call its own child and not the
        // template's.
        root.callback = inner.Hit;
        shells.Template = template;
    }

    [Fact]
    public void DestroyedCopy_ComesBackAsANewCopy_OfTheTemplateAsItIsNow()
    {
        var shells = new Shells();
        using var game = new TestGame(scene => Build(scene, shells));
        var first = game.Scene.Instantiate(shells.Template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var firstCore = first.Transform.GetChild(0).GameObject;
        // Lets Start and Update run, so that starts and the private count are no longer 0 before
        // the copy is destroyed.
        game.Frames(3);

        // The first life changes everything it can: fields, lists, placement, structure, a routine, a timed end.
        var tracker = first.GetComponent<Tracker>()!;
        tracker.count = 99;
        tracker.numbers[0] = 7f;
        tracker.list.Add(first);
        // Kept so that the test can tell a refilled collection from a newly made one.
        var ownDictionary = tracker.byName;
        var ownQueue = tracker.next;
        tracker.byName.Remove("core");
        tracker.byName["stray"] = first;
        tracker.next.Enqueue(first);
        tracker.refs[1] = first;
        tracker.inside = null;
        firstCore.Name = "Renamed";
        firstCore.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        firstCore.GetComponent<Tracker>()!.Enabled = false;
        game.Scene.CreateObject("stray", firstCore.Transform);
        tracker.StartCoroutine(tracker.Ticking());
        // Leaves a timed destruction pending. The plain Destroy below ends this life sooner, and
        // the timer must not then strike the object in its second life.
        game.Scene.Destroy(first, 1f);
        game.Frames(1);
        // Read before recycling sets the field back. The check at the end that it is above 0
        // proves the routine did run; without that, the later count of 0 would prove nothing.
        int ticksBefore = tracker.ticks;
        game.Scene.Destroy(first);
        // The copy becomes a spare as this frame is run, so it has to come before the next
        // Instantiate.
        game.Frames(1);
        // The template changed meanwhile: the next copy is made from it as it is now.
        shells.Template.GetComponent<Tracker>()!.count = 4;

        var second = game.Scene.Instantiate(shells.Template, new Vector3(0f, 0f, 8f), Quaternion.Identity);
        var secondCore = second.Transform.GetChild(0).GameObject;
        var again = second.GetComponent<Tracker>()!;

        Assert.Same(first, second);
        Assert.Same(firstCore, secondCore);
        Assert.False(second.IsDestroyed);
        Assert.Equal("Shell(Clone)", second.Name);
        Assert.Equal("Core", secondCore.Name);
        Assert.Equal(1, second.Transform.ChildCount);
        // The child's local (0, 1, 0) is back in place of (9, 9, 9), and adding the root's (0, 0,
        // 8) gives (0, 1, 8).
        Assert.Equal(new Vector3(0f, 1f, 8f), secondCore.Transform.Position);
        Assert.Equal(4, again.count);
        Assert.Equal(new[] { 1f, 2f }, again.numbers);
        Assert.Same(secondCore, again.inside);
        Assert.Same(shells.World, again.outside);
        Assert.Equal(new[] { secondCore, shells.World }, again.list);
        Assert.Equal(new GameObject?[] { secondCore, shells.World }, again.refs);
        // Its own dictionary and queue, filled again as the template's.
        Assert.Same(ownDictionary, again.byName);
        Assert.Same(ownQueue, again.next);
        Assert.Equal(2, again.byName.Count);
        Assert.Same(secondCore, again.byName["core"]);
        Assert.Same(shells.World, again.byName["world"]);
        Assert.Equal(new[] { shells.World }, again.next.ToArray());
        Assert.True(secondCore.GetComponent<Tracker>()!.Enabled);
        again.callback!();
        Assert.Equal(1, secondCore.GetComponent<Tracker>()!.hits);
        Assert.Equal(0, shells.Template.Transform.GetChild(0).GameObject.GetComponent<Tracker>()!.hits);
        // Read before a frame has run, since the next Update would raise it to 1.
        Assert.Equal(0, again.Working);
        // The count goes back to the template's 0 and Awake then runs again, so it reads 1 and not
        // 2.
        Assert.Equal(1, again.awakes);
        game.Frames(1);
        Assert.Equal(1, again.starts);

        // Nothing of the first life reaches the second: not its routine, not its timed end.
        game.Frames(60);
        // The 60 frames have to outlast both the 0.05 second wait and the one second delay left
        // over from the first life, or this would pass without testing either.
        Assert.Equal(0, again.ticks);
        Assert.False(second.IsDestroyed);
        Assert.True(ticksBefore > 0);
    }

    [Fact]
    public void ACopyNotRecycled_IsNeverHandedOutAgain()
    {
        var shells = new Shells();
        using var game = new TestGame(scene =>
        {
            Build(scene, shells);
            // Build turns recycling on, so it is turned off here, after the call and before a copy
            // is made.
            shells.Template.RecycleCopies = false;
        });
        var first = game.Scene.Instantiate(shells.Template);
        game.Scene.Destroy(first);
        game.Frames(1);
        var second = game.Scene.Instantiate(shells.Template);
        Assert.NotSame(first, second);
        // Without recycling a destroyed object stays destroyed, so code that still holds it can
        // tell.
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void AComponentAddedAtRunTime_IsTakenBackAsNew_ByTheNextAddOfItsClass()
    {
        var shells = new Shells();
        using var game = new TestGame(scene => Build(scene, shells));
        var first = game.Scene.Instantiate(shells.Template);
        // The template has no sound, so a recycled copy must come back without this component as
        // well as with its fields reset.
        var sound = first.AddComponent<AudioSource>();
        sound.Volume = 0.2f;
        sound.Loop = true;
        game.Frames(1);
        game.Scene.Destroy(first);
        game.Frames(1);

        var second = game.Scene.Instantiate(shells.Template);
        Assert.Same(first, second);
        Assert.Null(second.GetComponent<AudioSource>());
        // The tracker alone is left, as on the template's root.
        Assert.Single(second.Components);
        var again = second.AddComponent<AudioSource>();
        // The sound taken off the first copy was kept as a spare of its own and serves the next
        // AddComponent of that class.
        Assert.Same(sound, again);
        // No template gives values for this component, so volume and loop return to the class's
        // own defaults, not to 0.2 and true.
        Assert.Equal(1f, again.Volume);
        Assert.False(again.Loop);
        Assert.False(again.IsDestroyed);
        Assert.Same(again, second.GetComponent<AudioSource>());
    }

    [Fact]
    public void AnOriginalGivenAComponentAtRunTime_GetsCopiesThatHaveItToo()
    {
        var shells = new Shells();
        using var game = new TestGame(scene => Build(scene, shells));
        var live = game.Scene.Instantiate(shells.Template);
        // Here the original is itself a live copy. Destroying a copy of it leaves a spare whose
        // root has a tracker and nothing more.
        game.Scene.Destroy(game.Scene.Instantiate(live));
        game.Frames(1);
        live.AddComponent<AudioSource>().Volume = 0.5f;

        // The spare was made before the original had a sound: the copy gets one of its own.
        var copy = game.Scene.Instantiate(live);
        Assert.Equal(0.5f, copy.GetComponent<AudioSource>()!.Volume);
        Assert.NotSame(live.GetComponent<AudioSource>(), copy.GetComponent<AudioSource>());
        // The tracker and the sound: the missing component was added, and the tracker was not
        // doubled.
        Assert.Equal(2, copy.Components.Count);
    }

    [Fact]
    public void RecycledBody_StartsFreshWhereItsNewCopyIs()
    {
        GameObject? template = null;
        using var game = new TestGame(scene =>
        {
            template = scene.CreateTemplate("Rock");
            template.RecycleCopies = true;
            template.AddComponent<SphereCollider>().Radius = 2f;
            var body = template.AddComponent<Rigidbody>();
            // A kinematic body moves by its velocity without falling, which is why the height can
            // be checked as exactly 10 after a frame.
            body.IsKinematic = true;
            body.Velocity = new Vector3(0f, 0f, 5f);
        });
        var first = game.Scene.Instantiate(template!, new Vector3(100f, 0f, 0f), Quaternion.Identity);
        game.Frames(10);
        // Differs from the template's velocity, so a body that kept its old motion would show in
        // the checks on the second copy.
        first.GetComponent<Rigidbody>()!.Velocity = new Vector3(-50f, 0f, 0f);
        game.Scene.Destroy(first);
        // The world lets the body go at its next step; only then is the copy a spare.
        game.Frames(2);
        // No body may be left in the world, or the destroyed rock could still be hit where it was.
        Assert.Equal(0, game.Scene.Physics.BodyCount);

        var second = game.Scene.Instantiate(template!, new Vector3(0f, 10f, 0f), Quaternion.Identity);
        Assert.Same(first, second);
        game.Frames(1);
        Assert.Equal(1, game.Scene.Physics.BodyCount);
        Assert.Equal(new Vector3(0f, 0f, 5f), second.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(0f, second.Transform.Position.X, 4);
        Assert.Equal(10f, second.Transform.Position.Y, 4);
        // One step at 5 units a second moves the body 0.1, which makes the step 0.02 seconds and
        // shows that it started from the new place.
        Assert.Equal(0.1f, second.Transform.Position.Z, 3);
        // The ray runs along z from -20 to 20 and meets the sphere of radius 2 near z = -1.9, so
        // the collider has moved along with its object.
        Assert.True(game.Scene.Physics.Raycast(new Vector3(0f, 10f, -20f), Vector3.UnitZ, out var hit, 40f));
        Assert.Same(second, hit.GameObject);
        // Aimed at the x and y where the first copy was placed, to show that no collider stayed
        // behind there.
        Assert.False(game.Scene.Physics.Raycast(new Vector3(100f, 0f, -20f), Vector3.UnitZ, out _, 200f));
    }

    [Fact]
    public void RecycledEmitter_PlaysAsANewOne_WithTheTemplatesSettings()
    {
        GameObject? template = null;
        using var game = new TestGame(scene =>
        {
            template = scene.CreateTemplate("Puff");
            template.RecycleCopies = true;
            var particles = template.AddComponent<ParticleSystem>();
            particles.Emission.RateOverTime = 50f;
            particles.StartLifetime = 10f;
        });
        var first = game.Scene.Instantiate(template!);
        game.Frames(10);
        var emitter = first.GetComponent<ParticleSystem>()!;
        // Changes the copy's own emission. The template must keep its 50, and the next life must
        // start from that.
        emitter.Emission.RateOverTime = 500f;
        game.Frames(5);
        Assert.True(emitter.ParticleCount > 40);
        game.Scene.Destroy(first);
        game.Frames(1);

        var second = game.Scene.Instantiate(template!);
        // The one spare is already in use, so this copy is newly made and serves as the measure
        // for the recycled one.
        var fresh = game.Scene.Instantiate(template!);
        var recycled = second.GetComponent<ParticleSystem>()!;
        Assert.Same(emitter, recycled);
        Assert.Equal(0, recycled.ParticleCount);
        Assert.Equal(50f, recycled.Emission.RateOverTime);
        // A shared emission object would let a change to one copy alter the template and so each
        // later copy.
        Assert.NotSame(template!.GetComponent<ParticleSystem>()!.Emission, recycled.Emission);
        game.Frames(10);
        // Comparing with the fresh copy after the same frames avoids a fixed particle count and
        // would expose leftover emission time.
        Assert.Equal(fresh.GetComponent<ParticleSystem>()!.ParticleCount, recycled.ParticleCount);
    }

    [Fact]
    public void Spares_OutliveTheirScene_AndHoldNothingOfIt()
    {
        var shells = new Shells();
        // The name matches the one passed to Load, so the reload runs the same builder and makes a
        // new template and world.
        using var game = new TestGame(scene => Build(scene, shells), "SampleScene");
        var (destroyed, live, oldScene) = LeaveSparesAndReload(game, shells);

        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they were holding. A weak reference that is then dead proves that no
        // spare points at the old scene.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(oldScene.IsAlive);

        // One copy destroyed before the reload, one still live as the scene went: both are kept.
        var copies = new[] { game.Scene.Instantiate(shells.Template), game.Scene.Instantiate(shells.Template) };
        // Either copy may be handed out first, so the test looks for each in the pair instead of
        // expecting an order.
        Assert.Contains(copies, c => ReferenceEquals(c, destroyed.Target));
        Assert.Contains(copies, c => ReferenceEquals(c, live.Target));
        foreach (var copy in copies)
        {
            Assert.Same(game.Scene, copy.Scene);
            // This is the world of the new scene; a spare not filled again from the new template
            // would still point at the old one.
            Assert.Same(shells.World, copy.GetComponent<Tracker>()!.outside);
        }
    }

    [Fact]
    public void AnOriginalInTheScene_DiesWithIt_SoSparesLevelOffOverReloads()
    {
        // Like the craft's muzzle flash: a scene object (no template) whose copies are recycled.
        GameObject flash = null!;
        using var game = new TestGame(scene =>
        {
            var craft = scene.CreateObject("craft");
            // Assigned again at each load, so each run copies the flash of the scene that is then
            // current.
            flash = scene.CreateObject("flash", craft.Transform);
            flash.RecycleCopies = true;
            scene.CreateObject("spark", flash.Transform);
        }, "SampleScene");
        var levels = new List<int>();

        for (int run = 0; run < 6; run++)
        {
            var copies = new[] { game.Scene.Instantiate(flash), game.Scene.Instantiate(flash), game.Scene.Instantiate(flash) };
            game.Frames(1);
            // One copy goes by Destroy and two are still live when the scene is replaced, so both
            // ways into the pool are counted.
            game.Scene.Destroy(copies[0]);
            game.Frames(1);
            game.Runtime.Scenes.Load("SampleScene");
            game.Frames(1);
            // Read after the reload, with no copy in use. A pool that piled up spares for each
            // dead original would read 6, 12, 18, and one that took in the flash and its spark as
            // well would start at 8.
            levels.Add(game.Runtime.SpareObjects);
        }

        // Three copies of two objects each, every run: six spares, never more.
        Assert.All(levels, level => Assert.Equal(6, level));
    }

    [Fact]
    public void ThePoolAsAWhole_KeepsNoMoreThanItsCap()
    {
        var shells = new Shells();
        using var game = new TestGame(scene => Build(scene, shells));
        // Each shell is two objects: half the cap's worth of shells, and a hundred more.
        var copies = new List<GameObject>();
        // With an even cap this makes the cap plus 200 objects, so destroying them all offers the
        // pool more than it may keep.
        for (int i = 0; i < SparePool.MostInAll / 2 + 100; i++) copies.Add(game.Scene.Instantiate(shells.Template));
        game.Frames(1);

        foreach (var copy in copies) game.Scene.Destroy(copy);
        game.Frames(1);

        Assert.Equal(SparePool.MostInAll, game.Runtime.SpareObjects);
        for (int i = 0; i < 10; i++) game.Scene.Instantiate(shells.Template);
        // Ten shells of two objects each come out of the pool, which lowers the count by 20 and
        // shows that the kept spares are whole and usable.
        Assert.Equal(SparePool.MostInAll - 20, game.Runtime.SpareObjects);
    }

    /// <summary>A setting of its own that a recycled copy takes from the template by copying its fields, as particle modules are.</summary>
    private sealed class SpinSettings
    {
        public float rate = 2f;
        public int turns = 3;
    }

    private sealed class Spinner : Component
    {
        public SpinSettings settings = new();

        /// <summary>
        /// Copies the values into the settings object this component already has, so a recycled
        /// copy needs no new one and does not share the original's.
        /// </summary>
        internal override void OnRecycled(Component original) => Cloner.CopyFields(((Spinner)original).settings, settings);
    }

    [Fact]
    public void LoadingPrepares_WhatARecyclingClassCopiesByItself()
    {
        // The game is not used again, but loading its scene is what prepares the copy code for
        // Spinner and the settings it copies.
        using var game = new TestGame(scene =>
        {
            var template = scene.CreateTemplate("Top");
            template.RecycleCopies = true;
            template.AddComponent<Spinner>();
        });
        // Both objects are made before the first reading, so their own allocation is not measured.
        var source = new SpinSettings { rate = 5f };
        var target = new SpinSettings();

        // Built at the load: the first recycled copy in play compiles nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cloner.CopyFields(source, target);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // The value changes from the default 2 to 5, which shows that the call without allocation
        // did copy.
        Assert.Equal(5f, target.rate);
    }

    /// <summary>
    /// Kept out of line so that its locals, which hold the copies strongly, are gone once it
    /// returns. Inlined into the test, they could keep the old scene alive through the collections
    /// there.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Destroyed, WeakReference Live, WeakReference Scene) LeaveSparesAndReload(TestGame game, Shells shells)
    {
        var destroyed = game.Scene.Instantiate(shells.Template);
        var live = game.Scene.Instantiate(shells.Template);
        game.Frames(1);
        game.Scene.Destroy(destroyed);
        game.Frames(1);
        var scene = new WeakReference(game.Scene);
        // Load takes effect as the next frame runs, so the frame below must pass before the caller
        // looks at the new scene.
        game.Runtime.Scenes.Load("SampleScene");
        game.Frames(1);
        // Only weak references go back, since a strong one to a copy or the scene would keep alive
        // what the caller expects to be collected.
        return (new WeakReference(destroyed), new WeakReference(live), scene);
    }
}
