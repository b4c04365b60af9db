/*
 * Tests the headless game harness itself, with a small component that records what it sees in
 * Awake and counts key and mouse edges in Update. Make builds a game with a stored volume of 7,
 * loads a scene holding one recorder and returns both; the caller disposes the game. The tests
 * then check what is in place before Awake, how many frames a press covers and how logged errors
 * are reported.
 */
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.Testing;

namespace Contrail.Engine.Tests.Testing;

public sealed class HeadlessGameTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Awake passes -1 as its fallback too, so a 7 here can only come from the preference
        /// stored before the scene was loaded.
        /// </summary>
        public int volumeAtAwake = -1;
        public int downs;
        public int ups;
        public int clicks;
        public float firstRandom;

        protected override void Awake()
        {
            volumeAtAwake = Prefs.GetInt("volume", -1);
            firstRandom = Random.Value;
        }

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Space)) downs++;
            if (Input.GetKeyUp(Key.Space)) ups++;
            if (Input.GetMouseButtonUp(0)) clicks++;
        }
    }

    private static (HeadlessGame Game, Recorder Recorder) Make(int framesAfterRelease = 0, int? seed = null)
    {
        // Filled in by the Load callback, so the return below relies on Load having run it by
        // then.
        Recorder recorder = null!;
        var game = new HeadlessGame(prefs => prefs.SetInt("volume", 7), seed: seed) { FramesAfterRelease = framesAfterRelease };
        game.Load("Test", scene => recorder = scene.CreateObject("Recorder").AddComponent<Recorder>());
        return (game, recorder);
    }

    [Fact]
    public void PreferencesAndSeed_AreInPlaceBeforeTheSceneWakes()
    {
        var (one, first) = Make(seed: 5);
        var (two, second) = Make(seed: 5);
        var (three, other) = Make(seed: 6);
        using (one) using (two) using (three)
        {
            Assert.Equal(7, first.volumeAtAwake);
            Assert.Equal(first.firstRandom, second.firstRandom);
            Assert.NotEqual(first.firstRandom, other.firstRandom);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Press_IsDownForOneFrame_AndTheReleaseRunsOnlyWhenAsked(int framesAfterRelease, int upsSeen)
    {
        var (game, recorder) = Make(framesAfterRelease);
        using (game)
        {
            game.Press(Key.Space);
            Assert.Equal(1, recorder.downs);
            // With 0 frames after the release, Press returns before an Update has seen the key go
            // up; with 1, one more frame runs and ups becomes 1.
            Assert.Equal(upsSeen, recorder.ups);
            game.Tap(new System.Numerics.Vector2(10f, 10f));
            Assert.Equal(1, recorder.clicks);
        }
    }

    [Fact]
    public void AssertNoErrors_PassesOnWarnings_AndFailsNamingEachError()
    {
        var (game, _) = Make();
        using (game)
        {
            game.Log.Warning("only a warning");
            game.AssertNoErrors();
            game.Log.Error("the first fault");
            game.Log.Exception(new System.InvalidOperationException("boom"), "Recorder on Recorder in Update");
            var failure = Assert.Throws<System.InvalidOperationException>(game.AssertNoErrors);
            // The count is 2 because the warning is left out, while the logged exception counts as
            // an error beside the plain one.
            Assert.StartsWith("2 error(s) logged:", failure.Message);
            Assert.Contains("the first fault", failure.Message);
            Assert.Contains("boom", failure.Message);
        }
    }
}
