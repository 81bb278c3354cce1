/*
 * Tests that MeshBatch turns quads and strips into meshes whose triangles face the given normal
 * and whose vertex counts stay within MeshBatch.MaxVertices. The facing is worked out from the
 * corner positions by a cross product, so it does not rely on the normals stored in the mesh.
 */
using System.Numerics;
using VrelStunts.Game.content;

namespace VrelStunts.Game.Tests.Content;

public class MeshBatchTests
{
    [Fact]
    public void A_material_beyond_65535_vertices_is_split_into_meshes_that_each_fit_16_bit_indices()
    {
        var batch = new MeshBatch();
        const int quads = 20_000;
        for (int i = 0; i < quads; i++)
        {
            var o = new Vector3(i, 0, 0);
            // At four vertices each, 20,000 quads need 80,000, more than 16-bit indices can
            // address. In the order given the corners wind downwards, as X cross Z is -Y, so the
            // triangles must be ordered by the normal to face up.
            batch.Quad("Road", o, o + Vector3.UnitX, o + new Vector3(1, 0, 1), o + Vector3.UnitZ, Vector3.UnitY);
        }
        var meshes = batch.MeshesOf("Road");
        Assert.True(meshes.Count >= 2);
        Assert.All(meshes, m => Assert.True(m.Vertices.Length <= MeshBatch.MaxVertices));
        Assert.Equal(quads * 2, meshes.Sum(m => m.Triangles.Length / 3));
        // Every quad stays whole, facing up, in whichever mesh it went.
        foreach (var m in meshes)
        {
            for (int t = 0; t < m.Triangles.Length; t += 3)
            {
                var v = m.Vertices;
                var n = Vector3.Cross(v[m.Triangles[t + 1]] - v[m.Triangles[t]], v[m.Triangles[t + 2]] - v[m.Triangles[t]]);
                Assert.True(n.Y > 0f);
            }
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Strips_face_the_normal_given_whichever_way_the_rows_run(float side)
    {
        var batch = new MeshBatch();
        var a = new[] { new Vector3(side, 0, 0), new Vector3(side, 0, 1), new Vector3(side, 0, 2) };
        var b = new[] { new Vector3(-side, 0, 0), new Vector3(-side, 0, 1), new Vector3(-side, 0, 2) };
        var up = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        // Three rows make two segments of two triangles, hence 4. A negative side swaps the edges,
        // which would turn the triangles over if their order ignored the normals in up.
        batch.Strip("Road", a, b, up, 0, 2);
        var mesh = Assert.Single(batch.MeshesOf("Road"));
        Assert.Equal(4, mesh.Triangles.Length / 3);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var v = mesh.Vertices;
            Assert.True(Vector3.Cross(v[mesh.Triangles[t + 1]] - v[mesh.Triangles[t]], v[mesh.Triangles[t + 2]] - v[mesh.Triangles[t]]).Y > 0f);
        }
    }
}
