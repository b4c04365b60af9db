/*
 * Checks the camera's projection in both directions, from world to screen and from screen back to
 * a ray or a point, and the registry's choice of main camera. Most tests get a game with one
 * tagged camera from MakeCamera, then compare its answers with positions worked out by hand for a
 * 1280 by 720 screen. The conventions they fix are a left-handed world, angles in degrees, and a
 * screen with its origin at the bottom left. The last test builds its own scene, because it needs
 * two cameras.
 */
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Rendering;

namespace Contrail.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The camera is created inside the scene callback, so it is only set once TestGame has run
    /// that callback during construction. The caller owns the returned game and must dispose it.
    /// </summary>
    private static (TestGame Game, Camera Camera) MakeCamera(Vector3 position, Vector3 euler)
    {
        Camera? camera = null;
        var game = new TestGame(scene =>
        {
            var o = scene.CreateObject("Main Camera");
            o.Tag = "MainCamera";
            o.Transform.Position = position;
            o.Transform.Rotation = Rotation.Euler(euler);
            camera = o.AddComponent<Camera>();
        });
        return (game, camera!);
    }

    [Fact]
    public void CameraAtOriginLookingAlongZ_SeesCentreAhead_AndPlusXOnTheRight()
    {
        var (game, camera) = MakeCamera(Vector3.Zero, Vector3.Zero);
        using var _ = game;
        var centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        var right = camera.WorldToScreenPoint(new Vector3(3f, 0f, 10f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 3f, 10f));

        // The middle of a 1280 by 720 screen. The third component is not a pixel position but the
        // distance ahead of the camera, here 10.
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(right.X > 640f);
        Assert.Equal(360f, right.Y, 3);
        Assert.True(up.Y > 360f); // the screen's origin is bottom-left, y up

        // The matrices the host draws with agree: x > 0 in clip space is the right of the screen.
        var clip = Vector4.Transform(new Vector4(3f, 0f, 10f, 1f), camera.ViewMatrix * camera.ProjectionMatrix);
        Assert.True(clip.X / clip.W > 0f);
        // Maps pixels to the -1 to 1 range of clip space: 640 becomes 0 and 1280 becomes 1.
        // Agreement here ties WorldToScreenPoint to the matrices used for drawing.
        Assert.Equal((right.X / 1280f) * 2f - 1f, clip.X / clip.W, 4);
        float depth = clip.Z / clip.W;
        Assert.InRange(depth, 0f, 1f);
    }

    [Theory]
    // camera yaw, a point ahead, a point that must be right of centre
    [InlineData(90f, 10f, 0f, 0f, 10f, 0f, -3f)]   // looking along +x: the right is -z
    [InlineData(180f, 0f, 0f, -10f, -3f, 0f, -10f)] // looking along -z: the right is -x
    [InlineData(-90f, -10f, 0f, 0f, -10f, 0f, 3f)]
    public void TurnedCamera_KeepsTheLeftHandedRight(float yaw, float ax, float ay, float az, float rx, float ry, float rz)
    {
        var (game, camera) = MakeCamera(Vector3.Zero, new Vector3(0f, yaw, 0f));
        using var _ = game;
        var ahead = camera.WorldToScreenPoint(new Vector3(ax, ay, az));
        var right = camera.WorldToScreenPoint(new Vector3(rx, ry, rz));
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        // The limit is 20 pixels past the centre, so rounding alone cannot make a point on the
        // axis count as being on the right.
        Assert.True(right.X > 660f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 5f, 2f, 30f)]
    [InlineData(20f, -35f, 10f, -40f, 15f, 60f)]
    [InlineData(-8f, 120f, 0f, 100f, -20f, 3f)]
    public void ScreenPointToRay_PassesThroughThePointItCameFrom(float pitch, float yaw, float roll, float x, float y, float z)
    {
        var (game, camera) = MakeCamera(new Vector3(1f, 13f, -45f), new Vector3(pitch, yaw, roll));
        using var _ = game;
        // Builds the target in camera space and then turns and moves it into the world, so it
        // stays in front whatever the rotation. The third case gives an offset of (10, -2, 20.3).
        var target = camera.Transform.Position + Vector3.Transform(new Vector3(x, y, z) * 0.1f + new Vector3(0f, 0f, 20f), camera.Transform.Rotation);
        var screen = camera.WorldToScreenPoint(target);
        var ray = camera.ScreenPointToRay(screen);

        var toTarget = target - ray.Origin;
        // The projection onto the ray equals a distance only if Direction has length 1; otherwise
        // GetPoint below would miss the target.
        float along = Vector3.Dot(toTarget, ray.Direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);
        // The way back relies on the Z that WorldToScreenPoint stored, since a pixel alone fixes
        // only a line of points.
        Assert.True(Vector3.Distance(camera.ScreenToWorldPoint(screen), target) < 1e-3f);
        // The ray starts on the near plane.
        Assert.Equal(camera.NearClip, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 4);
    }

    [Fact]
    public void Aspect_FollowsTheWindow_AndAWiderWindowShowsMoreSideways()
    {
        var (game, camera) = MakeCamera(Vector3.Zero, Vector3.Zero);
        using var _ = game;
        var point = new Vector3(3f, 0f, 10f);
        float narrow = camera.WorldToViewportPoint(point).X;
        // The resize comes after the camera exists, so an aspect stored at creation would fail.
        // The height stays 720, so the extra width shows more of the scene and the point moves
        // left, towards the centre.
        game.Runtime.Screen.Resize(1920, 720);
        Assert.Equal(1920f / 720f, camera.Aspect, 5);
        Assert.True(camera.WorldToViewportPoint(point).X < narrow);
    }

    [Fact]
    public void MainCamera_IsTheTaggedOne_AndTheSkyFallsBackToTheScenes()
    {
        Camera? tagged = null, other = null;
        using var game = new TestGame(scene =>
        {
            // The untagged camera is created first, so picking the first one in creation order
            // would give the wrong answer.
            other = scene.CreateObject("minimap").AddComponent<Camera>();
            other.Depth = -5f;
            var o = scene.CreateObject("Main Camera");
            o.Tag = "MainCamera";
            tagged = o.AddComponent<Camera>();
        });
        var registry = game.Runtime.Rendering;
        Assert.Same(tagged, registry.MainCamera);
        Assert.Equal(2, registry.Cameras.Count);

        // Disabling takes the camera out of the list at once, and the main camera becomes the
        // remaining one although it lacks the tag.
        tagged!.Enabled = false;
        Assert.Same(other, registry.MainCamera);
        Assert.Single(registry.Cameras);

        var space = Skybox.Starfield("space", 100, 7, Color.Black);
        game.Runtime.RenderSettings.Skybox = space;
        Assert.Same(space, other!.ActiveSkybox);
        var ground = Skybox.Gradient("ground", Color.Blue, Color.White, Color.Grey);
        other.Skybox = ground;
        Assert.Same(ground, other.ActiveSkybox);
        // The clear mode outranks both skies: the camera's own and the scene's are still set, yet
        // the active one is null.
        other.ClearFlags = CameraClear.SolidColor;
        Assert.Null(other.ActiveSkybox);
    }
}
