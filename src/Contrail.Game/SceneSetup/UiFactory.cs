using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Menus;

namespace Contrail.Game.SceneSetup;

/// <summary>
/// Short ways to author interface elements in the 1280×720 reference canvas. Anchors and pivots are
/// given as a corner or edge of the parent (<see cref="Anchor"/>), positions as offsets from it.
/// </summary>
internal static class UiFactory
{
    public static readonly Color PanelColor = new(0.05f, 0.08f, 0.12f, 0.62f);
    public static readonly Color TextColor = new(0.93f, 0.96f, 1f);
    public static readonly Color Accent = new(0.35f, 0.8f, 1f);

    /// <summary>The frame round whatever has the keys' and the pad's focus.</summary>
    public static readonly Color FocusColor = Color.FromBytes(255, 214, 64);

    private static readonly Lazy<Sprite> frame = new(() => FrameSprite(64, 6));

    /// <summary>A rounded outline that stretches to any size (nine-sliced).</summary>
    public static Sprite Frame => frame.Value;

    public static GameObject Element(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var element = scene.CreateUiObject(name, parent);
        ((RectTransform)element.Transform).Place(anchor, anchor, pivot ?? anchor, position, size);
        return element;
    }

    /// <summary>An element stretched over its whole parent, with an optional inset.</summary>
    public static GameObject Stretch(Scene scene, string name, Transform parent, float inset = 0f)
    {
        var element = scene.CreateUiObject(name, parent);
        ((RectTransform)element.Transform).Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2f * inset, -2f * inset));
        return element;
    }

    public static Image Image(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, Vector2? pivot = null)
    {
        var image = Element(scene, name, parent, anchor, position, size, pivot).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Text Label(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string value, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false, Vector2? pivot = null)
    {
        var text = Element(scene, name, parent, anchor, position, size, pivot).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? TextColor;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A bar over the whole of <paramref name="track"/> that fills from its left edge, catching no pointer.</summary>
    public static Image FillBar(Scene scene, string name, Image track, Color color)
    {
        var size = ((RectTransform)track.Transform).SizeDelta;
        var bar = Image(scene, name, track.Transform, Anchor.Left, Vector2.Zero, size, color, Sprite.RoundedRectangle, Anchor.Left);
        bar.RaycastTarget = false;
        bar.FillMethod = FillMethod.Horizontal;
        return bar;
    }

    /// <summary>A round or rounded button with a caption child; <paramref name="onClick"/> runs on release over it.</summary>
    public static Button Button(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, Action? onClick, Sprite? sprite = null, int fontSize = 22)
    {
        var background = Image(scene, name, parent, anchor, position, size, color, sprite ?? Sprite.RoundedRectangle);
        var button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        if (onClick != null) button.OnClick.AddListener(onClick);
        var label = Label(scene, "Text", background.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, fontSize, TextAnchor.MiddleCenter, bold: true);
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// The keys' and the pad's way round a screen, with the frame it draws round the entry it is on:
    /// every button and entry under the screen takes part. <paramref name="escape"/> (Escape, pad B,
    /// pad Start) leaves it; null leaves those to the game. The frame is drawn over the screen, or
    /// over <paramref name="frameParent"/>'s children made so far when the screen's entries are spread beyond it.
    /// </summary>
    public static MenuKeys FocusKeys(Scene scene, GameObject screen, Action? escape, Transform? frameParent = null)
    {
        var frame = Image(scene, "Focus", frameParent ?? screen.Transform, Anchor.Centre, Vector2.Zero, new Vector2(100f, 100f), FocusColor, Frame);
        frame.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        var highlight = frame.GameObject.AddComponent<TutorialHighlight>();
        highlight.Padding = 5f;
        var keys = screen.AddComponent<MenuKeys>();
        keys.frame = highlight;
        keys.escape = escape;
        keys.pause = escape;
        return keys;
    }

    /// <summary>Makes a label say <paramref name="keys"/> or <paramref name="pad"/> by the device the player is on.</summary>
    public static DeviceText DeviceLine(Text label, string keys, string pad)
    {
        var line = label.GameObject.AddComponent<DeviceText>();
        line.text = label;
        line.keys = keys;
        line.pad = pad;
        return line;
    }

    /// <summary>The same for a button's caption.</summary>
    public static DeviceText DeviceLine(Button button, string keys, string pad) => DeviceLine(button.GetComponentInChildren<Text>()!, keys, pad);

    private static Sprite FrameSprite(int size, int thickness)
    {
        var pixels = new byte[size * size * 4];
        float radius = size * 0.25f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance outside the inner rounded square, for a ring of the given thickness.
                float cx = MathF.Max(MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - radius), 0f);
                float cy = MathF.Max(MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - radius), 0f);
                float d = radius - MathF.Sqrt(cx * cx + cy * cy);
                float alpha = Math.Clamp(d + 0.5f, 0f, 1f) * Math.Clamp(thickness - d + 0.5f, 0f, 1f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(alpha * 255f);
            }
        }
        float border = size / 2f - 1f;
        return new Sprite("frame", size, size, pixels, new Vector4(border, border, border, border));
    }

    public static class Anchor
    {
        public static readonly Vector2 TopLeft = new(0f, 1f);
        public static readonly Vector2 Top = new(0.5f, 1f);
        public static readonly Vector2 TopRight = new(1f, 1f);
        public static readonly Vector2 Left = new(0f, 0.5f);
        public static readonly Vector2 Centre = new(0.5f, 0.5f);
        public static readonly Vector2 Right = new(1f, 0.5f);
        public static readonly Vector2 BottomLeft = new(0f, 0f);
        public static readonly Vector2 Bottom = new(0.5f, 0f);
        public static readonly Vector2 BottomRight = new(1f, 0f);
    }
}
