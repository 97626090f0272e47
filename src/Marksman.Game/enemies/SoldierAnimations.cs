using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The soldiers' clips, keyed on the joints of <see cref="SoldierRig"/>, and the two animator
/// controllers of the state-machine soldiers. Clips and controllers are shared by every soldier.
/// <para>Angles are local Euler degrees. On a joint that hangs down (arms, legs) a negative x
/// swings the limb forward and a positive one back; on the torso and head a positive x bends
/// forward. A positive z swings a hanging limb toward +x.</para>
/// </summary>
public static class SoldierAnimations
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string Fire = "fire";
    public const string FireBurst = "fire_burst";
    public const string Aim = "aim";
    public const string Crouch = "crouch";
    public const string Hit = "hit";
    public const string Death = "death";
    public const string BlastDeath = "blast_death";
    public const string LookHereThere = "look_here_there";
    public const string IdleLook = "idle_look";
    public const string Reaction = "reaction";
    public const string ScaredRun = "scared_run";
    public const string CrouchFire = "crouch_fire";
    public const string CrouchAim = "crouch_aim";
    public const string Hit2 = "hit_2";

    /// <summary>The parameters of the patrol controller (all bools), as the cover soldier sets them.</summary>
    public static class PatrolParameters
    {
        public const string LookHereThere = "look_here_there";
        public const string IdleLook = "idle_look";
        public const string ScaredRun = "scared_run";
        public const string AfterFireSimpleRun = "after_fire_simple_run";
        public const string Crouch = "crouch";
        public const string OneFrame = "one_frame";
        public const string IdlePillar = "idle_pillar";
        public const string AfterPillarRun = "after_pillar_run";
        public const string StartFireForPillar = "start_fire_for_pillar";
    }

    /// <summary>The parameters of the attack controller, as the rusher soldier sets them: floats, then bools.</summary>
    public static class AttackParameters
    {
        public const string MoverSpeed = "mover_speed";
        public const string RandIdle = "rand_idle";
        public const string RandReaction = "rand_reaction";
        public const string RandRunning = "rand_running";
        public const string BeingHit = "being_hit";
        public const string BeingReact = "being_react";
        public const string Running = "running";
        public const string Hide = "hide";
        public const string Attack = "attack";
        public const string Shoot = "shoot";
    }

    private static readonly Lazy<Dictionary<string, AnimationClip>> clips = new(BuildClips);
    private static readonly Lazy<AnimatorController> patrol = new(BuildPatrolController);
    private static readonly Lazy<AnimatorController> attack = new(BuildAttackController);
    private static readonly Lazy<Matrix4x4> kneelingHead = new(() => JointAtEnd(Clip(Crouch), SoldierRig.Head));

    /// <summary>
    /// The clip-list soldier's <c>animations</c>: index 4 death, 5 shooting, 6 blast death and 7
    /// the approach clip it waits in; 0 to 3 complete the set.
    /// </summary>
    public static IReadOnlyList<string> ClipListNames { get; } = [Walk, Run, Crouch, Hit, Death, Fire, BlastDeath, Idle];

    public static IReadOnlyCollection<AnimationClip> Clips => clips.Value.Values;

    /// <summary>
    /// The controller of a soldier that patrols wander points and fights from firing points
    /// (<c>enemy_movement1</c>): its bool parameters and state tags are the ones that component sets and reads.
    /// </summary>
    public static AnimatorController PatrolController => patrol.Value;

    /// <summary>
    /// The controller of a soldier that walks its waypoints and then attacks from its attack point
    /// (<c>enemy_movement2</c> and <c>enemy_attacking_1</c>): the states they wait for by name and the parameters they set.
    /// </summary>
    public static AnimatorController AttackController => attack.Value;

    public static AnimationClip Clip(string name) => clips.Value[name];

    /// <summary>
    /// The head joint in the soldier's own space (feet at the origin, facing +z) once the kneel
    /// behind cover has settled: what the layouts hide behind their low cover.
    /// </summary>
    public static Matrix4x4 KneelingHead => kneelingHead.Value;

    /// <summary>Where a clip leaves a joint at its end, in the soldier's own space: its chain of local poses from the hips down.</summary>
    public static Matrix4x4 JointAtEnd(AnimationClip clip, string path)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var end = clip.Length;
        float At(string joint, AnimatedProperty property, float rest) => clip.GetCurve(joint, property) is { } curve ? curve.Evaluate(end) : rest;
        var placed = Matrix4x4.Identity;
        foreach (var joint in SoldierRig.Joints.Where(j => path == j.Path || path.StartsWith(j.Path + "/", StringComparison.Ordinal)))
        {
            var j = joint.Path;
            var turn = Quat.Euler(At(j, AnimatedProperty.RotationX, 0f), At(j, AnimatedProperty.RotationY, 0f), At(j, AnimatedProperty.RotationZ, 0f));
            var rest = joint.RestPosition;
            var at = new Vector3(At(j, AnimatedProperty.PositionX, rest.X), At(j, AnimatedProperty.PositionY, rest.Y), At(j, AnimatedProperty.PositionZ, rest.Z));
            placed = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at) * placed;
        }

        return placed;
    }

    /// <summary>Gives a clip player the clip-list soldier's eight clips under their names.</summary>
    public static void AddClipListClips(Animation player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.PlayAutomatically = false;
        foreach (var name in ClipListNames)
        {
            player.AddClip(Clip(name), name);
        }
    }

    // ----- clips -----

    // Lengths of the firing clips, in seconds: a clip-list soldier's shot, a rusher's shot from a
    // crouch and its aim before the next (the rusher's bursts run one shot per 0.9 s).
    private const float AimedShot = 1f;
    private const float QuickShot = 0.5f;
    private const float BetweenShots = 0.4f;

    // Plays of the kneel a rusher stays down between bursts (the clip is 0.6 s): a breather a
    // player can count on, long enough to turn to another man.
    private const float KneelBetweenBursts = 5f;

    private static Dictionary<string, AnimationClip> BuildClips()
    {
        var lowReady = Pose.Rest
            .Turn(SoldierRig.ArmRight, -40f, 0f, -10f).Turn(SoldierRig.ArmRightLower, -50f, 0f, 0f)
            .Turn(SoldierRig.ArmLeft, -50f, 0f, 20f).Turn(SoldierRig.ArmLeftLower, -45f, 0f, 0f)
            .Turn(SoldierRig.Rifle, 25f, -10f, 0f).RifleAt(0.05f, 0.22f, 0.3f);
        var aim = Pose.Rest
            .Turn(SoldierRig.Torso, 4f, 8f, 0f).Turn(SoldierRig.Head, 6f, -6f, 0f)
            .Turn(SoldierRig.ArmRight, -75f, 0f, -15f).Turn(SoldierRig.ArmRightLower, -15f, 0f, 0f)
            .Turn(SoldierRig.ArmLeft, -80f, 0f, 30f).Turn(SoldierRig.ArmLeftLower, -10f, 0f, 0f)
            .RifleAt(0.08f, 0.42f, 0.2f);
        var recoil = aim
            .Turn(SoldierRig.Torso, -2f, 8f, 0f).Turn(SoldierRig.ArmRight, -68f, 0f, -15f)
            .Turn(SoldierRig.Rifle, -7f, 0f, 0f).RifleAt(0.08f, 0.44f, 0.13f);
        // Ducked behind cover: down on the right knee, the left foot planted, bent low over the
        // left knee with the head bowed, so the whole helmet stays under a low wall's top.
        var kneeling = lowReady
            .HipsAt(0f, 0.4f, -0.1f).Turn(SoldierRig.Torso, 50f, 0f, 0f).Turn(SoldierRig.Head, 15f, 0f, 0f)
            .Turn(SoldierRig.LegLeft, -108f, 0f, 0f).Turn(SoldierRig.LegLeftLower, 108f, 0f, 0f)
            .Turn(SoldierRig.LegRight, -41f, 0f, 0f).Turn(SoldierRig.LegRightLower, 131f, 0f, 0f);

        // Firing from a crouch: knees bent, the left foot forward and the right back, the feet on
        // the ground; bent, yet high enough for the chest and rifle to clear low cover (1.3 m) in front.
        static Pose Crouched(Pose upper) => upper.HipsAt(0f, 0.92f, 0f)
            .Turn(SoldierRig.LegLeft, -15f, 0f, 0f).Turn(SoldierRig.LegLeftLower, 25f, 0f, 0f)
            .Turn(SoldierRig.LegRight, 8f, 0f, 0f).Turn(SoldierRig.LegRightLower, 12f, 0f, 0f);
        var crouchAim = Crouched(aim);
        var crouchRecoil = Crouched(recoil);

        var list = new[]
        {
            Make(Idle, WrapMode.Loop,
                (0f, lowReady),
                (1.5f, lowReady.Turn(SoldierRig.Torso, 4f, 0f, 0f).Turn(SoldierRig.Head, 0f, 12f, 0f).HipsAt(0f, SoldierRig.HipsHeight - 0.01f, 0f)),
                (3f, lowReady)),
            Make(Walk, WrapMode.Loop, Stride(lowReady, 1f, 25f, 20f, 55f, 0.03f)),
            Make(Run, WrapMode.Loop, Stride(lowReady.Turn(SoldierRig.Torso, 15f, 0f, 0f).Turn(SoldierRig.Rifle, 20f, -30f, 0f), 0.6f, 45f, 30f, 100f, 0.07f)),
            // A rifleman in the open fires aimed single shots, a second apart: the shooting clip
            // plays once per shot, and at two a second a few of them wore the player down before
            // a good shot could answer.
            Shot(Fire, aim, recoil, AimedShot),
            Make(FireBurst, WrapMode.Once,
                (0f, aim), (0.2f, aim), (0.26f, recoil), (0.4f, aim), (0.5f, aim), (0.56f, recoil), (0.7f, aim),
                (0.8f, aim), (0.86f, recoil), (1f, aim), (1.2f, aim)),
            Held(Aim, aim),
            Make(Crouch, WrapMode.Once, (0f, lowReady), (0.6f, kneeling)),

            // Bent low with the head down and the rifle across the chest, short quick strides.
            Make(ScaredRun, WrapMode.Loop, Stride(
                lowReady.Turn(SoldierRig.Torso, 32f, 0f, 0f).Turn(SoldierRig.Head, -12f, 0f, 0f)
                    .Turn(SoldierRig.ArmLeft, -70f, 0f, 40f).Turn(SoldierRig.Rifle, 35f, -50f, 0f),
                0.5f, 40f, 35f, 110f, 0.1f)),

            // Up from the kneel behind the cover, firing over it.
            Shot(CrouchFire, crouchAim, crouchRecoil, QuickShot),
            Held(CrouchAim, crouchAim, BetweenShots),
            Make(Hit, WrapMode.Once,
                (0f, lowReady),
                (0.08f, lowReady.Turn(SoldierRig.Torso, -20f, 0f, 6f).Turn(SoldierRig.Head, -25f, 0f, 0f)
                    .Turn(SoldierRig.ArmLeft, -20f, 0f, 40f).Turn(SoldierRig.LegRight, -15f, 0f, 0f).HipsAt(0f, SoldierRig.HipsHeight, -0.06f)),
                (0.5f, lowReady)),

            // Spun half round by the hit, one arm flung out, then back to the front.
            Make(Hit2, WrapMode.Once,
                (0f, lowReady),
                (0.1f, lowReady.Turn(SoldierRig.Hips, 0f, 35f, 0f).Turn(SoldierRig.Torso, -10f, 25f, -12f).Turn(SoldierRig.Head, -20f, 20f, 0f)
                    .Turn(SoldierRig.ArmRight, -30f, 0f, -70f).Turn(SoldierRig.LegLeft, -20f, 0f, 0f).HipsAt(0.05f, SoldierRig.HipsHeight - 0.04f, 0f)),
                (0.6f, lowReady)),
            Make(Death, WrapMode.Once,
                (0f, lowReady),
                (0.2f, lowReady.Turn(SoldierRig.Torso, -15f, 0f, 0f).Turn(SoldierRig.Head, -20f, 0f, 0f)
                    .Turn(SoldierRig.LegLeftLower, 40f, 0f, 0f).Turn(SoldierRig.LegRightLower, 40f, 0f, 0f).HipsAt(0f, 0.85f, 0f)),
                (0.6f, lowReady.Turn(SoldierRig.Hips, -45f, 0f, 0f).HipsAt(0f, 0.45f, -0.2f)
                    .Turn(SoldierRig.LegLeft, -50f, 0f, 0f).Turn(SoldierRig.LegLeftLower, 60f, 0f, 0f)
                    .Turn(SoldierRig.LegRight, -40f, 0f, 0f).Turn(SoldierRig.LegRightLower, 60f, 0f, 0f)
                    .Turn(SoldierRig.ArmLeft, -120f, 0f, 30f).Turn(SoldierRig.ArmRight, -100f, 0f, -30f)),
                (1.2f, Lying(lowReady, -88f, -0.5f))),
            Make(BlastDeath, WrapMode.Once,
                (0f, lowReady),
                (0.3f, lowReady.HipsAt(0f, 1.5f, -0.3f).Turn(SoldierRig.Hips, 30f, 0f, 15f)
                    .Turn(SoldierRig.ArmLeft, -150f, 0f, 60f).Turn(SoldierRig.ArmRight, -150f, 0f, -60f)
                    .Turn(SoldierRig.LegLeft, -30f, 0f, -25f).Turn(SoldierRig.LegRight, 20f, 0f, 25f)),
                (0.8f, lowReady.HipsAt(0f, 0.9f, -1f).Turn(SoldierRig.Hips, 70f, 0f, 25f)
                    .Turn(SoldierRig.ArmLeft, -160f, 0f, 50f).Turn(SoldierRig.ArmRight, -160f, 0f, -50f)),
                (1.5f, Lying(lowReady, 88f, -1.4f).Turn(SoldierRig.Hips, 88f, 0f, 20f))),
            Make(LookHereThere, WrapMode.Once,
                (0f, lowReady),
                (0.8f, lowReady.Turn(SoldierRig.Torso, 0f, -25f, 0f).Turn(SoldierRig.Head, 0f, -60f, 0f)),
                (1.2f, lowReady.Turn(SoldierRig.Torso, 0f, -25f, 0f).Turn(SoldierRig.Head, 0f, -60f, 0f)),
                (2f, lowReady.Turn(SoldierRig.Torso, 0f, 25f, 0f).Turn(SoldierRig.Head, 0f, 60f, 0f)),
                (2.4f, lowReady.Turn(SoldierRig.Torso, 0f, 25f, 0f).Turn(SoldierRig.Head, 0f, 60f, 0f)),
                (3f, lowReady)),
            Make(IdleLook, WrapMode.Once,
                (0f, lowReady),
                (0.5f, aim.Turn(SoldierRig.Torso, 4f, -30f, 0f)),
                (1.5f, aim.Turn(SoldierRig.Torso, 4f, 30f, 0f)),
                (2.5f, aim),
                (3f, lowReady)),
            Make(Reaction, WrapMode.Once,
                (0f, lowReady),
                (0.15f, lowReady.Turn(SoldierRig.Torso, -10f, 0f, 0f).Turn(SoldierRig.Head, -15f, 0f, 0f).HipsAt(0f, 0.9f, 0f)
                    .Turn(SoldierRig.ArmRight, -60f, 0f, -20f).Turn(SoldierRig.ArmLeft, -70f, 0f, 35f)),
                (0.5f, lowReady.Turn(SoldierRig.Torso, 20f, 0f, 0f).HipsAt(0f, 0.85f, 0f)
                    .Turn(SoldierRig.LegLeftLower, 30f, 0f, 0f).Turn(SoldierRig.LegRightLower, 30f, 0f, 0f)),
                (1f, aim)),
        };

        return list.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }

    /// <summary>One shot: the kick of the recoil and back to the aim.</summary>
    private static AnimationClip Shot(string name, Pose steady, Pose kicked, float length) => Make(name, WrapMode.Once, (0f, steady), (0.06f, kicked), (0.2f, steady), (length, steady));

    /// <summary>A pose held a moment.</summary>
    private static AnimationClip Held(string name, Pose pose, float length = 0.2f) => Make(name, WrapMode.Once, (0f, pose), (length, pose));

    /// <summary>A walking or running cycle: legs swing by turns, the knee folds on the swing, the hips bob twice.</summary>
    private static (float, Pose)[] Stride(Pose upper, float length, float reach, float push, float fold, float bob)
    {
        var low = SoldierRig.HipsHeight - bob;
        var high = SoldierRig.HipsHeight + (bob * 0.2f);
        Pose Contact(string front, string back) => upper.HipsAt(0f, low, 0f)
            .Turn(front, -reach, 0f, 0f).Turn(front + "/lower", 5f, 0f, 0f)
            .Turn(back, push, 0f, 0f).Turn(back + "/lower", 25f, 0f, 0f)
            .Turn(SoldierRig.Torso, upper.TurnOf(SoldierRig.Torso).X, front == SoldierRig.LegLeft ? 4f : -4f, 0f);
        Pose Passing(string planted, string swinging) => upper.HipsAt(0f, high, 0f)
            .Turn(planted, 0f, 0f, 0f).Turn(planted + "/lower", 10f, 0f, 0f)
            .Turn(swinging, -reach * 0.2f, 0f, 0f).Turn(swinging + "/lower", fold, 0f, 0f);
        var leftFront = Contact(SoldierRig.LegLeft, SoldierRig.LegRight);
        return
        [
            (0f, leftFront),
            (length * 0.25f, Passing(SoldierRig.LegLeft, SoldierRig.LegRight)),
            (length * 0.5f, Contact(SoldierRig.LegRight, SoldierRig.LegLeft)),
            (length * 0.75f, Passing(SoldierRig.LegRight, SoldierRig.LegLeft)),
            (length, leftFront),
        ];
    }

    /// <summary>Flat on the ground: on the back for a negative hips angle, face down for a positive one.</summary>
    private static Pose Lying(Pose from, float hipsAngle, float slide) => from
        .HipsAt(0f, 0.15f, slide).Turn(SoldierRig.Hips, hipsAngle, 0f, 0f).Turn(SoldierRig.Head, -10f, 20f, 0f)
        .Turn(SoldierRig.LegLeft, -5f, 0f, -8f).Turn(SoldierRig.LegLeftLower, 10f, 0f, 0f)
        .Turn(SoldierRig.LegRight, 5f, 0f, 10f).Turn(SoldierRig.LegRightLower, 15f, 0f, 0f)
        .Turn(SoldierRig.ArmLeft, -160f, 0f, 40f).Turn(SoldierRig.ArmLeftLower, -20f, 0f, 0f)
        .Turn(SoldierRig.ArmRight, -150f, 0f, -45f).Turn(SoldierRig.ArmRightLower, -10f, 0f, 0f)
        .Turn(SoldierRig.Rifle, 60f, 40f, 80f).RifleAt(0.45f, 0.2f, 0.35f);

    /// <summary>
    /// One curve per axis of every joint and of the hips and rifle positions, so each clip poses
    /// the whole body. Loops get slopes that carry through their seam; clips played once ease into their ends.
    /// </summary>
    private static AnimationClip Make(string name, WrapMode wrap, params (float Time, Pose Pose)[] keys)
    {
        var clip = new AnimationClip(name, wrap);
        var loops = wrap == WrapMode.Loop;
        foreach (var joint in SoldierRig.Joints)
        {
            var path = joint.Path;
            clip.SetCurves(path, AnimatedProperty.RotationX,
                Curve(keys, p => p.TurnOf(path).X, loops), Curve(keys, p => p.TurnOf(path).Y, loops), Curve(keys, p => p.TurnOf(path).Z, loops));
        }

        clip.SetCurves(SoldierRig.Hips, AnimatedProperty.PositionX,
            Curve(keys, p => p.Hips.X, loops), Curve(keys, p => p.Hips.Y, loops), Curve(keys, p => p.Hips.Z, loops));
        clip.SetCurves(SoldierRig.Rifle, AnimatedProperty.PositionX,
            Curve(keys, p => p.RifleSeat.X, loops), Curve(keys, p => p.RifleSeat.Y, loops), Curve(keys, p => p.RifleSeat.Z, loops));
        clip.Length = keys[^1].Time;
        return clip;
    }

    private static AnimationCurve Curve((float Time, Pose Pose)[] keys, Func<Pose, float> value, bool loops)
    {
        var n = keys.Length;
        var curve = new AnimationCurve();
        for (var i = 0; i < n; i++)
        {
            float slope;
            if (i > 0 && i < n - 1)
            {
                slope = (value(keys[i + 1].Pose) - value(keys[i - 1].Pose)) / (keys[i + 1].Time - keys[i - 1].Time);
            }
            else if (loops && n > 2)
            {
                // The first and last keys are the same pose; both take the slope across the seam.
                var before = keys[n - 2];
                var after = keys[1];
                slope = (value(after.Pose) - value(before.Pose)) / (after.Time + (keys[n - 1].Time - before.Time));
            }
            else
            {
                slope = 0f;
            }

            curve.AddKey(new Keyframe(keys[i].Time, value(keys[i].Pose), slope, slope));
        }

        return curve;
    }

    // ----- controllers -----

    private static AnimatorController BuildPatrolController()
    {
        var c = new AnimatorController("soldier_patrol");
        foreach (var name in new[] { PatrolParameters.LookHereThere, PatrolParameters.IdleLook, PatrolParameters.ScaredRun, PatrolParameters.AfterFireSimpleRun, PatrolParameters.Crouch, PatrolParameters.OneFrame, PatrolParameters.IdlePillar, PatrolParameters.AfterPillarRun, PatrolParameters.StartFireForPillar })
        {
            c.AddBool(name);
        }

        var walk = c.AddState("walk", Clip(Walk));
        var lookHereThere = c.AddState("look_here_there", Clip(LookHereThere), "look_here_there_tag");
        var idleLook = c.AddState("idle_look", Clip(IdleLook), "idle_look_tag");
        var run = c.AddState("run", Clip(ScaredRun));
        var crouch = c.AddState("crouch", Clip(Crouch));
        var firingStand = c.AddState("firing_stand", Clip(FireBurst), "firing_stand_tag");
        var idlePillar = c.AddState("idle_pillar", Clip(Idle), "idle_for_pillar");
        var aim = c.AddState("aim", Clip(Aim));
        c.DefaultState = walk;

        // Patrol: the look-arounds end by themselves; the alarm cuts them short.
        foreach (var patrolling in new[] { walk, lookHereThere, idleLook })
        {
            patrolling.AddTransition(run).When(PatrolParameters.ScaredRun);
        }

        walk.AddTransition(lookHereThere).When(PatrolParameters.LookHereThere);
        walk.AddTransition(idleLook).When(PatrolParameters.IdleLook);
        lookHereThere.AddTransition(walk).AtEnd();
        idleLook.AddTransition(walk).AtEnd();

        // Arriving at a firing point: a blocker crouches, a pillar waits, the pillar's second spot fires.
        run.AddTransition(crouch).When(PatrolParameters.Crouch).Unless(PatrolParameters.AfterFireSimpleRun).Unless(PatrolParameters.ScaredRun);
        run.AddTransition(firingStand).When(PatrolParameters.StartFireForPillar).Unless(PatrolParameters.AfterPillarRun).Unless(PatrolParameters.ScaredRun).Unless(PatrolParameters.AfterFireSimpleRun);
        run.AddTransition(idlePillar).When(PatrolParameters.IdlePillar).Unless(PatrolParameters.Crouch).Unless(PatrolParameters.AfterPillarRun).Unless(PatrolParameters.ScaredRun).Unless(PatrolParameters.AfterFireSimpleRun);
        run.AddTransition(aim).Unless(PatrolParameters.ScaredRun).Unless(PatrolParameters.AfterFireSimpleRun).Unless(PatrolParameters.AfterPillarRun);

        // Behind a blocker: hide a while, stand and fire, hide again; the run to the next point ends it.
        crouch.AddTransition(run).When(PatrolParameters.AfterFireSimpleRun);
        crouch.AddTransition(run).When(PatrolParameters.ScaredRun);
        crouch.AddTransition(firingStand, exitTime: 1.6f).When(PatrolParameters.Crouch).When(PatrolParameters.OneFrame);
        firingStand.AddTransition(run).When(PatrolParameters.AfterFireSimpleRun);
        firingStand.AddTransition(crouch).AtEnd().When(PatrolParameters.Crouch);
        firingStand.AddTransition(aim).AtEnd().Unless(PatrolParameters.Crouch);

        // Beside a pillar: wait, step out, fire from the second spot.
        idlePillar.AddTransition(run).When(PatrolParameters.AfterPillarRun);
        idlePillar.AddTransition(run).When(PatrolParameters.AfterFireSimpleRun);
        idlePillar.AddTransition(run).When(PatrolParameters.ScaredRun);

        // Within reach of the second spot before the run has begun: fire from where it stands.
        idlePillar.AddTransition(firingStand).When(PatrolParameters.StartFireForPillar).Unless(PatrolParameters.AfterPillarRun);
        aim.AddTransition(run).When(PatrolParameters.AfterFireSimpleRun);
        aim.AddTransition(run).When(PatrolParameters.ScaredRun);
        aim.AddTransition(run).When(PatrolParameters.AfterPillarRun);
        aim.AddTransition(crouch).When(PatrolParameters.Crouch);
        aim.AddTransition(idlePillar).When(PatrolParameters.IdlePillar).Unless(PatrolParameters.Crouch);
        aim.AddTransition(firingStand).AtEnd().When(PatrolParameters.StartFireForPillar);

        // On open ground: stand and fire, aim, and fire again.
        aim.AddTransition(firingStand).AtEnd().Unless(PatrolParameters.Crouch).Unless(PatrolParameters.IdlePillar);
        Settle(c);
        return c;
    }

    private static AnimatorController BuildAttackController()
    {
        const float Idling = 0.11f;
        var c = new AnimatorController("soldier_attack");
        foreach (var name in new[] { AttackParameters.MoverSpeed, AttackParameters.RandIdle, AttackParameters.RandReaction, AttackParameters.RandRunning })
        {
            c.AddFloat(name);
        }

        foreach (var name in new[] { AttackParameters.BeingHit, AttackParameters.BeingReact, AttackParameters.Running, AttackParameters.Hide, AttackParameters.Attack, AttackParameters.Shoot })
        {
            c.AddBool(name);
        }

        var stand = c.AddState("stand_state", Clip(Idle));
        var walk = c.AddState("walk_state", Clip(Walk));
        var idle = c.AddState("idle_state", Clip(LookHereThere));
        var hit = c.AddState("hit_state", Clip(Hit));
        var reaction = c.AddState("first_reaction_state", Clip(Reaction));
        var hit2 = c.AddState("hit_state_2", Clip(Hit2));
        var run = c.AddState("run_state", Clip(Run));
        var shooting = c.AddState("shooting_state", Clip(CrouchFire));
        var aim = c.AddState("aim_state", Clip(CrouchAim));
        var crouch = c.AddState("crouch_state", Clip(Crouch));
        c.DefaultState = stand;

        // Reactions cut in from anywhere; a hit while idling is told apart by the walking speed.
        c.AddAnyStateTransition(reaction).Quick().When(AttackParameters.BeingReact);
        c.AddAnyStateTransition(hit).Quick().When(AttackParameters.BeingHit).Above(AttackParameters.MoverSpeed, Idling);
        c.AddAnyStateTransition(hit2).Quick().When(AttackParameters.BeingHit).Below(AttackParameters.MoverSpeed, Idling);
        foreach (var ending in new[] { hit, hit2, reaction })
        {
            ending.AddTransition(stand).AtEnd();
        }

        // The patrol.
        stand.AddTransition(shooting).Quick().When(AttackParameters.Shoot).When(AttackParameters.Attack);
        stand.AddTransition(crouch).Quick().When(AttackParameters.Hide).Unless(AttackParameters.Shoot);
        stand.AddTransition(run).When(AttackParameters.Running);
        stand.AddTransition(walk).Above(AttackParameters.MoverSpeed, Idling);
        stand.AddTransition(idle).Below(AttackParameters.MoverSpeed, Idling);
        walk.AddTransition(run).When(AttackParameters.Running);
        walk.AddTransition(idle).Below(AttackParameters.MoverSpeed, Idling);
        idle.AddTransition(run).When(AttackParameters.Running);
        idle.AddTransition(stand).AtEnd();

        // The attack from behind the cover: bursts of single shots fired from a crouch with a short aim between them, then down on one knee.
        run.AddTransition(shooting).Quick().When(AttackParameters.Shoot).When(AttackParameters.Attack);
        run.AddTransition(crouch).Quick().When(AttackParameters.Hide).Unless(AttackParameters.Shoot);
        run.AddTransition(stand).Unless(AttackParameters.Running);
        shooting.AddTransition(aim).Quick().AtEnd();
        aim.AddTransition(shooting).Quick().AtEnd().When(AttackParameters.Shoot).When(AttackParameters.Attack);
        aim.AddTransition(crouch).Quick().When(AttackParameters.Hide).Unless(AttackParameters.Shoot);
        aim.AddTransition(stand).AtEnd().Unless(AttackParameters.Shoot);
        crouch.AddTransition(aim, exitTime: KneelBetweenBursts);
        Settle(c);
        return c;
    }

    private static AnimatorStateTransition AddTransition(this AnimatorState from, AnimatorState to, float exitTime)
    {
        var t = from.AddTransition(to);
        t.HasExitTime = true;
        t.ExitTime = exitTime;
        return t;
    }

    private static AnimatorStateTransition When(this AnimatorStateTransition t, string flag) => t.AddCondition(AnimatorConditionMode.If, 0f, flag);

    private static AnimatorStateTransition Unless(this AnimatorStateTransition t, string flag) => t.AddCondition(AnimatorConditionMode.IfNot, 0f, flag);

    private static AnimatorStateTransition Above(this AnimatorStateTransition t, string value, float threshold) =>
        t.AddCondition(AnimatorConditionMode.Greater, threshold, value);

    private static AnimatorStateTransition Below(this AnimatorStateTransition t, string value, float threshold) =>
        t.AddCondition(AnimatorConditionMode.Less, threshold, value);

    /// <summary>Leaves once the state's clip has played through.</summary>
    private static AnimatorStateTransition AtEnd(this AnimatorStateTransition t)
    {
        t.HasExitTime = true;
        t.ExitTime = 1f;
        return t;
    }

    /// <summary>Combat moves blend fast.</summary>
    private static AnimatorStateTransition Quick(this AnimatorStateTransition t)
    {
        t.Duration = 0.1f;
        return t;
    }

    /// <summary>Fills the controller's lazy clip list now, so soldiers on several engines only ever read it.</summary>
    private static void Settle(AnimatorController controller) => _ = controller.AnimationClips.Count;

    /// <summary>A whole-body pose: joint angles, the hips' place and the rifle's seat on the torso.</summary>
    private sealed class Pose
    {
        private readonly Dictionary<string, Vector3> turns;

        private Pose(Dictionary<string, Vector3> turns, Vector3 hips, Vector3 rifleSeat)
        {
            this.turns = turns;
            Hips = hips;
            RifleSeat = rifleSeat;
        }

        public static Pose Rest { get; } = new(new Dictionary<string, Vector3>(StringComparer.Ordinal), new(0f, SoldierRig.HipsHeight, 0f), new(0.05f, 0.22f, 0.3f));

        public Vector3 Hips { get; }

        public Vector3 RifleSeat { get; }

        public Vector3 TurnOf(string path) => turns.GetValueOrDefault(path);

        public Pose Turn(string path, float x, float y, float z) => new(new Dictionary<string, Vector3>(turns, StringComparer.Ordinal) { [path] = new(x, y, z) }, Hips, RifleSeat);

        public Pose HipsAt(float x, float y, float z) => new(turns, new(x, y, z), RifleSeat);

        public Pose RifleAt(float x, float y, float z) => new(turns, Hips, new(x, y, z));
    }
}
