using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Contrail.Desktop.Rendering;
using Contrail.Desktop.Ui;
using Contrail.Engine;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using EngineColor = Contrail.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Contrail.Desktop.Tests.Probes;

/// <summary>
/// Draws small scenes through the real renderer in a real window and prints what came out, one
/// "name.key=value" line each, for <c>RendererWindowTests</c> to check. Each scene runs a few frames;
/// the last frame's back buffer is read before it is presented.
/// </summary>
internal static class RenderProbe
{
    public const string Command = "--render-probe";

    public const int Width = 640;
    public const int Height = 360;

    public static int Run()
    {
        using var runtime = new Runtime();
        var scenes = new List<(string Name, Action<Scene> Build, int Frames, Action<Probe, XnaColor[]> Read)>
        {
            ("mirror", BuildMirror, 3, ReadMirror),
            ("faces", BuildFaces, 3, ReadFaces),
            ("depth", BuildDepth, 3, ReadDepth),
            ("cameras", BuildCameras, 3, ReadCameras),
            ("fog", BuildFog, 3, ReadFog),
            ("sky", BuildSky, 3, ReadSky),
            ("ui", BuildUi, 3, ReadUi),
            ("busy", BuildBusy, 160, ReadBusy),
            ("worlds", BuildWorlds, ProbeWorldSwitch.BackFrame + 3, ReadWorlds),
            ("quality-low", scene => BuildQuality(scene, 2), 5, (probe, pixels) => ReadQuality(probe, pixels, "quality-low")),
            ("quality-high", scene => BuildQuality(scene, 6), 5, (probe, pixels) => ReadQuality(probe, pixels, "quality-high")),
            ("near-plain", scene => BuildNearParticle(scene, 0f, 0f), 3, (probe, pixels) => ReadNearParticle(probe, pixels, "near-plain")),
            ("near-capped", scene => BuildNearParticle(scene, 0f, 0.1f), 3, (probe, pixels) => ReadNearParticle(probe, pixels, "near-capped")),
            ("near-faded", scene => BuildNearParticle(scene, 10f, 0f), 3, (probe, pixels) => ReadNearParticle(probe, pixels, "near-faded")),
        };
        foreach (var s in scenes) runtime.Scenes.Register(s.Name, s.Build);
        using var probe = new Probe(runtime, scenes);
        probe.Run();
        foreach (var line in probe.Lines) Console.WriteLine(line);
        return probe.Failed ? 1 : 0;
    }

    // --- mirror: a camera at the origin looking along +z ---

    private static void BuildMirror(Scene scene)
    {
        Camera(scene, CameraClear.SolidColor);
        Box(scene, "red", new Vector3(0f, 0f, 10f), Unlit(EngineColor.Red));
        Box(scene, "green", new Vector3(3f, 0f, 10f), Unlit(EngineColor.Green));
        Box(scene, "blue", new Vector3(0f, 3f, 10f), Unlit(EngineColor.Blue));
    }

    private static void ReadMirror(Probe probe, XnaColor[] pixels)
    {
        foreach (var (name, match) in new (string, Func<XnaColor, bool>)[]
                 {
                     ("red", c => c.R > 200 && c.G < 60 && c.B < 60),
                     ("green", c => c.G > 200 && c.R < 60 && c.B < 60),
                     ("blue", c => c.B > 200 && c.R < 60 && c.G < 60),
                 })
        {
            var (x, y, n) = Centroid(pixels, match);
            probe.Report("mirror", name + ".x", x);
            probe.Report("mirror", name + ".y", y);
            probe.Report("mirror", name + ".pixels", n);
        }
    }

    // --- faces: one-sided quads facing toward and away from the camera, and a double-sided one ---

    private static void BuildFaces(Scene scene)
    {
        Camera(scene, CameraClear.SolidColor);
        var quad = Quad();
        var white = Unlit(EngineColor.White);
        var twoSided = Unlit(EngineColor.White);
        twoSided.DoubleSided = true;
        // The quad's front faces -z, toward a camera at the origin.
        Place(scene, "toward", quad, white, new Vector3(-3f, 0f, 10f), Quaternion.Identity);
        Place(scene, "away", quad, white, new Vector3(0f, 0f, 10f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        Place(scene, "away two-sided", quad, twoSided, new Vector3(3f, 0f, 10f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
    }

    private static void ReadFaces(Probe probe, XnaColor[] pixels)
    {
        // The three quads project to the left, middle and right thirds of the middle row.
        probe.Report("faces", "left", Brightness(pixels, ColumnOf(-3f), Height / 2));
        probe.Report("faces", "middle", Brightness(pixels, ColumnOf(0f), Height / 2));
        probe.Report("faces", "right", Brightness(pixels, ColumnOf(3f), Height / 2));
    }

    // --- depth: a near box made before a far one that covers it, over a dense starfield ---

    private static void BuildDepth(Scene scene)
    {
        var stars = Skybox.Starfield("dense", 20000, 5, EngineColor.Black);
        stars.StarSize = 3f;
        scene.Runtime.RenderSettings.Skybox = stars;
        Camera(scene, CameraClear.Skybox);
        Box(scene, "near", new Vector3(0f, 0f, 5f), Unlit(EngineColor.Red), 1f);
        Box(scene, "far", new Vector3(0f, 0f, 12f), Unlit(EngineColor.Green), 8f);
    }

    private static void ReadDepth(Probe probe, XnaColor[] pixels)
    {
        probe.Report("depth", "centre", pixels[Index(Width / 2, Height / 2)]);
        // The far box's face spans about x ±4 m at 8 m: columns well inside it, right of the near box.
        int impure = 0, looked = 0;
        for (int y = Height / 2 - 60; y < Height / 2 + 60; y++)
        {
            for (int x = ColumnOf(2f); x < ColumnOf(4f); x++)
            {
                var c = pixels[Index(x, y)];
                looked++;
                if (c.R != 0 || c.G != 255 || c.B != 0) impure++;
            }
        }

        probe.Report("depth", "far.looked", looked);
        probe.Report("depth", "far.impure", impure);
    }

    // --- cameras: a second camera drawing into the bottom-right quarter over the first ---

    private static void BuildCameras(Scene scene)
    {
        Camera(scene, CameraClear.SolidColor);
        var wall = Place(scene, "red", Quad(), Unlit(EngineColor.Red), new Vector3(0f, 0f, 10f), Quaternion.Identity);
        wall.Transform.LocalScale = new Vector3(20f);
        var inset = scene.CreateObject("Inset Camera").AddComponent<Camera>();
        inset.Depth = 1f;
        inset.ClearFlags = CameraClear.SolidColor;
        inset.ClearColor = EngineColor.Blue;
        inset.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 0.5f);
        inset.CullingMask = 1 << 5;
        inset.Transform.Position = new Vector3(0f, 0f, -30f);
        var green = Box(scene, "green", new Vector3(0f, 0f, 0f), Unlit(EngineColor.Green), 2f);
        green.Layer = 5;
    }

    private static void ReadCameras(Probe probe, XnaColor[] pixels)
    {
        probe.Report("cameras", "top-left", pixels[Index(Width / 4, Height / 4)]);
        probe.Report("cameras", "bottom-left", pixels[Index(Width / 4, Height * 3 / 4)]);
        probe.Report("cameras", "top-right", pixels[Index(Width * 3 / 4, Height / 4)]);
        probe.Report("cameras", "inset-corner", pixels[Index(Width - 3, Height - 3)]);
        probe.Report("cameras", "inset-centre", pixels[Index(Width * 3 / 4, Height * 3 / 4)]);
    }

    // --- fog: white boxes beyond and inside a linear fog ---

    private static void BuildFog(Scene scene)
    {
        BlueFog(scene, 0f, 20f);
        Camera(scene, CameraClear.SolidColor);
        Box(scene, "far", new Vector3(-3f, 0f, 40f), Unlit(EngineColor.White), 4f);
        Box(scene, "near", new Vector3(1f, 0f, 5f), Unlit(EngineColor.White), 1f);
    }

    private static void ReadFog(Probe probe, XnaColor[] pixels)
    {
        probe.Report("fog", "far", pixels[Index(ColumnOf(-3f / 40f * 10f), Height / 2)]);
        probe.Report("fog", "near", pixels[Index(ColumnOf(1f / 4.5f * 10f), Height / 2)]);
    }

    // --- sky: a three-colour gradient seen level ---

    private static void BuildSky(Scene scene)
    {
        scene.Runtime.RenderSettings.Skybox = Skybox.Gradient("probe", new EngineColor(0f, 0f, 1f), EngineColor.White, new EngineColor(1f, 0f, 0f));
        Camera(scene, CameraClear.Skybox);
    }

    private static void ReadSky(Probe probe, XnaColor[] pixels)
    {
        probe.Report("sky", "top", pixels[Index(Width / 2, 2)]);
        probe.Report("sky", "middle", pixels[Index(Width / 2, Height / 2)]);
        probe.Report("sky", "bottom", pixels[Index(Width / 2, Height - 3)]);
    }

    // --- ui: an image in the bottom-left quarter (origin bottom-left, y up) and a label top-left ---

    private static void BuildUi(Scene scene)
    {
        Camera(scene, CameraClear.SolidColor);
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        var element = scene.CreateUiObject("Block", canvas.Transform);
        // At the 1280x720 reference: 200x100 units, lower-left corner at (100, 50).
        ((RectTransform)element.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 50f), new Vector2(200f, 100f));
        element.AddComponent<Image>().Color = new EngineColor(1f, 0.5f, 0f);
        scene.CreateObject("Label").AddComponent<ProbeLabel>();
    }

    private static void ReadUi(Probe probe, XnaColor[] pixels)
    {
        // The canvas scales 1280x720 to the window: half size here.
        var (x, y, n) = Centroid(pixels, c => c.R > 200 && c.G > 100 && c.G < 160 && c.B < 40);
        probe.Report("ui", "block.x", x);
        probe.Report("ui", "block.y", y);
        probe.Report("ui", "block.pixels", n);
        int white = 0;
        for (int py = 0; py < 40; py++)
            for (int px = 0; px < 200; px++)
                if (pixels[Index(px, py)].R > 200 && pixels[Index(px, py)].G > 200 && pixels[Index(px, py)].B > 200) white++;
        probe.Report("ui", "label.pixels", white);
    }

    // --- busy: many objects of every kind, for uploads and allocation ---

    private static void BuildBusy(Scene scene)
    {
        var settings = scene.Runtime.RenderSettings;
        settings.Fog = true;
        settings.FogEnd = 200f;
        settings.Skybox = Skybox.Starfield("stars", 500, 3, new EngineColor(0.02f, 0.02f, 0.05f));
        Camera(scene, CameraClear.Skybox);
        scene.CreateObject("Sun").AddComponent<Light>();
        var cube = Meshes.Cube();
        var materials = new[]
        {
            new Material("lit"), Unlit(EngineColor.Green),
            new Material("glass", Shading.Transparent) { Color = new EngineColor(1f, 1f, 1f, 0.5f) },
            new Material("glow", Shading.Additive) { Color = EngineColor.Yellow },
            new Material("textured") { Texture = Contrail.Engine.Rendering.Texture2D.Solid(EngineColor.Red, 4) },
        };
        scene.CreateObject("Reshaper").AddComponent<ProbeReshape>().Mesh = cube;
        for (int i = 0; i < 300; i++)
        {
            float angle = i * 0.7f;
            Box(scene, "box " + i, new Vector3(MathF.Sin(angle) * (5f + i * 0.3f), (i % 7) - 3f, MathF.Cos(angle) * (5f + i * 0.3f)), materials[i % materials.Length], 1f, cube)
                .AddComponent<ProbeSpin>();
        }

        var sparks = scene.CreateObject("sparks");
        sparks.Transform.Position = new Vector3(0f, 0f, 8f);
        sparks.AddComponent<ParticleSystem>().Emission.RateOverTime = 200f;
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        var bar = scene.CreateUiObject("Bar", canvas.Transform);
        var image = bar.AddComponent<Image>();
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.4f;
        // A score counting up every frame, as the game's does: drawing it must make no string.
        var score = scene.CreateUiObject("Score", canvas.Transform).AddComponent<Text>();
        ((RectTransform)score.Transform).SizeDelta = new Vector2(320f, 40f);
        score.GameObject.AddComponent<ProbeCounter>().Text = score;
        scene.CreateObject("Label").AddComponent<ProbeLabel>();
    }

    private static void ReadBusy(Probe probe, XnaColor[] pixels)
    {
        probe.Report("busy", "uploads", probe.Renderer.MeshUploads - probe.UploadsAtLoad);
        probe.Report("busy", "drawn", probe.Renderer.Stats.Drawn);
        probe.Report("busy", "particles", probe.Renderer.Stats.Particles);
        probe.Report("busy", "scene.bytes", probe.SceneBytes);
        probe.Report("busy", "ui.bytes", probe.UiBytes);
        probe.Report("busy", "measured.frames", probe.MeasuredFrames);
    }

    // --- worlds: two worlds taking turns, the first away longer than an idle mesh is kept ---

    private static void BuildWorlds(Scene scene)
    {
        Camera(scene, CameraClear.SolidColor);
        var valley = scene.CreateObject("valley");
        var space = scene.CreateObject("space");
        Box(scene, "hill", new Vector3(0f, 0f, 10f), Textured(EngineColor.Green))
            .Transform.SetParent(valley.Transform);
        Box(scene, "rock", new Vector3(0f, 0f, 10f), Textured(EngineColor.Blue))
            .Transform.SetParent(space.Transform);
        space.SetActive(false);
        var worlds = scene.CreateObject("Worlds").AddComponent<ProbeWorldSwitch>();
        worlds.Valley = valley;
        worlds.Space = space;
    }

    private static Material Textured(EngineColor colour)
    {
        var material = Unlit(EngineColor.White);
        material.Texture = Contrail.Engine.Rendering.Texture2D.Solid(colour, 4);
        return material;
    }

    private static void ReadWorlds(Probe probe, XnaColor[] pixels)
    {
        probe.Report("worlds", "uploads", probe.Renderer.MeshUploads - probe.UploadsAtLoad);
        probe.Report("worlds", "texture.uploads", probe.TextureUploads);
        probe.Report("worlds", "centre", pixels[Index(Width / 2, Height / 2)]);
    }

    // --- quality: one scene at the settings screen's Low and High ---

    /// <summary>
    /// A finely divided wall 400 m ahead (far enough for Low's coarse copy), a big box whose front is
    /// 1,000 m ahead (past Low's view, inside the scene's fog), 400 particles, in the game's fog of 250 to 1,400 m.
    /// </summary>
    private static void BuildQuality(Scene scene, int level)
    {
        scene.Runtime.Quality.SetQualityLevel(level);
        BlueFog(scene, 250f, 1400f);
        Camera(scene, CameraClear.SolidColor);
        scene.Find("Main Camera")!.GetComponent<Camera>()!.FarClip = 4000f;
        Place(scene, "wall", Grid(60), Unlit(EngineColor.White), new Vector3(-60f, -60f, 400f), Quaternion.Identity).Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Box(scene, "far", new Vector3(0f, 0f, 1300f), Unlit(EngineColor.White), 600f);
        var sparks = scene.CreateObject("sparks");
        sparks.Transform.Position = new Vector3(0f, -2f, 10f);
        var system = sparks.AddComponent<ParticleSystem>();
        system.Emission.RateOverTime = 0f;
        system.Emit(400);
    }

    private static void ReadQuality(Probe probe, XnaColor[] pixels, string name)
    {
        probe.Report(name, "triangles", probe.Renderer.Stats.Triangles);
        probe.Report(name, "particles", probe.Renderer.Stats.Particles);
        // Straight ahead, above the wall: the far box, or the fog where Low's view ends.
        probe.Report(name, "far", pixels[Index(Width / 2, Height / 2 - 80)]);
    }

    // --- near particles: one big sprite 3 m ahead, as it is, held to a share of the view, or faded ---

    private static void BuildNearParticle(Scene scene, float nearFade, float maxShare)
    {
        Camera(scene, CameraClear.SolidColor);
        var sprite = scene.CreateObject("sprite");
        sprite.Transform.Position = new Vector3(0f, 0f, 3f);
        var system = sprite.AddComponent<ParticleSystem>();
        system.Material = new Material("white", Shading.Additive);
        system.Emission.RateOverTime = 0f;
        system.Shape.Shape = ParticleShape.Point;
        system.StartSpeed = 0f;
        system.StartSize = 3f;
        system.StartLifetime = 100f;
        system.NearFade = nearFade;
        system.MaxViewShare = maxShare;
        system.Emit(1);
    }

    private static void ReadNearParticle(Probe probe, XnaColor[] pixels, string name) =>
        probe.Report(name, "lit", Centroid(pixels, c => c.R + c.G + c.B > 30).Count);

    /// <summary>A flat square of n × n cells in the x-y plane, facing −z, 1 m a cell.</summary>
    private static Mesh Grid(int n)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int y = 0; y <= n; y++)
            for (int x = 0; x <= n; x++)
                v.Add(new Vector3(x, y, 0f));
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                int a = y * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                t.AddRange(new[] { a, c, d, a, d, b });
            }
        }
        var mesh = new Mesh("grid") { Vertices = v.ToArray() };
        mesh.Triangles = t.ToArray();
        mesh.RecalculateNormals();
        return mesh;
    }

    // --- helpers ---

    private const float Tan30 = 0.57735f;

    /// <summary>The column where a point at x, 10 m ahead, lands (60° vertical view).</summary>
    private static int ColumnOf(float x) => (int)MathF.Round(Width / 2f + x / (10f * Tan30 * Width / Height) * (Width / 2f));

    private static int Index(int x, int y) => Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1);

    private static int Brightness(XnaColor[] pixels, int x, int y)
    {
        var c = pixels[Index(x, y)];
        return (c.R + c.G + c.B) / 3;
    }

    private static (float X, float Y, int Count) Centroid(XnaColor[] pixels, Func<XnaColor, bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            if (!match(pixels[i])) continue;
            sx += i % Width;
            sy += i / Width;
            n++;
        }

        return n == 0 ? (-1f, -1f, 0) : ((float)(sx / n), (float)(sy / n), n);
    }

    /// <summary>A linear fog of the probes' blue from <paramref name="start"/> to <paramref name="end"/> metres.</summary>
    private static void BlueFog(Scene scene, float start, float end)
    {
        var settings = scene.Runtime.RenderSettings;
        settings.Fog = true;
        settings.FogColor = new EngineColor(0.2f, 0.4f, 0.6f);
        settings.FogStart = start;
        settings.FogEnd = end;
    }

    private static void Camera(Scene scene, CameraClear clear)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        var c = camera.AddComponent<Camera>();
        c.FieldOfView = 60f;
        c.NearClip = 0.3f;
        c.FarClip = 500f;
        c.ClearFlags = clear;
        c.ClearColor = EngineColor.Black;
    }

    private static Material Unlit(EngineColor colour) => new("unlit", Shading.Unlit) { Color = colour, Fogged = true };

    private static GameObject Box(Scene scene, string name, Vector3 position, Material material, float size = 1f, Mesh? mesh = null)
    {
        var o = Place(scene, name, mesh ?? Meshes.Cube(), material, position, Quaternion.Identity);
        o.Transform.LocalScale = new Vector3(size);
        return o;
    }

    private static GameObject Place(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var o = scene.CreateObject(name);
        o.Transform.SetPositionAndRotation(position, rotation);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Material = material;
        return o;
    }

    /// <summary>A 2x2 square in the xy plane, its front (clockwise side) facing -z.</summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh("quad")
        {
            Vertices = new[] { new Vector3(-1f, -1f, 0f), new Vector3(-1f, 1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(1f, -1f, 0f) },
        };
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>The window that runs the scenes one after another.</summary>
    internal sealed class Probe : Microsoft.Xna.Framework.Game
    {
        private readonly Runtime runtime;
        private readonly List<(string Name, Action<Scene> Build, int Frames, Action<Probe, XnaColor[]> Read)> scenes;
        private int current = -1;
        private int frame;
        private TextureCache textures = null!;
        private Fonts fonts = null!;
        private UiRenderer ui = null!;

        public Probe(Runtime runtime, List<(string, Action<Scene>, int, Action<Probe, XnaColor[]>)> scenes)
        {
            this.runtime = runtime;
            this.scenes = scenes;
            _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = Width,
                PreferredBackBufferHeight = Height,
                SynchronizeWithVerticalRetrace = false,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            IsFixedTimeStep = false;
        }

        public List<string> Lines { get; } = new();

        public bool Failed { get; private set; }

        public SceneRenderer Renderer { get; private set; } = null!;

        public long SceneBytes { get; private set; }

        public long UiBytes { get; private set; }

        public int MeasuredFrames { get; private set; }

        /// <summary>Mesh uploads before the current scene was loaded (the cache lives across scenes).</summary>
        public int UploadsAtLoad { get; private set; }

        /// <summary>Texture uploads so far, less those before the current scene was loaded.</summary>
        public int TextureUploads => textures.Uploads - textureUploadsAtLoad;

        private int textureUploadsAtLoad;

        public void Report(string scene, string key, object value) =>
            Lines.Add(scene + "." + key + "=" + (value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value));

        protected override void LoadContent()
        {
            var pp = GraphicsDevice.PresentationParameters;
            runtime.Screen.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
            Report("window", "size", $"{pp.BackBufferWidth}x{pp.BackBufferHeight}");
            textures = new TextureCache(GraphicsDevice);
            Renderer = new SceneRenderer(GraphicsDevice, textures);
            fonts = new Fonts(Fonts.DefaultFolder);
            ui = new UiRenderer(GraphicsDevice, fonts);
            Next();
        }

        private void Next()
        {
            current++;
            frame = 0;
            if (current >= scenes.Count)
            {
                Exit();
                return;
            }

            runtime.Scenes.LoadNow(scenes[current].Name);
            UploadsAtLoad = Renderer.MeshUploads;
            textureUploadsAtLoad = textures.Uploads;
        }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            if (current >= scenes.Count) return;
            var (_, _, frames, read) = scenes[current];
            try
            {
                runtime.Step(1f / 60f);
                // Allocation is measured once the caches are warm: from the 60th frame on.
                bool measure = frame >= 60;
                long before = GC.GetAllocatedBytesForCurrentThread();
                Renderer.Draw(runtime);
                long afterScene = GC.GetAllocatedBytesForCurrentThread();
                ui.Draw(runtime);
                long afterUi = GC.GetAllocatedBytesForCurrentThread();
                if (frame == 100 && scenes[current].Name == "busy") Report("busy", "uploads.before.change", Renderer.MeshUploads - UploadsAtLoad);
                if (measure)
                {
                    SceneBytes += afterScene - before;
                    UiBytes += afterUi - afterScene;
                    MeasuredFrames++;
                }

                frame++;
                if (frame == frames)
                {
                    var pixels = new XnaColor[Width * Height];
                    GraphicsDevice.GetBackBufferData(pixels);
                    read(this, pixels);
                }

                runtime.EndFrame();
            }
            catch (Exception e)
            {
                Lines.Add($"error={scenes[current].Name}: {e}");
                Failed = true;
                Exit();
                return;
            }

            base.Draw(gameTime);
            if (frame == frames) Next();
        }

        protected override void UnloadContent()
        {
            Renderer.Dispose();
            ui.Dispose();
            fonts.Dispose();
            textures.Dispose();
            base.UnloadContent();
        }
    }
}

/// <summary>A top-left label in the immediate-mode convention.</summary>
internal sealed class ProbeLabel : Component
{
    private static readonly GuiStyle Style = new() { FontSize = 24, Color = EngineColor.White };

    protected override void OnGUI() => Runtime.Gui.Label(new GuiRect(4f, 4f, 300f, 30f), "HELLO PROBE", Style);
}

internal sealed class ProbeCounter : Component
{
    public Text Text = null!;

    // A new number every frame, the same fifty over and over: the font has made their glyphs and
    // letter pairs before the measured frames, so what is left is the cost of a change itself.
    protected override void Update() => Text.SetNumber("SCORE ", 1200 + Time.FrameCount % 50 * 7);
}

/// <summary>Edits its mesh in place once, at frame <see cref="Frame"/>, as a game changing a mesh would.</summary>
internal sealed class ProbeReshape : Component
{
    public const int Frame = 120;

    public Mesh? Mesh;

    private int frames;

    protected override void Update()
    {
        if (++frames != Frame || Mesh == null) return;
        var vertices = Mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i] *= 1.1f;
        Mesh.MarkChanged();
    }
}

/// <summary>Goes from the valley to space a few frames in, and back well after the valley's meshes went idle.</summary>
internal sealed class ProbeWorldSwitch : Component
{
    public const int OutFrame = 5;
    public const int BackFrame = MeshCache.IdleFramesBeforeRelease + 2 * 120;

    public GameObject? Valley, Space;

    private int frames;

    protected override void Update()
    {
        if (++frames != OutFrame && frames != BackFrame) return;
        bool toSpace = frames == OutFrame;
        Valley!.SetActive(!toSpace);
        Space!.SetActive(toSpace);
    }
}

/// <summary>Turns every frame, so the renderer has moving objects to cull and draw.</summary>
internal sealed class ProbeSpin : Component
{
    protected override void Update() => Transform.Rotate(0f, 90f * Time.DeltaTime, 0f);
}
