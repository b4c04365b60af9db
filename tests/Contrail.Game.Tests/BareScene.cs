using System;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;

namespace Contrail.Game.Tests;

/// <summary>
/// A headless game whose one scene holds only what the test builds, with the log captured and a
/// fixed frame time: for components that need nothing of the game around them.
/// </summary>
internal sealed class BareScene : IDisposable
{
    public const float Dt = 0.02f;

    public BareScene(Action<Scene> build)
    {
        var log = new Log();
        log.AddSink(Lines);
        Runtime = new Runtime(new PreferenceStore(null, log), log);
        Runtime.Scenes.Register("bare", build);
        Runtime.Scenes.LoadNow("bare");
    }

    public Runtime Runtime { get; }

    public Scene Scene => Runtime.Scene;

    public MemoryLogSink Lines { get; } = new();

    public void Frames(int count = 1, float dt = Dt)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(dt);
    }

    /// <summary>Holds a named axis ("Horizontal", "Mouse Y", ...) at a value; NaN lets it go.</summary>
    public void Axis(string name, float value) => Runtime.Input.SetAxis(name, value);

    public void Dispose() => Runtime.Dispose();
}
