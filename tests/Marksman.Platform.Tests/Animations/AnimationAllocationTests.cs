/*
 * Measures that animation updates allocate no managed memory once they are warm. Both tests build
 * twenty rigs of twelve bones, run 400 frames whose byte count is dropped, then count 2000 more
 * through BytesOver. A Drive function pokes the players before each engine step, so that fades and
 * state changes fall inside the count as well as steady play. The class belongs to the allocation
 * collection because work running beside it could disturb the count.
 */
namespace Marksman.Platform.Tests.Animations;

using static AnimationFixture;

[Collection(AllocationChecks.Name)]
public class AnimationAllocationTests
{
    private static AnimatorController RigController(string[] paths)
    {
        var c = new AnimatorController("rig");
        c.AddBool("running");
        c.AddFloat("mover_speed", 0.1f);
        c.AddTrigger("hit");
        var idle = c.AddState("idle", Swing("idle", paths, 10f, 1f), "idle_tag");
        var run = c.AddState("run", Swing("run", paths, 40f, 0.5f), "run_tag");
        var hit = c.AddState("hit", new AnimationClip("hit") { Length = 0.3f }, "hit_tag");
        run.SpeedParameter = "mover_speed";
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.If, 0f, "running").Duration = 0.2f;
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "running").Duration = 0.2f;
        c.AddAnyStateTransition(hit).AddCondition(AnimatorConditionMode.If, 0f, "hit").Duration = 0.1f;
        // This transition has no condition; exit time is what takes the rig out of the 0.3 s hit
        // state and back to idle.
        var back = hit.AddTransition(idle);
        back.HasExitTime = true;
        return c;
    }

    /// <summary>Steps the engine while <paramref name="drive"/> pokes the animated objects each frame.</summary>
    private static long BytesOver(Engine engine, int frames, Action<int> drive) =>
        AllocationMeter.BytesOf(() =>
        {
            for (var f = 0; f < frames; f++)
            {
                drive(f);
                engine.Step(Frame);
            }
        });

    [Fact]
    public void Animator_updates_allocate_nothing_after_warm_up()
    {
        var engine = new Engine();
        var animators = new Animator[20];
        for (var i = 0; i < animators.Length; i++)
        {
            var (root, paths) = Rig(engine, $"soldier{i}");
            animators[i] = root.AddComponent<Animator>();
            animators[i].Controller = RigController(paths);
        }

        void Drive(int frame)
        {
            foreach (var a in animators)
            {
                // Flips every 40 frames, about 0.67 s, which leaves room for the 0.2 s fades to
                // finish: frames 0 to 39 idle, 40 to 79 run.
                a.SetBool("running", frame / 40 % 2 == 1);
                a.SetFloat("mover_speed", 1f + (frame % 7 * 0.1f));
                // 97 shares no factor with the 80-frame idle and run cycle, so hits land at
                // shifting points: frame 97 in an idle stretch, frame 291 in a run stretch.
                if (frame % 97 == 0)
                {
                    a.SetTrigger("hit");
                }

                _ = a.GetCurrentAnimatorStateInfo(0).IsTag("run_tag");
            }
        }

        // The warm-up covers five idle and run cycles and five hits, so one-time allocations on
        // those paths are spent before counting.
        BytesOver(engine, 400, Drive);
        var allocated = BytesOver(engine, 2000, Drive);

        Assert.Equal(0, allocated);
        Assert.Equal(0, engine.Log.ErrorCount);
    }

    [Fact]
    public void Clip_player_updates_allocate_nothing_after_warm_up()
    {
        var engine = new Engine();
        var players = new Animation[20];
        string[] names = ["idle", "walk", "aim"];
        for (var i = 0; i < players.Length; i++)
        {
            var (root, paths) = Rig(engine, $"heli{i}");
            var player = root.AddComponent<Animation>();
            player.AddClip(Swing("idle", paths, 5f, 1f));
            player.AddClip(Swing("walk", paths, 30f, 0.8f));
            var aim = Swing("aim", paths, 15f, 0.4f);
            aim.WrapMode = WrapMode.Once;
            player.AddClip(aim);
            player.Play("idle");
            players[i] = player;
        }

        void Drive(int frame)
        {
            // A fade starts every 25 frames, about 0.42 s, so the 0.3 s fade is over before the
            // next. Frames 0, 25, 50 and 75 pick idle, walk, aim and idle; aim plays once and its
            // 0.4 s fit in its turn.
            if (frame % 25 != 0)
            {
                return;
            }

            foreach (var p in players)
            {
                p.CrossFade(names[frame / 25 % names.Length], 0.3f, PlayMode.StopAll);
                _ = p.IsPlaying("aim");
            }
        }

        BytesOver(engine, 400, Drive);
        var allocated = BytesOver(engine, 2000, Drive);

        Assert.Equal(0, allocated);
        Assert.Equal(0, engine.Log.ErrorCount);
    }
}
