/*
 * Builds the two scenes that the render benches draw, a full one and a plain one, from code alone.
 * Register files both names with a scene manager, and both lead to Build, whose plain flag decides
 * what is left out. Build sets fog and light, places the camera, the sun, the rocks and a grid of
 * cubes, then stops there for the plain scene; the full one goes on to particles, a text readout
 * and the HUD from BuildHud. A single seeded random source shapes the rock mesh and then places
 * the rocks, so the order of its draws is part of the scene. Spin keeps the rocks and cubes
 * turning while frames are measured.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Color = Contrail.Engine.Rendering.Color;

namespace Contrail.RenderBench;

/// <summary>
/// The measured scene: 1,100 rocks of 80 triangles scattered all around a camera at the origin (so
/// about a quarter fall inside its 60° view), 50 other objects of every material kind in front of it,
/// a particle system, a gradient sky with fog and a sun, and some text.
/// </summary>
public static class BenchScene
{
    public const string Name = "RenderBench";

    /// <summary>The same objects, every one lit and opaque, no sky, particles or interface: what the bare loop can draw too.</summary>
    public const string PlainName = "RenderBenchPlain";
    /// <summary>
    /// At 80 triangles a rock this comes to 88,000 triangles before any culling.
    /// </summary>
    public const int RockCount = 1100;
    public const int OtherCount = 50;

    /// <summary>
    /// The names must be registered before a scene is loaded by them; the building itself happens
    /// only when the manager calls the delegate.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(Name, scene => Build(scene, plain: false));
        scenes.Register(PlainName, scene => Build(scene, plain: true));
    }

    /// <summary>
    /// Both variants make the same random draws in the same order, so rocks and cubes stand in the
    /// same places and their timings can be compared.
    /// </summary>
    public static void Build(Scene scene, bool plain)
    {
        var runtime = scene.Runtime;
        var settings = runtime.RenderSettings;
        settings.Fog = true;
        // The same colour as the camera's clear colour and the sky's middle colour, so distant
        // objects fade into their background. Change the three together.
        settings.FogColor = new Color(0.62f, 0.72f, 0.86f);
        settings.FogStart = 60f;
        settings.FogEnd = 320f;
        settings.AmbientLight = new Color(0.28f, 0.30f, 0.36f);
        if (!plain) settings.Skybox = Skybox.Gradient("Day", new Color(0.16f, 0.34f, 0.72f), new Color(0.62f, 0.72f, 0.86f), new Color(0.30f, 0.32f, 0.30f));

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClip = 0.5f;
        cam.FarClip = 400f;
        cam.ClearColor = new Color(0.62f, 0.72f, 0.86f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        // The fixed seed gives the same scene on every run. Rock takes the first 42 draws, one a
        // vertex, and each placed rock takes five more, so adding, removing or reordering a draw
        // moves every rock after it.
        var random = new Random(7);
        var rock = Rock(random);
        var rockMaterial = new Material("Rock") { Color = new Color(0.62f, 0.55f, 0.46f) };
        var rocks = scene.CreateObject("Rocks");
        for (int i = 0; i < RockCount; i++)
        {
            // All around the camera, in a band about its eye level.
            float azimuth = (float)(random.NextDouble() * Math.PI * 2);
            // From 12 to 242 units, well within the far clip of 400. The height below grows with
            // the distance: at 100 units it lies within 45 either way, which keeps rocks within
            // about 24° of eye level.
            float distance = 12f + 230f * (float)random.NextDouble();
            float height = ((float)random.NextDouble() * 2f - 1f) * 0.45f * distance;
            var o = scene.CreateObject("Rock " + i, rocks.Transform);
            o.Transform.Position = new Vector3(MathF.Sin(azimuth) * distance, height, MathF.Cos(azimuth) * distance);
            // Five sizes from 1.2 to 2.4 in turn. With the seven spin speeds below, 20 to 80
            // degrees a second, the pairing repeats every 35 rocks.
            o.Transform.LocalScale = new Vector3(1.2f + (i % 5) * 0.3f);
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, (float)random.NextDouble() * 6f, 0f);
            o.AddComponent<MeshFilter>().Mesh = rock;
            o.AddComponent<MeshRenderer>().Material = rockMaterial;
            o.AddComponent<Spin>().DegreesPerSecond = 20f + (i % 7) * 10f;
        }

        var cube = Meshes.Cube();
        var coloured = Meshes.Cube();
        var colours = new Color[coloured.Vertices.Length];
        // One colour for each vertex, cycled from the index: vertex 5 gets red 2/2 = 1, green 1/2
        // and blue 1 - 1/3, about 0.67.
        for (int i = 0; i < colours.Length; i++) colours[i] = new Color((i % 3) / 2f, ((i / 3) % 3) / 2f, 1f - (i % 4) / 3f);
        coloured.Colors = colours;
        var checker = new Texture2D(8, 8, "Checker") { Filter = TextureFilter.Point };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                checker.SetPixel(x, y, ((x + y) & 1) == 0 ? Color.White : new Color(0.2f, 0.2f, 0.25f));
        checker.Apply();
        var materials = new[]
        {
            new Material("Painted") { Color = new Color(0.85f, 0.2f, 0.15f) },
            new Material("Checker") { Texture = checker },
            new Material("VertexColours"),
            new Material("Glass", Shading.Transparent) { Color = new Color(0.4f, 0.8f, 1f, 0.45f) },
            new Material("Glow", Shading.Additive) { Color = new Color(1f, 0.6f, 0.2f, 1f) },
            new Material("Flat", Shading.Unlit) { Color = new Color(0.2f, 0.9f, 0.4f), DoubleSided = true },
        };
        if (plain)
        {
            // Replaces all six materials but keeps their number, so the cubes still cycle through
            // six. Red climbs from 0.3 to 0.8 while green falls from 0.8 to 0.3.
            for (int i = 0; i < materials.Length; i++) materials[i] = new Material("Plain " + i) { Color = new Color(0.3f + 0.1f * i, 0.8f - 0.1f * i, 0.5f) };
        }

        for (int i = 0; i < OtherCount; i++)
        {
            var o = scene.CreateObject("Thing " + i);
            // Ten columns by five rows, centred on the view axis; i / 10 has to stay an integer
            // division to give the row. Object 23 is in column 3, row 2: x = -1.5 × 3.2 = -4.8, y
            // = 0, and z = 22 + 2 × 4 = 30.
            float x = (i % 10 - 4.5f) * 3.2f, y = (i / 10 - 2f) * 3f;
            o.Transform.Position = new Vector3(x, y, 22f + (i % 3) * 4f);
            o.Transform.LocalScale = new Vector3(1.4f);
            var material = materials[i % materials.Length];
            // The coloured cube is picked by material name, so renaming that material above
            // without changing this test would silently lose the vertex colours.
            o.AddComponent<MeshFilter>().Mesh = !plain && material.Name == "VertexColours" ? coloured : cube;
            o.AddComponent<MeshRenderer>().Material = material;
            o.AddComponent<Spin>().DegreesPerSecond = 45f;
        }

        if (plain) return;
        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(0f, -4f, 18f);
        sparks.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, -1.2f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        // Rate times lifetime, 150 × 2, makes for about 300 live particles once two seconds have
        // been simulated; frames before that draw fewer.
        ps.Emission.RateOverTime = 150f;
        ps.StartLifetime = 2f;
        ps.StartSpeed = 6f;
        ps.StartSize = 0.5f;
        ps.StartColor = new Color(1f, 0.7f, 0.3f);
        ps.GravityModifier = 0.5f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Start = new Color(1f, 0.8f, 0.4f, 1f);
        ps.ColorOverLifetime.End = new Color(1f, 0.2f, 0.1f, 0f);
        ps.Material = new Material("Spark", Shading.Additive);

        scene.CreateObject("Readout").AddComponent<Readout>();
        BuildHud(scene);
    }

    /// <summary>The kinds of interface the game's HUD uses: a sliced panel, bars, a radial gauge, a stick, text.</summary>
    private static void BuildHud(Scene scene)
    {
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.Transform;

        // The offset runs to the panel's centre, so the margin to both screen edges is 180 - 160 =
        // 20 and 70 - 50 = 20.
        var panel = Element(scene, "Panel", root, new Vector2(1f, 1f), new Vector2(-180f, -70f), new Vector2(320f, 100f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = Sprite.RoundedRectangle;
        panelImage.Color = new Color(0.05f, 0.08f, 0.12f, 0.6f);

        var fuel = Element(scene, "Fuel", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 18f), new Vector2(280f, 16f));
        var fuelImage = fuel.AddComponent<Image>();
        fuelImage.Color = new Color(0.3f, 0.9f, 0.4f);
        fuelImage.FillMethod = FillMethod.Horizontal;
        fuelImage.FillAmount = 0.7f;

        var label = Element(scene, "Score", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -18f), new Vector2(280f, 30f));
        var text = label.AddComponent<Text>();
        text.Value = "SCORE 004200";
        text.FontSize = 24;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;

        var gauge = Element(scene, "Boost", root, new Vector2(1f, 0f), new Vector2(-90f, 90f), new Vector2(120f, 120f));
        var gaugeImage = gauge.AddComponent<Image>();
        gaugeImage.Sprite = Sprite.Circle;
        gaugeImage.Color = new Color(1f, 0.75f, 0.2f, 0.85f);
        gaugeImage.FillMethod = FillMethod.Radial360;
        gaugeImage.FillOrigin = 2;
        gaugeImage.FillAmount = 0.62f;

        var stick = Element(scene, "Joystick", root, new Vector2(0f, 0f), new Vector2(130f, 130f), new Vector2(180f, 180f));
        var stickImage = stick.AddComponent<Image>();
        stickImage.Sprite = Sprite.Ring;
        stickImage.Color = new Color(1f, 1f, 1f, 0.55f);
        var knob = Element(scene, "Knob", stick.Transform, new Vector2(0.5f, 0.5f), new Vector2(30f, 20f), new Vector2(70f, 70f));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = Sprite.Circle;
        knobImage.Color = new Color(1f, 1f, 1f, 0.8f);
        stick.AddComponent<Joystick>();
    }

    /// <summary>
    /// Pins an element to a single anchor point of its parent with its pivot in the middle, so
    /// position is the offset from that point to the element's centre and size does not depend on
    /// the parent.
    /// </summary>
    private static GameObject Element(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var element = scene.CreateUiObject(name, parent);
        ((RectTransform)element.Transform).Place(anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        return element;
    }

    /// <summary>An icosahedron split once (42 vertices, 80 triangles), roughened: the game's rock budget.</summary>
    public static Mesh Rock(Random random)
    {
        // The golden ratio, about 1.618, which puts the twelve corners below at equal distances
        // from the centre and from their neighbours.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        int[] faces =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        // Midpoints already made, by edge. Neighbouring faces share them, so 30 edges add 30
        // vertices to the 12, and roughening a vertex later opens no crack between faces.
        var middle = new Dictionary<long, int>();
        int Mid(int a, int b)
        {
            // The smaller index goes first, so edge 11-5 and edge 5-11 both give 5011. Keys stay
            // distinct while indices are below 1000; only the corners 0 to 11 are passed in.
            long key = Math.Min(a, b) * 1000L + Math.Max(a, b);
            if (!middle.TryGetValue(key, out int m))
            {
                m = v.Count;
                v.Add((v[a] + v[b]) * 0.5f);
                middle[key] = m;
            }

            return m;
        }

        var triangles = new List<int>();
        for (int i = 0; i < faces.Length; i += 3)
        {
            int a = faces[i], b = faces[i + 1], c = faces[i + 2];
            // Each face becomes three corner triangles and a middle one, all wound like the face
            // itself: 20 × 4 = 80.
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            // (b - a) × (c - a) points outward for this list: clockwise from outside in the left-handed world.
            triangles.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
        }

        var vertices = new Vector3[v.Count];
        // Normalising first brings corners and midpoints to the same radius, then each is moved to
        // between 0.85 and 1.15 of it.
        for (int i = 0; i < v.Count; i++) vertices[i] = Vector3.Normalize(v[i]) * (0.85f + 0.3f * (float)random.NextDouble());
        var mesh = new Mesh("Rock") { Vertices = vertices, Triangles = triangles.ToArray() };
        // Has to follow the roughened vertices and the triangles, since the normals are worked out
        // from them.
        mesh.RecalculateNormals();
        return mesh;
    }
}

/// <summary>Turns its object about its own up axis.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 30f;

    /// <summary>
    /// Scaled by the frame's time, so the speed holds at any frame rate: 45 degrees a second over
    /// 0.02 s is 0.9 degrees.
    /// </summary>
    protected override void Update() => Transform.Rotate(0f, DegreesPerSecond * Time.DeltaTime, 0f);
}

/// <summary>A line of immediate-mode text, as the HUD draws.</summary>
public sealed class Readout : Component
{
    /// <summary>
    /// Kept in a field so that OnGUI does not create a style on every call.
    /// </summary>
    private readonly GuiStyle style = new() { FontSize = 22 };

    protected override void OnGUI() => Runtime.Gui.Label(new GuiRect(16f, 12f, 600f, 30f), "ALT 1234 m   SPD 250 kt   Contrail render bench", style);
}
