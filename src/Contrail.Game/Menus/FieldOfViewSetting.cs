using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Menus;

/// <summary>The player's field of view on a camera: the stored one from the start, a new one at once.</summary>
public class FieldOfViewSetting : Component
{
    /// <summary>The camera it widens or narrows.</summary>
    public Camera view = null!;

    /// <summary>Applies the stored field of view.</summary>
    protected override void Start() => Apply(Prefs.Get(GamePreferences.FieldOfView));

    /// <summary>Sets the camera's vertical field of view, kept within the stored key's range (degrees).</summary>
    public void Apply(float degrees) => view.FieldOfView = GamePreferences.FieldOfView.Valid(degrees);
}
