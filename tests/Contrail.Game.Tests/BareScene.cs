using System;
using Contrail.Engine.Scenes;
using Contrail.Engine.Testing;

namespace Contrail.Game.Tests;

/// <summary>
/// A headless game whose one scene holds only what the test builds, with the log captured and a
/// fixed frame time: for components that need nothing of the game around them.
/// </summary>
internal sealed class BareScene : HeadlessGame
{
    public BareScene(Action<Scene> build) => Load("bare", build);

    /// <summary>Holds a named axis ("Horizontal", "Mouse Y", ...) at a value; NaN lets it go.</summary>
    public void Axis(string name, float value) => Runtime.Input.SetAxis(name, value);
}
