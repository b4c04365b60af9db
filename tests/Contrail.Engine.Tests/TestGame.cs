using System;
using Contrail.Engine.Scenes;
using Contrail.Engine.Testing;

namespace Contrail.Engine.Tests;

/// <summary>A headless game with one scene built by the test, driven by a fixed frame time.</summary>
internal sealed class TestGame : HeadlessGame
{
    /// <param name="build">Builds the one scene.</param>
    /// <param name="sceneName">Its name.</param>
    /// <param name="time">The clock the log times repeats by; real time by default.</param>
    public TestGame(Action<Scene> build, string sceneName = "Test", TimeProvider? time = null)
        : base(time: time)
    {
        Load(sceneName, build);
    }
}
