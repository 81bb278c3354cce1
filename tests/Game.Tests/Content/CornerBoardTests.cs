/*
 * Holds the corner boards of the shipped levels to two rules: which turns get them and where they
 * stand. The first test works out from each level's piece data which pieces are tight and compares
 * that with LevelBuilder.BoardedTurns. The second takes those turns and their sides as given and
 * searches the built meshes for board vertices near the start of each turn.
 */
using System.Numerics;
using VrelStunts.Engine.Rendering;
using VrelStunts.Game.content;

namespace VrelStunts.Game.Tests.Content;

/// <summary>Every turn a car off a straight cannot take flat out is announced by boards on its outside.</summary>
public sealed class CornerBoardTests
{
    [Fact]
    public void Gentle_turns_get_no_boards_and_every_helix_and_tight_curve_does()
    {
        foreach (var slot in ShippedLevels.Catalog.Slots)
        {
            var level = slot.Definition!;
            var layout = ShippedLevels.Catalog.Build(level).Layout;
            var boarded = LevelBuilder.BoardedTurns(layout).Select(t => t.Piece).ToHashSet();
            for (int i = 0; i < level.Kinds.Count; i++)
            {
                var p = level.Data.pieces![i];
                // A helix always counts as tight; a curve does when its speed for its radius and
                // bank is below CornerBoardSpeed, a missing bank being level. Comparing both ways
                // catches a needless board as well as a missing one.
                bool tight = level.Kinds[i] == PieceKind.helix
                    || (level.Kinds[i] == PieceKind.curve && TrackMath.CurveSpeed(p.radius!.Value, p.bank ?? 0f) < LevelBuilder.CornerBoardSpeed);
                Assert.True(tight == boarded.Contains(i), $"level {slot.Number}, piece {i + 1} ({level.Kinds[i]}): boarded {boarded.Contains(i)}, tight {tight}");
            }
        }
    }

    [Theory]
    [InlineData("level03.json")]
    [InlineData("level18.json")]
    public void The_boards_stand_beside_the_road_on_the_outside_of_the_turn(string file)
    {
        var built = ShippedLevels.Built(file);
        var layout = built.Layout;
        var turns = LevelBuilder.BoardedTurns(layout);
        Assert.NotEmpty(turns);
        var boards = built.Template.Build().Find("CornerBoards")!;
        var vertices = new List<Vector3>();
        // Only meshes with the CornerBoard material count, so other parts of the group can't pass
        // for a board.
        foreach (var renderer in boards.GetComponentsInChildren<MeshRenderer>())
            if (renderer.Material?.Name == "CornerBoard")
                vertices.AddRange(renderer.Mesh!.Vertices);
        Assert.NotEmpty(vertices);
        foreach (var (piece, side) in turns)
        {
            // At the turn's first sample: some board lies beyond the outside edge, none on the road.
            var s = layout.Samples[layout.Pieces[piece].First];
            bool found = false;
            foreach (var v in vertices)
            {
                var d = v - s.Position;
                // Near this turn only (another part of the course may pass close by).
                if (MathF.Abs(Vector3.Dot(d, s.Forward)) > 5f || d.Length() > s.Width + 10f)
                    continue;
                // Side turns the road's left into the inside of the turn, so the outside is
                // negative: on a 10 m wide road each nearby vertex must be below -5.
                float across = Vector3.Dot(d, s.Left) * side;
                Assert.True(across < -s.Width * 0.5f, $"{file}: a board on the road at piece {piece + 1} ({across:0.0} m across, {Vector3.Dot(d, s.Forward):0.0} m along, {Vector3.Dot(d, s.Up):0.0} m up)");
                found = true;
            }
            // Without this, a turn with no board near it would pass, as the loop would have
            // checked nothing.
            Assert.True(found, $"{file}: no board at the start of piece {piece + 1}");
        }
    }
}
