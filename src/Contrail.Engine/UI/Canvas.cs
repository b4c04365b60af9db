using System;
using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.UI;

/// <summary>
/// The root of a screen-space interface. Its rectangle is the window, measured in canvas units: the
/// <see cref="ReferenceResolution"/> scaled by s = min(W / 1280, H / 720) to fit, so the reference area
/// is always whole on screen and the longer side of the window gives more room. Elements keep their
/// anchored positions when the window changes size, so a layout anchored to the corners re-flows.
/// </summary>
public sealed class Canvas : Component
{
    private static long created;

    // Canvases of equal sort order draw in the order they were first enabled, however often re-enabled.
    internal long sequence = -1;

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>Higher draws on top and takes the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"Canvas '{Name}' needs an interface object: make it with Scene.CreateUiObject.");

    /// <summary>
    /// Fits the canvas to the window now. The UI system does this at the start of every frame; a scene
    /// builder that places elements by pixel position rather than by anchors calls it first.
    /// </summary>
    public void LayoutNow() => Fit(Runtime.Screen.Width, Runtime.Screen.Height);

    protected override void OnEnable()
    {
        if (sequence < 0) sequence = System.Threading.Interlocked.Increment(ref created);
        Runtime.Ui.Register(this);
    }

    protected override void OnDisable() => Runtime.Ui.Unregister(this);

    internal override void OnCopied() => sequence = -1;

    internal void Fit(int width, int height)
    {
        var reference = ReferenceResolution;
        float s = MathF.Min(width / reference.X, height / reference.Y);
        if (!(s > 0f) || float.IsInfinity(s)) s = 1f;
        ScaleFactor = s;
        var rect = RectTransform;
        var half = new Vector2(0.5f, 0.5f);
        // PERF: each write below dirties the whole tree; an unchanged window writes nothing.
        if (rect.Pivot != half) rect.Pivot = half;
        var size = new Vector2(width / s, height / s);
        if (rect.SizeDelta != size) rect.SizeDelta = size;
        var scale = new Vector3(s, s, 1f);
        if (rect.LocalScale != scale) rect.LocalScale = scale;
        var position = new Vector3(width * 0.5f, height * 0.5f, 0f);
        if (rect.Position != position) rect.Position = position;
    }
}
