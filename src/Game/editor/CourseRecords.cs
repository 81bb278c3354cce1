/*
 * Deep copies of a level's records, plus the piece edits that work by field name. CourseDraft
 * clones a level when a draft is opened or copied, and again in ToJson, where the rewards are
 * zeroed on the copy so the draft keeps its own. The Clone overloads nest: the level's calls those
 * for theme, pieces and enemies, and the enemies' calls the one for points. Get and Set share one
 * set of field names, and NewPiece fills a piece through Set from the fields PieceField lists for
 * its kind.
 */
using VrelStunts.Game.content;

namespace VrelStunts.Game.editor;

/// <summary>Copies of the level file's records and access to a piece's fields by name, for the editor.</summary>
internal static class CourseRecords
{
    /// <summary>
    /// Copies field by field, so a field added to LevelFile must be added here too, or it vanishes
    /// from copied drafts and from the saved text, which is written from a clone. The position
    /// array and the lists are duplicated because sharing them would let an edit reach the source.
    /// Null records stay null, and a null piece keeps its place so later indexes don't shift.
    /// </summary>
    public static LevelFile Clone(LevelFile d) => new()
    {
        version = d.version,
        name = d.name,
        winReward = d.winReward,
        loseReward = d.loseReward,
        survivalChances = d.survivalChances,
        isTimeBased = d.isTimeBased,
        timeInSeconds = d.timeInSeconds,
        timeReward = d.timeReward,
        failOnTimeUp = d.failOnTimeUp,
        showInstruction = d.showInstruction,
        levelInstruction = d.levelInstruction,
        unlockCoins = d.unlockCoins,
        roadWidth = d.roadWidth,
        medals = d.medals is { } m ? new LevelMedals { gold = m.gold, silver = m.silver, bronze = m.bronze, goldVehicle = m.goldVehicle, goldSeed = m.goldSeed } : null,
        theme = d.theme is { } t ? Clone(t) : null,
        spawn = d.spawn is { } s ? new SpawnEntry { position = s.position is null ? null : (float[])s.position.Clone(), heading = s.heading } : null,
        pieces = d.pieces?.ConvertAll(p => p is null ? null! : Clone(p)),
        enemies = d.enemies is { } e ? Clone(e) : null,
    };

    public static ThemeEntry Clone(ThemeEntry t) => new()
    {
        scenery = t.scenery,
        skyTop = t.skyTop,
        skyHorizon = t.skyHorizon,
        fog = t.fog,
        ambient = t.ambient,
        ground = t.ground,
        road = t.road,
        fogStart = t.fogStart,
        fogEnd = t.fogEnd,
        sunHeading = t.sunHeading,
        sunElevation = t.sunElevation,
        density = t.density,
    };

    /// <summary>
    /// Dereferences its argument at once, so the caller filters out null pieces first. Hurdles get
    /// new entries in a new list; a null list stays null rather than becoming empty.
    /// </summary>
    public static PieceEntry Clone(PieceEntry p) => new()
    {
        kind = p.kind,
        length = p.length,
        angle = p.angle,
        radius = p.radius,
        bank = p.bank,
        turns = p.turns,
        climb = p.climb,
        width = p.width,
        landingLength = p.landingLength,
        landingAngle = p.landingAngle,
        drop = p.drop,
        count = p.count,
        height = p.height,
        side = p.side,
        rails = p.rails,
        savePoint = p.savePoint,
        hurdles = p.hurdles?.ConvertAll(h => h is null ? null! : new HurdleEntry { at = h.at, offset = h.offset, kind = h.kind }),
    };

    public static EnemyEntry Clone(EnemyEntry e) => new()
    {
        robots = e.robots,
        vehicles = e.vehicles,
        animals = e.animals,
        points = e.points?.ConvertAll(Clone),
        parking = e.parking?.ConvertAll(Clone),
    };

    /// <summary>
    /// Accepts null, unlike the other overloads, because ConvertAll passes list entries straight
    /// in; a null entry stays null in its place.
    /// </summary>
    public static EnemyPointEntry Clone(EnemyPointEntry p) => p is null ? null! : new EnemyPointEntry { piece = p.piece, at = p.at, offset = p.offset };

    /// <summary>A number field of a piece by its name in the file (null: not set).</summary>
    public static float? Get(PieceEntry p, string field) => field switch
    {
        "length" => p.length,
        "angle" => p.angle,
        "radius" => p.radius,
        "bank" => p.bank,
        "turns" => p.turns,
        "climb" => p.climb,
        "width" => p.width,
        "landingLength" => p.landingLength,
        "landingAngle" => p.landingAngle,
        "drop" => p.drop,
        "count" => p.count,
        "height" => p.height,
        "savePoint" => p.savePoint,
        _ => throw new ArgumentException($"'{field}' is not a number field of a piece", nameof(field)),
    };

    /// <summary>Sets a number field of a piece by its name in the file (null: not set).</summary>
    public static void Set(PieceEntry p, string field, float? value)
    {
        // The names must match those in Get. An unknown name throws, so a misspelt field can't
        // pass as an edit that did nothing.
        switch (field)
        {
            case "length": p.length = value; break;
            case "angle": p.angle = value; break;
            case "radius": p.radius = value; break;
            case "bank": p.bank = value; break;
            case "turns": p.turns = value; break;
            case "climb": p.climb = value; break;
            case "width": p.width = value; break;
            case "landingLength": p.landingLength = value; break;
            case "landingAngle": p.landingAngle = value; break;
            case "drop": p.drop = value; break;
            // The count is a whole number, so the value is rounded, with halves going to the even
            // neighbour: 2.5 becomes 2 and 3.5 becomes 4. Null still clears it.
            case "count": p.count = value is { } c ? (int)MathF.Round(c) : null; break;
            case "height": p.height = value; break;
            case "savePoint": p.savePoint = value; break;
            default: throw new ArgumentException($"'{field}' is not a number field of a piece", nameof(field));
        }
    }

    /// <summary>A new piece of <paramref name="kind"/> with every field it needs set to a value in its range that drives well.</summary>
    public static PieceEntry NewPiece(PieceKind kind)
    {
        // The enum member's name is the text stored in the file, so renaming a member changes what
        // is written.
        var p = new PieceEntry { kind = kind.ToString() };
        foreach (var f in PieceField.Of(kind))
        {
            // Optional fields stay null, and the draft's writer leaves nulls out of the file.
            if (!f.Required)
                continue;
            // Kinds without a listed start value get the middle of the range: limits of 10 and 30
            // would give 20. The clamp keeps listed values within the field's limits if either is
            // changed.
            Set(p, f.Name, f.Clamp(StartValue(kind, f)));
        }
        if (PieceRules.SideOf(kind).Required)
            p.side = "left";
        if (kind != PieceKind.gap)
            p.rails = true;
        return p;
    }

    // A comfortable first value: gentle and short for the daring pieces, mid-range otherwise.
    private static float StartValue(PieceKind kind, PieceField f) => (kind, f.Name) switch
    {
        (PieceKind.straight, "length") => 40f,
        (PieceKind.rampUp or PieceKind.rampDown, "length") => 40f,
        (PieceKind.rampUp or PieceKind.rampDown, "angle") => 6f,
        (PieceKind.kicker, "length") => 12f,
        (PieceKind.kicker, "angle") => 12f,
        (PieceKind.gap, "length") => 12f,
        (PieceKind.curve, "angle") => 45f,
        (PieceKind.curve, "radius") => 80f,
        (PieceKind.helix, "turns") => 0.5f,
        (PieceKind.helix, "radius") => 50f,
        (PieceKind.helix, "climb") => 12f,
        (PieceKind.loop, "radius") => 12f,
        (PieceKind.narrow, "length") => 40f,
        (PieceKind.narrow, "width") => 8f,
        (PieceKind.slalom, "length") => 96f,
        (PieceKind.slalom, "count") => 4f,
        (PieceKind.wallRide, "length") => 60f,
        (PieceKind.wallRide, "bank") => 30f,
        (PieceKind.bumps, "length") => 60f,
        (PieceKind.bumps, "count") => 3f,
        (PieceKind.bumps, "height") => 1f,
        _ => (f.Min + f.Max) / 2f,
    };
}
