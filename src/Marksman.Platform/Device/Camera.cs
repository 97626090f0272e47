namespace Marksman.Platform;

/// <summary>
/// A view into the scene. Enabled cameras are drawn in order of <see cref="Depth"/>, lowest
/// first, each over the last with the depth buffer cleared between them. The main camera is
/// the enabled camera on the active object tagged "MainCamera". A camera with a
/// <see cref="Target"/> draws into it instead, apart from the others.
/// </summary>
public sealed partial class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public float Depth { get; set; }

    /// <summary>Which layers this camera draws (bit n for layer n).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Whether this camera clears the colour to its sky first; false draws over what lies below.</summary>
    public bool ClearsToSky { get; set; } = true;

    /// <summary>The picture this camera draws into instead of the screen (a model turning in a menu card); null draws to the screen.</summary>
    public RenderTarget? Target { get; set; }

    public static Camera? MainOf(Engine engine)
    {
        var go = engine.FindWithTag(MainCameraTag);
        if (!go.Exists())
        {
            return null;
        }

        var camera = go.GetComponent<Camera>();
        return camera.Exists() && camera.Enabled ? camera : null;
    }
}
