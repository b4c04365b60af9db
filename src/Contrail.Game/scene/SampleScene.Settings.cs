using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Engine.UI;
using Contrail.Game.Menus;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.SceneSetup;

// The settings screen: two columns of settings, the credits, the layout editor and the way back.
// Each switch's label object is named after the preference it switches.
public static partial class SampleScene
{
    private const float SettingsRowHeight = 40f;
    private const float KeyRowHeight = 32f;
    private const float KeyHintHeight = 50f;
    private const float SettingsColumnWidth = 540f;
    private static readonly Vector2 SettingsPanelSize = new(1200f, 680f);
    private static readonly Color SettingsPanel = new(0.04f, 0.07f, 0.11f, 0.98f);
    private static readonly Color ValueButtonColor = Color.FromBytes(36, 48, 66);
    private static readonly Color CaptionColor = new(0.85f, 0.9f, 0.96f);

    private sealed partial class Parts
    {
        public Transform screens = null!;
        public SettingScreen settings = null!;
        public MenuKeys settingsKeys = null!;
    }

    private static void BuildSettings(Scene scene, Parts parts)
    {
        var menu = parts.menu;
        var panel = Image(scene, "settingScreen", parts.screens, Anchor.Centre, Vector2.Zero, SettingsPanelSize, SettingsPanel, Sprite.RoundedRectangle);
        var root = panel.Transform;
        panel.GameObject.AddComponent<CanvasGroup>();
        var settings = panel.GameObject.AddComponent<SettingScreen>();
        parts.settings = settings;
        settings.settingScreen = panel.GameObject;
        settings.menu = menu;
        settings.craft = parts.craft;
        settings.flightStick = parts.flightStick;
        menu.settingScreen = panel.GameObject;
        Label(scene, "Title", root, Anchor.Top, new Vector2(0f, -40f), new Vector2(600f, 56f), "SETTINGS", 38, bold: true);

        var items = new List<GameObject>();
        var left = Column(scene, root, "Game", -1, "GAME AND DISPLAY");
        int row = 0;
        settings.sound = SwitchRow(scene, left, row++, "Sound effects", GamePreferences.Sound.Name, settings.Sound, items);
        settings.music = SwitchRow(scene, left, row++, "Music", GamePreferences.Music.Name, settings.Music, items);
        settings.tutorial = SwitchRow(scene, left, row++, "Tutorial at the start of a run", GamePreferences.Tutorial.Name, settings.Tutorial, items);
        settings.quality = ValueRow(scene, left, row++, "Graphics quality", GamePreferences.Quality.Name, "Medium", settings.SetQuality, items);
        settings.fullScreen = SwitchRow(scene, left, row++, "Full screen (F11)", EnginePreferences.FullScreen.Name, settings.FullScreen, items);
        settings.frameCap = ValueRow(scene, left, row++, "Frame-rate cap", EnginePreferences.FrameCap.Name, "Unlimited", settings.FrameCap, items);
        settings.masterVolume = SliderRow(scene, left, row++, "Master volume", GamePreferences.MasterVolume, settings.MasterVolume, items);
        settings.effectsVolume = SliderRow(scene, left, row++, "Effects volume", GamePreferences.EffectsVolume, settings.EffectsVolume, items);
        settings.musicVolume = SliderRow(scene, left, row++, "Music volume", GamePreferences.MusicVolume, settings.MusicVolume, items);

        var right = Column(scene, root, "Flight", 1, "FLIGHT");
        settings.invertPitch = SwitchRow(scene, right, 0, "Invert pitch", GamePreferences.InvertPitch.Name, settings.InvertPitch, items);
        settings.sensitivity = SliderRow(scene, right, 1, "Sensitivity (keys and stick)", GamePreferences.Sensitivity, settings.Sensitivity, items);
        settings.sensitivity.min = GamePreferences.LowestSensitivity;
        KeyRows(scene, right, 2, items);

        // Along the bottom: what opens another screen, and the way back.
        var layout = Button(scene, "joystickSettings", root, Anchor.Bottom, new Vector2(-330f, 40f), new Vector2(280f, 52f), "CONTROL LAYOUT", ValueButtonColor, settings.JoystickSettings, fontSize: 20);
        settings.joystickSettings = layout.GameObject;
        var credits = Button(scene, "credits", root, Anchor.Bottom, new Vector2(0f, 40f), new Vector2(220f, 52f), "CREDITS", ValueButtonColor, settings.Credits, fontSize: 20);
        settings.credits = credits.GameObject;
        var close = Button(scene, "Close", root, Anchor.Bottom, new Vector2(330f, 40f), new Vector2(220f, 52f), "CLOSE", PlayColor, settings.Back, fontSize: 22);
        items.Add(layout.GameObject);
        items.Add(credits.GameObject);
        items.Add(close.GameObject);

        settings.creditScreen = menu.creditsScreen;
        settings.creditsScroll = menu.over;
        parts.settingsKeys = Keys(scene, panel.GameObject, items.ToArray(), settings.Back);
        parts.settingsKeys.cover = menu.creditsScreen;
        parts.settingsKeys.closeCover = settings.CloseCredits;

        settings.joystickScreen = BuildLayoutEditor(scene, parts);
        // The credits open from here too, so they are drawn over this screen.
        menu.creditsScreen.Transform.SetAsLastSibling();
    }

    /// <summary>A column of rows under a heading, on the left (−1) or right (+1) half of the panel.</summary>
    private static Transform Column(Scene scene, Transform panel, string name, int side, string heading)
    {
        var column = Element(scene, name, panel, Anchor.Top, new Vector2(side * (SettingsColumnWidth / 2f + 20f), -92f), new Vector2(SettingsColumnWidth, 480f), Anchor.Top);
        Label(scene, "Heading", column.Transform, Anchor.TopLeft, Vector2.Zero, new Vector2(SettingsColumnWidth, 30f), heading, 16, TextAnchor.MiddleLeft, Accent, bold: true);
        return column.Transform;
    }

    /// <summary>The caption of a row, at the left of its column; rows count down from under the heading.</summary>
    private static Vector2 RowPlace(int row) => new(0f, -38f - row * SettingsRowHeight);

    private static void Caption(Scene scene, Transform column, int row, string caption) =>
        Label(scene, caption, column, Anchor.TopLeft, RowPlace(row), new Vector2(300f, SettingsRowHeight), caption, 19, TextAnchor.MiddleLeft, CaptionColor);

    /// <summary>A caption and a button whose label reads "On" in green; the label's object carries <paramref name="key"/>.</summary>
    private static Text SwitchRow(Scene scene, Transform column, int row, string caption, string key, Action onClick, List<GameObject> items)
    {
        var label = ValueRow(scene, column, row, caption, key, "On", onClick, items);
        label.Color = SettingScreen.OnColor;
        return label;
    }

    /// <summary>A caption and a button showing a value; returns the value's label, whose object is named <paramref name="labelName"/>.</summary>
    private static Text ValueRow(Scene scene, Transform column, int row, string caption, string labelName, string value, Action onClick, List<GameObject> items)
    {
        Caption(scene, column, row, caption);
        var button = Button(scene, caption + " Button", column, Anchor.TopRight, RowPlace(row) + new Vector2(0f, -3f), new Vector2(170f, SettingsRowHeight - 6f), value, ValueButtonColor, onClick, fontSize: 19);
        var label = button.GetComponentInChildren<Text>()!;
        label.Name = labelName;
        items.Add(button.GameObject);
        return label;
    }

    /// <summary>A caption, a track with its fill and knob, and the value in per cent beside it.</summary>
    private static SettingSlider SliderRow(Scene scene, Transform column, int row, string caption, FloatPreference key, Action<float> changed, List<GameObject> items)
    {
        Caption(scene, column, row, caption);
        // The value in per cent sits in the last 70 units of the row, the track before it. The slider
        // itself is a clear strip as tall as the row, so it is easy to catch with the pointer.
        var strip = Image(scene, caption + " Slider", column, Anchor.TopRight, RowPlace(row) + new Vector2(-70f, -SettingsRowHeight / 2f), new Vector2(200f, SettingsRowHeight - 6f), Color.White.WithAlpha(0f), null, Anchor.Right);
        var slider = strip.GameObject.AddComponent<SettingSlider>();
        slider.key = key;
        slider.changed = changed;
        var track = Image(scene, "Track", strip.Transform, Anchor.Centre, Vector2.Zero, new Vector2(200f, 12f), ValueButtonColor, Sprite.RoundedRectangle);
        track.RaycastTarget = false;
        var fill = Stretch(scene, "Fill", track.Transform).AddComponent<Image>();
        fill.Color = Accent;
        fill.Sprite = Sprite.RoundedRectangle;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        slider.fill = fill;
        var knob = Image(scene, "Knob", strip.Transform, Anchor.Centre, Vector2.Zero, new Vector2(24f, 24f), Color.White, Sprite.Circle);
        knob.RaycastTarget = false;
        slider.knob = (RectTransform)knob.Transform;
        slider.readout = Label(scene, "Value", strip.Transform, Anchor.Right, new Vector2(70f, 0f), new Vector2(64f, 30f), "100%", 18, TextAnchor.MiddleRight, pivot: Anchor.Right);
        items.Add(strip.GameObject);
        return slider;
    }

    private static readonly (InputAction Action, string Caption)[] KeyCaptions =
    {
        (InputAction.PitchUp, "Pitch up"),
        (InputAction.PitchDown, "Pitch down"),
        (InputAction.RollLeft, "Roll left"),
        (InputAction.RollRight, "Roll right"),
        (InputAction.YawLeft, "Yaw left"),
        (InputAction.YawRight, "Yaw right"),
        (InputAction.Engine, "Engine on / off"),
        (InputAction.Fire, "Fire"),
        (InputAction.Flares, "Flares"),
        (InputAction.SlowMotion, "Slow motion"),
    };

    /// <summary>Under the column's first rows, a line saying how, then a row of two key cells for each action.</summary>
    private static void KeyRows(Scene scene, Transform column, int firstRow, List<GameObject> items)
    {
        var top = RowPlace(firstRow);
        // Room for two lines: a small window holds the type at its readable minimum, and then it wraps.
        Label(scene, "Keys Hint", column, Anchor.TopLeft, top + new Vector2(0f, 4f), new Vector2(SettingsColumnWidth, KeyHintHeight), "KEYS - click one, then press the new key (Esc: keep, Backspace: none)", 14, TextAnchor.MiddleLeft, Accent);
        for (int i = 0; i < KeyCaptions.Length; i++)
        {
            var (action, caption) = KeyCaptions[i];
            var at = top + new Vector2(0f, 4f - KeyHintHeight - i * KeyRowHeight);
            var rowObject = Element(scene, caption + " Keys", column, Anchor.TopLeft, at, new Vector2(SettingsColumnWidth, KeyRowHeight));
            Label(scene, "Caption", rowObject.Transform, Anchor.Left, Vector2.Zero, new Vector2(260f, KeyRowHeight), caption, 18, TextAnchor.MiddleLeft, CaptionColor);
            var row = rowObject.AddComponent<KeyBindingRow>();
            row.action = action;
            row.cells = new Image[KeyBindings.Slots];
            row.labels = new Text[KeyBindings.Slots];
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                int which = slot;
                var cell = Button(scene, "Key " + (slot + 1), rowObject.Transform, Anchor.Right, new Vector2(-(KeyBindings.Slots - 1 - slot) * 128f, 0f), new Vector2(120f, KeyRowHeight - 6f), "", KeyBindingRow.CellColor, () => row.Listen(which), fontSize: 17);
                row.cells[slot] = (Image)cell.TargetGraphic!;
                row.labels[slot] = cell.GetComponentInChildren<Text>()!;
            }
            items.Add(rowObject);
        }
    }

    /// <summary>The keyboard's way round a screen, with the frame it draws round the entry it is on.</summary>
    private static MenuKeys Keys(Scene scene, GameObject screen, GameObject[] items, Action escape)
    {
        var frame = Image(scene, "Focus", screen.Transform, Anchor.Centre, Vector2.Zero, new Vector2(100f, 100f), HighlightColor, Frame);
        frame.RaycastTarget = false;
        var highlight = frame.GameObject.AddComponent<TutorialHighlight>();
        highlight.Padding = 5f;
        var keys = screen.AddComponent<MenuKeys>();
        keys.items = items;
        keys.frame = highlight;
        keys.escape = escape;
        return keys;
    }
}
