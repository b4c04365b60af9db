/*
 * Exercises buttons through simulated pointer input and through scripted clicks by name. Each test
 * builds its interface in the UiGame callback, and all but the tint test hook a Menu component's
 * counter to OnClick. They then drive the game and read the counter, the image's tint or the log.
 * Objects made in the callback are kept in locals so that the test can change and check them
 * afterwards.
 */
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Counts clicks in place of real game code. Its button field gives the copy test a reference
    /// between two components of one object to follow.
    /// </summary>
    private sealed class Menu : Component
    {
        public int plays;
        public Button? button;

        public void Play() => plays++;
    }

    [Fact]
    public void Click_RunsTheListeners_AndAPressReleasedElsewhereDoesNot()
    {
        Menu menu = null!;
        using var game = new UiGame(g =>
        {
            var image = g.Box("PlayButton", 200f, 200f, 160f, 60f);
            menu = g.Scene.CreateObject("menu").AddComponent<Menu>();
            image.GameObject.AddComponent<Button>().OnClick.AddListener(menu.Play);
        });

        game.Tap(200f, 200f);
        Assert.Equal(1, menu.plays);

        game.Press(200f, 200f);
        // The release happens far from the button at (200, 200), so the press is not completed as
        // a click and the count stays at 1.
        game.MoveTo(900f, 600f);
        game.Release();
        Assert.Equal(1, menu.plays);
    }

    [Fact]
    public void CopiedButton_CallsItsCopiedComponent()
    {
        GameObject template = null!;
        using var game = new UiGame(g =>
        {
            template = g.Scene.CreateTemplate("Revive", ui: true);
            ((RectTransform)template.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), new Vector2(100f, 100f));
            template.AddComponent<Image>();
            var menu = template.AddComponent<Menu>();
            menu.button = template.AddComponent<Button>();
            // This listener is bound to the template's own Menu. Copying has to point it, and the
            // button field above, at the copied components, or a tap on the copy would raise the
            // template's counter.
            menu.button.OnClick.AddListener(menu.Play);
        });

        var copy = game.Scene.Instantiate(template, game.Canvas.Transform);
        game.Tap(300f, 300f);

        var copiedMenu = copy.GetComponent<Menu>()!;
        Assert.Equal(1, copiedMenu.plays);
        Assert.Equal(0, template.GetComponent<Menu>()!.plays);
        Assert.Same(copy.GetComponent<Button>(), copiedMenu.button);
        // Copying must neither lose nor double the listener: the copy and the template each hold
        // one.
        Assert.Equal(1, copiedMenu.button!.OnClick.Count);
        Assert.Equal(1, template.GetComponent<Button>()!.OnClick.Count);
    }

    [Fact]
    public void Tint_FollowsTheState_WithoutTouchingTheColourGameCodeSets()
    {
        Image image = null!;
        Button button = null!;
        using var game = new UiGame(g =>
        {
            image = g.Box("FireButton", 200f, 200f, 100f, 100f);
            image.Color = new Color(1f, 0f, 0f, 0.8f);
            button = image.GameObject.AddComponent<Button>();
        });

        Assert.Equal(button.NormalColor, image.TintColor);
        game.MoveTo(200f, 200f);
        Assert.Equal(button.HighlightedColor, image.TintColor);
        game.Press(200f, 200f);
        Assert.Equal(button.PressedColor, image.TintColor);
        // What is shown is Color multiplied by the tint, kept apart from Color itself. That is why
        // Color still reads (1, 0, 0, 0.8) at the end, after all the state changes.
        Assert.Equal(new Color(1f, 0f, 0f, 0.8f) * button.PressedColor, image.DisplayColor);
        game.Release();
        // The pointer is still over the button after the release, so the tint goes back to
        // highlighted and not to normal.
        Assert.Equal(button.HighlightedColor, image.TintColor);
        button.Interactable = false;
        // No frame runs between the change and this read, so setting Interactable has to update
        // the tint by itself.
        Assert.Equal(button.DisabledColor, image.TintColor);
        Assert.Equal(new Color(1f, 0f, 0f, 0.8f), image.Color);
    }

    [Fact]
    public void NonInteractableButtons_DoNotClick_WhetherSetOnTheButtonOrByAGroupAbove()
    {
        Menu menu = null!;
        Button button = null!;
        CanvasGroup group = null!;
        Image image = null!;
        using var game = new UiGame(g =>
        {
            var panel = g.Element("panel", Vector2.Zero, Vector2.Zero, new Vector2(1280f, 720f));
            group = panel.AddComponent<CanvasGroup>();
            image = g.Box("button", 200f, 200f, 100f, 100f, panel.Transform);
            button = image.GameObject.AddComponent<Button>();
            menu = g.Scene.CreateObject("menu").AddComponent<Menu>();
            button.OnClick.AddListener(menu.Play);
        });

        // The button and the group are switched off one at a time, so each of the two taps is
        // refused for a single reason: first the button's own flag, then the CanvasGroup on its
        // parent.
        button.Interactable = false;
        game.Tap(200f, 200f);
        button.Interactable = true;
        group.Interactable = false;
        Assert.Equal(button.DisabledColor, image.TintColor);
        game.Tap(200f, 200f);
        Assert.Equal(0, menu.plays);

        group.Interactable = true;
        // Switching the group back on has to lift the disabled tint from the button below it
        // before another frame runs.
        Assert.NotEqual(button.DisabledColor, image.TintColor);
        game.Tap(200f, 200f);
        Assert.Equal(1, menu.plays);
    }

    [Fact]
    public void ScriptedClickByName_PressesAndReleasesTheButton_WhereverThePointerIs()
    {
        Menu menu = null!;
        Button button = null!;
        using var game = new UiGame(g =>
        {
            menu = g.Scene.CreateObject("menu").AddComponent<Menu>();
            var image = g.Box("Play", 900f, 500f, 100f, 40f);
            button = image.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(menu.Play);
            // A label on top of the button: the click is still the button's.
            var label = g.Scene.CreateUiObject("Play label", image.Transform).AddComponent<Text>();
            label.RectTransform.Stretch();
        });

        // Click tells whether a button took the click. The button's name and the name of its child
        // label both work, which makes two plays, while an unknown name returns false and adds
        // none.
        Assert.True(game.Ui.Click("Play"));
        Assert.True(game.Ui.Click("Play label"));
        Assert.False(game.Ui.Click("no such button"));
        Assert.Equal(2, menu.plays);
        // A scripted click has to include its own release; otherwise the button would be left in
        // its pressed state.
        Assert.False(button.IsPressed);

        button.GameObject.SetActive(false);
        // An inactive button refuses the click even when its object is passed directly: the result
        // is false and the count stays at 2.
        Assert.False(game.Ui.Click(button.GameObject));
        Assert.Equal(2, menu.plays);
    }

    [Fact]
    public void AThrowingListener_IsLogged_AndTheNextStillRuns()
    {
        Menu menu = null!;
        Button button = null!;
        using var game = new UiGame(g =>
        {
            menu = g.Scene.CreateObject("menu").AddComponent<Menu>();
            button = g.Box("b", 200f, 200f, 100f, 100f).GameObject.AddComponent<Button>();
        });
        button.OnClick.AddListener(() => throw new System.InvalidOperationException("listener broke"));
        // Added after the throwing listener, so plays reaches 1 only if the exception is caught
        // around each listener and not around the whole round of calls.
        button.OnClick.AddListener(menu.Play);

        game.Tap(200f, 200f);

        Assert.Equal(1, menu.plays);
        Assert.True(game.Lines.Contains("listener broke"));
    }
}
