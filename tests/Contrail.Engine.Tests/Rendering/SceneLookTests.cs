/*
 * Checks the numbers that decide how a scene looks: fog, quality levels and the sky. Most tests
 * build the object under test directly and compare it with values worked out by hand. The render
 * settings test needs a running game, because loading a scene resets those settings before its
 * builder sets its own.
 */
using System.Numerics;
using Contrail.Engine.Rendering;

namespace Contrail.Engine.Tests.Rendering;

public class SceneLookTests
{
    /// <summary>
    /// Linear fog leaves (end - distance) / (end - start), held between 0 and 1, so 400 gives 0 and
    /// not a negative share. At distance 100 density times distance is 1, and so is its square, so
    /// the row at 200 is what tells the squared mode apart.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 0f, 1f)]
    [InlineData(FogMode.Linear, 150f, 0.5f)]  // half way from 50 to 250
    [InlineData(FogMode.Linear, 400f, 0f)]
    [InlineData(FogMode.Exponential, 100f, 0.3679f)]         // e^-1 at density 0.01
    [InlineData(FogMode.ExponentialSquared, 100f, 0.3679f)]
    [InlineData(FogMode.ExponentialSquared, 200f, 0.0183f)]  // e^-4
    public void FogFactor_IsTheShareOfTheSurfaceColourLeft(FogMode mode, float distance, float expected)
    {
        var settings = new RenderSettings { Fog = true, FogMode = mode, FogStart = 50f, FogEnd = 250f, FogDensity = 0.01f };
        Assert.Equal(expected, settings.FogFactor(distance), 3);
        settings.Fog = false;
        Assert.Equal(1f, settings.FogFactor(distance));
    }

    [Fact]
    public void RenderSettings_StartFromTheDefaultsWithEachSceneLoad()
    {
        using var game = new TestGame(scene =>
        {
            scene.Runtime.RenderSettings.Fog = true;
            scene.Runtime.RenderSettings.FogColor = Color.Red;
        });
        Assert.True(game.Runtime.RenderSettings.Fog);
        game.Runtime.RenderSettings.Fog = false; // e.g. the craft climbed into space

        // The empty builder sets nothing, so loading this scene leaves the bare defaults to be
        // read.
        game.Runtime.Scenes.Register("Other", _ => { });
        game.Runtime.Scenes.LoadNow("Test");
        Assert.True(game.Runtime.RenderSettings.Fog);   // the builder's value again
        game.Runtime.Scenes.LoadNow("Other");
        Assert.False(game.Runtime.RenderSettings.Fog);  // the defaults
        Assert.Equal(Color.Grey, game.Runtime.RenderSettings.FogColor);
    }

    /// <summary>
    /// Requests below the list become 0 and those past its end become 6, the last index; requests
    /// in range pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(6, 6)]
    [InlineData(9, 6)]
    public void SetQualityLevel_ClampsToTheList(int asked, int expected)
    {
        var quality = new QualitySettings();
        quality.SetQualityLevel(asked);
        Assert.Equal(expected, quality.Level);
    }

    [Fact]
    public void QualityLevels_TheSettingsScreenPicks_AreLowMediumHigh_InRisingCost()
    {
        var quality = new QualitySettings();
        Assert.Equal(4, quality.Level);
        var low = quality.Levels[2];
        var medium = quality.Levels[4];
        var high = quality.Levels[6];
        Assert.Equal(new[] { "Low", "Medium", "High" }, new[] { low.Name, medium.Name, high.Name });
        Assert.True(low.DrawDistance < medium.DrawDistance && medium.DrawDistance < high.DrawDistance);
        Assert.True(low.ParticleBudget < medium.ParticleBudget && medium.ParticleBudget < high.ParticleBudget);
        Assert.True(low.ParticleDensity < medium.ParticleDensity && medium.ParticleDensity <= high.ParticleDensity);
        Assert.True(low.ReducedDetailDistance < medium.ReducedDetailDistance && medium.ReducedDetailDistance < high.ReducedDetailDistance);
        Assert.True(float.IsPositiveInfinity(high.ReducedDetailDistance), "High draws every mesh whole");
        Assert.True(high.PerPixelLighting && !medium.PerPixelLighting && !low.PerPixelLighting);
        int version = quality.Version;
        // The version rises even when the expensive changes are declined, and the flag keeps that
        // choice.
        quality.SetQualityLevel(6, applyExpensiveChanges: false);
        Assert.Equal(version + 1, quality.Version);
        Assert.False(quality.ApplyExpensiveChanges);
    }

    /// <summary>
    /// Directions need not have unit length: (1, 1, 0) has a normalised height of 0.7071, so white
    /// gives way to blue by that share, and red and green fall to 1 - 0.7071 = 0.2929.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f)]   // straight up: top colour
    [InlineData(1f, 0f, 0f, 1f, 1f, 1f)]   // horizon
    [InlineData(0f, -1f, 0f, 1f, 0f, 0f)]  // straight down: bottom colour
    [InlineData(1f, 1f, 0f, 0.2929f, 0.2929f, 1f)] // 45° up, linear in height
    public void Gradient_BlendsByHeight(float x, float y, float z, float r, float g, float b)
    {
        var sky = Skybox.Gradient("sky", Color.Blue, Color.White, Color.Red);
        var colour = sky.Sample(new Vector3(x, y, z));
        Assert.Equal(r, colour.R, 3);
        Assert.Equal(g, colour.G, 3);
        Assert.Equal(b, colour.B, 3);
    }

    [Fact]
    public void Starfield_IsTheSameForTheSameSeed_AndOnTheUnitSphere()
    {
        // a and b differ in name alone, so their equality shows that the name has no part in
        // placing the stars.
        var a = Skybox.Starfield("a", 500, 42, Color.Black).Stars;
        var b = Skybox.Starfield("b", 500, 42, Color.Black).Stars;
        var c = Skybox.Starfield("c", 500, 43, Color.Black).Stars;
        Assert.Equal(500, a.Length);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        float up = 0f;
        foreach (var star in a)
        {
            Assert.Equal(1f, star.Direction.Length(), 4);
            up += star.Direction.Y;
        }
        // For 500 evenly spread unit vectors the mean height has a standard deviation of about
        // 0.026, so 0.1 leaves nearly four of them, and the fixed seed gives the same result on
        // each run.
        Assert.InRange(up / a.Length, -0.1f, 0.1f); // spread over the whole sky, not bunched
    }
}
