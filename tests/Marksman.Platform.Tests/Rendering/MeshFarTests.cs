/*
 * Checks the limit on a mesh's far version: it may have as many triangles as the mesh itself, but
 * not more. Quads builds meshes of a known weight, and setting Far in the initializer either keeps
 * the given mesh or throws.
 */
using System.Numerics;

namespace Marksman.Platform.Tests.Rendering;

public class MeshFarTests
{
    /// <summary>
    /// Each quad has 4 vertices and 6 indices, which is 2 triangles, so 3 quads weigh 6 and 4 quads
    /// weigh 8.
    /// </summary>
    private static Mesh Quads(string name, int count)
    {
        var positions = new Vector3[count * 4];
        var indices = new ushort[count * 6];
        for (var q = 0; q < count; q++)
        {
            for (var c = 0; c < 4; c++)
            {
                // The two bits of c choose the corner: 0 to 3 give (0,0), (1,0), (0,1) and (1,1),
                // shifted right by q.
                positions[(q * 4) + c] = new Vector3(q + (c & 1), c >> 1, 0f);
            }

            ReadOnlySpan<int> corners = [0, 1, 2, 2, 1, 3];
            for (var i = 0; i < 6; i++)
            {
                indices[(q * 6) + i] = (ushort)((q * 4) + corners[i]);
            }
        }

        return new Mesh(name, positions, new Vector3[positions.Length], new Color[positions.Length], indices);
    }

    [Fact]
    public void A_far_version_may_be_as_heavy_as_the_mesh_but_not_heavier()
    {
        var near = Quads("near", 3);

        Assert.Same(near, new Mesh("m", near.Positions.ToArray(), near.Normals.ToArray(), near.Colors.ToArray(), near.Indices.ToArray()) { Far = near }.Far);
        var error = Assert.Throws<ArgumentException>(() => new Mesh("m", near.Positions.ToArray(), near.Normals.ToArray(), near.Colors.ToArray(), near.Indices.ToArray()) { Far = Quads("heavy", 4) });
        Assert.Contains("'heavy' has 8 triangles, more than its 6", error.Message);
    }
}
