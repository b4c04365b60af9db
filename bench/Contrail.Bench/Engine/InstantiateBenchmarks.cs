using System.Numerics;
using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.Scenes;

namespace Contrail.Bench.Engine;

/// <summary>Copying a template of 10 objects with 3 components each, as missiles and explosions are made.</summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks
{
    private sealed class Part : Component
    {
        public GameObject? target;
        public Part? partner;
        public float speed = 3f;
    }

    private sealed class Spin : Component
    {
        public Vector3 axis = Vector3.UnitY;
        public float rate = 90f;
    }

    private sealed class Marker : Component
    {
        public string label = "marker";
        public Transform? anchor;
    }

    private Runtime runtime = null!;
    private GameObject template = null!;

    /// <summary>Whether destroyed copies are handed out again (<see cref="GameObject.RecycleCopies"/>).</summary>
    [Params(false, true)]
    public bool Recycled { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = BenchScene.Load("Bench", scene =>
        {
            template = scene.CreateTemplate("Missile");
            template.RecycleCopies = Recycled;
            var objects = new GameObject[10];
            objects[0] = template;
            for (int i = 1; i < 10; i++) objects[i] = scene.CreateTemplateChild("part " + i, objects[(i - 1) / 3]);
            foreach (var o in objects)
            {
                var part = o.AddComponent<Part>();
                part.target = objects[0];
                o.AddComponent<Spin>();
                o.AddComponent<Marker>().anchor = objects[9].Transform;
                part.partner = objects[0].GetComponent<Part>();
            }
        });
        runtime.RunFrame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>
    /// Instantiate, start, then destroy at the end of the frame, so the scene does not grow between
    /// calls: an upper bound on the cost of the copy alone.
    /// </summary>
    [Benchmark]
    public void InstantiateStartAndDestroy()
    {
        var scene = runtime.Scene;
        var copy = scene.Instantiate(template, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        scene.Lifecycle.RunStarts();
        scene.Destroy(copy);
        scene.EndOfFrame();
    }
}
