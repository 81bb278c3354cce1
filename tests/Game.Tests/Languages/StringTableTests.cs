/*
 * Follows string tables from JSON files to the texts a player sees: the shipped tables are checked
 * key by key, and small tables written by the tests go through loading, lookup and filling. Make
 * puts the given tables into a temporary content root and builds a Strings over it; a test then
 * reads texts from that and fallbacks from the warnings in the shared log. The log grows through a
 * whole test, so a check that counts warnings depends on the lookups made before it.
 */
using System.Text.Json;
using VrelStunts.Engine.Platform;
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Languages;

public sealed class StringTableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the cases share neither this folder nor
    /// the log.
    /// </summary>
    private readonly string _root = GameTestHost.NewTempDirectory();
    private readonly DebugLog _log = new(toConsole: false);

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private static string ShippedRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Takes a new snapshot at each call, holding the warnings since the test case began.
    /// </summary>
    private List<string> Warnings() => _log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

    /// <summary>
    /// Writes en.json on each call, but the other table only when one is given; a null table leaves
    /// that file absent, which is how the missing-table tests are set up. Strings is built last, so
    /// the files are on disk whenever it reads them.
    /// </summary>
    private Strings Make(string language, string english, string? table = null)
    {
        var folder = Path.Combine(_root, StringTable.Folder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "en.json"), english);
        if (table is not null)
            File.WriteAllText(Path.Combine(folder, language + ".json"), table);
        return new Strings(new ContentResources(_log, _root), _log, language);
    }

    /// <summary>
    /// Reads the raw JSON without going through Strings, so the test compares the files themselves
    /// and not texts already replaced by English fallbacks.
    /// </summary>
    private static Dictionary<string, string> Shipped(string language) =>
        JsonSerializer.Deserialize(File.ReadAllText(Path.Combine(ShippedRoot, "Strings", language + ".json")), StringsJson.Default.DictionaryStringString)!;

    [Theory]
    [InlineData("de")]
    [InlineData("es")]
    [InlineData("fr")]
    public void EveryShippedTableHasEveryEnglishKeyWithTheSamePlaceholders(string language)
    {
        var english = Shipped("en");
        var table = Shipped(language);
        // Both directions are needed: the first finds keys the translation lacks, the second finds
        // keys English doesn't have. The first also keeps the lookup of table[key] below from
        // throwing.
        Assert.Empty(english.Keys.Except(table.Keys));
        Assert.Empty(table.Keys.Except(english.Keys));
        // Both lists are sorted before the comparison, so a translation may move its placeholders
        // around in the sentence.
        foreach (var (key, text) in english)
            Assert.True(Strings.Placeholders(text).Order().SequenceEqual(Strings.Placeholders(table[key]).Order()), $"{language} '{key}' has other placeholders than the English text");

        // The same table now goes through the real loader. Equal texts and no warnings show that
        // it refused or altered none of them.
        var strings = new Strings(new ContentResources(_log, ShippedRoot), _log, language);
        Assert.Equal(language, strings.Language);
        foreach (var key in english.Keys)
            Assert.Equal(table[key], strings.Get(key));
        Assert.Empty(Warnings());
    }

    [Fact]
    public void AMissingKeyShowsTheEnglishTextWithOneWarningNamingIt()
    {
        var strings = Make("de", """{"menu.play": "PLAY", "menu.quit": "QUIT"}""", """{"menu.play": "LOS"}""");
        Assert.Equal("LOS", strings.Get("menu.play"));
        // The key is asked for again and again, as a screen does each frame, yet may warn only
        // once.
        for (int frame = 0; frame < 100; frame++)
            Assert.Equal("QUIT", strings.Get("menu.quit"));
        var warning = Assert.Single(Warnings());
        Assert.Contains("'menu.quit'", warning);
        // A key that English lacks too comes back as its own name and adds the second warning.
        Assert.Equal("no.such.key", strings.Get("no.such.key"));
        Assert.Equal(2, Warnings().Count);
    }

    /// <summary>
    /// The faults differ in kind: JSON that breaks off, valid JSON with an array at the top, and
    /// values that are a number or an object instead of text.
    /// </summary>
    [Theory]
    [InlineData("""{"menu.play": "LOS" """, "damaged")]
    [InlineData("""["menu.play", "LOS"]""", "not a JSON object")]
    [InlineData("""{"menu.play": 5}""", "holds no text")]
    [InlineData("""{"menu.play": {"a": "LOS"}}""", "holds no text")]
    [InlineData("", "damaged")]
    public void ADamagedTableShowsEnglishAndNamesTheFile(string table, string fault)
    {
        var strings = Make("fr", """{"menu.play": "PLAY"}""", table);
        Assert.Equal("PLAY", strings.Get("menu.play"));
        Assert.Contains(Warnings(), w => w.Contains("'Strings/fr.json'") && w.Contains(fault));
    }

    [Fact]
    public void TablesBeyondTheLimitsAreRefused()
    {
        // Keys run from k.0 to k.MaxKeys, which is one more than allowed.
        var many = "{" + string.Join(",", Enumerable.Range(0, StringTable.MaxKeys + 1).Select(i => $"\"k.{i}\": \"x\"")) + "}";
        Assert.Equal("PLAY", Make("es", """{"menu.play": "PLAY"}""", many).Get("menu.play"));
        Assert.Contains(Warnings(), w => w.Contains($"more than the {StringTable.MaxKeys} keys"));

        // The text alone fills the byte limit, and the 17 bytes of JSON around it push the file
        // over.
        var huge = "{\"menu.play\": \"" + new string('x', (int)StringTable.MaxFileBytes) + "\"}";
        Assert.Equal("PLAY", Make("de", """{"menu.play": "PLAY"}""", huge).Get("menu.play"));
        Assert.Contains(Warnings(), w => w.Contains("'Strings/de.json'") && w.Contains("more than"));

        // Here the faults lie in single entries, so only those are dropped: the text one character
        // too long falls back to English, while FIN from the same table is used.
        var longText = "{\"menu.play\": \"" + new string('x', StringTable.MaxTextLength + 1) + "\", \"menu.quit\": \"FIN\", \"Bad Key!\": \"x\"}";
        var strings = Make("fr", """{"menu.play": "PLAY", "menu.quit": "QUIT"}""", longText);
        Assert.Equal("PLAY", strings.Get("menu.play"));
        Assert.Equal("FIN", strings.Get("menu.quit"));
        Assert.Contains(Warnings(), w => w.Contains("'menu.play'") && w.Contains("longer than"));
        Assert.Contains(Warnings(), w => w.Contains("'Bad Key!'") && w.Contains("not a key"));
    }

    [Fact]
    public void AMissingTableShowsEnglish()
    {
        var strings = Make("es", """{"menu.play": "PLAY"}""");
        // The chosen language stays es even without its table; only the texts fall back.
        Assert.Equal("es", strings.Language);
        Assert.Equal("PLAY", strings.Get("menu.play"));
        Assert.Contains(Warnings(), w => w.Contains("'Strings/es.json' was not found"));
    }

    /// <summary>
    /// A placeholder is dropped whole but the spaces around it stay, so "{0} {coins}" becomes a
    /// space and 50. {coins:N2} does not count as {coins}, and a stray brace goes too. The control
    /// character in the last case vanishes without a "dropped" warning, and the markup stays as
    /// plain text.
    /// </summary>
    [Theory]
    [InlineData("GEWONNEN: {coins} MÜNZEN", "GEWONNEN: 50 MÜNZEN", false)]
    [InlineData("GEWONNEN: {0} {coins}", "GEWONNEN:  50", true)]
    [InlineData("{coins:N2} {coins} MÜNZEN", " 50 MÜNZEN", true)]
    [InlineData("{coins} {secret} MÜNZEN}", "50  MÜNZEN", true)]
    [InlineData("<b>{coins}</b> MÜNZEN\u0007", "<b>50</b> MÜNZEN", false)]
    public void ATableKeepsOnlyTheEnglishPlaceholders(string german, string shown, bool warned)
    {
        // The serializer escapes the control character, which would be invalid inside a
        // hand-written JSON string.
        var strings = Make("de", """{"play.won": "YOU GOT {coins} COINS!"}""", JsonSerializer.Serialize(new Dictionary<string, string> { ["play.won"] = german }, StringsJson.Default.DictionaryStringString));
        Assert.Equal(shown, strings.Format("play.won", "coins", "50"));
        Assert.Equal(warned, Warnings().Any(w => w.Contains("'play.won'") && w.Contains("dropped")));
    }

    /// <summary>
    /// A lost placeholder costs the whole translation, since BRAVO ! would hide the number of
    /// coins; a surplus one is merely cut out.
    /// </summary>
    [Fact]
    public void ATextThatLostAPlaceholderShowsTheEnglishOne()
    {
        var strings = Make("fr", """{"play.won": "YOU GOT {coins} COINS!"}""", """{"play.won": "BRAVO !"}""");
        Assert.Equal("YOU GOT 7 COINS!", strings.Format("play.won", "coins", "7"));
        Assert.Contains(Warnings(), w => w.Contains("'play.won'") && w.Contains("lacks a placeholder"));
    }

    /// <summary>
    /// Filling the placeholders one after another would turn the name into 3 and show "HELLO 3, 3
    /// COINS".
    /// </summary>
    [Fact]
    public void AFilledValueIsNeverReadAsAPlaceholder()
    {
        var strings = Make("en", """{"menu.hello": "HELLO {name}, {coins} COINS"}""");
        Assert.Equal("HELLO {coins}, 3 COINS", strings.Format("menu.hello", "name", "{coins}", "coins", "3"));
    }

    [Theory]
    [InlineData("en", "1.5")]
    [InlineData("de", "1,5")]
    [InlineData("es", "1,5")]
    [InlineData("fr", "1,5")]
    public void NumbersTakeTheLanguagesDecimalMark(string language, string shown)
    {
        var strings = new Strings(new ContentResources(_log, ShippedRoot), _log, language);
        Assert.Equal(shown, strings.Number(1.5, 1));
    }

    /// <summary>
    /// The language part must match as a whole: deu gives English although it begins with de.
    /// Region and encoding are ignored.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("fr-CA", "fr")]
    [InlineData("es", "es")]
    [InlineData("pt_BR.UTF-8", "en")]
    [InlineData("C.UTF-8", "en")]
    [InlineData("POSIX", "en")]
    [InlineData("deu", "en")]
    [InlineData("", "en")]
    public void TheSystemsLocaleGivesOneOfTheFourLanguages(string locale, string language) =>
        Assert.Equal(language, Strings.FromLocale(locale));

    /// <summary>
    /// Unlike a missing table, an unknown language changes Language itself to en.
    /// </summary>
    [Fact]
    public void ALanguageNotOfferedShowsEnglish()
    {
        var strings = Make("xx", """{"menu.play": "PLAY"}""");
        Assert.Equal("en", strings.Language);
        Assert.Contains(Warnings(), w => w.Contains("'xx'"));
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class StringsJson : System.Text.Json.Serialization.JsonSerializerContext;
