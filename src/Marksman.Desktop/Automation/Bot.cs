using System.Numerics;
using Marksman.Content;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// Plays a level through the input a player has: it presses the start button, closes ad cards,
/// steers with a finger dragged on the left half, zooms with the zoom button and holds the fire
/// button while the sights are on a living soldier's head (or, when the head will not come,
/// on its body). It takes a man in the open (or one whose chest shows over cover as he fires)
/// before one whose head alone shows, leads a man on the move, turns to a far target with the
/// scope down, leaves a vehicle no missile can reach for a while and, at a player's pace, keeps
/// the sights a moment where a soldier ducked. It reads what a player sees (the scene's
/// tags, transforms, cameras and what the sights cover) but calls no game component.
/// </summary>
public sealed partial class Bot
{
    public const string StartButton = nameof(game_starter.start_the_game);
    public const string FireButton = LevelHud.ShootButton;
    public const string ZoomButton = nameof(FPSInputController.zoom_pressed);
    public const string ScopePicture = "zoom_panel";
    public const string SuccessPanel = nameof(InGameGUI.level_success_panel);
    public const string FailPanel = nameof(InGameGUI.level_fail_panel);
    public const string RocketButton = LevelHud.RocketButton;
    public const string RocketCount = LevelHud.RocketCountName;
    public const string LockMarker = LevelHud.LockMarkerName;
    public const string AirStrikeButton = nameof(InGameGUI.air_strike_pressed);
    public const string AirStrikeCount = nameof(InGameGUI.air_strike_count);
    public const string MedicButton = nameof(InGameGUI.medi_kit_pressed);
    public const string MedicCount = nameof(InGameGUI.medi_kit_count);
    public const string HealthFigure = nameof(InGameGUI.health_value_count);

    // A medic kit goes on once health is down to this, if one is held.
    private const int LowHealth = 35;

    private const int SteerFinger = 1;
    private const int TapFinger = 2;
    private const int FireFinger = 4;

    // The look turns fov / 150 degrees per pixel of drag, times its speed factor (0.5 unless changed).
    private const float TurnPerPixelPerDegreeOfView = 0.5f / 150f;

    // Of the remaining error, the part one frame of drag takes out; the look's own lag does the rest.
    private const float Gain = 0.25f;

    // A still finger does not turn the view, so the finger always moves by at least this much.
    private const float Tremor = 0.02f;

    // The scope goes up within 3 degrees of the target and down again beyond 12, so a far turn
    // is made with the wide view, as a player makes it.
    private const float ZoomWithin = 3f;
    private const float UnzoomBeyond = 12f;
    private const int ZoomPause = 20;

    // How many frames of a target's movement the sights lead it by: about the lag of the drag
    // (a quarter of the error a frame) and of the look behind it.
    private const float LeadFrames = 7f;

    private const int ReadingFrames = 300;

    // Helicopters are taken with the rocket launcher once they come this near; after a launch
    // the bot watches the missile fly before it sends another. Humvees do not stop a win, but
    // their guns wear the player down most: one takes a rocket only while more are left than
    // helicopters are up, as the level hands out one rocket per vehicle. A vehicle that has a
    // missile on its way gets no second one until that missile's life is over, and a missile
    // goes only where its path to the vehicle's body is clear (a wall hides a humvee's lower half)
    // and the lock ring sits on that vehicle.
    private const float RocketRange = 125f;
    private const int MissileFlight = 100;
    private const int MissileLife = 330;
    private const float MissileSpeed = 70f;
    private const float MissileSag = 0.6f;
    private const int PathSamples = 8;
    private const string HelicopterName = "helicopter";
    private const string HumveeName = "humvee";

    // A vehicle no missile can go to (a wall between, the lock elsewhere) for this long is left
    // for a while, so the soldiers firing meanwhile are not.
    private const int VehiclePatience = 150;
    private const int PassOverFor = 600;

    // A drone coming this near is diving at the player, who dies when it arrives: it comes
    // before everything else, as a player sees it come.
    private const float DroneThreat = 60f;
    private const string DroneName = "drone";

    // Nearer soldiers first, as they reach the points they fire from: 50 m nearer outweighs a
    // quarter turn nearer the sights (the turn counts 1 − cos of the angle).
    private const float NearFirst = 0.02f;

    // A head over cover ranks as if 100 m farther than a man in the open.
    private const float OverCoverLast = 2f;

    // Helicopters out of rockets' reach are left to an air strike, called at most this often.
    private const int AirStrikeEvery = 600;

    // Frames from calling an air strike to its blast: no missile goes meanwhile, as the strike takes every target.
    private const int StrikeFlight = 200;

    // How long the sights wait on a soldier for its head before they take the body.
    private const int HeadPatience = 30;

    // How long the sights wait where a soldier ducked behind cover: about his time down.
    private const int DuckWait = 70;

    // A good player's pace (frames at 60 a second): 0.4 s to see a new target and decide, the
    // sights turned at most 120 degrees a second in the open and 30 through the scope, and held
    // on the target a quarter of a second before the trigger.
    private const int ReactionFrames = 24;
    private const float OpenTurnPerFrame = 2f;
    private const float ScopedTurnPerFrame = 0.5f;
    private const int SteadyFrames = 15;

    // The chest's middle above the torso joint.
    private static readonly Vector3 Chest = new(0f, 0.3f, 0f);

    private static readonly string[] Dismissals = [OfflineAdService.InterstitialCloseName, OfflineAdService.RewardedCloseName];

    private readonly Engine engine;
    private readonly RaycastHit[] hits = new RaycastHit[16];
    private readonly List<GameObject> soldiers = [];
    private readonly List<Collider> colliders = [];
    private readonly Dictionary<string, GameObject> named = new(StringComparer.Ordinal);
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private Scene? namedIn;
    private Vector2 steerAt;
    private bool steering;
    private float tremor = Tremor;
    private Vector2 lastOffset;
    private bool haveOffset;
    private GameObject? target;
    private Collider? targetHead;
    private int trackedFrames;
    private int hiddenFrames;
    private bool firing;
    private int zoomWait;
    private bool tapping;
    private int readingFrames;
    private bool resultsSeen;
    private int rocketWait;
    private int sameRocketWait;
    private GameObject? rocketTarget;
    private int strikeWait;
    private int reactionWait;
    private int steadyFrames;
    private GameObject? passedOver;
    private GameObject? ledTarget;
    private Vector3 lastHead;
    private int passedOverWait;

    /// <param name="fromMenu">Play the whole loop from the main menu (levels, shop, NEXT) until the run's frames are spent; otherwise play one level and stop at its results.</param>
    public Bot(Engine engine, bool fromMenu = false)
    {
        this.engine = engine;
        FromMenu = fromMenu;
    }

    /// <summary>False: the bot never fires the rocket launcher and fights helicopters as if it had no missiles left.</summary>
    public bool UsesRockets { get; init; } = true;

    /// <summary>True: the bot reacts, turns and steadies the sights at a good player's pace, to show how long a level lasts for one.</summary>
    public bool HumanPace { get; init; }

    /// <summary>True once a results panel has been up a moment and the bot plays one level only: it has nothing more to do.</summary>
    public bool Done { get; private set; }

    public bool FromMenu { get; }

    private InputSystem Input => engine.GetSystem<InputSystem>();

    private Screen Screen => engine.GetSystem<Screen>();

    public void BeforeFrame()
    {
        if (Done)
        {
            return;
        }

        // A tap's finger lifts on the frame after it went down; the bot waits for it.
        if (tapping)
        {
            tapping = false;
            return;
        }

        foreach (var name in Dismissals)
        {
            if (Shown(name))
            {
                LetGo();
                Tap(name);
                return;
            }
        }

        // An ad card covers the screen until its close button comes.
        if (Shown(OfflineAdService.InterstitialName) || Shown(OfflineAdService.RewardedName))
        {
            LetGo();
            return;
        }

        if (Shown(SuccessPanel) || Shown(FailPanel))
        {
            // A player reads the results before leaving them.
            LetGo();
            resultsSeen = true;
            if (++readingFrames >= ReadingFrames)
            {
                Done = !FromMenu;
                if (FromMenu)
                {
                    readingFrames = 0;
                    Tap(Shown(SuccessPanel) ? NextButton : HomeButton);
                }
            }

            return;
        }

        // Playing one level, the bot is done once its results are gone (a script pressed on).
        if (!FromMenu && resultsSeen)
        {
            Done = true;
            return;
        }

        if (FromMenu && InMenu())
        {
            return;
        }

        // Playing one level, the bot leaves the menu to the script: the menu's store is not one to close.
        if (!FromMenu && engine.ActiveScene.Name != SceneNames.Level)
        {
            LetGo();
            return;
        }

        if (TutorialStep() is string step)
        {
            Tap(step);
            return;
        }

        if (Shown(StartButton))
        {
            Tap(StartButton);
            return;
        }

        var camera = Camera.MainOf(engine);
        if (!camera.Exists() || OtherViewShown(camera))
        {
            // The golden bullet's camera has the screen: nothing to aim at until it is back.
            LetGo();
            return;
        }

        Aim(camera);
    }

    private void Aim(Camera camera)
    {
        rocketWait = Math.Max(0, rocketWait - 1);
        passedOverWait = Math.Max(0, passedOverWait - 1);
        sameRocketWait = Math.Max(0, sameRocketWait - 1);
        if (TakeMedicKit() || CallAirStrike())
        {
            return;
        }

        // At a player's pace a soldier who ducks behind cover is waited for a moment, as a player
        // keeps the sights where the head went down; one gone longer is given up.
        var lost = !target.Exists() || !(target.CompareTag(Tags.enemy_soldier) || RocketTarget(target));
        if (!lost && !CanSee(camera, target!))
        {
            hiddenFrames++;
            lost = hiddenFrames > (HumanPace ? DuckWait : 0);
        }
        else
        {
            hiddenFrames = 0;
        }

        if (lost)
        {
            hiddenFrames = 0;
            var previous = target;
            target = PickTarget(camera);
            targetHead = target.Exists() ? HeadCollider(target) : null;
            trackedFrames = 0;
            steadyFrames = 0;
            reactionWait = HumanPace && target.Exists() && target != previous ? ReactionFrames : 0;
        }

        if (reactionWait > 0)
        {
            reactionWait--;
            LetGo();
            return;
        }

        var eye = camera.Transform;
        if (!target.Exists())
        {
            ReleaseFire();
            ReleaseSteering();
            haveOffset = false;
            return;
        }

        // Angles from the sights to the head, right and up positive.
        // A moving man is led by the way he went over the last frame, as a player's eye follows
        // him: the sights trail a runner less than a metre instead of never catching him.
        var head = HeadOf(target);
        var aimAt = target == ledTarget ? head + ((head - lastHead) * LeadFrames) : head;
        ledTarget = target;
        lastHead = head;
        var local = eye.InverseTransformDirection(aimAt - eye.Position);
        var error = new Vector2(
            MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg,
            MathF.Atan2(local.Y, MathF.Sqrt((local.X * local.X) + (local.Z * local.Z))) * MathX.Rad2Deg);

        // The view sways and kicks on its own below the look; what it did since the last frame
        // is taken out of the drag straight away.
        var offset = ViewOffset(eye);
        var sway = haveOffset ? offset - lastOffset : Vector2.Zero;
        lastOffset = offset;
        haveOffset = true;

        var perPixel = camera.FieldOfView * TurnPerPixelPerDegreeOfView;
        var turn = error * Gain;
        var most = Shown(ScopePicture) ? ScopedTurnPerFrame : OpenTurnPerFrame;
        if (HumanPace && turn.Length() > most)
        {
            turn *= most / turn.Length();
        }

        var drag = (turn - sway) / perPixel;
        drag = Vector2.Clamp(drag, new Vector2(-120f), new Vector2(120f));
        if (MathF.Abs(drag.X) < Tremor && MathF.Abs(drag.Y) < Tremor)
        {
            drag.X = tremor;
            tremor = -tremor;
        }

        Steer(drag);

        if (target.CompareTag(Tags.Enemy))
        {
            trackedFrames = Launch(camera, target) ? 0 : trackedFrames + 1;
            if (trackedFrames > VehiclePatience)
            {
                // No missile will go: the soldiers come first for a while, as a player turns back to them.
                passedOver = target;
                passedOverWait = PassOverFor;
                target = null;
            }

            return;
        }

        var zoomed = Shown(ScopePicture);
        zoomWait = Math.Max(0, zoomWait - 1);
        var zoomWanted = error.Length() < (zoomed ? UnzoomBeyond : ZoomWithin);
        if (zoomed != zoomWanted && zoomWait == 0 && Shown(ZoomButton))
        {
            zoomWait = ZoomPause;
            Tap(ZoomButton);
            return;
        }

        trackedFrames++;
        var onTarget = SightsOn(camera, target, out var onHead);
        steadyFrames = onTarget ? steadyFrames + 1 : 0;
        var steady = !HumanPace || steadyFrames >= SteadyFrames;
        if (zoomed && onTarget && steady && (onHead || trackedFrames > HeadPatience) && Shown(FireButton))
        {
            HoldFire();
        }
        else
        {
            ReleaseFire();
        }
    }

    /// <summary>With the sights on the vehicle and the lock marker up, one missile, then a wait while it flies; true once one went.</summary>
    private bool Launch(Camera camera, GameObject vehicle)
    {
        ReleaseFire();
        var flying = sameRocketWait > 0 && vehicle == rocketTarget;
        var strikeComing = strikeWait > AirStrikeEvery - StrikeFlight;
        if (rocketWait == 0 && !flying && !strikeComing && RingOn(camera, vehicle) && SightsOn(camera, vehicle, out _) && Shown(RocketButton) && PathClear(camera, vehicle))
        {
            rocketWait = MissileFlight;
            sameRocketWait = MissileLife;
            rocketTarget = vehicle;
            Tap(RocketButton);
            return true;
        }

        return false;
    }

    // The lock ring is up and sits on this vehicle (the launcher locks whatever is in its cone,
    // which may be another one).
    private bool RingOn(Camera camera, GameObject vehicle)
    {
        var ring = Named(LockMarker);
        if (!Panels.IsShown(ring))
        {
            return false;
        }

        var rect = ring!.GetComponent<RectTransform>();
        var middle = camera.WorldToScreenPoint(WeaponBase.AimPoint(vehicle, out _));
        return rect.Exists() && middle.Z > 0f && rect.GetScreenRect().Contains(new Vector2(middle.X, middle.Y));
    }

    // The missile chases the vehicle, so its path sweeps across the road the vehicle may cover
    // meanwhile (either way: a humvee waiting at a road's end turns back); it leaves below the
    // eye and jitters, so lines a little under the body's middle must be clear all along there.
    private bool PathClear(Camera camera, GameObject vehicle)
    {
        var eye = camera.Transform.Position;
        var middle = WeaponBase.AimPoint(vehicle, out _);
        var sag = new Vector3(0f, MissileSag, 0f);
        var drive = vehicle.GetComponent<moving_car_script>();
        if (!drive.Exists() || !drive.first_pos.Exists() || !drive.sec_pos.Exists())
        {
            return Clear(eye, middle - sag, vehicle);
        }

        var road = drive.sec_pos.Position - drive.first_pos.Position;
        var length = road.Length();
        var along = length > 0f ? road / length : Vector3.Zero;
        var at = Vector3.Dot(vehicle.Transform.Position - drive.first_pos.Position, along);
        var reach = drive.speed * Vector3.Distance(eye, middle) / MissileSpeed;
        for (var i = 0; i <= PathSamples; i++)
        {
            var there = Math.Clamp(at - reach + (2f * reach * i / PathSamples), 0f, length);
            if (!Clear(eye, middle + (along * (there - at)) - sag, vehicle))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Low on health, a medic kit if one is held.</summary>
    private bool TakeMedicKit()
    {
        if (Count(HealthFigure) > LowHealth || Count(MedicCount) <= 0 || !Shown(MedicButton))
        {
            return false;
        }

        Tap(MedicButton);
        return true;
    }

    /// <summary>
    /// An air strike, if one is held, for a helicopter no missile is left for, or as the last
    /// resort against the soldiers when health is low and no medic kit is left.
    /// </summary>
    private bool CallAirStrike()
    {
        strikeWait = Math.Max(0, strikeWait - 1);
        if (strikeWait > 0 || Count(AirStrikeCount) <= 0 || !Shown(AirStrikeButton))
        {
            return false;
        }

        var lastResort = Count(HealthFigure) <= LowHealth && Count(MedicCount) <= 0 && engine.CountWithTag(Tags.enemy_soldier) > 1;
        // Nor while a missile is on its way: the strike would take its target from it.
        var missileFlying = sameRocketWait > 0 && rocketTarget.Exists();
        if (!lastResort && (Rockets() > 0 || HelicoptersUp() == 0 || missileFlying))
        {
            return false;
        }

        strikeWait = AirStrikeEvery;
        LetGo();
        Tap(AirStrikeButton);
        return true;
    }

    /// <summary>
    /// The target: while rockets are left, the nearest helicopter in their reach, or the nearest
    /// humvee when a rocket is spare; else a soldier.
    /// </summary>
    private GameObject? PickTarget(Camera camera)
    {
        if (Rockets() > 0)
        {
            var eye = camera.Transform.Position;
            GameObject? vehicle = null;
            var nearest = float.MaxValue;
            var spare = Rockets() > HelicoptersUp();
            engine.FindGameObjectsWithTag(Tags.Enemy, soldiers);
            foreach (var candidate in soldiers)
            {
                // Any helicopter comes before any humvee.
                var distance = Vector3.Distance(candidate.Transform.Position, eye);
                var rank = candidate.Name == HelicopterName ? distance : spare && candidate.Name == HumveeName ? RocketRange + distance : float.MaxValue;
                if (distance < RocketRange && rank < nearest && !(candidate == passedOver && passedOverWait > 0) && CanSee(camera, candidate))
                {
                    nearest = rank;
                    vehicle = candidate;
                }
            }

            soldiers.Clear();
            if (vehicle.Exists())
            {
                return vehicle;
            }
        }

        return PickSoldier(camera);
    }

    /// <summary>Whether a rocket is still meant for this vehicle: always for a helicopter, for a humvee only while one is spare.</summary>
    private bool RocketTarget(GameObject vehicle)
    {
        var rockets = Rockets();
        return vehicle.CompareTag(Tags.Enemy) && rockets > 0 && (vehicle.Name == HelicopterName || rockets > HelicoptersUp());
    }

    private int HelicoptersUp()
    {
        engine.FindGameObjectsWithTag(Tags.Enemy, soldiers);
        var helicopters = 0;
        foreach (var vehicle in soldiers)
        {
            helicopters += vehicle.Name == HelicopterName ? 1 : 0;
        }

        soldiers.Clear();
        return helicopters;
    }

    /// <summary>The nearest diving drone, else the living soldier nearest the post and the sights, whose head or body can be seen.</summary>
    private GameObject? PickSoldier(Camera camera)
    {
        GameObject? best = null;
        var bestRank = float.MaxValue;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        engine.FindGameObjectsWithTag(Tags.enemy_soldier, soldiers);
        foreach (var soldier in soldiers)
        {
            var body = Clear(eye, ChestOf(soldier), soldier);
            if (!body && !Clear(eye, HeadOf(soldier), soldier))
            {
                continue;
            }

            // Every other rank is 0 or more: a threat comes first, then a man in the open before
            // one whose head alone shows over cover, who will duck again before long.
            var distance = Vector3.Distance(HeadOf(soldier), eye);
            var rank = soldier.Name == DroneName && distance < DroneThreat
                ? distance - DroneThreat - 10f
                : (1f - Vector3.Dot(forward, (HeadOf(soldier) - eye) / distance)) + (distance * NearFirst) + (body ? 0f : OverCoverLast);
            if (rank < bestRank)
            {
                bestRank = rank;
                best = soldier;
            }
        }

        soldiers.Clear();
        return best;
    }

    /// <summary>Whether the sights cover the soldier now, and whether it is its head they cover.</summary>
    private bool SightsOn(Camera camera, GameObject soldier, out bool head)
    {
        head = false;
        var screen = Screen;
        var ray = camera.ScreenPointToRay(new Vector3(screen.Width / 2, screen.Height / 2, 0f));
        if (!Physics.Raycast(engine, ray, out var hit, Gun.ShotRange, Gun.ShotMask))
        {
            return false;
        }

        head = hit.GameObject.CompareTag(Tags.head);
        return hit.Transform.IsChildOf(soldier.Transform);
    }

    private bool CanSee(Camera camera, GameObject soldier)
    {
        var eye = camera.Transform.Position;
        return Clear(eye, HeadOf(soldier), soldier) || Clear(eye, ChestOf(soldier), soldier);
    }

    // Nothing but the soldier itself (or the player's own body) between the eye and the point.
    private bool Clear(Vector3 eye, Vector3 point, GameObject soldier)
    {
        var toward = point - eye;
        var distance = toward.Length();
        if (distance < 1f)
        {
            return false;
        }

        var count = Physics.RaycastAll(engine, new Ray(eye, toward / distance), hits, distance + 0.3f, Gun.ShotMask);
        var nearest = float.MaxValue;
        Transform? first = null;
        for (var i = 0; i < count; i++)
        {
            if (hits[i].Distance < nearest)
            {
                nearest = hits[i].Distance;
                first = hits[i].Transform;
            }
        }

        return !first.Exists() || first.IsChildOf(soldier.Transform);
    }

    // The target's head is looked up once: a search below a soldier costs every frame it runs.
    // What has no head (a vehicle, a drone) is aimed at the middle of its own collider.
    private Vector3 HeadOf(GameObject soldier)
    {
        var head = soldier == target ? targetHead : HeadCollider(soldier);
        if (head.Exists())
        {
            return head.Bounds.Center;
        }

        var body = soldier.GetComponent<Collider>();
        return body.Exists() ? body.Bounds.Center : soldier.Transform.Position + new Vector3(0f, 1.6f, 0f);
    }

    // The middle of the chest wherever the pose has it (a man firing from a crouch over cover
    // shows it too); what has no rig, a metre above its feet.
    private static Vector3 ChestOf(GameObject soldier)
    {
        var torso = soldier.Transform.Find(SoldierRig.Torso);
        return torso.Exists() ? torso.TransformPoint(Chest) : soldier.Transform.Position + new Vector3(0f, 1f, 0f);
    }

    private int Rockets() => UsesRockets ? Count(RocketCount) : 0;

    /// <summary>The figure a HUD label shows, 0 when it shows none.</summary>
    private int Count(string label)
    {
        var go = Named(label);
        var text = go.Exists() ? go.GetComponent<Text>() : null;
        return text.Exists() && int.TryParse(text.Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    private Collider? HeadCollider(GameObject soldier)
    {
        soldier.GetComponentsInChildren(colliders);
        Collider? head = null;
        foreach (var collider in colliders)
        {
            if (collider.CompareTag(Tags.head))
            {
                head = collider;
                break;
            }
        }

        colliders.Clear();
        return head;
    }

    /// <summary>How far the camera looks away from where the turned body faces: sway and kick, degrees right and up.</summary>
    private static Vector2 ViewOffset(Transform eye)
    {
        var f = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(eye.Root.Rotation) * eye.Rotation);
        return new Vector2(MathF.Atan2(f.X, f.Z), MathF.Atan2(f.Y, MathF.Sqrt((f.X * f.X) + (f.Z * f.Z)))) * MathX.Rad2Deg;
    }

    /// <summary>True while another camera's view (the golden bullet's) covers the player's.</summary>
    private bool OtherViewShown(Camera main)
    {
        var cameras = engine.GetSystem<RenderWorld>().Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var other = cameras[i];
            if (other != main && other.Depth > main.Depth && !other.Transform.IsChildOf(main.Transform))
            {
                return true;
            }
        }

        return false;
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

    private void HoldFire()
    {
        if (!firing && Centre(FireButton) is Vector2 at)
        {
            Input.PressFinger(FireFinger, at);
            firing = true;
        }
    }

    private void ReleaseFire()
    {
        if (firing)
        {
            Input.ReleaseFinger(FireFinger);
            firing = false;
        }
    }

    private void LetGo()
    {
        ReleaseFire();
        ReleaseSteering();
        haveOffset = false;
    }

    /// <summary>Presses the element now; the finger lifts over it on the next frame.</summary>
    private void Tap(string name)
    {
        if (Centre(name) is Vector2 at)
        {
            Input.PressFinger(TapFinger, at);
            Input.ReleaseFinger(TapFinger, at);
            tapping = true;
        }
    }

    private Vector2? Centre(string name)
    {
        var go = Named(name);
        var rect = go.Exists() ? go.GetComponent<RectTransform>() : null;
        return rect.Exists() ? rect.GetScreenRect().Center : null;
    }

    private bool Shown(string name) => Panels.IsShown(Named(name));

    // Interface objects live as long as their scene: look each up once per scene.
    private GameObject? Named(string name)
    {
        if (namedIn != engine.ActiveScene)
        {
            named.Clear();
            missing.Clear();
            namedIn = engine.ActiveScene;
        }

        if (missing.Contains(name))
        {
            return null;
        }

        if (!named.TryGetValue(name, out var go) || !go.Exists())
        {
            var found = ScriptRunner.FindByName(engine, name);
            if (!found.Exists())
            {
                named.Remove(name);
                missing.Add(name);
                return null;
            }

            named[name] = go = found;
        }

        return go;
    }
}
