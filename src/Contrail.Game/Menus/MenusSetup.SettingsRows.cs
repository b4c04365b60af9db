using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Engine.UI;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Menus;

// How the settings screen's rows are laid out: one column per page, the caption at the left and the
// control at the right, rows from the top down.
internal static partial class MenusSetup
{
    private const float SettingsRowHeight = 38f;
    private const float SettingsRowWidth = 820f;
    private const float CaptionWidth = 460f;
    private const float ValueButtonWidth = 200f;
    private const float TrackWidth = 240f;
    private const float KnobSize = 24f;
    private const float ReadoutGap = 16f;
    private const float ReadoutWidth = 72f;
    private const float KeyRowHeight = 32f;
    private const float KeyHintHeight = 30f;
    private const float KeyCaptionWidth = 300f;
    private const float KeyCellWidth = 140f;
    private const float KeyCellGap = 10f;
    private const int RowFontSize = 19;
    private const float BandMargin = 12f;
    private static readonly Color RowBandColor = new(1f, 1f, 1f, 0.035f);

    /// <summary>
    /// The key table's columns after the action's caption, left to right: one per key slot
    /// (<see cref="KeyBindings.Slots"/>), then the pad's button. The cells are placed from the row's
    /// right edge, so another column is one more header here and its cell in each row.
    /// </summary>
    private static readonly string[] BindingColumns = { "KEY 1", "KEY 2", "PAD" };

    /// <summary>
    /// One page of the settings screen while it is built: each call adds a row under the last. A
    /// switch, a choice or a slider is one call with its key. Each row's control is a button or an
    /// entry of the screen's keys, so the keys and the pad walk it with nothing more.
    /// </summary>
    internal sealed class SettingsPage
    {
        private readonly Scene scene;
        private float used;
        private int rows;

        public SettingsPage(Scene scene, string title, Transform page)
        {
            this.scene = scene;
            Title = title;
            Root = page;
        }

        /// <summary>What its tab reads.</summary>
        public string Title { get; }

        public Transform Root { get; }

        /// <summary>The control of the page's first row: where the frame opens on this page.</summary>
        public GameObject First { get; private set; } = null!;

        /// <summary>
        /// A caption and a button reading "On" in green or "Off" in red, as the key says; <paramref name="changed"/>
        /// runs after each press, and <paramref name="onClick"/>, when given, is the button's action instead of the flip.
        /// </summary>
        public T Switch<T>(string caption, IntPreference key, Action<bool>? changed = null, Action? onClick = null)
            where T : SettingSwitch, new()
        {
            var row = ValueButton<T>(caption, key, "On", onClick);
            row.label.Color = SettingSwitch.OnColor;
            row.changed = changed;
            return row;
        }

        public SettingSwitch Switch(string caption, IntPreference key, Action<bool>? changed = null, Action? onClick = null) =>
            Switch<SettingSwitch>(caption, key, changed, onClick);

        /// <summary>A caption and a button stepping through <paramref name="values"/>, reading <paramref name="labels"/>.</summary>
        public T Choice<T>(string caption, IntPreference key, int[] values, string[] labels, Action<int>? changed = null, Action? onClick = null)
            where T : SettingChoice, new()
        {
            var row = ValueButton<T>(caption, key, labels[0], onClick);
            row.values = values;
            row.labels = labels;
            row.changed = changed;
            return row;
        }

        public SettingChoice Choice(string caption, IntPreference key, int[] values, string[] labels, Action<int>? changed = null, Action? onClick = null) =>
            Choice<SettingChoice>(caption, key, values, labels, changed, onClick);

        /// <summary>
        /// A caption, a track over the key's range with its fill and knob, and the value beside it: the
        /// value times <paramref name="readoutScale"/> (100 for per cent), then <paramref name="readoutUnit"/>.
        /// </summary>
        public SettingSlider Slider(string caption, FloatPreference key, Action<float> changed, float step = 0.1f, float readoutScale = 100f, string readoutUnit = "%")
        {
            var top = Caption(caption);
            // The slider is a clear strip as tall as the row and wider than the track by the knob, so it
            // is easy to catch with the pointer and holds the knob at either end; the readout sits right of it.
            var strip = Image(scene, caption + " Slider", Root, Anchor.TopRight, new Vector2(-(ReadoutGap + ReadoutWidth), top - SettingsRowHeight / 2f), new Vector2(TrackWidth + KnobSize, SettingsRowHeight - 6f), Color.White.WithAlpha(0f), null, Anchor.Right);
            var slider = strip.GameObject.AddComponent<SettingSlider>();
            slider.key = key;
            slider.changed = changed;
            slider.step = step;
            slider.readoutScale = readoutScale;
            slider.readoutUnit = readoutUnit;
            var track = Image(scene, "Track", strip.Transform, Anchor.Centre, Vector2.Zero, new Vector2(TrackWidth, 12f), ValueButtonColor, Sprite.RoundedRectangle);
            track.RaycastTarget = false;
            slider.track = (RectTransform)track.Transform;
            var fill = Stretch(scene, "Fill", track.Transform).AddComponent<Image>();
            fill.Color = Accent;
            fill.Sprite = Sprite.RoundedRectangle;
            fill.FillMethod = FillMethod.Horizontal;
            fill.RaycastTarget = false;
            slider.fill = fill;
            var knob = Image(scene, "Knob", strip.Transform, Anchor.Centre, Vector2.Zero, new Vector2(KnobSize, KnobSize), Color.White, Sprite.Circle);
            knob.RaycastTarget = false;
            slider.knob = (RectTransform)knob.Transform;
            slider.readout = Label(scene, "Value", strip.Transform, Anchor.Right, new Vector2(ReadoutGap + ReadoutWidth, 0f), new Vector2(ReadoutWidth, 30f), "100%", 18, TextAnchor.MiddleRight, pivot: Anchor.Right);
            First ??= strip.GameObject;
            return slider;
        }

        /// <summary>
        /// The key table: a line saying how, a header over the columns (<see cref="BindingColumns"/>), then a
        /// row for each action: its caption and a cell per column.
        /// </summary>
        public void KeyTable((InputAction Action, string Caption)[] actions)
        {
            // Room for two lines: a small window holds the type at its readable minimum, and then it wraps.
            const string keysHint = "KEYS - click one, then press the new key (Esc: keep, Backspace: none)";
            var hint = Label(scene, "Keys Hint", Root, Anchor.TopLeft, new Vector2(0f, Take(KeyHintHeight)), new Vector2(SettingsRowWidth, KeyHintHeight), keysHint, 15, TextAnchor.MiddleLeft, Accent);
            DeviceLine(hint, keysHint, "PAD - " + PadText.A + " on a row, then the new button (" + PadText.Start + " keep, " + PadText.View + " none)");
            float header = Take(KeyRowHeight - 4f);
            Label(scene, "Action Header", Root, Anchor.TopLeft, new Vector2(0f, header), new Vector2(KeyCaptionWidth, KeyRowHeight - 4f), "ACTION", 14, TextAnchor.MiddleLeft, CaptionColor, bold: true);
            for (int c = 0; c < BindingColumns.Length; c++)
                Label(scene, BindingColumns[c] + " Header", Root, Anchor.TopRight, new Vector2(CellX(c), header), new Vector2(KeyCellWidth, KeyRowHeight - 4f), BindingColumns[c], 14, TextAnchor.MiddleCenter, CaptionColor, bold: true);

            foreach (var (action, caption) in actions)
            {
                float top = Take(KeyRowHeight);
                Band(top, KeyRowHeight);
                var rowObject = Element(scene, caption + " Keys", Root, Anchor.TopLeft, new Vector2(0f, top), new Vector2(SettingsRowWidth, KeyRowHeight));
                Label(scene, "Caption", rowObject.Transform, Anchor.Left, Vector2.Zero, new Vector2(KeyCaptionWidth, KeyRowHeight), caption, 18, TextAnchor.MiddleLeft, CaptionColor);
                var row = rowObject.AddComponent<KeyBindingRow>();
                row.action = action;
                row.cells = new Image[BindingColumns.Length];
                row.labels = new Text[BindingColumns.Length];
                for (int column = 0; column < BindingColumns.Length; column++)
                {
                    int which = column;
                    string name = column == KeyBindingRow.PadCell ? "Pad" : "Key " + (column + 1);
                    var cell = Button(scene, name, rowObject.Transform, Anchor.Right, new Vector2(CellX(column), 0f), new Vector2(KeyCellWidth, KeyRowHeight - 6f), "", KeyBindingRow.CellColor, () => row.Listen(which), fontSize: 17);
                    row.cells[column] = (Image)cell.TargetGraphic!;
                    row.labels[column] = cell.GetComponentInChildren<Text>()!;
                }
                First ??= rowObject;
            }
        }

        // A cell's right edge, from the row's right edge: the last column at the edge.
        private static float CellX(int column) => -(BindingColumns.Length - 1 - column) * (KeyCellWidth + KeyCellGap);

        /// <summary>The row's caption at the left; returns the row's top, from the page's.</summary>
        private float Caption(string caption)
        {
            float top = Take(SettingsRowHeight);
            Band(top, SettingsRowHeight);
            Label(scene, caption, Root, Anchor.TopLeft, new Vector2(0f, top), new Vector2(CaptionWidth, SettingsRowHeight), caption, RowFontSize, TextAnchor.MiddleLeft, CaptionColor);
            return top;
        }

        /// <summary>A caption and a button showing its key's value, whose label object is named after the key.</summary>
        private T ValueButton<T>(string caption, IntPreference key, string value, Action? onClick)
            where T : SettingButton, new()
        {
            float top = Caption(caption);
            var button = Button(scene, caption + " Button", Root, Anchor.TopRight, new Vector2(0f, top - 3f), new Vector2(ValueButtonWidth, SettingsRowHeight - 6f), value, ValueButtonColor, null, fontSize: RowFontSize);
            var row = button.GameObject.AddComponent<T>();
            row.label = button.GetComponentInChildren<Text>()!;
            row.label.Name = key.Name;
            row.key = key;
            button.OnClick.AddListener(onClick ?? row.Press);
            First ??= button.GameObject;
            return row;
        }

        /// <summary>Every other row lies on a faint band, so the eye finds its control across the page.</summary>
        private void Band(float top, float height)
        {
            if (rows++ % 2 == 1) return;
            var band = Image(scene, "Band", Root, Anchor.TopLeft, new Vector2(-BandMargin, top), new Vector2(SettingsRowWidth + 2f * BandMargin, height), RowBandColor, Sprite.RoundedRectangle);
            band.RaycastTarget = false;
        }

        /// <summary>Takes the next <paramref name="height"/> of the page; returns its top, from the page's (down is negative).</summary>
        private float Take(float height)
        {
            float top = -used;
            used += height;
            // Past the page's foot a row would cover the keys' help and the buttons along the bottom.
            if (used > PageHeight) throw new InvalidOperationException($"The settings page '{Root.GameObject.Name}' is full: put the row on another page.");
            return top;
        }
    }
}
