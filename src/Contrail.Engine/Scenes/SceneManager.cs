using System;
using System.Collections.Generic;

namespace Contrail.Engine.Scenes;

/// <summary>
/// Scenes by name. A scene is code: a builder that creates every object, template and reference.
/// Loading takes effect at the end of the frame and recreates everything from scratch.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly Runtime runtime;
    private string? pending;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public Scene? Active { get; private set; }

    /// <summary>How many scenes were loaded so far (a reload counts).</summary>
    public int LoadCount { get; private set; }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    /// <summary>Asks for <paramref name="name"/> to replace the active scene at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        pending = name;
    }

    /// <summary>Replaces the active scene at once; for hosts and tests, between frames.</summary>
    public Scene LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        pending = null;
        Active?.Dispose();
        runtime.BeginSceneLoad(name);
        var scene = new Scene(runtime, name);
        Active = scene;
        LoadCount++;
        builder(scene);
        scene.FinishLoading();
        return scene;
    }

    internal void ApplyPending()
    {
        if (pending != null) LoadNow(pending);
    }
}
