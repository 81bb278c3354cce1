/*
 * Checks the splitting of an indexed triangle mesh into sections by a grid of square cells. Most
 * tests cut a strip from Strip, whose one-metre squares make the expected cells and index counts
 * easy to work out, and compare the sections with the source indices. The last two give it bad
 * cell sizes and broken coordinates.
 */
using System.Numerics;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Engine.Tests.Rendering;

public sealed class MeshSectionsTests
{
    // A strip of 1 m squares along X from 0 to 'length' metres, two triangles each, made in order.
    private static (Vector3[] Vertices, int[] Triangles) Strip(int length)
    {
        // Each square adds four vertices of its own and six indices, so square i owns vertices 4i
        // to 4i+3 and indices 6i to 6i+5.
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int i = 0; i < length; i++)
        {
            int v = vertices.Count;
            vertices.Add(new Vector3(i, 0f, 0f));
            vertices.Add(new Vector3(i + 1, 0f, 0f));
            // This corner rises with i, up to 19.5 in a strip of 40, so the height bounds differ
            // from section to section.
            vertices.Add(new Vector3(i + 1, 0.5f * i, 1f));
            vertices.Add(new Vector3(i, 0f, 1f));
            triangles.AddRange([v, v + 2, v + 1, v, v + 3, v + 2]);
        }
        return (vertices.ToArray(), triangles.ToArray());
    }

    [Fact]
    public void Every_triangle_lands_in_one_section_whole_and_in_its_order()
    {
        var (vertices, triangles) = Strip(100);
        var sections = MeshSections.Split(vertices, triangles, 16f);
        // 100 / 16 = 6.25, so six full cells and a seventh with the last four squares.
        Assert.Equal(7, sections.Count); // 100 m in cells of 16 m
        var seen = new List<int>();
        foreach (var s in sections)
            seen.AddRange(s.Triangles);
        // Comparing the joined lists also catches a triangle that is lost, repeated or torn apart.
        Assert.Equal(triangles, seen); // the strip runs cell after cell, so the order is the source's
    }

    [Fact]
    public void A_section_bounds_hold_all_of_its_triangles_even_those_reaching_into_the_next_cell()
    {
        var (vertices, triangles) = Strip(40);
        foreach (var s in MeshSections.Split(vertices, triangles, 10f))
            foreach (int i in s.Triangles)
            {
                // A section's indices still point into the source vertex array.
                var v = vertices[i];
                Assert.True(v.X >= s.Min.X && v.Y >= s.Min.Y && v.Z >= s.Min.Z, $"{v} below {s.Min}");
                Assert.True(v.X <= s.Max.X && v.Y <= s.Max.Y && v.Z <= s.Max.Z, $"{v} above {s.Max}");
            }
    }

    [Fact]
    public void Triangles_of_one_cell_made_apart_come_together_in_the_order_made()
    {
        var (vertices, strip) = Strip(30);
        // The strip, then its first square again: the repeat joins the first cell's section.
        int[] triangles = [.. strip, 0, 2, 1];
        var sections = MeshSections.Split(vertices, triangles, 10f);
        // Ten squares of six indices fill the first 10 m cell, hence 60. The repeated triangle
        // comes last in the input, after the other cells, yet must end up in section 0.
        Assert.Equal([.. strip[..60], 0, 2, 1], sections[0].Triangles);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_cell_size_that_is_not_a_positive_number_is_refused(float size)
    {
        var (vertices, triangles) = Strip(2);
        // NaN fails every comparison, so a test for zero or less would not be enough to catch it.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshSections.Split(vertices, triangles, size));
    }

    [Fact]
    public void Broken_coordinates_do_not_overflow_the_grid()
    {
        // 1e30 / 50 is far outside the range of an int, and NaN has no cell at all. The single
        // triangle must still come out in exactly one section.
        Vector3[] vertices = [new(float.NaN, 0f, 0f), new(1e30f, 0f, 0f), new(-1e30f, 0f, 1e30f)];
        var sections = MeshSections.Split(vertices, [0, 1, 2], 50f);
        Assert.Single(sections);
    }
}
