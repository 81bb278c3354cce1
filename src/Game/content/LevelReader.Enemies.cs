/*
 * Checks a course's opponents in two passes that run at different times. CheckEnemyFields works on
 * the raw JSON before it is deserialised and rejects unknown keys. ValidateEnemies runs as the
 * last step of Validate, on the typed data, when the road width, the pieces and their kinds have
 * already passed. It settles the counts first, then has CheckPoint test each listed place against
 * the piece it names. The first fault found is thrown, so later ones stay unreported until it is
 * mended.
 */
using System.Globalization;
using System.Text.Json;

namespace VrelStunts.Game.content;

/// <summary>The checks of a level file's opponents ("enemies"): counts, points and parking spots.</summary>
public static partial class LevelReader
{
    /// <summary>The most robots, or animals, a course may have.</summary>
    public const int MaxRobots = 12;

    /// <summary>The most animals a course may have.</summary>
    public const int MaxAnimals = 12;

    /// <summary>The most parked vehicles a course may have.</summary>
    public const int MaxVehicles = 6;

    /// <summary>The most points (or parking spots) a course may list.</summary>
    public const int MaxEnemyPoints = 24;

    // Unknown keys of the "enemies" record and of its points.
    private static void CheckEnemyFields(string fileName, JsonElement root)
    {
        // A missing or null record means no opponents. A record of another type is left for the
        // deserialiser to report.
        if (!root.TryGetProperty("enemies", out var enemies) || enemies.ValueKind != JsonValueKind.Object)
            return;
        Known<EnemyEntry>(fileName, enemies, -1, null, "enemies ");
        foreach (var list in new[] { "points", "parking" })
        {
            if (!enemies.TryGetProperty(list, out var points) || points.ValueKind != JsonValueKind.Array)
                continue;
            int n = 0;
            foreach (var point in points.EnumerateArray())
            {
                if (point.ValueKind == JsonValueKind.Object)
                    Known<EnemyPointEntry>(fileName, point, -1, null, $"enemies {list} {n} ");
                // Counted outside the test above, so a null or wrongly typed entry still uses up
                // its number and later messages name the right entry.
                n++;
            }
        }
    }

    private static void ValidateEnemies(string file, LevelFile d, PieceKind[] kinds)
    {
        var e = d.enemies;
        if (e is null)
            return;
        // These faults concern the record as a whole, so they carry piece index -1.
        LevelLoadException Fault(string fault) => new(file, -1, null, "enemies: " + fault);
        CheckCount(Fault, "robots", e.robots, MaxRobots);
        CheckCount(Fault, "animals", e.animals, MaxAnimals);
        CheckCount(Fault, "vehicles", e.vehicles, MaxVehicles);
        // A missing list counts as empty, so the loops below never touch a null list.
        int pointCount = e.points?.Count ?? 0;
        int parkingCount = e.parking?.Count ?? 0;
        if (pointCount > MaxEnemyPoints)
            throw Fault($"{pointCount} points are more than the {MaxEnemyPoints} a course may list");
        if (parkingCount > MaxEnemyPoints)
            throw Fault($"{parkingCount} parking spots are more than the {MaxEnemyPoints} a course may list");
        // Both counts are already within 0..12, so a negative one cannot hide a shortage in the
        // sum. With 3 robots and 2 animals at least 5 points are needed; spare points are allowed.
        if (e.robots + e.animals > pointCount)
            throw Fault($"{e.robots} robots and {e.animals} animals need a point each, but {pointCount} points are given");
        if (e.vehicles > parkingCount)
            throw Fault($"{e.vehicles} vehicles need a parking spot each, but {parkingCount} are given");
        // Spare points are checked too, not just as many as there are robots and animals.
        for (int i = 0; i < pointCount; i++)
            CheckPoint(file, d, kinds, e.points![i], $"point {i}");
        for (int i = 0; i < parkingCount; i++)
            CheckPoint(file, d, kinds, e.parking![i], $"parking spot {i}");
    }

    private static void CheckCount(Func<string, LevelLoadException> fault, string field, int value, int max)
    {
        if (value < 0 || value > max)
            throw fault($"\"{field}\" {value} is out of range (0..{max})");
    }

    private static void CheckPoint(string file, LevelFile d, PieceKind[] kinds, EnemyPointEntry? point, string name)
    {
        if (point is null)
            throw new LevelLoadException(file, -1, null, $"enemies: {name} is null");
        // The first piece carries the spawn: nothing may stand in the car's way as it sets off.
        if (point.piece < 1 || point.piece >= kinds.Length)
            throw new LevelLoadException(file, -1, null, $"enemies: {name} is on piece {point.piece}, which is not a piece after the first (1..{kinds.Length - 1})");
        // The index is now known to lie in 1..Length-1, and kinds runs parallel to the pieces, so
        // both lookups hold.
        var kind = kinds[point.piece];
        var p = d.pieces![point.piece];
        // From here the fault can name the piece, which was impossible while the index itself was
        // in doubt.
        LevelLoadException Fault(string fault) => new(file, point.piece, p.kind, $"enemies: {name} {fault}");
        if (!PieceRules.IsSolidRoad(kind))
            throw Fault($"must stand on solid road, not on a {kind} piece");
        float length = PieceShapes.RoadLength(p, kind);
        if (!float.IsFinite(point.at) || point.at < 0f || point.at > length)
            throw Fault($"at {Num(point.at)} m is off the piece (0..{Num(length)} m)");
        // The width is sampled once, with 0.5, whatever the point's own "at" is. One metre is kept
        // free at the edge: a half width of 5.5 m allows offsets from -4.5 to 4.5 m.
        float half = PieceShapes.HalfWidthAt(p, kind, d.roadWidth, 0.5f);
        if (!float.IsFinite(point.offset) || MathF.Abs(point.offset) > half - 1f)
            throw Fault($"offset {Num(point.offset)} m is off the road (at most {Num(half - 1f)} m from the centre)");
    }

    /// <summary>
    /// The invariant culture keeps a decimal point on every machine, as in the JSON; 3.14159 prints
    /// as 3.14 and 12 as 12.
    /// </summary>
    private static string Num(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
