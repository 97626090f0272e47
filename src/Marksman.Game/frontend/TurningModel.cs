using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// A shop card's rifle in 3D: its model shows while the card does, turning slowly about its
/// upright on real time, so it turns in a paused level too. The card's picture shows it through
/// the shop camera's target.
/// </summary>
public sealed class TurningModel : Component
{
    /// <summary>The pivot the model hangs from, turned about its upright.</summary>
    public GameObject? model;

    public float degrees_per_second = 24f;

    /// <summary>Where the turn starts, and stays when the card comes back: a three-quarter view from the muzzle's side.</summary>
    public float angle = 60f;

    protected override void OnEnable()
    {
        if (model.Exists())
        {
            model.SetActive(true);
            Turn();
        }
    }

    protected override void OnDisable()
    {
        if (model.Exists())
        {
            model.SetActive(false);
        }
    }

    protected override void Update()
    {
        angle = (angle + (degrees_per_second * Time.UnscaledDeltaTime)) % 360f;
        Turn();
    }

    private void Turn()
    {
        if (model.Exists())
        {
            model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f));
        }
    }
}
