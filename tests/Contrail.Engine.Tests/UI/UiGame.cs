/*
 * Builds a headless game with one canvas and gives tests short calls to add elements, move the
 * pointer, press keys and run frames. The constructor's scene callback sets Scene and Canvas and
 * hands the UiGame to the test's builder; the screen is then sized and a frame run, so the first
 * input meets a game that is already going. Input calls pass through to the TestGame, which
 * Dispose closes. Recorder goes on elements under test and writes the events they get into a list
 * that several recorders can share.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Engine.Tests.UI;

/// <summary>A headless game with one canvas; the test adds elements in its builder and drives the pointer.</summary>
internal sealed class UiGame : IDisposable
{
    private readonly TestGame game;

    public UiGame(Action<UiGame> build, int width = 1280, int height = 720)
    {
        game = new TestGame(scene =>
        {
            // Set before build runs, because Box and Element create their objects through Scene
            // and Canvas.
            Scene = scene;
            Canvas = scene.CreateUiObject("Canvas").AddComponent<Canvas>();
            build(this);
        })
        { FramesAfterRelease = 1 };
        // Resizing comes first so that the frame below runs at the size the test asked for.
        Runtime.Screen.Resize(width, height);
        Frame();
    }

    public Runtime Runtime => game.Runtime;

    public Scene Scene { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    public UiSystem Ui => Runtime.Ui;

    public Engine.Diagnostics.MemoryLogSink Lines => game.Lines;

    /// <summary>A fixed-size element: anchors and pivot together at <paramref name="anchor"/>, in canvas units.</summary>
    public GameObject Element(string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Transform? parent = null)
    {
        var element = Scene.CreateUiObject(name, parent ?? Canvas.Transform);
        ((RectTransform)element.Transform).Place(anchor, anchor, anchor, anchoredPosition, size);
        return element;
    }

    /// <summary>An element with an image that catches rays, centred at a canvas point measured from the lower-left.</summary>
    public Image Box(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        // Both anchors sit at the parent's lower-left corner and the pivot in the middle, so (x,
        // y) is the element's centre counted from that corner, for a nested parent too.
        var element = Scene.CreateUiObject(name, parent ?? Canvas.Transform);
        ((RectTransform)element.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));
        return element.AddComponent<Image>();
    }

    public void Frame() => game.Frames(1);

    public void Resize(int width, int height)
    {
        Runtime.Screen.Resize(width, height);
        Frame();
    }

    /// <summary>
    /// Coordinates are screen pixels, which match canvas units at 1280 by 720; at 1920 by 1080 the
    /// canvas point (200, 200) is at (300, 300).
    /// </summary>
    public void MoveTo(float x, float y) => game.MoveTo(new Vector2(x, y));

    public void Press(float x, float y) => game.Down(new Vector2(x, y));

    public void Release() => game.Up();

    /// <summary>A key down for a frame, then up for a frame.</summary>
    public void Press(Key key) => game.Press(key);

    public void Tap(float x, float y) => game.Tap(new Vector2(x, y));

    public List<Graphic> DrawList()
    {
        var list = new List<Graphic>();
        Ui.CollectDrawList(list);
        return list;
    }

    public void Dispose() => game.Dispose();
}

/// <summary>Writes every pointer event it gets to a shared journal as "name:event".</summary>
internal sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Starts as a list of its own; a test swaps in a common one to see several recorders in one
    /// order.
    /// </summary>
    public List<string> journal = new();
    public Vector2 lastPosition;

    public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);
    public void OnBeginDrag(PointerEventData eventData) => Note("begin", eventData);
    public void OnDrag(PointerEventData eventData) => Note("drag", eventData);
    public void OnEndDrag(PointerEventData eventData) => Note("end", eventData);
    public void OnPointerEnter(PointerEventData eventData) => Note("enter", eventData);
    public void OnPointerExit(PointerEventData eventData) => Note("exit", eventData);

    private void Note(string what, PointerEventData eventData)
    {
        // The journal filters in the tests rely on this "name:event" form, so a change here must
        // be matched there.
        journal.Add(Name + ":" + what);
        lastPosition = eventData.Position;
    }
}
