/*
 * Checks the height lookup of StaticGround, which returns the highest surface under a given point,
 * or null where there is none. Each test makes simple meshes, hands them with their placements to
 * Build, and then queries HeightBelow with x, z and a top height. Between them the tests cover
 * stacked surfaces, slopes, one very large quad, and faces that must not count as ground.
 */
using System.Numerics;
using VrelStunts.Engine.Desktop.Rendering;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Window.Tests;

public sealed class StaticGroundTests
{
    /// <summary>
    /// Each part is merged on its own, so its placement is baked into the vertices before they are
    /// added, and one ground receives several separate Add calls.
    /// </summary>
    private static StaticGround Build(params (Mesh Mesh, Matrix4x4 Place)[] parts)
    {
        var ground = new StaticGround();
        foreach (var (mesh, place) in parts)
        {
            var merged = MeshFactory.Merge([(mesh, place)]);
            ground.Add([.. merged.Vertices], [.. merged.Triangles]);
        }
        return ground;
    }

    [Theory]
    // A point above the lower road and below the bridge finds the road; above the bridge, the bridge.
    [InlineData(0f, 0f, 3f, 0f)]
    [InlineData(0f, 0f, 6f, 5f)]
    [InlineData(0f, 0f, 5.1f, 5f)]
    // Beside the bridge only the road is below.
    [InlineData(8f, 0f, 9f, 0f)]
    // Off every surface.
    [InlineData(100f, 100f, 9f, null)]
    // Under the road.
    [InlineData(0f, 0f, -1f, null)]
    public void Shadows_fall_on_the_highest_surface_below(float x, float z, float top, float? expected)
    {
        var ground = Build(
            (MeshFactory.Plane(new Vector2(20f, 20f)), Matrix4x4.Identity),
            (MeshFactory.Box(new Vector3(4f, 0.4f, 4f)), Matrix4x4.CreateTranslation(0, 4.8f, 0)));
        Assert.Equal(expected, ground.HeightBelow(x, z, top));
    }

    [Fact]
    public void A_ramp_gives_its_height_along_its_slope()
    {
        var ramp = MeshFactory.Ribbon([new Vector3(0, 0, 0), new Vector3(0, 5, 10)], [4f]);
        var ground = Build((ramp, Matrix4x4.Identity));
        // The ramp rises 5 over 10 units of z, so z = 5 gives 2.5 and z = 2 gives 1; x = 1.5 is
        // still inside the half width of 2.
        Assert.Equal(2.5f, ground.HeightBelow(0f, 5f, 10f)!.Value, 3);
        Assert.Equal(1f, ground.HeightBelow(1.5f, 2f, 10f)!.Value, 3);
    }

    [Fact]
    public void A_huge_single_quad_ground_is_found_everywhere_on_it()
    {
        var ground = Build((MeshFactory.Plane(new Vector2(2000f, 2000f)), Matrix4x4.CreateTranslation(0, -2f, 0)));
        // The plane reaches 1000 each way from the centre, so this point is on it and x = 1200 is
        // beyond its edge.
        Assert.Equal(-2f, ground.HeightBelow(-900f, 850f, 0f));
        Assert.Null(ground.HeightBelow(1200f, 0f, 0f));
    }

    [Fact]
    public void Walls_and_undersides_cast_no_ground()
    {
        var wall = MeshFactory.Quad(new Vector2(10f, 10f));
        // The half turn is applied before the lift, so the plane faces down at height 3, below the
        // query height of 10, and is still not reported.
        var ground = Build((wall, Matrix4x4.Identity), (MeshFactory.Plane(new Vector2(4f, 4f)), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, 3, 0)));
        Assert.Null(ground.HeightBelow(0f, 0f, 10f));
    }
}
