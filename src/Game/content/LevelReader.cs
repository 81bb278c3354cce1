/*
 * Turns the text of a level file into a `LevelDefinition`, or throws on the first fault it meets.
 * `Load` fetches the text and hands it to `Parse`, which wraps `ParseChecked` so that unexpected
 * exceptions also come out as `LevelLoadException`. `ParseChecked` looks for unknown keys,
 * deserialises, validates the data, and only then builds the definition and lays out the track to
 * look for crossings. The validators run in a fixed order because later ones index into pieces and
 * kinds that earlier ones have proved present. The class keeps no mutable state of its own; the
 * file name is passed along so that every message can name it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace VrelStunts.Game.content;

/// <summary>
/// Reads a level file and checks it: the format version, the rules and rewards, the spawn,
/// every piece's fields and ranges, save points and hurdles on solid road, and one finish at
/// the end. Every fault is a <see cref="LevelLoadException"/> that names the file, the piece
/// and the fault.
/// </summary>
public static partial class LevelReader
{
    /// <summary>The only level file version this game reads.</summary>
    public const int CurrentVersion = 1;

    /// <summary>Gravity used for the jump and loop checks, m/s².</summary>
    public const float Gravity = 9.81f;

    /// <summary>The lip speed no gap may need more than, m/s (cars reach about 45, nitro 50).</summary>
    public const float MaxLipSpeed = 40f;

    /// <summary>The largest level file read, in bytes.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>The most pieces a course may have.</summary>
    public const int MaxPieces = 200;

    /// <summary>The most hurdles listed on one piece.</summary>
    public const int MaxHurdlesPerPiece = 24;

    /// <summary>The most hurdles on one course, a slalom's counted in.</summary>
    public const int MaxHurdlesPerLevel = 150;

    /// <summary>The longest course name, in characters.</summary>
    public const int MaxNameLength = 48;

    /// <summary>The longest start instruction, in characters.</summary>
    public const int MaxInstructionLength = 400;

    /// <summary>
    /// These names must agree with the cases in `LevelTheme.From`, where a name without a case of
    /// its own gets the desert look without any error. The order here is the order in which the
    /// fault message lists them.
    /// </summary>
    private static readonly string[] SceneryKinds = ["desert", "city", "snow", "night", "canyon", "forest"];
    /// <summary>
    /// Matched exactly, case included, by `IsHurdleKind`.
    /// </summary>
    private static readonly string[] HurdleKinds = ["barrel", "crate", "bar"];

    /// <summary>The sceneries a theme may name.</summary>
    internal static IReadOnlyList<string> Sceneries => SceneryKinds;

    /// <summary>Reads and checks the level file at <paramref name="path"/> (a regular file of at most <see cref="MaxFileBytes"/>).</summary>
    public static LevelDefinition Load(string path, bool isEvent = false)
    {
        // Messages carry the bare file name, without its directory.
        var fileName = Path.GetFileName(path);
        // A failed read gives its reason as text, not as an exception, so it is turned into a
        // level fault here, with -1 because no piece is involved.
        if (!VrelStunts.Engine.Platform.SafeFile.TryReadJson(path, MaxFileBytes, out var text, out var fault, out _))
            throw new LevelLoadException(fileName, -1, null, $"the file cannot be read: {fault}");
        return Parse(fileName, text, isEvent);
    }

    /// <summary>
    /// Reads and checks a level file's text; <paramref name="fileName"/> names it in faults. Any
    /// fault, even one the checks did not foresee, comes out as a <see cref="LevelLoadException"/>.
    /// </summary>
    public static LevelDefinition Parse(string fileName, string json, bool isEvent = false)
    {
        // The order of the catches matters: a `LevelLoadException` passes through untouched and so
        // keeps its piece index and kind, while anything else is wrapped with the first exception
        // kept as the inner one. Running out of memory is let through, as it says nothing about
        // the level.
        try
        {
            return ParseChecked(fileName, json, isEvent);
        }
        catch (LevelLoadException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new LevelLoadException(fileName, -1, null, $"the level cannot be laid out ({e.GetType().Name}: {e.Message})", e);
        }
    }

    private static LevelDefinition ParseChecked(string fileName, string json, bool isEvent)
    {
        // This matters to callers that come straight to `Parse` with a text. It counts characters,
        // not bytes, but UTF-8 text never has more characters than bytes, so a file within the
        // byte limit passes here too.
        if (json.Length > MaxFileBytes)
            throw new LevelLoadException(fileName, -1, null, $"the text is {json.Length} characters long, more than the {MaxFileBytes} a level file may have");
        LevelFile? data;
        try
        {
            // Runs before the deserialiser, which also refuses unknown keys but names them only
            // within its own message text. Both calls share one try block, so a `JsonException`
            // from either is translated the same way.
            CheckFields(fileName, json);
            data = JsonSerializer.Deserialize(json, LevelFileJson.Default.LevelFile);
        }
        catch (JsonException e)
        {
            throw Translate(fileName, json, e);
        }
        // The JSON literal `null` is valid text and deserialises to null without an exception;
        // `CheckFields` lets it pass because the root is not an object.
        if (data is null)
            throw new LevelLoadException(fileName, -1, null, "the file holds no level (null)");
        // `kinds` runs parallel to `data.pieces`: entry i is the parsed kind of piece i.
        var kinds = Validate(fileName, data);
        // The fingerprint covers the text as given, so a change of spacing or of a comment alters
        // it even when the course stays the same.
        var level = new LevelDefinition(fileName, data, kinds, isEvent) { Fingerprint = LevelFingerprint.Of(json) };
        // The crossing test needs a laid-out track, so it can only follow validation. The pattern
        // matches only when a crossing was found; a null result skips the block. The fault is
        // pinned on the later of the two pieces, and the message names the earlier one.
        if (TrackLayout.Create(level).FindCrossing() is var (earlier, later))
        {
            throw new LevelLoadException(fileName, later.PieceIndex, data.pieces![later.PieceIndex].kind,
                $"the road runs into piece {earlier.PieceIndex} ({earlier.Kind}) about {later.Distance:0} m from the start; move or turn the pieces apart");
        }
        return level;
    }

    private static LevelLoadException Translate(string fileName, string json, JsonException e)
    {
        // The path tells where the deserialiser stopped. For `$.pieces[3].length` the pattern
        // captures 3, so the exception names piece 3 and `Describe` yields 'pieces[3].length'. A
        // path outside the pieces, or none at all, gives a fault of the whole level.
        var path = e.Path ?? "$";
        var match = PiecePath().Match(path);
        string fault;
        // The unknown-field wording is tried first; a message that does not match falls through to
        // the general forms below. The line number counts from 0, hence the + 1 for the reader.
        var unknown = UnknownMember().Match(e.Message);
        if (unknown.Success)
            fault = $"unknown field '{unknown.Groups[1].Value}'";
        else if (e.LineNumber is null)
            fault = $"unreadable text ({e.Message})";
        else
            fault = $"{Describe(path)} has the wrong form at line {e.LineNumber + 1} ({FirstSentence(e.Message)})";
        if (!match.Success)
            return new LevelLoadException(fileName, -1, null, fault, e);
        int index = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        // The text is parsed a second time to find the kind, since no `LevelFile` exists at this
        // point.
        return new LevelLoadException(fileName, index, KindOfPiece(json, index), fault, e);
    }

    // Unknown keys, found by hand so that the message names the field and the piece in any language.
    private static void CheckFields(string fileName, string json)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are allowed here just as in the options of
            // `LevelFileJson`; if the two differed, a text the deserialiser accepts could skip
            // this check.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return; // The serializer reports unreadable text with its line.
        }
        using (doc)
        {
            var root = doc.RootElement;
            // A root of another type has no keys to check; deserialising deals with it next.
            if (root.ValueKind != JsonValueKind.Object)
                return;
            Known<LevelFile>(fileName, root, -1, null);
            // A section that is absent or not an object is passed over here. Wrong types are left
            // to the deserialiser and missing sections to the validators.
            if (root.TryGetProperty("theme", out var theme) && theme.ValueKind == JsonValueKind.Object)
                Known<ThemeEntry>(fileName, theme, -1, null, "theme ");
            if (root.TryGetProperty("spawn", out var spawn) && spawn.ValueKind == JsonValueKind.Object)
                Known<SpawnEntry>(fileName, spawn, -1, null, "spawn ");
            CheckEnemyFields(fileName, root);
            if (root.TryGetProperty("medals", out var medals) && medals.ValueKind == JsonValueKind.Object)
                Known<LevelMedals>(fileName, medals, -1, null, "medals ");
            if (!root.TryGetProperty("pieces", out var pieces) || pieces.ValueKind != JsonValueKind.Array)
                return;
            // Counts array positions, including elements that are not objects, so that the index
            // in a message matches the place in the file.
            int index = 0;
            foreach (var piece in pieces.EnumerateArray())
            {
                if (piece.ValueKind == JsonValueKind.Object)
                {
                    string? kind = piece.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
                    Known<PieceEntry>(fileName, piece, index, kind);
                    if (piece.TryGetProperty("hurdles", out var hurdles) && hurdles.ValueKind == JsonValueKind.Array)
                    {
                        // Hurdles count from 0 like pieces: the third one is reported as "hurdle
                        // 2".
                        int h = 0;
                        foreach (var hurdle in hurdles.EnumerateArray())
                        {
                            if (hurdle.ValueKind == JsonValueKind.Object)
                                Known<HurdleEntry>(fileName, hurdle, index, kind, $"hurdle {h} ");
                            h++;
                        }
                    }
                }
                index++;
            }
        }
    }

    // The fields looked up by name are kept by the trimmer.
    private static void Known<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(string fileName, JsonElement element, int piece, string? kind, string where = "")
    {
        foreach (var property in element.EnumerateObject())
        {
            // The keys allowed are the public field names of `T`, compared with case, so "Name" is
            // refused where the field is `name`. Adding a public field to an entry class is enough
            // to make its key known here.
            if (typeof(T).GetField(property.Name) is null)
                throw new LevelLoadException(fileName, piece, kind, $"{where}unknown field '{property.Name}'");
        }
    }

    /// <summary>
    /// Strips the leading "$." so that `$.spawn.heading` reads 'spawn.heading'.
    /// </summary>
    private static string Describe(string path) => path == "$" ? "the file" : $"'{path.TrimStart('$', '.')}'";

    private static string FirstSentence(string message)
    {
        // The serializer appends the path and position after its first sentence, which the message
        // already gives in its own way. The search wants a dot followed by a space, so the dot in
        // a type name such as `System.Int32` does not cut the text short.
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot < 0 ? message.TrimEnd('.') : message[..dot];
    }

    // The kind of a piece of a file that did not deserialise, read loosely for the message.
    private static string? KindOfPiece(string json, int index)
    {
        // Only decorates a message, so text that cannot be parsed gives null instead of a second
        // exception, and the fault then reads "of no kind".
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.TryGetProperty("pieces", out var pieces) && pieces.ValueKind == JsonValueKind.Array
                && index < pieces.GetArrayLength())
            {
                var piece = pieces[index];
                if (piece.ValueKind == JsonValueKind.Object && piece.TryGetProperty("kind", out var kind) && kind.ValueKind == JsonValueKind.String)
                    return kind.GetString();
            }
        }
        catch (JsonException)
        {
        }
        return null;
    }

    private static PieceKind[] Validate(string file, LevelFile d)
    {
        // Binds the file name and the piece index -1, so the level-wide checks need only supply
        // the wording.
        var fault = LevelFault(file);
        ValidateRules(fault, d);
        ValidateTheme(fault, d);
        ValidateSpawn(fault, d);
        // Must come before the course and piece checks: it guarantees a non-empty list without
        // null pieces and a kind for each, which they use without testing again.
        var kinds = ValidateKinds(file, fault, d);
        ValidateCourse(file, fault, d, kinds);
        // Each piece is checked together with its neighbours; the first has null for the previous
        // piece and kind, the last has null for the next kind.
        for (int i = 0; i < kinds.Length; i++)
            PieceRules.Check(file, i, d.pieces![i], kinds[i], i > 0 ? d.pieces[i - 1] : null, i > 0 ? kinds[i - 1] : null, i + 1 < kinds.Length ? kinds[i + 1] : null, d.roadWidth);
        ValidateEnemies(file, d, kinds);
        return kinds;
    }

    // A fault of the level as a whole, not of one piece.
    private static Func<string, LevelLoadException> LevelFault(string file) => fault => new LevelLoadException(file, -1, null, fault);

    // The version, the name and instruction, rewards, time rules, road width and medal times.
    private static void ValidateRules(Func<string, LevelLoadException> fault, LevelFile d)
    {
        // A missing key leaves the field at 0, so 0 is reported as no version at all.
        if (d.version != CurrentVersion)
            throw fault(d.version == 0 ? "no \"version\" (this game reads version 1)" : $"version {d.version} is not known (this game reads version 1)");
        if (string.IsNullOrWhiteSpace(d.name))
            throw fault("no \"name\"");
        if (d.name.Length > MaxNameLength)
            throw fault($"\"name\" is {d.name.Length} characters long; a name may have at most {MaxNameLength}");
        if (d.levelInstruction is { Length: > MaxInstructionLength })
            throw fault($"\"levelInstruction\" is {d.levelInstruction.Length} characters long; an instruction may have at most {MaxInstructionLength}");
        CheckRange(fault, "winReward", d.winReward, 0, 100_000);
        CheckRange(fault, "loseReward", d.loseReward, 0, 100_000);
        CheckRange(fault, "survivalChances", d.survivalChances, 0, 10);
        CheckRange(fault, "timeInSeconds", d.timeInSeconds, 0, 3600);
        CheckRange(fault, "timeReward", d.timeReward, 0, 100_000);
        CheckRange(fault, "unlockCoins", d.unlockCoins, 0, 1_000_000);
        // The range check above allows 0 seconds, which suits a level without a countdown; with
        // one, the time must be above 0.
        if (d.isTimeBased && d.timeInSeconds <= 0)
            throw fault($"a time-based level needs \"timeInSeconds\" above 0, got {d.timeInSeconds}");
        if (d.failOnTimeUp && !d.isTimeBased)
            throw fault("\"failOnTimeUp\" is set on a level that is not time-based");
        if (d.showInstruction && string.IsNullOrWhiteSpace(d.levelInstruction))
            throw fault("\"showInstruction\" is set but \"levelInstruction\" is empty");
        CheckRange(fault, "roadWidth", d.roadWidth, 8f, 16f);
        if (d.medals is { } m)
        {
            CheckRange(fault, "medals.gold", m.gold, 1f, 3600f);
            CheckRange(fault, "medals.silver", m.silver, 1f, 3600f);
            CheckRange(fault, "medals.bronze", m.bronze, 1f, 3600f);
            CheckRange(fault, "medals.goldVehicle", m.goldVehicle, 1, 1000);
            // The check works in `float`, where `int.MaxValue` rounds up to 2147483648, so in
            // effect only a negative seed is refused.
            CheckRange(fault, "medals.goldSeed", m.goldSeed, 0, int.MaxValue);
            // The rise must be strict: `LevelMedals.MedalFor` tests gold before silver and silver
            // before bronze, so with 30, 30 and 40 no finish could win silver.
            if (!(m.gold < m.silver && m.silver < m.bronze))
                throw fault($"medal times must rise from gold to silver to bronze, got {m.gold.ToString(CultureInfo.InvariantCulture)}, {m.silver.ToString(CultureInfo.InvariantCulture)}, {m.bronze.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    private static void ValidateTheme(Func<string, LevelLoadException> fault, LevelFile d)
    {
        if (d.theme is null)
            throw fault("no \"theme\"");
        // A missing scenery is refused here, although `LevelTheme.From` would fall back to desert
        // for it.
        if (d.theme.scenery is null || Array.IndexOf(SceneryKinds, d.theme.scenery) < 0)
            throw fault($"theme scenery '{(d.theme.scenery is null ? null : Clip(d.theme.scenery))}' is not one of {string.Join(", ", SceneryKinds)}");
        CheckColour(fault, "skyTop", d.theme.skyTop);
        CheckColour(fault, "skyHorizon", d.theme.skyHorizon);
        CheckColour(fault, "fog", d.theme.fog);
        CheckColour(fault, "ambient", d.theme.ambient);
        CheckColour(fault, "ground", d.theme.ground);
        CheckColour(fault, "road", d.theme.road);
        // Only values that are written are checked; a null takes the scenery's default in
        // `LevelTheme.From`. Start and end are not compared here, because that method lifts the
        // end to at least 1 m past the start: 300 and 200 become 300 and 301.
        if (d.theme.fogStart is { } fs) CheckRange(fault, "fogStart", fs, 0f, 5000f);
        if (d.theme.fogEnd is { } fe) CheckRange(fault, "fogEnd", fe, 1f, 5000f);
        if (d.theme.sunElevation is { } se) CheckRange(fault, "sunElevation", se, 5f, 90f);
        if (d.theme.density is { } dn) CheckRange(fault, "density", dn, 0, 600);
    }

    private static void ValidateSpawn(Func<string, LevelLoadException> fault, LevelFile d)
    {
        if (d.spawn is null)
            throw fault("no \"spawn\"");
        if (d.spawn.position is null || d.spawn.position.Length != 3)
            throw fault("the spawn needs a \"position\" of three numbers");
        // The finite test is needed besides the limit, since a comparison with NaN is false and
        // would let it through.
        foreach (var v in d.spawn.position)
            if (!float.IsFinite(v) || MathF.Abs(v) > 10_000f)
                throw fault($"spawn position {v} is out of range (-10000..10000)");
        CheckRange(fault, "spawn.heading", d.spawn.heading, -360f, 360f);
    }

    // The number of pieces, and the kind of each: known, with no more hurdles than a piece may have.
    private static PieceKind[] ValidateKinds(string file, Func<string, LevelLoadException> fault, LevelFile d)
    {
        if (d.pieces is null || d.pieces.Count == 0)
            throw fault("no \"pieces\"");
        if (d.pieces.Count > MaxPieces)
            throw fault($"{d.pieces.Count} pieces are more than the {MaxPieces} a course may have");

        var kinds = new PieceKind[d.pieces.Count];
        for (int i = 0; i < d.pieces.Count; i++)
        {
            // A `null` element in the JSON array arrives as a null entry despite the list's
            // element type.
            var p = d.pieces[i];
            if (p is null)
                throw new LevelLoadException(file, i, null, "the piece is null");
            if (p.kind is null)
                throw new LevelLoadException(file, i, null, "no \"kind\"");
            // The unknown word comes from the file and may be long, so it is clipped both as the
            // exception's kind and in the message.
            if (!TryKind(p.kind, out kinds[i]))
                throw new LevelLoadException(file, i, Clip(p.kind), $"unknown piece kind '{Clip(p.kind)}' (known: {string.Join(", ", Enum.GetNames<PieceKind>())})");
            if (p.hurdles is { Count: > MaxHurdlesPerPiece })
                throw new LevelLoadException(file, i, p.kind, $"{p.hurdles.Count} hurdles are more than the {MaxHurdlesPerPiece} one piece may have");
        }
        return kinds;
    }

    // The course as a whole: its hurdle count, a first piece to spawn on, one finish at the end.
    private static void ValidateCourse(string file, Func<string, LevelLoadException> fault, LevelFile d, PieceKind[] kinds)
    {
        var pieces = d.pieces!;
        // A slalom adds its `count` to the hurdles listed on it: 3 listed and a count of 8 make
        // 11. A negative count is taken as 0 so that it cannot offset the hurdles of other pieces,
        // and the `long` leaves room for large counts.
        long hurdles = 0;
        for (int i = 0; i < pieces.Count; i++)
            hurdles += (pieces[i].hurdles?.Count ?? 0) + (kinds[i] == PieceKind.slalom ? Math.Max(0, pieces[i].count ?? 0) : 0);
        if (hurdles > MaxHurdlesPerLevel)
            throw fault($"{hurdles} hurdles are more than the {MaxHurdlesPerLevel} a course may have");
        // Index 0 exists because `ValidateKinds` has refused an empty course.
        var first = kinds[0];
        if (first is not (PieceKind.straight or PieceKind.narrow) || pieces[0].length < 12f)
            throw new LevelLoadException(file, 0, pieces[0].kind, "the spawn stands on the first piece, which must be a straight or narrow section of at least 12 m");
        int finishes = 0;
        for (int i = 0; i < kinds.Length; i++)
            if (kinds[i] == PieceKind.finish)
                finishes++;
        if (finishes == 0)
            throw fault("no finish: the last piece must be of kind 'finish'");
        if (finishes > 1)
            throw fault($"{finishes} finish pieces; a course has one, at its end");
        // Exactly one finish is left by now, so the search below must find it. For straight,
        // finish, straight the fault names piece 1.
        if (kinds[^1] != PieceKind.finish)
        {
            int at = Array.IndexOf(kinds, PieceKind.finish);
            throw new LevelLoadException(file, at, "finish", "the finish must be the last piece");
        }
    }

    internal static bool TryKind(string name, out PieceKind kind)
    {
        // Compares names instead of using `Enum.TryParse`, which would also accept numbers written
        // as text. Case counts, so "Straight" is unknown. On failure `kind` holds the enum's
        // default, which means nothing without the returned true.
        foreach (var k in Enum.GetValues<PieceKind>())
        {
            if (string.Equals(k.ToString(), name, StringComparison.Ordinal))
            {
                kind = k;
                return true;
            }
        }
        kind = default;
        return false;
    }

    // A word from the file, short enough to quote in a message.
    internal static string Clip(string text) => text.Length > 32 ? text[..32] + "..." : text;

    internal static bool IsHurdleKind(string? name) => name is not null && Array.IndexOf(HurdleKinds, name) >= 0;

    private static void CheckRange(Func<string, LevelLoadException> fault, string field, float value, float min, float max)
    {
        // Both limits are allowed values. NaN would pass the two comparisons, so it is caught by
        // the finite test. Integer fields come through here too, converted to `float`, which is
        // exact for limits such as 1,000,000. Numbers are written in the invariant culture so that
        // messages do not change with the system's language.
        if (!float.IsFinite(value) || value < min || value > max)
            throw fault($"\"{field}\" {value.ToString(CultureInfo.InvariantCulture)} is out of range ({min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)})");
    }

    private static void CheckColour(Func<string, LevelLoadException> fault, string field, string? colour)
    {
        // No colour written means the scenery's default, which is no fault.
        if (colour is null)
            return;
        if (!ColourPattern().IsMatch(colour))
            throw fault($"theme \"{field}\" '{colour}' is not a colour of the form #RRGGBB");
    }

    /// <summary>
    /// Anchored at the start so that the piece's own index is captured: `$.pieces[12].hurdles[3]`
    /// gives 12, not 3.
    /// </summary>
    [GeneratedRegex(@"^\$\.pieces\[(\d+)\]")]
    private static partial Regex PiecePath();

    /// <summary>
    /// Tied to the serializer's English wording. Where the wording differs, `Translate` still
    /// reports the fault, but in its general form.
    /// </summary>
    [GeneratedRegex(@"The JSON property '([^']*)' could not be mapped")]
    private static partial Regex UnknownMember();

    /// <summary>
    /// The hash and exactly six hex digits in either case: "#4F86d0" passes, the short form "#fff"
    /// does not.
    /// </summary>
    [GeneratedRegex(@"^#[0-9A-Fa-f]{6}$")]
    private static partial Regex ColourPattern();
}
