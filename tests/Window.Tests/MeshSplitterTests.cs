using VrelStunts.Engine.Desktop.Rendering;

namespace VrelStunts.Window.Tests;

public sealed class MeshSplitterTests
{
    [Theory]
    [InlineData(10, 3, 10)]
    [InlineData(21_845, 65_535, 1)]
    [InlineData(21_846, 65_535, 2)]
    [InlineData(70_000, 65_535, 4)]
    [InlineData(100, 30, 10)]
    public void Parts_stay_under_the_vertex_limit_and_keep_every_triangle(int triangleCount, int limit, int expectedParts)
    {
        // Separate vertices for each triangle: the worst case for a 16-bit index.
        var triangles = new int[triangleCount * 3];
        for (int i = 0; i < triangles.Length; i++)
            triangles[i] = triangles.Length - 1 - i;

        var parts = MeshSplitter.Split(triangles.Length, triangles, limit);

        Assert.Equal(expectedParts, parts.Count);
        int t = 0;
        foreach (var part in parts)
        {
            Assert.InRange(part.SourceVertices.Length, 1, limit);
            foreach (var index in part.Indices)
            {
                Assert.InRange(index, 0, part.SourceVertices.Length - 1);
                // Each corner maps back to the same source vertex, in the same order (winding kept).
                Assert.Equal(triangles[t++], part.SourceVertices[index]);
            }
        }
        Assert.Equal(triangles.Length, t);
    }

    [Fact]
    public void Shared_vertices_are_uploaded_once_per_part()
    {
        // A fan of 1000 triangles around vertex 0.
        var triangles = new List<int>();
        for (int i = 1; i <= 1000; i++)
            triangles.AddRange([0, i, i + 1]);
        var parts = MeshSplitter.Split(1002, triangles.ToArray(), 500);
        Assert.All(parts, p => Assert.Equal(0, p.SourceVertices[0]));
        Assert.Equal(1002 + (parts.Count - 1) * 2, parts.Sum(p => p.SourceVertices.Length));
    }
}
