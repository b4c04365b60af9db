using System;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Tests;

/// <summary>A headless game with one scene built by the test, driven by a fixed frame time.</summary>
internal sealed class TestGame : IDisposable
{
    /// <param name="build">Builds the one scene.</param>
    /// <param name="sceneName">Its name.</param>
    /// <param name="time">The clock the log times repeats by; real time by default.</param>
    public TestGame(Action<Scene> build, string sceneName = "Test", TimeProvider? time = null)
    {
        Log = new Log(time);
        Log.AddSink(Lines);
        Runtime = new Runtime(log: Log);
        Runtime.Scenes.Register(sceneName, build);
        Runtime.Scenes.LoadNow(sceneName);
    }

    public Log Log { get; }

    public MemoryLogSink Lines { get; } = new();

    public Runtime Runtime { get; }

    public Scene Scene => Runtime.Scene;

    public void Frames(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(dt);
    }

    public void Dispose() => Runtime.Dispose();
}
