using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Projection between the world, the screen and the viewport.
/// <para>Conventions. Screen points are pixels with the origin at the bottom-left corner of the
/// screen (x right, y up) and z the depth in world units along the camera's forward axis.
/// Viewport points are the same with x and y from 0 to 1. The camera looks along its
/// transform's +Z with +Y up and +X right (left-handed), covering the whole screen.</para>
/// <para>Matrices are <see cref="Matrix4x4"/> for row vectors, as System.Numerics applies them
/// (<c>Vector4.Transform(v, M)</c>, so <c>world * View * Projection</c>). View space is the
/// camera's own left-handed frame. Clip space is OpenGL's: after the divide by w (= view
/// depth) x and y run from −1 to 1 across the screen and z from −1 at the near plane to 1 at
/// the far plane. The row-major memory of <c>View * Projection</c> read as a column-major GL
/// matrix is exactly the matrix a GLSL shader multiplies as <c>M * v</c>.</para>
/// </summary>
public sealed partial class Camera
{
    /// <summary>Width over height of the screen this camera draws to, or of its <see cref="Target"/>.</summary>
    public float Aspect
    {
        get
        {
            if (Target is { } target)
            {
                return target.Aspect;
            }

            var screen = Engine.GetSystem<Screen>();
            return screen.Width / (float)screen.Height;
        }
    }

    /// <summary>World to view space: the inverse of the camera's position and rotation (scale ignored).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>View to clip space for this camera's field of view, planes and the screen's aspect.</summary>
    public Matrix4x4 ProjectionMatrix => CreatePerspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A left-handed perspective projection into OpenGL clip space (see the class remarks).</summary>
    public static Matrix4x4 CreatePerspective(float verticalFieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFieldOfViewDegrees * (MathF.PI / 360f));
        var depth = far - near;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / depth, 1f,
            0f, 0f, -2f * far * near / depth, 0f);
    }

    /// <summary>The ray from the near plane through a screen pixel (z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ViewportPointToRay(ScreenToViewportPoint(screenPoint));

    /// <summary>The ray from the near plane through a viewport point (z is ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        var local = ViewDirection(viewportPoint);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * NearClipPlane, rotation);
        return new Ray(origin, Vector3.Transform(local, rotation));
    }

    /// <summary>The world point under a screen pixel at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    /// <summary>The world point under a viewport point at depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var local = ViewDirection(viewportPoint) * viewportPoint.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The screen pixel of a world point, with z its depth in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var viewport = WorldToViewportPoint(worldPoint);
        var screen = Engine.GetSystem<Screen>();
        return new Vector3(viewport.X * screen.Width, viewport.Y * screen.Height, viewport.Z);
    }

    /// <summary>The viewport point of a world point, with z its depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var halfHeight = HalfHeightAtUnitDepth();
        var halfWidth = halfHeight * Aspect;
        return new Vector3(
            0.5f + (local.X / (local.Z * halfWidth * 2f)),
            0.5f + (local.Y / (local.Z * halfHeight * 2f)),
            local.Z);
    }

    /// <summary>A screen pixel as a viewport point (0 to 1 across the screen), z kept.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screenPoint)
    {
        var screen = Engine.GetSystem<Screen>();
        return new Vector3(screenPoint.X / screen.Width, screenPoint.Y / screen.Height, screenPoint.Z);
    }

    // Camera-space direction through a viewport point, scaled so its depth is 1.
    private Vector3 ViewDirection(Vector3 viewportPoint)
    {
        var halfHeight = HalfHeightAtUnitDepth();
        return new Vector3(
            ((viewportPoint.X * 2f) - 1f) * halfHeight * Aspect,
            ((viewportPoint.Y * 2f) - 1f) * halfHeight,
            1f);
    }

    private float HalfHeightAtUnitDepth() => MathF.Tan(FieldOfView * (MathF.PI / 360f));
}
