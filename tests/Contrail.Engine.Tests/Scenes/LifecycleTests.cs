/*
 * Pins down when the engine calls components and in which order: waking, starting, the stages of a
 * frame, coroutines, destruction and scene loading. The private components record what reaches
 * them, as journal entries, counters or frame-stamped texts, and the tests compare those records
 * after a set number of frames. A frame is 0.02 s and normally holds one fixed step, so delays can
 * be converted to frame counts. Objects made in the scene builder wake after the build, while
 * those made later wake as soon as they are added.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Contrail.Engine.Scenes;
using Contrail.Engine.Timing;

namespace Contrail.Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>Writes every callback it receives into a shared journal.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Starts as a private list, which a test may swap for a shared one. The swap has to happen
        /// before Awake, or the first entries end up in the discarded list.
        /// </summary>
        public List<string> Journal = new();
        /// <summary>
        /// Left empty in most tests, which is why their expected entries begin with a dot.
        /// </summary>
        public string Label = "";

        protected override void Awake() => Journal.Add(Label + ".Awake");
        protected override void OnEnable() => Journal.Add(Label + ".OnEnable");
        protected override void OnDisable() => Journal.Add(Label + ".OnDisable");
        protected override void Start() => Journal.Add(Label + ".Start");
        protected override void FixedUpdate() => Journal.Add(Label + ".FixedUpdate");
        protected override void Update() => Journal.Add(Label + ".Update");
        protected override void LateUpdate() => Journal.Add(Label + ".LateUpdate");
        protected override void OnGUI() => Journal.Add(Label + ".OnGUI");
        protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void OneFrame_RunsInTheDocumentedOrder_AndNothingWakesWhileTheSceneIsBuilt()
    {
        var journal = new List<string>();
        using var game = new TestGame(scene =>
        {
            var recorder = scene.CreateObject("a").AddComponent<Recorder>();
            recorder.Journal = journal;
            // Marks a point after AddComponent but before the label is set. Awake must come after
            // this entry and carry the label, which proves that waking waits until the builder has
            // finished.
            journal.Add("built");
            recorder.Label = "a";
        });
        Assert.Equal(new[] { "built", "a.Awake", "a.OnEnable" }, journal);
        journal.Clear();

        // A frame of exactly 0.02 s holds a single fixed step, hence the one FixedUpdate entry.
        game.Runtime.RunFrame(0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnGUI" }, journal);
    }

    /// <summary>Counts what the other objects did this frame, from its FinalUpdate; makes one more of them there.</summary>
    private sealed class Tally : Component
    {
        public Busy[] Seen = Array.Empty<Busy>();
        public List<string> Totals = new();
        public bool SpawnOne;

        protected override void FinalUpdate()
        {
            int updates = 0, routines = 0, lates = 0;
            foreach (var busy in Seen)
            {
                updates += busy.Updates;
                routines += busy.Routines;
                lates += busy.Lates;
            }
            // Recorded before anything is spawned, so a new object first shows up in the next
            // frame's totals.
            Totals.Add($"{updates}/{routines}/{lates}");
            if (!SpawnOne) return;
            // Reset at once, so that one request makes one object and not another in each
            // following frame.
            SpawnOne = false;
            var extra = Scene.CreateObject("extra").AddComponent<Busy>();
            // Growing the array is fine here because the loop over it has ended; the new last
            // place holds the extra object.
            Array.Resize(ref Seen, Seen.Length + 1);
            Seen[^1] = extra;
        }
    }

    private sealed class Busy : Component
    {
        public int Updates, Routines, Lates;

        /// <summary>
        /// StartCoroutine runs the routine up to its first yield, before any counting, so Routines
        /// is still 0 at the end of the first frame and trails Updates by one from then on.
        /// </summary>
        protected override void Start() => StartCoroutine(EveryFrame());

        protected override void Update() => Updates++;

        protected override void LateUpdate() => Lates++;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Routines++;
            }
        }
    }

    [Fact]
    public void FinalUpdate_SeesTheWholeFrameOfEveryObject_WhateverTheirOrder()
    {
        Tally tally = null!;
        Busy later = null!;
        using var game = new TestGame(scene =>
        {
            // Made first, so it would run first in any per-frame list it shared with the others.
            tally = scene.CreateObject("tally").AddComponent<Tally>();
            var first = scene.CreateObject("first").AddComponent<Busy>();
            later = scene.CreateObject("later").AddComponent<Busy>();
            tally.Seen = new[] { first, later };
        });

        game.Frames(2);
        // Two objects give 2 updates, 0 routine steps and 2 late updates in frame 1, then 4, 2 and
        // 4 in frame 2. Running the tally ahead of the others would show lower numbers.
        Assert.Equal(new[] { "2/0/2", "4/2/4" }, tally.Totals);

        // Not on an inactive object; what it makes there starts with the next frame like anything else.
        tally.GameObject.SetActive(false);
        game.Frames(1);
        Assert.Equal(2, tally.Totals.Count);
        tally.GameObject.SetActive(true);
        tally.SpawnOne = true;
        game.Frames(2);
        // Frame 3 goes unrecorded but the other objects still run, reaching 6/4/6. Frame 4 records
        // 8/6/8 and spawns the extra object. In frame 5 the older two reach 10/8/10 and the new
        // one adds 1/0/1, its routine having only started.
        Assert.Equal(new[] { "2/0/2", "4/2/4", "8/6/8", "11/8/11" }, tally.Totals);
        Assert.Equal(5, later.Updates);
    }

    [Fact]
    public void ComponentAddedDuringAFrame_StartsBeforeTheNextFrameFixedSteps()
    {
        var journal = new List<string>();
        using var game = new TestGame(_ => { });
        game.Frames(1);
        // The scene is already running, so Awake and OnEnable happen inside AddComponent, while
        // Start waits for the next frame and comes ahead of its fixed step.
        var late = game.Scene.CreateObject("late").AddComponent<Recorder>();
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, late.Journal);
        late.Journal.Clear();
        game.Frames(1);
        Assert.Equal(new[] { ".Start", ".FixedUpdate", ".Update", ".LateUpdate", ".OnGUI" }, late.Journal);
    }

    [Fact]
    public void InactiveObject_DoesNotUpdate_AndStartsOnFirstEnable()
    {
        Recorder? recorder = null;
        using var game = new TestGame(scene =>
        {
            var o = scene.CreateObject("sleeper");
            recorder = o.AddComponent<Recorder>();
            o.SetActive(false);
        });
        game.Frames(3);
        // An object switched off during the build gets no callbacks at all, not even Awake; they
        // are held back until it is first activated.
        Assert.Empty(recorder!.Journal);

        recorder.GameObject.SetActive(true);
        game.Frames(1);
        Assert.Equal(new[] { ".Awake", ".OnEnable", ".Start", ".FixedUpdate", ".Update", ".LateUpdate", ".OnGUI" }, recorder.Journal);

        recorder.Journal.Clear();
        recorder.GameObject.SetActive(false);
        game.Frames(1);
        // Deactivation brings only OnDisable, and the frame that follows adds nothing.
        Assert.Equal(new[] { ".OnDisable" }, recorder.Journal);
    }

    [Fact]
    public void DisablingAParent_DisablesItsChildren()
    {
        Recorder? child = null;
        GameObject? parent = null;
        using var game = new TestGame(scene =>
        {
            parent = scene.CreateObject("parent");
            child = scene.CreateObject("child", parent.Transform).AddComponent<Recorder>();
        });
        game.Frames(1);
        parent!.SetActive(false);
        Assert.False(child!.IsActiveAndEnabled);
        // ActiveSelf is the child's own switch and stays on; whether it actually runs also depends
        // on its parents.
        Assert.True(child.GameObject.ActiveSelf);
        // Drops the OnDisable entry written when the parent was switched off, so that the last
        // check sees only what the next frame adds.
        child.Journal.Clear();
        game.Frames(1);
        Assert.Empty(child.Journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_OrAfterItsDelay()
    {
        GameObject? now = null, later = null;
        using var game = new TestGame(scene =>
        {
            now = scene.CreateObject("now");
            later = scene.CreateObject("later");
            scene.CreateObject("child", later.Transform);
        });
        game.Frames(1);
        game.Scene.Destroy(now!);
        game.Scene.Destroy(later!, 0.1f);
        // Destroy only marks the object; it stays usable until the coming frame ends.
        Assert.False(now!.IsDestroyed);
        game.Frames(1);
        Assert.True(now.IsDestroyed);
        Assert.DoesNotContain(now, game.Scene.Roots);

        // The delay of 0.1 s equals five frames. One has already run, so these three make 0.08 s,
        // still too early, and the two after them make 0.12 s, leaving a frame to spare for
        // rounding.
        game.Frames(3);
        Assert.False(later!.IsDestroyed);
        game.Frames(2);
        Assert.True(later.IsDestroyed);
        // Children are destroyed along with their parent, and the tree can still be walked
        // afterwards to check it.
        Assert.True(later.Transform.GetChild(0).GameObject.IsDestroyed);
    }

    [Fact]
    public void DestroyedComponent_GetsDisableAndDestroy_AndLeavesTheFrame()
    {
        Recorder? recorder = null;
        using var game = new TestGame(scene => recorder = scene.CreateObject("r").AddComponent<Recorder>());
        game.Frames(1);
        recorder!.Journal.Clear();
        game.Scene.Destroy(recorder.GameObject);
        game.Frames(1);
        // The doomed object still takes part in the whole frame; OnDisable and then OnDestroy
        // follow at its end.
        Assert.Equal(new[] { ".FixedUpdate", ".Update", ".LateUpdate", ".OnGUI", ".OnDisable", ".OnDestroy" }, recorder.Journal);
        recorder.Journal.Clear();
        game.Frames(1);
        Assert.Empty(recorder.Journal);
    }

    [Fact]
    public void AnExceptionInOneComponent_IsLogged_AndTheFrameGoesOn()
    {
        Counter? counter = null;
        using var game = new TestGame(scene =>
        {
            // Made before the good object, so that an exception escaping from its Update would
            // keep the counter from running.
            scene.CreateObject("bad").AddComponent<Thrower>();
            counter = scene.CreateObject("good").AddComponent<Counter>();
        });
        game.Frames(2);
        Assert.Equal(2, counter!.Updates);
        Assert.True(game.Lines.Contains("boom"));
    }

    [Fact]
    public void FindWithTag_FindsActiveObjectsOnly()
    {
        using var game = new TestGame(scene =>
        {
            // Made first and switched off, so a search that ignored the active state would find
            // this one. The shown object sits below a holder, which requires the search to look
            // beyond the roots.
            var hidden = scene.CreateObject("hidden");
            hidden.Tag = "music";
            hidden.SetActive(false);
            var shown = scene.CreateObject("shown", scene.CreateObject("holder").Transform);
            shown.Tag = "music";
        });
        Assert.Equal("shown", game.Scene.FindWithTag("music")!.Name);
        Assert.Single(game.Scene.FindGameObjectsWithTag("music"));
        Assert.Null(game.Scene.FindWithTag("Player"));
    }

    /// <summary>
    /// Stamps each step with the frame number, so a test can tell exactly when the routine resumed.
    /// </summary>
    private sealed class Routine : Component
    {
        public List<string> Entries = new();

        public IEnumerator Run()
        {
            Entries.Add("start@" + Time.FrameCount);
            yield return null;
            Entries.Add("next@" + Time.FrameCount);
            yield return new WaitForSeconds(0.1f);
            Entries.Add("waited@" + Time.FrameCount);
        }
    }

    [Fact]
    public void Coroutine_RunsToItsFirstYield_ThenResumesAfterUpdateOnScaledTime()
    {
        Routine? routine = null;
        using var game = new TestGame(scene => routine = scene.CreateObject("r").AddComponent<Routine>());
        game.Frames(1);
        routine!.StartCoroutine(routine.Run());
        // The part before the first yield runs inside StartCoroutine itself, with the frame count
        // still at 1.
        Assert.Equal(new[] { "start@1" }, routine.Entries);
        game.Runtime.Clock.TimeScale = 0.5f;
        game.Frames(1);
        Assert.Equal("next@2", routine.Entries[1]);
        // 0.1 scaled seconds at 0.01 per frame: ten more frames.
        game.Frames(9);
        Assert.Equal(2, routine.Entries.Count);
        game.Frames(1);
        // The wait begins in frame 2, and its ten frames at half speed are frames 3 to 12.
        Assert.Equal("waited@12", routine.Entries[2]);
    }

    [Fact]
    public void Coroutine_EndsWhenItsObjectIsDeactivated()
    {
        Routine? routine = null;
        using var game = new TestGame(scene => routine = scene.CreateObject("r").AddComponent<Routine>());
        game.Frames(1);
        routine!.StartCoroutine(routine.Run());
        routine.GameObject.SetActive(false);
        // 0.4 s is far longer than the routine would need to finish, so the lone entry shows that
        // it ended and was not merely late.
        game.Frames(20);
        Assert.Single(routine.Entries);
    }

    [Fact]
    public void CoroutineHandle_OfAFinishedRoutine_StaysDone_WhenItsRecordRunsTheNextOne()
    {
        Routine? routine = null;
        using var game = new TestGame(scene => routine = scene.CreateObject("r").AddComponent<Routine>());
        game.Frames(1);
        var first = routine!.StartCoroutine(routine.Run());
        // The routine needs one frame and then 0.1 s, so 12 frames (0.24 s) leave it finished for
        // certain.
        game.Frames(12);
        Assert.True(first.IsDone);
        Assert.Equal(3, routine.Entries.Count);

        // The finished routine's record is free again; the old handle must not reach the new routine.
        var second = routine.StartCoroutine(routine.Run());
        routine.StopCoroutine(first);
        Assert.True(first.IsDone);
        Assert.False(second.IsDone);
        game.Frames(1);
        // Three entries from the first run, plus the start and the next step of the second. Had
        // stopping the old handle reached the new routine, the fifth entry would be missing.
        Assert.Equal(5, routine.Entries.Count);
        routine.StopCoroutine(second);
        Assert.True(second.IsDone);
        game.Frames(12);
        Assert.Equal(5, routine.Entries.Count);
        Assert.Same(routine, first.Owner);
    }

    [Fact]
    public void SceneLoad_HappensAtTheEndOfTheFrame_AndRecreatesEverything()
    {
        int builds = 0;
        using var game = new TestGame(scene =>
        {
            builds++;
            scene.CreateObject("thing").AddComponent<Counter>();
        }, "SampleScene");
        var first = game.Scene;
        game.Runtime.Scenes.Load("SampleScene");
        // Load only files the request: the current scene stays until the frame ends, so code still
        // running in that frame does not lose its objects.
        Assert.Same(first, game.Scene);
        game.Frames(1);
        Assert.NotSame(first, game.Scene);
        Assert.Equal(2, builds);
        // The old scene has been emptied, not just replaced, so references to it find no live
        // roots.
        Assert.True(first.Roots.Count == 0);
        Assert.Equal("thing", game.Scene.Roots[0].Name);

        // An unknown name fails inside the call itself, where the caller can catch it, and not at
        // the end of the frame.
        var error = Assert.Throws<ArgumentException>(() => game.Runtime.Scenes.Load("NoSuchScene"));
        Assert.Contains("NoSuchScene", error.Message);
    }
}
