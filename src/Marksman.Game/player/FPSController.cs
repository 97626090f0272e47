/*
 * Turns aim input and scope wobble into a smoothed yaw and pitch, and separately eases the camera
 * about its rest pose. Each frame, Update adds input to the targets rotationXtemp and
 * rotationYtemp, moves rotationX and rotationY toward them, and turns FPSmain, or this object
 * without one. FixedUpdate moves only the camera, adding a bob set by the motor's speed and a
 * fading rotation offset. Both build on the poses that Start records. Gun writes the sensitivity
 * multipliers, Noise and stunY, and reads rotationDif and direction for its sway.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The view controller: lays the rifle's recoil kick and the scope's wobble over the camera rig
/// as local offsets, holds the camera at its rest pose with a small bob, and switches the
/// gun-view camera. The rifle writes its inputs every frame.
/// </summary>
public sealed class FPSController : Component
{
    public Camera? FPSCamera;
    public GameObject? FPSmain;
    public Camera? GunView;
    public Vector2 mouseDirection;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float sensitivityXMult = 1f;
    public float sensitivityYMult = 1f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    public float delayMouse = 3f;
    public float noiseX = 0.1f;
    public float noiseY = 0.1f;
    public bool Noise;
    public float rotationX;
    public float rotationY;
    public float rotationXtemp;
    public float rotationYtemp;
    public float noisedeltaX;
    public float noisedeltaY;
    public float stunY;
    public float breathHolderValtarget = 1f;
    public float breathHolderVal = 1f;
    public Quaternion originalRotation = Quaternion.Identity;
    public Vector3 localCameraPositionTemp;
    public Quaternion localCameraRotationTemp = Quaternion.Identity;
    public Vector3 localCameraRotationOffset;
    public Vector3 rotationDif;
    public Vector3 lastRotation;
    public Vector3 direction;
    public CharacterController? motor;

    private static readonly Vector3 Left = -Vector3.UnitX;

    protected override void Start()
    {
        if (!FPSCamera.Exists())
        {
            FPSCamera = GetComponentInChildren<Camera>();
        }

        if (FPSCamera.Exists())
        {
            localCameraPositionTemp = FPSCamera.Transform.LocalPosition;
            localCameraRotationTemp = FPSCamera.Transform.LocalRotation;
        }

        motor = GetComponent<CharacterController>();
        var body = GetComponent<Rigidbody>();
        if (body.Exists())
        {
            body.FreezeRotation = true;
        }

        originalRotation = Transform.LocalRotation;
    }

    /// <summary>
    /// True shows the gun view and false hides it, whatever the method's name suggests; Gun passes
    /// the opposite of Zooming.
    /// </summary>
    public void HideGun(bool visible)
    {
        if (GunView.Exists())
        {
            GunView.Enabled = visible;
        }
    }

    public void Holdbreath(float val) => breathHolderValtarget = val;

    public void Stun(float val) => stunY = val;

    public void CameraForceRotation(Vector3 axis) => localCameraRotationOffset = axis;

    public void Aim(Vector2 direction) => mouseDirection = direction;

    /// <summary>Speed of the player's character controller; 0 without one.</summary>
    public float MotorSpeed() => motor.Exists() ? motor.Velocity.Length() : 0f;

    protected override void Update()
    {
        var timeScale = Time.TimeScale;
        if (Noise)
        {
            var t = Time.Time;
            noisedeltaX = ScopeWobble.Step(noisedeltaX, noiseX, MathF.Cos(t), timeScale, Random);
            noisedeltaY = ScopeWobble.Step(noisedeltaY, noiseY, MathF.Sin(t), timeScale, Random);
        }
        else
        {
            noisedeltaX = 0f;
            noisedeltaY = 0f;
        }

        // Input moves the targets, not the view itself. mouseDirection is added again each frame
        // until it is replaced, so whoever calls Aim must send zero when the input ends.
        rotationXtemp += (mouseDirection.X * sensitivityX * sensitivityXMult) + (noisedeltaX * breathHolderVal);
        rotationYtemp += (mouseDirection.Y * sensitivityY * sensitivityYMult) + (noisedeltaY * breathHolderVal);
        // With delayMouse at 3 and normal time, a third of the gap closes per frame: 9 degrees off
        // becomes 6, then 4. A time scale of 0 holds the view still. delayMouse must not be 0.
        rotationX += (rotationXtemp - rotationX) / delayMouse * timeScale;
        rotationY += (rotationYtemp - rotationY) / delayMouse * timeScale;
        // View and target return to 0 together after a full turn; resetting just one would swing
        // the view back round.
        if (rotationX >= 360f || rotationX <= -360f)
        {
            rotationX = 0f;
            rotationXtemp = 0f;
        }

        // The wobble's aim is held within the limits sideways as well as up and down: left free,
        // it wanders on while the view waits at a limit, and the view stays turned away long after.
        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationXtemp = ClampAngle(rotationXtemp, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY, maximumY);
        rotationYtemp = ClampAngle(rotationYtemp, minimumY, maximumY);

        var turned = FPSmain.Exists() ? FPSmain.Transform : Transform;
        // Built from the starting rotation each time, so rounding does not pile up. stunY joins
        // after the clamp: it can push the pitch past the limits but leaves rotationY alone.
        turned.LocalRotation = originalRotation * Quat.AngleAxis(rotationX, Vector3.UnitY) * Quat.AngleAxis(rotationY + stunY, Left);

        // A tenth of the gap per frame: toward a target of 0, the wobble's scale goes 1, 0.9,
        // 0.81.
        breathHolderVal += (breathHolderValtarget - breathHolderVal) / 10f;

        if (FPSCamera.Exists())
        {
            var angles = Quat.ToEuler(FPSCamera.Transform.Rotation);
            rotationDif = angles - lastRotation;
            lastRotation = angles;
        }
    }

    protected override void FixedUpdate()
    {
        var s = MotorSpeed() / 2f;
        // Picks the bob's size and rate from half the motor speed: speed 8 gives 2 and 1.8, speed
        // 4 gives 1 and 1, and speed 2 or less gives rate 0.
        var (a, f) = s > 3f ? (2f, 1.8f) : s > 1f ? (1f, 1f) : (1f, 0f);
        var step = Time.FixedDeltaTime;
        localCameraRotationOffset = Vec3.Lerp(localCameraRotationOffset, Vector3.Zero, 3f * step);
        if (!FPSCamera.Exists())
        {
            return;
        }

        var t = Time.FixedTime;
        var camera = FPSCamera.Transform;
        // At rate 0 the sine is 0 and the cosine 1, leaving a steady lift of 0.3 instead of a
        // swing.
        var bob = new Vector3(a * MathF.Sin(f * t * 5f) * 0.2f, a * MathF.Cos(f * t * 10f) * 0.3f, 0f);
        camera.LocalPosition = Vec3.Lerp(camera.LocalPosition, localCameraPositionTemp + bob, 3f * step);
        var rest = Quat.ToEuler(localCameraRotationTemp) + localCameraRotationOffset;
        camera.LocalRotation = Quat.Slerp(camera.LocalRotation, Quat.Euler(rest), 3f * step);
    }

    /// <summary>
    /// Takes off at most one turn before clamping: 370 becomes 10, while 100 with a maximum of 60
    /// becomes 60.
    /// </summary>
    private static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return MathX.Clamp(angle, min, max);
    }
}
