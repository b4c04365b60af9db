using Contrail.Engine.Storage;

namespace Contrail.Game;

/// <summary>
/// Every key the game keeps in the preferences file, one declaration each: the name players' files
/// have (never rename one), what a read gives when it is absent or out of range, who writes it and who
/// reads it. The engine's own keys (full screen, frame cap, key bindings) are in
/// <see cref="EnginePreferences"/>. A new key is one more declaration here; docs/ARCHITECTURE.md lists
/// them all, and a test keeps that list equal to these.
/// </summary>
public static class GamePreferences
{
    /// <summary>The lowest flight sensitivity: at 0 the keys would never turn the craft.</summary>
    public const float LowestSensitivity = 0.2f;

    /// <summary>
    /// Sound effects: 1 on, 0 off; 1 from the first-run defaults. Written by the first-run defaults
    /// and the settings screen's switch; read by the craft's sound when it starts (so from the next
    /// run) and by each missile's sound as it is set up (so from the next missile).
    /// </summary>
    public static readonly IntPreference Sound = IntPreference.Switch("sound");

    /// <summary>
    /// The music: 1 on, 0 off; 1 from the first-run defaults. Written by the first-run defaults and the
    /// settings screen's switch (which also starts or stops it at once); read by the flow screens as
    /// the scene is made.
    /// </summary>
    public static readonly IntPreference Music = IntPreference.Switch("music");

    /// <summary>
    /// The graphics quality: 0 Low, 1 Medium, 2 High (the engine's levels 2, 4 and 6); 1 from the
    /// first-run defaults; any other number reads as Medium. Written by the first-run defaults and the
    /// settings screen's button; read by the settings screen as the scene is made, to set the level.
    /// </summary>
    public static readonly IntPreference Quality = new("quality", 0, 0, 2, outside: _ => 1);

    /// <summary>
    /// The tutorial at the start of a run: 1 shown, 0 not; 1 from the first-run defaults. Written by
    /// the first-run defaults, the settings screen's switch and the tutorial's "don't show" (0); read
    /// by the flow screens as the scene is made (so from the next run).
    /// </summary>
    public static readonly IntPreference Tutorial = IntPreference.Switch("Tutorial");

    /// <summary>
    /// The best score on this machine. Written by the score keeper whenever the running score passes
    /// it; read by the score keeper when it starts and by the start and game-over screens.
    /// </summary>
    public static readonly IntPreference Highscore = new("highscore", min: 0);

    /// <summary>
    /// The score the next run starts with: the last run's plus 500, after the end screen. Written by
    /// the score keeper every frame the end screen is up, and back to 0 as a run takes it; read by the
    /// score keeper when it starts.
    /// </summary>
    public static readonly IntPreference Score = new("score", min: 0);

    /// <summary>
    /// How many runs reached the end screen. Written by the flow screens while the end screen is up
    /// (the count at the scene's start plus 1); read by the flow screens when they start (the first
    /// completion rolls the credits) and by the scene as it is made (a deeper space sky each time).
    /// </summary>
    public static readonly IntPreference Complete = new("Complete", min: 0);

    /// <summary>
    /// Journeys through the portal the next run carries in with its score: the last run's (its own and
    /// those it carried) after the end screen. Written by the run's account every frame the end screen
    /// is up, and back to 0 as a run takes it; read by the run's account when it starts. A daily run
    /// neither takes nor leaves any.
    /// </summary>
    public static readonly IntPreference Journeys = new("journeys", min: 0);

    /// <summary>
    /// The ghost of the best run flies beside the craft: 1 on, 0 off (the default). Written by the
    /// settings screen's switch; read by the ghost as each run starts.
    /// </summary>
    public static readonly IntPreference Ghost = IntPreference.Switch("ghost");

    /// <summary>
    /// Pitch the other way: 1 on, 0 off. Written by the settings screen's switch (the craft follows at
    /// once); read by the craft when it starts.
    /// </summary>
    public static readonly IntPreference InvertPitch = IntPreference.Switch("invertPitch");

    /// <summary>
    /// How fast the keys ramp up and how the on-screen stick answers near its centre, 1 as tuned.
    /// Written by the settings screen's slider when let go; read by the settings screen as the scene
    /// is made, to set the input's and the stick's sensitivity.
    /// </summary>
    public static readonly FloatPreference Sensitivity = new("sensitivity", 1f, LowestSensitivity, 1f);

    /// <summary>
    /// Every sound's loudness, 0 to 1. Written by the settings screen's slider when let go; read by
    /// the settings screen as the scene is made, to set the audio's.
    /// </summary>
    public static readonly FloatPreference MasterVolume = new("masterVolume", 1f, 0f, 1f);

    /// <summary>Every sound but the music, 0 to 1; written and read as <see cref="MasterVolume"/>.</summary>
    public static readonly FloatPreference EffectsVolume = new("effectsVolume", 1f, 0f, 1f);

    /// <summary>The music alone, 0 to 1; written and read as <see cref="MasterVolume"/>.</summary>
    public static readonly FloatPreference MusicVolume = new("musicVolume", 1f, 0f, 1f);

    /// <summary>
    /// The pad's rumble: 1 on, 0 off; on when absent. Written by the settings screen's switch (at once);
    /// read by the craft's rumble when it starts.
    /// </summary>
    public static readonly IntPreference Rumble = IntPreference.Switch("rumble", whenAbsent: true);

    /// <summary>
    /// How strongly the pad rumbles, 0 to 1 of its full strength. Written by the settings screen's
    /// slider when let go (it acts at once); read by the craft's rumble when it starts.
    /// </summary>
    public static readonly FloatPreference RumbleStrength = new("rumbleStrength", 1f, 0f, 1f);

    /// <summary>
    /// The flight camera's vertical field of view in degrees, 50 to 90; 60 as the game is tuned.
    /// Written by the settings screen's slider when let go (the camera follows at once); read by the
    /// game's and the hangar's cameras when they start.
    /// </summary>
    public static readonly FloatPreference FieldOfView = new("fieldOfView", 60f, 50f, 90f);

    /// <summary>
    /// How large the flight interface is drawn (gauges, score, radar, readouts, the on-screen controls
    /// and the layout editor with them), 0.75 to 1.5 of its size as authored; the menus keep fitting the
    /// window. Written by the settings screen's slider when let go (the interface follows at once);
    /// read as the scene starts. The layout editor's places are window pixels, so they stay where they were put.
    /// </summary>
    public static readonly FloatPreference InterfaceScale = new("interfaceScale", 1f, 0.75f, 1.5f);

    /// <summary>
    /// Fewer flashes: 1 on, 0 off. On, "PULL UP" and the new-best label stay steady instead of
    /// blinking and the portal's white-out comes and goes at half the speed. Written by the settings
    /// screen's switch; read by those three as they draw, so it holds at once.
    /// </summary>
    public static readonly IntPreference ReduceFlashing = IntPreference.Switch("reduceFlashing");

    /// <summary>
    /// The way to play: 0 Classic, 1 Relaxed (<see cref="Menus.PlayMode"/>); a store from before the
    /// choice existed has none and plays Classic. −1 (<see cref="Menus.PlayModes.Unchosen"/>) is what a
    /// fresh install's first-run defaults write: the start screen asks until the player picks. Written
    /// by the first-run defaults, the start screen's question and the settings screen's choice; read
    /// (through <see cref="Menus.PlayModes.Read"/>) by the launcher, the missiles' top speed, the
    /// difficulty ramp, the craft's revive, the flight assists and the menu panel as the scene is made,
    /// so a change holds from the next scene load. Anything that records a run takes it from here.
    /// </summary>
    public static readonly IntPreference Mode = new("mode", 0, -1, 1, outside: _ => 0);

    /// <summary>
    /// The level-roll assist (the jet rolls itself wings-level when the roll input is let go): 1 on,
    /// 0 off; absent, it follows the way to play (on in Relaxed). Written by the settings screen's
    /// switch (the craft follows at once); read by the craft when it starts.
    /// </summary>
    public static readonly IntPreference AssistLevelRoll = IntPreference.Switch("assistLevelRoll");

    /// <summary>
    /// The level-view assist (the flight camera keeps the horizon level instead of rolling with the
    /// jet): as <see cref="AssistLevelRoll"/>; read by the flight camera when it starts.
    /// </summary>
    public static readonly IntPreference AssistLevelView = IntPreference.Switch("assistLevelView");

    /// <summary>
    /// The climb cue ("Up / W to climb" until the player has climbed): as <see cref="AssistLevelRoll"/>;
    /// read by the cue when it starts.
    /// </summary>
    public static readonly IntPreference AssistClimbCue = IntPreference.Switch("assistClimbCue");

    /// <summary>
    /// The attitude readout (the pitch ladder on the view's horizon): 1 shown, 0 hidden; shown when
    /// absent. Written by the settings screen's switch (at once); read by the readout when it starts.
    /// </summary>
    public static readonly IntPreference HudAttitude = IntPreference.Switch("hudAttitude", whenAbsent: true);

    /// <summary>The speed readout beside the reticle; as <see cref="HudAttitude"/>.</summary>
    public static readonly IntPreference HudSpeed = IntPreference.Switch("hudSpeed", whenAbsent: true);

    /// <summary>The compass tape along the bottom; as <see cref="HudAttitude"/>.</summary>
    public static readonly IntPreference HudHeading = IntPreference.Switch("hudHeading", whenAbsent: true);

    /// <summary>The hull's health in space; as <see cref="HudAttitude"/>.</summary>
    public static readonly IntPreference HudHealth = IntPreference.Switch("hudHealth", whenAbsent: true);

    /// <summary>
    /// Where an on-screen control was let go in the layout editor: the pointer's window pixels across,
    /// under the control's key name ("Engine", and "Fixed Joystick" for any stick) with "x" after it.
    /// Written by the editor on each release (and the keys' moves); read by the control places when the
    /// scene starts, when the window changes size and when a control is shown; deleted by the editor's reset.
    /// </summary>
    public static readonly PreferenceFamily<string, FloatPreference> ControlX = Place("CONTROLx", "x");

    /// <summary>The same release point's window pixels up, from the bottom; as <see cref="ControlX"/>.</summary>
    public static readonly PreferenceFamily<string, FloatPreference> ControlY = Place("CONTROLy", "y");

    /// <summary>
    /// The window's width in pixels when the control was let go, so its place lands on the same spot of
    /// the layout in a window of another size; absent, or no window's size, reads as today's. As <see cref="ControlX"/>.
    /// </summary>
    public static readonly PreferenceFamily<string, FloatPreference> ControlWindowWidth = Place("CONTROLw", "w");

    /// <summary>The window's height then; as <see cref="ControlWindowWidth"/>.</summary>
    public static readonly PreferenceFamily<string, FloatPreference> ControlWindowHeight = Place("CONTROLh", "h");

    /// <summary>
    /// Where the control's pivot lay from the pointer at the release, window pixels across, so it comes
    /// back exactly where it was dropped whichever spot of it was held. Absent (a place stored by an
    /// earlier version), the control's fixed drag offset of then is taken. As <see cref="ControlX"/>.
    /// </summary>
    public static readonly PreferenceFamily<string, FloatPreference> ControlOffsetX = Place("CONTROLdx", "dx");

    /// <summary>The same, window pixels up; as <see cref="ControlOffsetX"/>.</summary>
    public static readonly PreferenceFamily<string, FloatPreference> ControlOffsetY = Place("CONTROLdy", "dy");

    private static PreferenceFamily<string, FloatPreference> Place(string pattern, string suffix) =>
        new(pattern, control => control + suffix, name => new FloatPreference(name));
}
