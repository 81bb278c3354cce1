using System.Numerics;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Engine.Tests.Rendering;

public sealed class ViewFrustumTests
{
    // A camera at the origin looking down +Z, 60 degrees high, 16:9, from 0.1 m to 1000 m.
    private static readonly ViewFrustum View = ViewFrustum.Perspective(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 1000f);

    [Theory]
    [InlineData(0f, 0f, 50f, true)]       // straight ahead
    [InlineData(0f, 0f, -50f, false)]     // behind
    [InlineData(0f, 0f, 1200f, false)]    // beyond the far plane
    [InlineData(0f, 60f, 50f, false)]     // above the top edge (tan 30 x 50 = 28.9)
    [InlineData(0f, 27f, 50f, true)]      // just inside the top edge
    [InlineData(95f, 0f, 50f, false)]     // right of the side edge (28.9 x 16/9 = 51.3)
    [InlineData(-49f, 0f, 50f, true)]     // just inside the left edge
    [InlineData(0f, 0f, 0.05f, true)]     // a 1 m box reaching past the near plane
    public void A_box_is_kept_when_any_of_it_may_be_seen(float x, float y, float z, bool kept)
    {
        var centre = new Vector3(x, y, z);
        Assert.Equal(kept, View.Intersects(centre - new Vector3(0.5f), centre + new Vector3(0.5f)));
    }

    [Fact]
    public void A_long_box_crossing_the_view_is_kept_though_its_corners_are_all_outside()
    {
        // A road running across the screen from far left to far right.
        Assert.True(View.Intersects(new Vector3(-500f, -1f, 40f), new Vector3(500f, 0f, 42f)));
    }

    [Fact]
    public void A_turned_and_tilted_camera_keeps_what_it_looks_at_and_drops_what_is_behind_it()
    {
        var eye = new Vector3(100f, 20f, -30f);
        var forward = Vector3.Normalize(new Vector3(1f, -0.3f, 1f));
        var view = ViewFrustum.Perspective(eye, forward, Vector3.UnitY, 60f, 1.5f, 0.1f, 2500f);
        var ahead = eye + forward * 80f;
        var behind = eye - forward * 80f;
        Assert.True(view.Intersects(ahead - Vector3.One, ahead + Vector3.One));
        Assert.False(view.Intersects(behind - Vector3.One, behind + Vector3.One));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(5f, 0f, 0f, 4f)]
    [InlineData(4f, 5f, 0f, 5f)]
    public void The_distance_to_a_box_is_to_its_nearest_point(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, ViewFrustum.DistanceToBox(new Vector3(x, y, z), -Vector3.One, Vector3.One), 4);
    }
}
