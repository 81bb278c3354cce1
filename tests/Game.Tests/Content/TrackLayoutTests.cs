/*
 * Checks the geometry and speed hints that TrackLayout computes from a level's list of pieces,
 * without any physics. Most tests pass one piece to Course, which sets it between two straights,
 * and then read the samples that the piece's First and Last indices span. Headings are compared in
 * degrees after wrapping, so a full turn counts as none. The speed hint test also borrows a whole
 * level from DamagedLevelTests and depends on the order of its pieces.
 */
using System.Numerics;
using VrelStunts.Game.content;

namespace VrelStunts.Game.Tests.Content;

public class TrackLayoutTests
{
    /// <summary>
    /// The piece under test lands at index 1, after a 30 m straight, so the tests read Pieces[1].
    /// The doubled dollar sign lets the JSON keep its single braces, and only the double ones are
    /// filled in.
    /// </summary>
    private static TrackLayout Course(string piece, float heading = 0f) => TrackLayout.Create(LevelReader.Parse("shape.json", $$"""
        {
          "version": 1, "name": "Shape", "winReward": 200, "loseReward": 10, "survivalChances": 2,
          "theme": { "scenery": "forest" },
          "spawn": { "position": [10, 40, -5], "heading": {{heading}} },
          "pieces": [ {"kind": "straight", "length": 30}, {{piece}}, {"kind": "straight", "length": 20}, {"kind": "finish"} ]
        }
        """));

    /// <summary>
    /// Heading 0 faces +Z and 90 faces +X, which is why X comes first in the arctangent.
    /// </summary>
    private static float HeadingOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    /// <summary>
    /// The numbers are the heading change, the height change and the lowest Up.Y inside the piece.
    /// Up.Y is the cosine of the tilt: a 50 degree wall ride gives 0.64, and a loop reaches -1
    /// upside down. The ramps rise or fall 7.05 m, less than the 10.4 m of a constant 10 degree
    /// slope over 60 m, so they cannot hold the full angle from end to end.
    /// </summary>
    [Theory]
    [InlineData("""{"kind": "straight", "length": 50}""", 0f, 0f, 1f)]
    [InlineData("""{"kind": "rampUp", "length": 60, "angle": 10}""", 0f, 7.05f, 0.98f)]
    [InlineData("""{"kind": "rampDown", "length": 60, "angle": 10}""", 0f, -7.05f, 0.98f)]
    [InlineData("""{"kind": "curve", "angle": 90, "radius": 50, "side": "left"}""", 90f, 0f, 1f)]
    [InlineData("""{"kind": "curve", "angle": 45, "radius": 40, "side": "right", "bank": 20}""", -45f, 0f, 0.93f)]
    [InlineData("""{"kind": "helix", "turns": 1, "radius": 30, "climb": 10, "side": "left"}""", 0f, 10f, 0.98f)]
    [InlineData("""{"kind": "helix", "turns": 0.5, "radius": 25, "climb": -8, "side": "right"}""", 180f, -8f, 0.98f)]
    [InlineData("""{"kind": "loop", "radius": 10}""", 0f, 0f, -1f)]
    [InlineData("""{"kind": "wallRide", "length": 60, "bank": 50, "side": "right"}""", 0f, 0f, 0.64f)]
    [InlineData("""{"kind": "bumps", "length": 60, "count": 3, "height": 1.5}""", 0f, 0f, 0.98f)]
    [InlineData("""{"kind": "slalom", "length": 60, "count": 4}""", 0f, 0f, 1f)]
    public void Each_piece_kind_turns_climbs_and_leans_as_written(string piece, float turn, float rise, float lowestUp)
    {
        var layout = Course(piece);
        var span = layout.Pieces[1];
        var start = layout.Samples[span.First];
        var end = layout.Samples[span.Last];
        Assert.Equal(turn, EulerMathWrap(HeadingOf(end.Forward) - HeadingOf(start.Forward)), 1);
        Assert.Equal(rise, end.Position.Y - start.Position.Y, 1);
        Assert.Equal(1f, end.Up.Y, 3);
        float lowest = 1f;
        // The lean is gone again at the last sample, so only a scan of the whole span can find it.
        for (int i = span.First; i <= span.Last; i++)
            lowest = MathF.Min(lowest, layout.Samples[i].Up.Y);
        Assert.Equal(lowestUp, lowest, 1);
    }

    [Fact]
    public void A_loop_comes_back_beside_its_entry_and_the_narrow_section_narrows()
    {
        var loop = Course("""{"kind": "loop", "radius": 10}""");
        var span = loop.Pieces[1];
        var entry = loop.Samples[span.First];
        var exit = loop.Samples[span.Last];
        var shift = exit.Position - entry.Position;
        // Beside the entry, clear of it by more than the road and both kerbs.
        Assert.Equal(0f, Vector3.Dot(shift, entry.Forward), 2);
        // With the forward part of the shift near zero, this length is sideways or vertical
        // distance.
        Assert.True(shift.Length() > entry.Width + 2f);
        // A loop of radius 10 tops out 20 m above its entry; the 0.1 m of slack allows for a top
        // that falls between two samples.
        Assert.Contains(loop.Samples, s => s.PieceIndex == 1 && s.Position.Y > entry.Position.Y + 19.9f);

        var narrow = Course("""{"kind": "narrow", "length": 60, "width": 5}""");
        var n = narrow.Pieces[1];
        Assert.Equal(11f, narrow.Samples[n.First].Width, 3);
        // The width is back to 11 m at both ends, so the 5 m has to be read at the middle sample.
        Assert.Equal(5f, narrow.Samples[(n.First + n.Last) / 2].Width, 3);
        Assert.Equal(11f, narrow.Samples[n.Last].Width, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void The_road_starts_behind_the_spawn_along_its_heading(float heading)
    {
        var layout = Course("""{"kind": "straight", "length": 50}""", heading);
        var first = layout.Samples[0];
        // Wrapping turns 225 into -135, so a negative result gets 360 added before it is compared
        // with the heading as written.
        Assert.Equal(heading, EulerMathWrap(HeadingOf(first.Forward) - 0f) < 0 ? EulerMathWrap(HeadingOf(first.Forward)) + 360f : EulerMathWrap(HeadingOf(first.Forward)), 1);
        var spawnRoad = layout.SpawnPosition - Vector3.UnitY * TrackLayout.SpawnHeight;
        Assert.Equal(TrackLayout.RunUpBehindSpawn, Vector3.Distance(first.Position, spawnRoad), 3);
        Assert.Equal(new Vector3(0, heading, 0), layout.SpawnEulerAngles);
    }

    [Fact]
    public void Speed_hints_ask_for_speed_before_jumps_and_loops_and_for_care_in_helices()
    {
        // Pieces are picked by index from this level, 1 for the kicker and 4 for the loop, so
        // reordering GoodLevel breaks the test.
        var jump = TrackLayout.Create(LevelReader.Parse("hints.json", DamagedLevelTests.GoodLevel));
        var kicker = jump.Pieces[1];
        float needed = TrackMath.LipSpeedNeeded(20f, 0f, 15f);
        Assert.True(jump.Samples[kicker.Last].MinSpeed >= needed);
        // Five samples ahead of the kicker the hint must already be there, since a driver needs
        // road to gain the speed.
        Assert.True(jump.Samples[kicker.First - 5].MinSpeed >= needed, "no warning on the run-up");
        var loop = jump.Pieces[4];
        Assert.Equal(TrackMath.LoopEntrySpeed(10f), jump.Samples[loop.First].MinSpeed, 2);
        // Where nothing is asked of the driver, MinSpeed is 0 and MaxSpeed is positive infinity.
        Assert.Equal(0f, jump.Samples[0].MinSpeed);

        var helix = Course("""{"kind": "helix", "turns": 1, "radius": 30, "climb": 10, "side": "left"}""");
        var inside = helix.Samples[(helix.Pieces[1].First + helix.Pieces[1].Last) / 2];
        Assert.True(inside.MaxSpeed < 20f);
        Assert.True(float.IsPositiveInfinity(helix.Samples[^1].MaxSpeed));
    }

    private static float EulerMathWrap(float degrees) => VrelStunts.Engine.Core.EulerMath.Wrap180(degrees);
}
