/*
 * Keeps the parameter constants and the animator controllers of the soldiers in step, and checks
 * what an animator does with a name its controller lacks. The first test compares names by
 * reflection for both controllers; the second runs an animator in a small host.
 */
using System.Reflection;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.enemies;

/// <summary>The soldiers' components set their animators through the constants beside the controllers.</summary>
public class AnimatorParameterTests
{
    public static TheoryData<string> Controllers => ["patrol", "attack"];

    [Theory]
    [MemberData(nameof(Controllers))]
    public void The_constants_are_exactly_the_parameters_of_their_controller(string which)
    {
        var (controller, constants) = which == "patrol"
            ? (SoldierAnimations.PatrolController, typeof(SoldierAnimations.PatrolParameters))
            : (SoldierAnimations.AttackController, typeof(SoldierAnimations.AttackParameters));
        // IsLiteral keeps the const fields only, whose values can be read without an instance.
        var named = constants.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .Order(StringComparer.Ordinal);
        // Both sides are sorted, so order does not matter, but a missing, extra or differently
        // spelt name on either side fails.
        Assert.Equal(controller.Parameters.Select(p => p.Name).Order(StringComparer.Ordinal), named);
    }

    [Fact]
    public void A_parameter_the_controller_lacks_is_logged_once_and_changes_nothing()
    {
        using var host = new TestHost();
        Animator? animator = null;
        host.Build(_ =>
        {
            animator = new GameObject(host.Engine, "soldier").AddComponent<Animator>();
            animator.Controller = SoldierAnimations.PatrolController;
        });
        host.Step();

        animator!.SetBool("scared_rn", true);
        // Repeated on purpose: the second use of the unknown name must not add another error.
        animator.SetBool("scared_rn", true);
        host.Step();

        Assert.Single(host.Errors, e => e.Contains("'scared_rn'", StringComparison.Ordinal));
        Assert.False(animator.GetBool(SoldierAnimations.PatrolParameters.ScaredRun));
    }
}
