using System.Collections.Generic;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Rendering;

/// <summary>
/// Everything the host draws, kept up to date by the components themselves: each joins its list when
/// enabled and leaves it when disabled or destroyed, so the host never searches the scene. Owned by
/// the runtime. The lists are unordered (removal swaps the last entry in).
/// </summary>
public sealed class RenderRegistry
{
    public const string MainCameraTag = "MainCamera";

    private readonly Members<MeshRenderer> renderers = new();
    private readonly Members<Camera> cameras = new();
    private readonly Members<Light> lights = new();
    private readonly Members<ParticleSystem> particleSystems = new();
    private Scene? seedScene;
    private uint seedCounter;

    public IReadOnlyList<MeshRenderer> Renderers => renderers.Items;

    public IReadOnlyList<Camera> Cameras => cameras.Items;

    public IReadOnlyList<Light> Lights => lights.Items;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems.Items;

    /// <summary>
    /// The camera the game sees through: among enabled cameras tagged "MainCamera" the one with the
    /// lowest depth, else the lowest-depth camera, else null.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null, any = null;
            var items = cameras.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var camera = items[i];
                if (any == null || camera.Depth < any.Depth) any = camera;
                if (camera.CompareTag(MainCameraTag) && (tagged == null || camera.Depth < tagged.Depth)) tagged = camera;
            }
            return tagged ?? any;
        }
    }

    /// <summary>The sun: the brightest enabled light, or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            var items = lights.Items;
            for (int i = 0; i < items.Count; i++)
                if (best == null || items[i].Intensity > best.Intensity) best = items[i];
            return best;
        }
    }

    internal void Add(MeshRenderer renderer) => renderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => renderers.Remove(renderer);

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Light light) => lights.Add(light);

    internal void Remove(Light light) => lights.Remove(light);

    internal void Add(ParticleSystem system) => particleSystems.Add(system);

    internal void Remove(ParticleSystem system) => particleSystems.Remove(system);

    /// <summary>
    /// Seeds for particle systems, in the order they ask within a scene; the count restarts with each
    /// scene, so a run's effects repeat exactly without drawing from the game's shared random source.
    /// </summary>
    internal uint NextParticleSeed(Scene scene)
    {
        if (!ReferenceEquals(scene, seedScene))
        {
            seedScene = scene;
            seedCounter = 0;
        }
        seedCounter++;
        // Spread consecutive counts over the whole range (golden-ratio step), never zero.
        uint seed = unchecked(seedCounter * 2654435761u);
        return seed == 0 ? 1u : seed;
    }

    /// <summary>A list with O(1) removal: each member remembers its index.</summary>
    private sealed class Members<T> where T : Component, IRenderMember
    {
        private readonly List<T> items = new();

        public IReadOnlyList<T> Items => items;

        public void Add(T item)
        {
            ref int index = ref item.RegistryIndex;
            if (index >= 0) return;
            index = items.Count;
            items.Add(item);
        }

        public void Remove(T item)
        {
            ref int index = ref item.RegistryIndex;
            if (index < 0 || index >= items.Count || !ReferenceEquals(items[index], item)) return;
            int last = items.Count - 1;
            var moved = items[last];
            items[index] = moved;
            items.RemoveAt(last);
            if (!ReferenceEquals(moved, item)) moved.RegistryIndex = index;
            index = -1;
        }
    }
}

/// <summary>A component kept in one of the registry's lists.</summary>
internal interface IRenderMember
{
    ref int RegistryIndex { get; }
}
