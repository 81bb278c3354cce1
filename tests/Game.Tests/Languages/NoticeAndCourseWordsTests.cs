/*
 * Checks that text composed outside the language tables still reaches the player translated, and
 * that unrecognised text passes through unchanged. Each test builds a Strings for one language
 * over the content folder beside the test binaries, then compares exact output, so rewording a
 * table entry breaks the matching row here.
 */
using VrelStunts.Engine.Platform;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;
using VrelStunts.Game.levels;

namespace VrelStunts.Game.Tests.Languages;

/// <summary>The words made outside the tables (the file layer's notices, the level files' names) shown in the player's language.</summary>
public sealed class NoticeAndCourseWordsTests : IDisposable
{
    private readonly DebugLog _log = new(toConsole: false);

    /// <summary>
    /// xUnit creates one instance per test case, so each data row gets and disposes its own log.
    /// </summary>
    public void Dispose() => _log.Dispose();

    private Strings Shipped(string language) =>
        new(new ContentResources(_log, Path.Combine(AppContext.BaseDirectory, "content")), _log, language);

    /// <summary>
    /// The changing tail, a file name or an error detail, must come through verbatim. The {x} row
    /// proves that braces in it are not taken as a format placeholder, which string.Format would
    /// reject.
    /// </summary>
    [Theory]
    [InlineData("en", "Your progress could not be saved: the disk is full", "Your progress could not be saved: the disk is full")]
    [InlineData("de", "Your progress could not be saved: the disk is full", "Dein Fortschritt konnte nicht gespeichert werden: der Datenträger ist voll")]
    [InlineData("fr", "Your settings could not be saved: the folder cannot be written", "Tes réglages n'ont pas pu être sauvegardés : le dossier est protégé en écriture")]
    [InlineData("es", "A damaged file was set aside: SavedGame.json", "Se ha apartado un archivo dañado: SavedGame.json")]
    [InlineData("de", "Your progress could not be saved: the file could not be written (I/O error {x})", "Dein Fortschritt konnte nicht gespeichert werden: die Datei konnte nicht geschrieben werden (I/O error {x})")]
    [InlineData("de", "Something the banner does not know", "Something the banner does not know")]
    public void AFileNoticeShowsInTheLanguage(string language, string notice, string shown) =>
        Assert.Equal(shown, FileNoticeBanner.InLanguage(notice, Shipped(language)));

    [Fact]
    public void AShippedCourseTakesItsTranslatedNameAndAnEditedOneKeepsItsOwn()
    {
        var german = Shipped("de");
        Assert.Equal("Erste Runden", LevelTexts.Name("level01", "First Laps", german));
        // Same level id as above, but the differing name wins: the id alone must not trigger
        // translation.
        Assert.Equal("My Own Laps", LevelTexts.Name("level01", "My Own Laps", german));
        Assert.Equal("First Laps", LevelTexts.Name("level01", "First Laps", null));
        Assert.Equal("WÜSTE", LevelTexts.Theme("desert", german));
        // A theme without a translation falls back to its key in capitals.
        Assert.Equal("MOON", LevelTexts.Theme("moon", german));
        Assert.Equal("Schlag die Uhr: Jede übrige Sekunde bringt Münzen.", LevelTexts.Hint("level03", "Beat the clock: every second left pays coins.", german));
        Assert.Equal("Go!", LevelTexts.Hint("level03", "Go!", german));
    }
}
