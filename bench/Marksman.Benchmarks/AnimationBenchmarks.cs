/*
 * Measures two animation systems side by side, each in an engine of its own so that stepping one
 * does not pay for the other. Setup builds the rigs, gives them a controller or three clips, and
 * then runs both benchmark methods as warm-up. Each method keeps a frame counter that carries on
 * from warm-up into measurement and decides when to change a parameter or start a fade. Rig
 * supplies the bone paths that the curves from Swing are bound to, so the two must agree on names.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marksman.Platform;

namespace Marksman.Benchmarks;

/// <summary>
/// One frame of a full level's worth of animation: 100 soldiers on a state machine, each with a
/// 12-bone rig, and 100 clip players cross-fading between three clips on the same kind of rig.
/// Parameters change and cross-fades start every so many frames, so blends are always running.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int Count = 100;
    private const float Frame = 1f / 60f;
    /// <summary>
    /// These names must match the clips added in Setup, since PlayerFrame asks for them by string.
    /// </summary>
    private static readonly string[] ClipNames = ["idle", "walk", "aim"];

    private Engine animatorEngine = null!;
    private Engine playerEngine = null!;
    private Animator[] animators = null!;
    private Marksman.Platform.Animation[] players = null!;
    private int animatorFrame;
    private int playerFrame;

    [GlobalSetup]
    public void Setup()
    {
        animatorEngine = new Engine(new EngineOptions { Seed = 1 });
        animators = new Animator[Count];
        for (var i = 0; i < Count; i++)
        {
            var (root, paths) = Rig(animatorEngine, i);
            // The animator goes on the rig's root because the bone paths are relative to it. Each
            // rig gets a controller of its own, built from its own paths.
            animators[i] = root.AddComponent<Animator>();
            animators[i].Controller = Controller(paths);
        }

        playerEngine = new Engine(new EngineOptions { Seed = 1 });
        players = new Marksman.Platform.Animation[Count];
        for (var i = 0; i < Count; i++)
        {
            var (root, paths) = Rig(playerEngine, i);
            var player = root.AddComponent<Marksman.Platform.Animation>();
            player.AddClip(Swing("idle", paths, 5f, 1f, WrapMode.Loop));
            player.AddClip(Swing("walk", paths, 30f, 0.8f, WrapMode.Loop));
            player.AddClip(Swing("aim", paths, 15f, 0.4f, WrapMode.Once));
            player.Play("idle");
            players[i] = player;
        }

        // Warm both up so every binding is resolved and every buffer sized.
        for (var f = 0; f < 240; f++)
        {
            // Over 240 frames the flag is set at 0, 40, 80, 120, 160 and 200, and ten fades start,
            // at 0, 25 and so on to 225, so both transitions and all three clips are used before
            // measuring.
            AnimatorFrame();
            PlayerFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        animatorEngine.Dispose();
        playerEngine.Dispose();
    }

    [Benchmark(Description = "100 animators, 12 bones, one frame")]
    public void AnimatorFrame()
    {
        var f = animatorFrame++;
        if (f % 40 == 0)
        {
            // Integer division numbers the 40-frame blocks and odd blocks run: f = 0 gives false,
            // 40 gives true, 80 gives false again.
            var running = f / 40 % 2 == 1;
            foreach (var a in animators)
            {
                a.SetBool("running", running);
            }
        }

        animatorEngine.Step(Frame);
    }

    [Benchmark(Description = "100 clip players cross-fading, one frame")]
    public void PlayerFrame()
    {
        var f = playerFrame++;
        if (f % 25 == 0)
        {
            // Steps through the names in turn: f = 0 picks idle, 25 walk, 50 aim, 75 idle again.
            var name = ClipNames[f / 25 % ClipNames.Length];
            foreach (var p in players)
            {
                p.CrossFade(name, 0.3f, PlayMode.StopAll);
            }
        }

        playerEngine.Step(Frame);
    }

    /// <summary>
    /// Builds the bones as one chain, each the child of the one before and 0.15 above it, and
    /// returns the root with the path of each bone below it.
    /// </summary>
    private static (GameObject Root, string[] Paths) Rig(Engine engine, int index)
    {
        var root = engine.NewObject($"rig{index}");
        root.Transform.LocalPosition = new Vector3(index, 0f, 0f);
        var paths = new string[12];
        var parent = root.Transform;
        for (var i = 0; i < paths.Length; i++)
        {
            var bone = engine.NewObject($"b{i}", parent);
            bone.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
            // The root's name is left out, so the paths run b0, b0/b1, b0/b1/b2. Each extends the
            // one before, so the bones must be made from parent to child.
            paths[i] = i == 0 ? bone.Name : paths[i - 1] + "/" + bone.Name;
            parent = bone.Transform;
        }

        return (root, paths);
    }

    /// <summary>
    /// The names given to AddBool and AddFloat are repeated as strings in the conditions, in
    /// SpeedParameter and in AnimatorFrame, so they must change together. mover_speed stays at 1
    /// here, which still makes the run state go through a speed parameter.
    /// </summary>
    private static AnimatorController Controller(string[] paths)
    {
        var c = new AnimatorController("soldier");
        c.AddBool("running");
        c.AddFloat("mover_speed", 1f);
        var idle = c.AddState("idle", Swing("idle", paths, 10f, 1f, WrapMode.Loop), "idle_tag");
        var run = c.AddState("run", Swing("run", paths, 40f, 0.5f, WrapMode.Loop), "run_tag");
        run.SpeedParameter = "mover_speed";
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.If, 0f, "running").Duration = 0.2f;
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "running").Duration = 0.2f;
        return c;
    }

    /// <summary>Every bone swings about x and twists about z; the first bone also bobs.</summary>
    private static AnimationClip Swing(string name, string[] paths, float amplitude, float length, WrapMode wrap)
    {
        var clip = new AnimationClip(name, wrap) { Length = length };
        clip.SetCurve(paths[0], AnimatedProperty.PositionY, AnimationCurve.EaseInOut(0f, 0f, length, 0.1f));
        foreach (var path in paths)
        {
            // For walk, with amplitude 30 and length 0.8, the keys are 0 at 0, 30 at 0.4 and 0 at
            // 0.8, while the twist rises in a line from 0 to 15.
            var swing = new AnimationCurve(
                new Keyframe(0f, 0f),
                new Keyframe(length * 0.5f, amplitude),
                new Keyframe(length, 0f));
            clip.SetCurves(path, AnimatedProperty.RotationX, swing, null, AnimationCurve.Linear(0f, 0f, length, amplitude * 0.5f));
        }

        return clip;
    }
}
