using System;
using System.Collections.Generic;
using System.Globalization;
using Contrail.Desktop.Tests.Hosting;
using Contrail.Desktop.Tests.Probes;
using Contrail.Desktop.Tests.Window;

namespace Contrail.Desktop.Tests.Rendering;

/// <summary>
/// The renderer in a real window (through <see cref="RenderProbe"/>, run once in its own process):
/// handedness, face culling, fog, sky, interface placement, buffer reuse and allocation.
/// </summary>
[Collection(WindowCollection.Name)]
public class RendererWindowTests : IClassFixture<RendererWindowTests.ProbeRun>
{
    private const int Width = RenderProbe.Width;
    private const int Height = RenderProbe.Height;

    private readonly ProbeRun run;

    public RendererWindowTests(ProbeRun run) => this.run = run;

    [DisplayFact]
    public void CameraLookingAlongZ_SeesAheadAtTheCentre_RightOnTheRight_UpAtTheTop()
    {
        Assert.True(run.Number("mirror.red.pixels") > 200, run.Output);
        Assert.InRange(run.Number("mirror.red.x"), Width / 2 - 3, Width / 2 + 3);
        Assert.InRange(run.Number("mirror.red.y"), Height / 2 - 3, Height / 2 + 3);
        // 3 m right at 10 m, 60° vertical view at 16:9: about 95 pixels right of centre.
        Assert.InRange(run.Number("mirror.green.x"), Width / 2 + 80, Width / 2 + 110);
        Assert.InRange(run.Number("mirror.green.y"), Height / 2 - 3, Height / 2 + 3);
        // Screen rows count down from the top: up in the world is a smaller row.
        Assert.InRange(run.Number("mirror.blue.y"), Height / 2 - 110, Height / 2 - 80);
        Assert.InRange(run.Number("mirror.blue.x"), Width / 2 - 3, Width / 2 + 3);
    }

    [DisplayFact]
    public void OneSidedFaces_ShowOnlyTheirFront_DoubleSidedShowBoth()
    {
        Assert.Equal(255, run.Number("faces.left"));   // front toward the camera
        Assert.Equal(0, run.Number("faces.middle"));   // turned away: culled
        Assert.Equal(255, run.Number("faces.right"));  // turned away, double-sided
    }

    [DisplayFact]
    public void NearerSurfacesHideFartherOnes_WhateverTheOrder_AndTheSkyStaysBehind()
    {
        Assert.Equal((255, 0, 0), run.Colour("depth.centre"));
        Assert.True(run.Number("depth.far.looked") > 1000, run.Output);
        // Stars are drawn first, with depth off and added light: none may show on the box.
        Assert.Equal(0, run.Number("depth.far.impure"));
    }

    [DisplayFact]
    public void SecondCamera_DrawsOnlyIntoItsViewport_WithItsOwnBackground_AndOnlyItsLayers()
    {
        // The main camera's red wall fills the window except the inset, bottom-right.
        Assert.Equal((255, 0, 0), run.Colour("cameras.top-left"));
        Assert.Equal((255, 0, 0), run.Colour("cameras.bottom-left"));
        Assert.Equal((255, 0, 0), run.Colour("cameras.top-right"));
        Assert.Equal((0, 0, 255), run.Colour("cameras.inset-corner"));
        Assert.Equal((0, 255, 0), run.Colour("cameras.inset-centre"));
    }

    [DisplayFact]
    public void Fog_HidesWhatIsBeyondItsEnd_AndTintsWhatIsInside()
    {
        var far = run.Colour("fog.far");
        Assert.Equal((51, 102, 153), far); // exactly the fog colour (0.2, 0.4, 0.6)
        var near = run.Colour("fog.near");
        // White at 4.5 m in a fog from 0 to 20 m keeps about three quarters of its own colour.
        Assert.InRange(near.R, 190, 225);
        Assert.InRange(near.B, 215, 240);
        Assert.True(near.R < near.G && near.G < near.B, $"near {near}");
    }

    [DisplayFact]
    public void LowQuality_DrawsTheBigMeshCoarse_HalfTheParticles_AndNothingPastItsShorterView()
    {
        double low = run.Number("quality-low.triangles"), high = run.Number("quality-high.triangles");
        // The 7,200-triangle wall, whole at High; its coarse copy at Low.
        Assert.True(high >= 7200, run.Output);
        Assert.True(low < high / 3, $"low {low}, high {high}");
        Assert.Equal(400, run.Number("quality-high.particles"));
        Assert.Equal(200, run.Number("quality-low.particles"));
        // The box 1,000 m off: in the haze at High, gone at Low (its view ends at 900 m).
        var far = run.Colour("quality-high.far");
        Assert.True(far.B > 150 && far.R > 90, $"high {far}");
        Assert.Equal((0, 0, 0), run.Colour("quality-low.far"));
    }

    [DisplayFact]
    public void AParticleAtTheCamera_IsHeldToItsShareOfTheView_OrFadedOut()
    {
        // 3 m wide, 3 m ahead of a 60° view: nearly the whole height, unless held or faded.
        double plain = run.Number("near-plain.lit"), capped = run.Number("near-capped.lit"), faded = run.Number("near-faded.lit");
        Assert.True(plain > 40000, run.Output);
        // A tenth of the view's height, 36 px across: a soft spot of about 36 x 36.
        Assert.InRange(capped, 100, 36 * 36);
        Assert.Equal(0, faded);
    }

    [DisplayFact]
    public void GradientSky_RunsFromTopColourThroughHorizonToBottomColour()
    {
        var top = run.Colour("sky.top");
        var middle = run.Colour("sky.middle");
        var bottom = run.Colour("sky.bottom");
        Assert.True(top.B > 240 && top.R < 200, $"top {top}");
        Assert.True(middle.R > 240 && middle.G > 240 && middle.B > 240, $"middle {middle}");
        Assert.True(bottom.R > 240 && bottom.B < 200, $"bottom {bottom}");
    }

    [DisplayFact]
    public void Interface_IsPlacedFromTheBottomLeft_ScaledToTheWindow_WithLabelsFromTheTopLeft()
    {
        // 200x100 at (100, 50) on the 1280x720 canvas is 100x50 at (50, 25) in a 640x360 window,
        // measured from the bottom: rows 285 to 335 from the top.
        Assert.Equal(5000, run.Number("ui.block.pixels"));
        Assert.InRange(run.Number("ui.block.x"), 99, 101);
        Assert.InRange(run.Number("ui.block.y"), 309, 311);
        Assert.True(run.Number("ui.label.pixels") > 100, "the label's text left too few white pixels at the top-left");
    }

    [DisplayFact]
    public void BusyScene_UploadsItsMeshOnce_AgainOnlyAfterAChange_AndAllocatesNothingPerFrame()
    {
        Assert.Equal(1, run.Number("busy.uploads.before.change"));
        Assert.Equal(2, run.Number("busy.uploads"));
        Assert.True(run.Number("busy.drawn") > 20, run.Output);
        Assert.True(run.Number("busy.particles") > 50, run.Output);
        Assert.Equal(100, run.Number("busy.measured.frames"));
        Assert.Equal(0, run.Number("busy.scene.bytes"));
        Assert.Equal(0, run.Number("busy.ui.bytes"));
    }

    [DisplayFact]
    public void WorldsTakingTurns_SendTheirMeshesOnceAtLoad_NotAtEachSwitch()
    {
        // Each world's box has a mesh and a texture of its own: each is sent once, though the
        // valley's went undrawn longer than an idle one is kept.
        Assert.Equal(2, run.Number("worlds.uploads"));
        Assert.Equal(2, run.Number("worlds.texture.uploads"));
        var centre = run.Colour("worlds.centre");
        Assert.True(centre.G > 200 && centre.B < 60, $"the valley's box is not back in view: {centre}");
    }

    /// <summary>One probe process for the whole class; its output parsed into keys.</summary>
    public sealed class ProbeRun
    {
        private readonly Lazy<Dictionary<string, string>> values;

        public ProbeRun()
        {
            values = new Lazy<Dictionary<string, string>>(() =>
            {
                using var temp = new TempFolder();
                var (exit, stdout, stderr) = ChildProcess.Run("Contrail.Desktop.Tests.dll", new[] { RenderProbe.Command }, ChildProcess.SilentAudio(temp.Root));
                Output = $"exit {exit}\nstdout:\n{stdout}\nstderr:\n{stderr}";
                if (exit != 0) throw new InvalidOperationException("the render probe failed: " + Output);
                var result = new Dictionary<string, string>();
                foreach (var line in stdout.Split('\n'))
                {
                    int eq = line.IndexOf('=');
                    if (eq > 0) result[line[..eq]] = line[(eq + 1)..].Trim();
                }

                return result;
            });
        }

        public string Output { get; private set; } = "";

        public double Number(string key) =>
            values.Value.TryGetValue(key, out var v) ? double.Parse(v, CultureInfo.InvariantCulture) : throw new KeyNotFoundException($"{key} missing: {Output}");

        /// <summary>A colour printed as MonoGame prints it: {R:51 G:102 B:153 A:255}.</summary>
        public (int R, int G, int B) Colour(string key)
        {
            if (!values.Value.TryGetValue(key, out var v)) throw new KeyNotFoundException($"{key} missing: {Output}");
            var parts = v.Trim('{', '}').Split(' ');
            int Channel(int i) => int.Parse(parts[i][2..], CultureInfo.InvariantCulture);
            return (Channel(0), Channel(1), Channel(2));
        }
    }
}
