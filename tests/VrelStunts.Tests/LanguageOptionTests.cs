/*
 * Checks that CommandLine.Parse accepts the four language codes and refuses anything else with a
 * message listing them.
 */
namespace VrelStunts.Tests;

public class LanguageOptionTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("es")]
    [InlineData("fr")]
    public void TheLanguageOptionTakesTheFourLanguages(string language)
    {
        var options = CommandLine.Parse(["--language", language], out var error);
        Assert.Null(error);
        Assert.Equal(language, options!.Language);
        Assert.Contains("--language", CommandLine.Usage);
    }

    [Theory]
    [InlineData("DE")]
    [InlineData("german")]
    [InlineData("xx")]
    public void AnotherLanguageIsRefusedWithTheFourNamed(string language)
    {
        // Codes are matched by exact case: "DE" is refused although "de" is accepted.
        Assert.Null(CommandLine.Parse(["--language", language], out var error));
        Assert.Contains("en, de, es or fr", error);
    }
}
