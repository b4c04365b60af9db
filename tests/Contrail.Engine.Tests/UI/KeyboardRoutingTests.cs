/*
 * Checks who gets a key press when several parties could: the screens registered with the UI, then
 * the game's own components. The first two tests build a UiGame with real components and drive it
 * with Press or Frame, reading either counters or KeyboardOwner. The last two drive a bare
 * InputService, where SetKey and SetPadButton give the state of the device and BeginFrame turns it
 * into presses that can be read or taken.
 */
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Engine.Tests.UI;

public sealed class KeyboardRoutingTests
{
    /// <summary>A screen that takes Escape while its object is shown and counts what it heard.</summary>
    private sealed class Screen : Component, IKeyboardHandler
    {
        public int Escapes;

        /// <summary>
        /// Follows the object's active state, so SetActive alone passes the keys on; no handler has
        /// to be removed.
        /// </summary>
        public bool WantsKeys => IsActiveAndEnabled;

        public void OnKeys(InputService input)
        {
            // Taking uses the press up as well as reporting it, which is what keeps Below's count
            // at 0.
            if (input.TakeKeyDown(Key.Escape)) Escapes++;
        }
    }

    /// <summary>The game below: what it sees of Escape in its Update.</summary>
    private sealed class Below : Component
    {
        public int Escapes;

        protected override void Update()
        {
            // Only looks at the press, so it counts just those that no screen has taken by the
            // time Update runs.
            if (Input.GetKeyDown(Key.Escape)) Escapes++;
        }
    }

    [Fact]
    public void TheNewestShownScreen_TakesTheKey_AndNeitherTheOneUnderItNorTheGameSeesIt()
    {
        Screen first = null!, second = null!;
        Below below = null!;
        using var game = new UiGame(g =>
        {
            first = g.Scene.CreateObject("first").AddComponent<Screen>();
            second = g.Scene.CreateObject("second").AddComponent<Screen>();
            below = g.Scene.CreateObject("below").AddComponent<Below>();
        });
        game.Ui.AddKeyboardHandler(first);
        // Registered last, so this one is asked first.
        game.Ui.AddKeyboardHandler(second);

        game.Press(Key.Escape);
        Assert.Equal((0, 1, 0), (first.Escapes, second.Escapes, below.Escapes));

        // Hidden, the newer one gives the keys back to the one under it.
        second.GameObject.SetActive(false);
        game.Press(Key.Escape);
        Assert.Equal((1, 1, 0), (first.Escapes, second.Escapes, below.Escapes));

        first.GameObject.SetActive(false);
        game.Press(Key.Escape);
        Assert.Equal((1, 1, 1), (first.Escapes, second.Escapes, below.Escapes));

        // Added again, a screen goes back on top.
        first.GameObject.SetActive(true);
        second.GameObject.SetActive(true);
        game.Ui.AddKeyboardHandler(first);
        Assert.Same(first, game.Ui.KeyboardOwner);
    }

    [Fact]
    public void AScreenDestroyedWithoutRemovingItself_IsLetGoOf()
    {
        Screen screen = null!;
        using var game = new UiGame(g => screen = g.Scene.CreateObject("screen").AddComponent<Screen>());
        game.Ui.AddKeyboardHandler(screen);
        // The UI is not told of this; it has one frame to drop the screen by itself.
        game.Scene.Destroy(screen.GameObject);
        game.Frame();
        Assert.Null(game.Ui.KeyboardOwner);
    }

    [Fact]
    public void TakeKeyDown_IsTrueOncePerPress_AndFirstKeyDownNamesThePress()
    {
        var input = new InputService();
        // J goes down before B, yet B is named first below: the answer does not follow the order
        // of pressing.
        input.SetKey(Key.J, true);
        input.SetKey(Key.B, true);
        input.BeginFrame(0.02f);
        Assert.Equal(Key.B, input.FirstKeyDown());
        Assert.True(input.TakeKeyDown(Key.B));
        Assert.False(input.TakeKeyDown(Key.B));
        Assert.False(input.GetKeyDown(Key.B));
        Assert.Equal(Key.J, input.FirstKeyDown());
        // Both keys are still down, but a key held into a new frame is no new press.
        input.BeginFrame(0.02f);
        Assert.Equal(Key.None, input.FirstKeyDown());
    }

    [Fact]
    public void ATakenPress_IsNotHeldForTheGame_UntilTheKeyIsLetGo()
    {
        var input = new InputService();
        input.Bindings.Bind(InputAction.Fire, 0, Key.Space);
        input.SetKey(Key.Space, true);
        input.SetPadButton(PadButton.A, true);
        input.BeginFrame(0.02f);
        Assert.True(input.TakeKeyDown(Key.Space));
        Assert.True(input.TakePadButtonDown(PadButton.A));
        Assert.False(input.GetKey(Key.Space));
        Assert.False(input.GetPadButton(PadButton.A));
        // Space is still down here, so the take has to outlast the frame in which it was made.
        input.BeginFrame(0.02f);
        Assert.False(input.GetAction(InputAction.Fire), "the menu's press does not fire");
        // The release gets a frame of its own, so that the next SetKey counts as a fresh press.
        input.SetKey(Key.Space, false);
        input.BeginFrame(0.02f);
        input.SetKey(Key.Space, true);
        input.BeginFrame(0.02f);
        Assert.True(input.GetAction(InputAction.Fire));
        Assert.True(input.GetKeyDown(Key.Space));
    }
}
