using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// A shop card's rifle in 3D: its model shows while the card does and turns slowly about its
/// upright, from a three-quarter view of the muzzle to one of the stock and back, on real time
/// (so it turns in a paused level too). It never turns end on, where a rifle reads as a blob.
/// The card's picture shows it through the shop camera's target.
/// </summary>
public sealed class TurningModel : Component
{
    /// <summary>The pivot the model hangs from, turned about its upright.</summary>
    public GameObject? model;

    /// <summary>Side on to the camera, in degrees: the middle of the turn.</summary>
    public float side_on = 90f;

    /// <summary>How far the turn goes each way from side on, in degrees.</summary>
    public float swing = 55f;

    /// <summary>Seconds for the turn there and back.</summary>
    public float period = 14f;

    /// <summary>Where in the turn the model is, 0 to 1; kept while the card is away.</summary>
    public float phase;

    /// <summary>The model's turn now, in degrees.</summary>
    public float Angle => side_on + (swing * MathF.Sin(phase * 2f * MathF.PI));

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
        phase = (phase + (Time.UnscaledDeltaTime / MathF.Max(period, 0.1f))) % 1f;
        Turn();
    }

    private void Turn()
    {
        if (model.Exists())
        {
            model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle * (MathF.PI / 180f));
        }
    }
}
