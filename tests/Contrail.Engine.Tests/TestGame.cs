using System;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Tests;

/// <summary>A headless game with one scene built by the test, driven by a fixed frame time.</summary>
internal sealed class TestGame : IDisposable
{
    public TestGame(Action<Scene> build, string sceneName = "Test")
    {
        Log.AddSink(Lines);
        Runtime = new Runtime(log: Log);
        Runtime.Scenes.Register(sceneName, build);
        Runtime.Scenes.LoadNow(sceneName);
    }

    public Log Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public Runtime Runtime { get; }

    public Scene Scene => Runtime.Scene;

    public void Frames(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(dt);
    }

    public void Dispose() => Runtime.Dispose();
}
