using System.Globalization;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The shop's rifles in 3D: each rifle's own model, centred on one turning pivot and scaled to
/// one length, on a layer of their own, and a camera that draws that layer into a target the
/// shop cards show. A card's <see cref="TurningModel"/> shows its rifle and turns it.
/// </summary>
internal sealed class RifleShowcase
{
    /// <summary>The layer only the shop's camera draws.</summary>
    public const int Layer = 9;

    /// <summary>The length every rifle is scaled to, in metres, so the longest fills the card as the shortest does.</summary>
    public const float Length = 1f;

    public const string CameraName = "shop_camera";

    // Far below anything a scene shows, so no other camera ever meets the rifles.
    private static readonly Vector3 Stand = new(0f, -500f, 0f);

    // From a little above and in front: the top of the scope and the side both read.
    private static readonly Vector3 Eye = new(0f, 0.38f, -1.75f);

    private readonly GameObject?[] pivots = new GameObject?[RifleTable.Count + 1];

    public RifleShowcase(SceneContext scene, Color background)
    {
        var root = scene.Add("shop_showcase");
        root.Transform.LocalPosition = Stand;
        var eye = root.AddChild(CameraName, Eye);
        eye.Transform.LocalRotation = Quat.LookRotation(-Eye);
        var camera = eye.AddComponent<Camera>();
        camera.Target = new RenderTarget { Background = background with { A = 0f } };
        camera.ClearsToSky = false;
        camera.CullingMask = 1 << Layer;
        camera.FieldOfView = 24f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 6f;
        Camera = camera;

        var kit = ModelKit.For(Palette.Desert);
        for (var k = 1; k <= RifleTable.Count; k++)
        {
            var pivot = root.AddChild("shop_rifle_" + k.ToString(CultureInfo.InvariantCulture));
            var model = kit.RifleModel(k).Build(scene.Engine);
            model.Transform.SetParent(pivot.Transform, worldPositionStays: false);
            Centre(model);
            ModelKit.SetLayer(pivot, Layer);
            pivot.SetActive(false);
            pivots[k] = pivot;
        }
    }

    public Camera Camera { get; }

    /// <summary>The pivot rifle <paramref name="k"/> turns on.</summary>
    public GameObject Pivot(int k) => pivots[k]!;

    // Scales the model to the common length and moves the middle of its bounds onto the pivot.
    private static void Centre(GameObject model)
    {
        var bounds = BoundsOf(model);
        var scale = Length / MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Z, 1e-3f));
        model.Transform.LocalScale = new Vector3(scale);
        model.Transform.LocalPosition = -bounds.Center * scale;
    }

    // The box round every mesh of the model, in the model's own space.
    private static MeshBounds BoundsOf(GameObject model)
    {
        var toModel = model.Transform.WorldToLocalMatrix;
        MeshBounds? box = null;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Mesh is { } mesh)
            {
                var part = mesh.Bounds.Transform(renderer.Transform.LocalToWorldMatrix * toModel);
                box = box is { } b ? b.Encapsulate(part) : part;
            }
        }

        return box ?? new MeshBounds(Vector3.Zero, Vector3.Zero);
    }
}
