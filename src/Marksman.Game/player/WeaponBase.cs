using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>What a launcher and the missiles it fires share: who fired, what is aimed at, which tags may be locked on.</summary>
public abstract class WeaponBase : Component
{
    public GameObject? Owner;
    public GameObject? Target;
    public string[] TargetTag = [Tags.Enemy];
    public bool RigidbodyProjectile;
    public Vector3 TorqueSpeedAxis;
    public GameObject? TorqueObject;
}
