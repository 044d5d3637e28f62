using System.Numerics;
using Engine.Assets;
using Engine.Core;

namespace Engine.World;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// A camera looking along its +Z. Screen points are in pixels with the origin at the bottom left and
/// z the distance along the view direction, as the runtime gives them.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.01f;
    public float FarClipPlane = 1000f;
    public bool Orthographic;
    public float OrthographicSize = 5f;
    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public int CullingMask = LayerMask.Everything;
    public float Depth;

    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public Texture? TargetTexture;

    /// <summary>Normalised viewport rectangle on the screen.</summary>
    public Rect ViewportRect = new(0, 0, 1, 1);

    /// <summary>Overrides the aspect (width / height) taken from the screen or target texture.</summary>
    public float? AspectOverride;

    public static Camera? Main
    {
        get
        {
            var reg = WorldRegistry.Of(EngineHost.CurrentOrNull);
            Camera? best = null;
            foreach (var c in reg.Cameras)
                if (c.IsActiveAndEnabled && c.SceneObject.Tag == "MainCamera" && (best == null || c.Depth < best.Depth)) best = c;
            return best;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => WorldRegistry.Of(EngineHost.Current).Cameras;

    public float PixelWidth => TargetTexture?.Width ?? (SceneObject.Host?.Screen.Width ?? 1080) * ViewportRect.Width;
    public float PixelHeight => TargetTexture?.Height ?? (SceneObject.Host?.Screen.Height ?? 1920) * ViewportRect.Height;
    public float Aspect => AspectOverride ?? PixelWidth / Math.Max(1f, PixelHeight);

    protected internal override void OnEnable()
    {
        var reg = WorldRegistry.Of(SceneObject.Host);
        if (!reg.Cameras.Contains(this)) reg.Cameras.Add(this);
    }

    protected internal override void OnDisable() => WorldRegistry.Of(SceneObject.Host).Cameras.Remove(this);

    /// <summary>World to camera space (x right, y up, z forward).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        if (Orthographic)
        {
            float hh = OrthographicSize, hw = OrthographicSize * Aspect;
            return new Vector3(v.X / hw * 0.5f + 0.5f, v.Y / hh * 0.5f + 0.5f, v.Z);
        }
        float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        return new Vector3(v.X / (z * t * Aspect) * 0.5f + 0.5f, v.Y / (z * t) * 0.5f + 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        return new Vector3(ViewportOriginX + vp.X * PixelWidth, ViewportOriginY + vp.Y * PixelHeight, vp.Z);
    }

    private float ViewportOriginX => TargetTexture != null ? 0 : ViewportRect.X * (SceneObject.Host?.Screen.Width ?? 1080);
    private float ViewportOriginY => TargetTexture != null ? 0 : ViewportRect.Y * (SceneObject.Host?.Screen.Height ?? 1920);

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = ViewportToCamera(new Vector2(viewport.X, viewport.Y), viewport.Z);
        return Vector3.Transform(local, Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position));
    }

    /// <summary>The world point at the screen point whose z is the distance along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3((screen.X - ViewportOriginX) / PixelWidth, (screen.Y - ViewportOriginY) / PixelHeight, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new((screen.X - ViewportOriginX) / PixelWidth, (screen.Y - ViewportOriginY) / PixelHeight, screen.Z);

    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2((screen.X - ViewportOriginX) / PixelWidth, (screen.Y - ViewportOriginY) / PixelHeight));

    public Ray ViewportPointToRay(Vector2 vp)
    {
        var near = ViewportToWorldPoint(new Vector3(vp, NearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(vp, NearClipPlane + 1f));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    private Vector3 ViewportToCamera(Vector2 vp, float depth)
    {
        float nx = vp.X * 2 - 1, ny = vp.Y * 2 - 1;
        if (Orthographic)
            return new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, depth);
        float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2);
        return new Vector3(nx * t * Aspect * depth, ny * t * depth, depth);
    }

    /// <summary>OpenGL-style projection (right-handed clip space) for a camera space whose z was flipped.</summary>
    public Matrix4x4 GlProjectionMatrix
    {
        get
        {
            if (Orthographic)
                return Matrix4x4.CreateOrthographic(OrthographicSize * 2 * Aspect, OrthographicSize * 2, NearClipPlane, FarClipPlane);
            return Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClipPlane, FarClipPlane);
        }
    }

    /// <summary>World to a right-handed view space (camera looking along -Z) for the GPU.</summary>
    public Matrix4x4 GlViewMatrix => WorldToCameraMatrix * Matrix4x4.CreateScale(1, 1, -1);
}
