using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Keeps a soldier's body collider from its feet up to its neck as the clips pose it, so a man
/// kneeling behind cover is not hit in the empty air above it; the head has its own collider.
/// </summary>
public sealed class SoldierBodyFit : Component
{
    // Changes smaller than this leave the collider as it is.
    private const float Slack = 0.02f;

    public CapsuleCollider? body;
    public Transform? neck;

    /// <summary>The body's height when the soldier stands; it never grows beyond.</summary>
    public float standing = 1.6f;

    protected override void LateUpdate()
    {
        if (!body.Exists() || !neck.Exists())
        {
            return;
        }

        var height = MathX.Clamp(neck.Position.Y - Transform.Position.Y, body.Radius * 2f, standing);
        if (MathF.Abs(height - body.Height) > Slack)
        {
            body.Height = height;
            body.Center = new(body.Center.X, height * 0.5f, body.Center.Z);
        }
    }
}
