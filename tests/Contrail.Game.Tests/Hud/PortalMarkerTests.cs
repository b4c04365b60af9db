using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.UI;
using Contrail.Game.Craft;
using Contrail.Game.Hud;
using Contrail.Game.Space;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Hud;

/// <summary>The way to the portal: the route round to its face, the climb and heading given, and a marker that keeps off the controls.</summary>
public class PortalMarkerTests
{
    private static readonly Vector3 Centre = SpaceSetup.PortalCentre;
    private static readonly Vector3 Face = -Vector3.UnitZ;

    /// <summary>The obstacles that the bracket or any of its lines, as placed now, overlaps.</summary>
    internal static List<string> Covered(PortalMarker marker)
    {
        var covered = new List<string>();
        var drawn = new List<RectTransform> { marker.bracket, marker.label.RectTransform, marker.climb.RectTransform, marker.heading.RectTransform };
        foreach (var obstacle in marker.obstacles)
        {
            if (!obstacle.GameObject.ActiveInHierarchy) continue;
            var (min, max) = obstacle.WorldRect();
            foreach (var part in drawn)
            {
                var (low, high) = part.WorldRect();
                if (low.X < max.X && high.X > min.X && low.Y < max.Y && high.Y > min.Y) covered.Add(obstacle.Name + " under " + part.Name);
            }
        }
        return covered;
    }

    /// <summary>What the bracket and its lines cover, from the bracket's middle, window pixels.</summary>
    private static (Vector2 Low, Vector2 High) Footprint(PortalMarker marker)
    {
        var (low, high) = marker.bracket.WorldRect();
        foreach (var line in new[] { marker.label, marker.climb, marker.heading })
        {
            var (min, max) = line.RectTransform.WorldRect();
            low = Vector2.Min(low, min);
            high = Vector2.Max(high, max);
        }
        var middle = new Vector2(marker.bracket.Position.X, marker.bracket.Position.Y);
        return (low - middle, high - middle);
    }

    [Theory]
    // craft offset from the portal's centre, and the point the route heads for (offset from the centre)
    [InlineData(0f, 0f, -100f, 0f, 0f, 0f)] // in front, lined up: into the face
    [InlineData(0f, -300f, -300f, 0f, 0f, -250f)] // below and in front, far off the axis: to the approach point
    [InlineData(0f, 5f, -20f, 0f, 0f, 0f)] // close in front, nearly lined up: in
    [InlineData(5f, 0f, 60f, 80f, 0f, 60f)] // behind, near the axis: straight out to its side first
    [InlineData(-30f, 0f, 40f, -80f, 0f, 40f)] // behind, left of the axis: out to the left
    [InlineData(200f, 0f, 20f, 0f, 0f, -250f)] // well beside it: round to the approach point
    public void TheRoute_LeadsRoundTheRingToTheFace_AndThenIn(float x, float y, float z, float wx, float wy, float wz)
    {
        var waypoint = PortalRoute.Waypoint(Centre + new Vector3(x, y, z), Centre, Face);
        Assert.Equal(Centre + new Vector3(wx, wy, wz), waypoint);
    }

    [Fact]
    public void FollowingTheRoute_FromBehindThePortal_NeverCrossesItsBack()
    {
        // A craft that flies straight at each waypoint in turn, from close behind the portal.
        var craft = Centre + new Vector3(3f, 2f, 80f);
        bool inside = false;
        for (int step = 0; step < 2000 && !inside; step++)
        {
            var to = PortalRoute.Waypoint(craft, Centre, Face) - craft;
            if (to.Length() < 1f) break;
            craft += Vector3.Normalize(to) * 1f;
            var offset = craft - Centre;
            // Just behind the face, within the ring: its back.
            Assert.False(offset.Z > 0f && offset.Z < 40f && new Vector2(offset.X, offset.Y).Length() < SpaceAssets.OuterRingRadius + 5f, $"through the back at {offset}");
            inside = offset.Z > -5f && offset.Z < 5f && new Vector2(offset.X, offset.Y).Length() < SpaceAssets.GatewayRadius;
        }
        Assert.True(inside, "the route ends in the gateway");
    }

    [Theory]
    // a point inside an obstacle; the marker ends clear of it, inside the window
    [InlineData(100f, 100f)]
    [InlineData(640f, 40f)]
    [InlineData(1200f, 700f)]
    [InlineData(5f, 5f)]
    // between the gauges, the speed readout and the stick, where stepping off one landed on the next
    [InlineData(218f, 470f)]
    public void SteppingAside_LeavesTheMarkerClearOfEveryObstacle(float x, float y)
    {
        using var rig = WorldSwitchTests.Hovering(400f);
        rig.Frames(1);
        var marker = rig.Runtime.Scene.FindFirst<PortalMarker>(includeInactive: true)!;
        Assert.True(rig.Runtime.Scene.Find("Hull")!.ActiveInHierarchy, "in space, with the hull shown under the gauges");
        var window = new Vector2(1280f, 720f);
        var (low, high) = Footprint(marker);
        Assert.True(high.X - low.X >= marker.heading.RectTransform.Size.X, "the footprint holds the widest line");
        var at = PortalMarker.StepAside(new Vector2(x, y), low, high, window, marker.obstacles);
        foreach (var obstacle in marker.obstacles)
        {
            if (!obstacle.GameObject.ActiveInHierarchy) continue;
            var (min, max) = obstacle.WorldRect();
            bool overlaps = at.X + low.X < max.X && at.X + high.X > min.X && at.Y + low.Y < max.Y && at.Y + high.Y > min.Y;
            Assert.False(overlaps, $"{obstacle.Name} under the marker at {at}");
        }
        Assert.InRange(at.X + low.X, -1f, window.X);
        Assert.InRange(at.Y + low.Y, -1f, window.Y);
    }

    /// <summary>
    /// The portal put under every part of the screen in turn, at several window sizes and interface
    /// scales: wherever the portal lies, the bracket and all three of its lines end clear of every
    /// control, gauge and readout, inside the window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(640, 360, 1f)]
    [InlineData(1920, 1080, 0.75f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(1024, 768, 1.5f)]
    public void WhereverThePortalLies_TheMarkerAndItsLinesKeepOffEveryControlAndReadout(int width, int height, float scale)
    {
        using var rig = WorldSwitchTests.Hovering(400f);
        rig.Runtime.Screen.Resize(width, height);
        rig.Runtime.Scene.FindFirst<Contrail.Game.Menus.InterfaceScaleSetting>()!.Apply(scale);
        var keeper = rig.Runtime.Scene.FindFirst<Score>()!;
        keeper.score = keeper.nps;
        rig.Frames(2);
        var marker = rig.Runtime.Scene.FindFirst<PortalMarker>()!;
        var camera = marker.view;
        var portal = marker.portal.Transform;
        int asides = 0;
        var faults = new List<string>();
        for (float fx = 0.05f; fx < 1f; fx += 0.1f)
        for (float fy = 0.05f; fy < 1f; fy += 0.1f)
        {
            var ray = camera.ScreenPointToRay(new Vector2(fx * width, fy * height));
            portal.Position = ray.Origin + ray.Direction * 300f;
            rig.Frames(1);
            if (marker.SteppedAside) asides++;
            foreach (var fault in Covered(marker)) faults.Add($"portal at ({fx:0.00}, {fy:0.00}): {fault}");
            var (low, high) = Footprint(marker);
            var at = new Vector2(marker.bracket.Position.X, marker.bracket.Position.Y);
            if (at.X + low.X < -1f || at.X + high.X > width + 1f || at.Y + low.Y < -1f || at.Y + high.Y > height + 1f)
                faults.Add($"portal at ({fx:0.00}, {fy:0.00}): the marker leaves the window at {at}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(asides > 10, $"the marker stepped aside {asides} times");
        rig.AssertNoErrors();
    }

    [Fact]
    public void InTheScene_TheMarkerStepsOffTheFireButton_PointsAtThePortal_AndGivesTheWay()
    {
        using var rig = WorldSwitchTests.Hovering(400f);
        var keeper = rig.Runtime.Scene.FindFirst<Score>()!;
        keeper.score = keeper.nps;
        var craft = rig.Craft;
        var camera = rig.Runtime.Scene.FindFirst<CameraMain>()!.GetComponent<Camera>()!;
        var fire = (RectTransform)rig.Runtime.Scene.Find("ShButton")!.Transform;
        // Turn the craft until the portal, 140 up and ahead, projects onto the FIRE button.
        craft.Transform.Position = Centre + new Vector3(0f, -140f, -400f);
        var target = fire.WorldCentre();
        float best = float.MaxValue, yaw = 0f, pitch = 0f;
        for (float py = -70f; py <= 0f; py += 1f)
        for (float px = -60f; px <= 20f; px += 1f)
        {
            craft.Transform.EulerAngles = new Vector3(px, py, 0f);
            var p = camera.WorldToScreenPoint(Centre);
            float d = p.Z > 0f ? Vector2.Distance(new Vector2(p.X, p.Y), target) : float.MaxValue;
            if (d < best) (best, yaw, pitch) = (d, py, px);
        }
        craft.Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
        Assert.True(best < 30f, $"the portal lies on the FIRE button ({best} px off)");
        rig.Frames(2);

        var marker = rig.Runtime.Scene.FindFirst<PortalMarker>()!;
        Assert.True(marker.SteppedAside);
        Assert.Empty(Covered(marker));
        Assert.True(marker.arrow.GameObject.ActiveSelf, "it points at where the portal is");
        var onScreen = camera.WorldToScreenPoint(Centre);
        var toPortal = Vector2.Normalize(new Vector2(onScreen.X, onScreen.Y) - new Vector2(marker.bracket.Position.X, marker.bracket.Position.Y));
        var arrowUp = Vector3.Transform(Vector3.UnitY, marker.arrow.Rotation);
        Assert.True(Vector2.Dot(toPortal, new Vector2(arrowUp.X, arrowUp.Y)) > 0.99f);

        // 140 below and 400 in front of the face: climb to it, heading north.
        Assert.Equal("CLIMB 140", marker.climb.Value);
        Assert.Equal("INTO ITS FACE, HEADING 000", marker.heading.Value);
        craft.Transform.Position = Centre + new Vector3(300f, 40f, 30f);
        rig.Frames(1);
        Assert.Equal("DESCEND 40", marker.climb.Value);
        // Beside it, to the approach point 250 in front of the face: south-west, about 227°.
        Assert.Equal("HEADING 227", marker.heading.Value);
        Assert.True(marker.HasBearing);
        Assert.InRange(marker.Bearing, 226.9f, 227.05f);
    }
}
