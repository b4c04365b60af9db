using System;
using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Rendering;

/// <summary>
/// A view of the left-handed world: looks along its object's forward (+z), y up. Its matrices stay
/// left-handed (row vectors, as System.Numerics); the host mirrors z once on the way to the GPU.
/// Screen positions are window pixels with the origin at the bottom-left corner, y up.
/// </summary>
public sealed class Camera : Component, IRenderMember
{
    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;
    private int registryIndex = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : fieldOfView;
    }

    public float NearClip
    {
        get => nearClip;
        set => nearClip = float.IsFinite(value) ? Math.Max(1e-4f, value) : nearClip;
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = float.IsFinite(value) ? Math.Max(value, nearClip * 1.001f) : farClip;
    }

    public CameraClear ClearFlags { get; set; } = CameraClear.Skybox;

    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>This camera's sky; when null the scene's <see cref="RenderSettings.Skybox"/> is drawn.</summary>
    public Skybox? Skybox { get; set; }

    /// <summary>Cameras draw in increasing depth; the later ones over the earlier.</summary>
    public float Depth { get; set; }

    /// <summary>Layers drawn: bit n set draws objects on layer n.</summary>
    public int CullingMask { get; set; } = ~0;

    public ViewportRect Viewport { get; set; } = ViewportRect.Full;

    /// <summary>Width over height; from the window and viewport unless set.</summary>
    public float? AspectOverride { get; set; }

    public float PixelWidth => Math.Max(1f, Screen.Width * Viewport.Width);

    public float PixelHeight => Math.Max(1f, Screen.Height * Viewport.Height);

    public float Aspect => AspectOverride ?? PixelWidth / PixelHeight;

    /// <summary>The sky to draw, or null for the clear colour (or nothing, with <see cref="CameraClear.DepthOnly"/>).</summary>
    public Skybox? ActiveSkybox => ClearFlags == CameraClear.Skybox ? Skybox ?? Runtime.RenderSettings.Skybox : null;

    /// <summary>World to camera space (camera at the origin looking along +z); scale of the object ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>
    /// Left-handed perspective: camera space to clip space, w = depth along +z, depth mapped to
    /// [0, 1] between the near and far planes.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => Perspective(fieldOfView, Aspect, nearClip, farClip);

    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float yScale = 1f / MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        float xScale = yScale / aspect;
        float range = far / (far - near);
        return new Matrix4x4(
            xScale, 0f, 0f, 0f,
            0f, yScale, 0f, 0f,
            0f, 0f, range, 1f,
            0f, 0f, -near * range, 0f);
    }

    /// <summary>
    /// Screen pixels (bottom-left origin) of a world point; z is its depth in front of the camera in
    /// world units. A negative z means the point is behind the camera and x, y are not on screen.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        var rect = Viewport;
        return new Vector3(
            (rect.X + viewport.X * rect.Width) * Screen.Width,
            (rect.Y + viewport.Y * rect.Height) * Screen.Height,
            viewport.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/>, in fractions of the camera's viewport (0 to 1 across it).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        float tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        // Guard the plane through the camera: there the projection is undefined.
        float depth = MathF.Abs(view.Z) < 1e-6f ? (view.Z < 0f ? -1e-6f : 1e-6f) : view.Z;
        float ndcX = view.X / (depth * tanHalf * Aspect);
        float ndcY = view.Y / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, view.Z);
    }

    /// <summary>The ray from the near plane through a screen pixel (bottom-left origin), in world space.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var rect = Viewport;
        float vx = (screen.X / Screen.Width - rect.X) / rect.Width;
        float vy = (screen.Y / Screen.Height - rect.Y) / rect.Height;
        return ViewportPointToRay(new Vector2(vx, vy));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        var local = new Vector3((viewport.X * 2f - 1f) * tanHalf * Aspect, (viewport.Y * 2f - 1f) * tanHalf, 1f);
        var t = Transform;
        var rotation = t.Rotation;
        var origin = t.Position + Vector3.Transform(local * nearClip, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary>The world point at a screen pixel and a depth (z, world units in front of the camera).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var rect = Viewport;
        float vx = (screen.X / Screen.Width - rect.X) / rect.Width;
        float vy = (screen.Y / Screen.Height - rect.Y) / rect.Height;
        float tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        var local = new Vector3((vx * 2f - 1f) * tanHalf * Aspect, (vy * 2f - 1f) * tanHalf, 1f) * screen.Z;
        var t = Transform;
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    ref int IRenderMember.RegistryIndex => ref registryIndex;

    protected override void OnEnable() => Runtime.Rendering.Add(this);

    protected override void OnDisable() => Runtime.Rendering.Remove(this);

    internal override void OnCopied() => registryIndex = -1;
}
