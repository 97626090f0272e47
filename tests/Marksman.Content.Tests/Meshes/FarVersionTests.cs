/*
 * Builds each listed model from the desert kit and compares its mesh with the lighter Far mesh it
 * carries, so that swapping one for the other keeps size, place and colours.
 */
using Marksman.Platform;

namespace Marksman.Content.Tests.Meshes;

public class FarVersionTests
{
    public static TheoryData<string> Detailed => ["building_small", "building_medium", "building_large", "wall"];

    [Theory]
    [MemberData(nameof(Detailed))]
    public void A_far_version_is_lighter_and_keeps_the_models_outline_in_its_colours(string name)
    {
        using var host = new TestHost();
        var kit = ModelKit.For(Palette.Desert);
        // Single throws unless exactly one template has the name, so a renamed or duplicated model
        // fails here.
        var near = kit.Templates.Single(t => t.Name == name).Build(host.Engine).GetComponent<MeshRenderer>()!.Mesh!;
        var far = near.Far;

        Assert.NotNull(far);
        Assert.InRange(far.TriangleCount, 1, near.TriangleCount - 1);

        // Only parts a tenth of a metre across go: the box round it stays to the centimetre.
        Assert.InRange(far.Bounds.Radius, near.Bounds.Radius - 0.01f, near.Bounds.Radius + 0.01f);
        // Equal radii would still allow a shifted box, so the distance between the centres is
        // bounded too.
        Assert.InRange((far.Bounds.Center - near.Bounds.Center).Length(), 0f, 0.01f);
        Assert.True(far.Colors.ToArray().ToHashSet().IsSubsetOf(near.Colors.ToArray()), "the far version brings colours of its own");
    }
}
