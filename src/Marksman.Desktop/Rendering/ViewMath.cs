using System.Numerics;

namespace Marksman.Desktop;

/// <summary>
/// Camera matrices for OpenGL from the engine's left-handed world (x right, y up, z forward).
/// The world keeps its coordinates; the view matrix flips z on the way into OpenGL's
/// right-handed eye space (looking down −z), so +x still appears to the right of the view.
/// Matrices are System.Numerics ones (row vectors, v × M), which is exactly the memory layout
/// OpenGL reads as its column-major matrices.
/// </summary>
public static class ViewMath
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * RotationOnlyView(rotation);

    /// <summary>The view without the camera's position, for directions (the sky).</summary>
    public static Matrix4x4 RotationOnlyView(Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation))) * FlipZ;

    /// <summary>OpenGL perspective projection (clip z from −1 at the near plane to 1 at the far plane).</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>
    /// Where a world point lands on the screen: x and y from 0 to 1 (left to right, bottom to
    /// top) and z the depth from −1 (near) to 1 (far); null for points behind the camera.
    /// </summary>
    public static Vector3? WorldToViewport(Vector3 point, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
        if (clip.W <= 1e-6f)
        {
            return null;
        }

        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X + 1f) * 0.5f, (ndc.Y + 1f) * 0.5f, ndc.Z);
    }
}

/// <summary>The six planes of a view volume, for throwing away what a camera cannot see.</summary>
public readonly struct Frustum
{
    private readonly Vector4 left;
    private readonly Vector4 right;
    private readonly Vector4 bottom;
    private readonly Vector4 top;
    private readonly Vector4 near;
    private readonly Vector4 far;

    /// <summary>From a view-projection matrix (row-vector convention, OpenGL clip space).</summary>
    public Frustum(Matrix4x4 m)
    {
        // Columns of a row-vector matrix are the rows of its column-vector twin (Gribb and Hartmann).
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalize(c4 + c1);
        right = Normalize(c4 - c1);
        bottom = Normalize(c4 + c2);
        top = Normalize(c4 - c2);
        near = Normalize(c4 + c3);
        far = Normalize(c4 - c3);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var p = new Vector4(center, 1f);
        return Vector4.Dot(left, p) >= -radius && Vector4.Dot(right, p) >= -radius &&
               Vector4.Dot(bottom, p) >= -radius && Vector4.Dot(top, p) >= -radius &&
               Vector4.Dot(near, p) >= -radius && Vector4.Dot(far, p) >= -radius;
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
