using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// Plays a level through the input a player has: it presses the start button, closes ad cards,
/// steers with a finger dragged on the left half, zooms with the zoom button and fires with the
/// fire button, aiming at the heads of living soldiers it can see. It reads the scene (tags,
/// transforms, the camera, ray casts) but calls no game component.
/// </summary>
public sealed class Bot
{
    public const string StartButton = "start_the_game";
    public const string FireButton = "continous_clicked";
    public const string ZoomButton = "zoom_pressed";
    public const string SuccessPanel = "level_success_panel";
    public const string FailPanel = "level_fail_panel";
    private const int SteerFinger = 1;
    private const int ButtonFinger = 2;

    // Degrees of turn per pixel of drag at the default look speed: field of view / 150 × 0.5.
    private const float TurnPerPixelPerDegreeOfView = 0.5f / 150f;

    private static readonly string[] Dismissals = [OfflineAdService.InterstitialCloseName, OfflineAdService.RewardedCloseName];

    private readonly Engine engine;
    private readonly RaycastHit[] hits = new RaycastHit[16];
    private readonly List<GameObject> soldiers = [];
    private readonly List<Collider> colliders = [];
    private readonly Dictionary<string, GameObject?> named = new(StringComparer.Ordinal);
    private Scene? namedIn;
    private Vector2 steerAt;
    private bool steering;
    private int jiggle = 1;
    private string? pressing;
    private int pressFrames;
    private int settledFrames;

    public Bot(Engine engine) => this.engine = engine;

    /// <summary>True once a results panel is up: the bot has nothing more to do.</summary>
    public bool Done { get; private set; }

    private InputSystem Input => engine.GetSystem<InputSystem>();

    private Screen Screen => engine.GetSystem<Screen>();

    public void BeforeFrame()
    {
        if (Done)
        {
            return;
        }

        if (pressing is not null)
        {
            ContinuePress();
            return;
        }

        if (Shown(SuccessPanel) || Shown(FailPanel))
        {
            ReleaseSteering();
            Done = true;
            return;
        }

        foreach (var name in Dismissals)
        {
            if (Shown(name))
            {
                ReleaseSteering();
                Press(name, 1);
                return;
            }
        }

        if (Shown(StartButton))
        {
            Press(StartButton, 1);
            return;
        }

        Aim();
    }

    private void Aim()
    {
        var camera = Camera.MainOf(engine);
        if (camera is null || !TryPickTarget(camera, out var head, out var headRadius))
        {
            settledFrames = 0;
            ReleaseSteering();
            return;
        }

        // Angles from the view's centre to the head, right and up positive.
        var local = camera.Transform.InverseTransformDirection(head - camera.Transform.Position);
        var yaw = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        var pitch = MathF.Atan2(local.Y, MathF.Sqrt((local.X * local.X) + (local.Z * local.Z))) * MathX.Rad2Deg;
        var perPixel = camera.FieldOfView * TurnPerPixelPerDegreeOfView;
        var headAngle = MathF.Atan2(headRadius, local.Length()) * MathX.Rad2Deg;
        var error = MathF.Sqrt((yaw * yaw) + (pitch * pitch));

        // The view follows the finger with a lag, so steer part of the way each frame.
        var drag = new Vector2(yaw, pitch) / perPixel * 0.3f;
        drag = Vector2.Clamp(drag, new Vector2(-160f), new Vector2(160f));
        if (drag.LengthSquared() < 1f)
        {
            // A still finger does not turn the view: a tiny back-and-forth lets it settle.
            drag = new Vector2(jiggle, 0f);
            jiggle = -jiggle;
        }

        Steer(drag);

        var zoomed = camera.FieldOfView < 45f;
        if (!zoomed && error < 3f && Shown(ZoomButton))
        {
            Press(ZoomButton, 1);
            return;
        }

        settledFrames = error < headAngle * 0.7f ? settledFrames + 1 : 0;
        if (zoomed && settledFrames >= 3 && Shown(FireButton))
        {
            settledFrames = 0;
            Press(FireButton, 1);
        }
    }

    private bool TryPickTarget(Camera camera, out Vector3 head, out float radius)
    {
        head = default;
        radius = 0.12f;
        var best = float.MaxValue;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        engine.FindGameObjectsWithTag("enemy_soldier", soldiers);
        foreach (var soldier in soldiers)
        {
            var target = HeadOf(soldier, out var r);
            var toTarget = target - eye;
            var distance = toTarget.Length();
            if (distance < 1f || !CanSee(eye, toTarget / distance, distance, soldier))
            {
                continue;
            }

            // Prefer the soldier nearest the crosshair: the least turning.
            var off = 1f - Vector3.Dot(forward, toTarget / distance);
            if (off < best)
            {
                best = off;
                head = target;
                radius = r;
            }
        }

        return best < float.MaxValue;
    }

    private Vector3 HeadOf(GameObject soldier, out float radius)
    {
        radius = 0.12f;
        soldier.GetComponentsInChildren(colliders);
        foreach (var collider in colliders)
        {
            if (collider.CompareTag("head"))
            {
                var bounds = collider.Bounds;
                radius = MathF.Min(bounds.Extents.X, bounds.Extents.Y);
                return bounds.Center;
            }
        }

        return soldier.Transform.Position + new Vector3(0f, 1.6f, 0f);
    }

    private bool CanSee(Vector3 eye, Vector3 direction, float distance, GameObject soldier)
    {
        var count = Physics.RaycastAll(engine, new Ray(eye, direction), hits, distance + 0.5f);
        var nearest = float.MaxValue;
        GameObject? first = null;
        for (var i = 0; i < count; i++)
        {
            if (hits[i].Distance < nearest && !hits[i].Transform.IsChildOf(Camera.MainOf(engine)!.Transform.Root))
            {
                nearest = hits[i].Distance;
                first = hits[i].GameObject;
            }
        }

        return first is null || first.Transform.IsChildOf(soldier.Transform);
    }

    private void Steer(Vector2 drag)
    {
        var w = Screen.Width;
        var h = Screen.Height;
        var next = steerAt + drag;
        if (!steering || next.X < w * 0.05f || next.X > w * 0.45f || next.Y < h * 0.1f || next.Y > h * 0.9f)
        {
            ReleaseSteering();
            steerAt = new Vector2(w * 0.25f, h * 0.5f);
            Input.PressFinger(SteerFinger, steerAt);
            steering = true;
            return;
        }

        steerAt = next;
        Input.MoveFinger(SteerFinger, steerAt);
    }

    private void ReleaseSteering()
    {
        if (steering)
        {
            Input.ReleaseFinger(SteerFinger, steerAt);
            steering = false;
        }
    }

    private void Press(string name, int frames)
    {
        var rect = Named(name)?.GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        Input.PressFinger(ButtonFinger, rect.GetScreenRect().Center);
        pressing = name;
        pressFrames = frames;
    }

    private void ContinuePress()
    {
        if (--pressFrames > 0)
        {
            return;
        }

        Input.ReleaseFinger(ButtonFinger);
        pressing = null;
    }

    private bool Shown(string name) => Named(name) is { } go && go.ActiveInHierarchy;

    // Interface objects live as long as their scene: look each up once per scene.
    private GameObject? Named(string name)
    {
        if (namedIn != engine.ActiveScene)
        {
            named.Clear();
            namedIn = engine.ActiveScene;
        }

        if (!named.TryGetValue(name, out var go) || (go is not null && go.IsDestroyed))
        {
            go = ScriptRunner.FindByName(engine, name);
            named[name] = go;
        }

        return go;
    }
}
