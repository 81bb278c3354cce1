/*
 * Checks which language the game starts in, how the options switch it, and that dialogs and help
 * are filled in properly in that language. The starting language is settled by the stored
 * preference first, then the system locale, then English. Tests that need a given locale set it in
 * the beforeStart callback, since it has to be there before the menu starts.
 */
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;
using VrelStunts.Game.Tests.Frontend;

namespace VrelStunts.Game.Tests.Languages;

public class LanguageChoiceTests
{
    /// <summary>
    /// Prefers an object on screen and falls back to the first match, hidden or not, so a menu
    /// button can be read while the options are in front. A null text reads as empty, but a path
    /// that matches nothing throws.
    /// </summary>
    private static string Read(GameTestHost game, string path) =>
        UISystem.TextOf(game.Host.UI.FindShown(path) ?? game.Host.UI.FindObjects(path)[0]) ?? "";

    [Fact]
    public void TheLanguageRowChangesEveryTextAtOnceAndIsKeptForTheNextStart()
    {
        using var menu = new MenuStage();
        Assert.Equal("PLAY", Read(menu.Game, "PlayBtn"));
        menu.Press("Options");
        menu.Game.Press("OptionsTab 4");
        Assert.Equal("ENGLISH", Read(menu.Game, "NextLanguage"));

        menu.Game.Press("NextLanguage");
        menu.Game.RunFrames(1);
        Assert.Equal("DEUTSCH", Read(menu.Game, "NextLanguage"));
        Assert.Equal("SPRACHE", Read(menu.Game, "Row LANGUAGE/Label"));
        Assert.Equal("OPTIONEN", Read(menu.Game, "OptionsPanel/Card/Title"));
        Assert.Equal("LOS", Read(menu.Game, "PlayBtn"));

        // The languages follow each other as English, German, Spanish, French, so two more presses
        // lead from German past Spanish to French.
        menu.Game.Press("NextLanguage");
        menu.Game.Press("NextLanguage");
        menu.Game.RunFrames(1);
        Assert.Equal("FRANÇAIS", Read(menu.Game, "NextLanguage"));
        Assert.Equal("JOUER", Read(menu.Game, "PlayBtn"));
        menu.Press("CloseOptions");
        Assert.Contains("\"Language\": \"fr\"", File.ReadAllText(Path.Combine(menu.Game.DataDirectory, Preferences.FileName)));

        // Starts the game again on the same data directory, so the language can only come from the
        // preferences file. Strings is looked up anew because it belongs to the host.
        menu.Game.Restart();
        menu.Start();
        Assert.Equal("fr", Strings.Of(menu.Game.Host).Language);
        Assert.Equal("JOUER", Read(menu.Game, "PlayBtn"));
        Assert.Empty(menu.Game.Warnings());
    }

    /// <summary>
    /// Portuguese has no table and falls back to English. A stored "fr" wins over a German locale,
    /// while a stored language that doesn't exist gives way to the locale.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, "LOS")]
    [InlineData("es_ES.UTF-8", null, "JUGAR")]
    [InlineData("pt_BR.UTF-8", null, "PLAY")]
    [InlineData("de_DE.UTF-8", "fr", "JOUER")]
    [InlineData("es_ES.UTF-8", "klingon", "JUGAR")]
    public void TheFirstStartSpeaksTheSystemsLanguageUntilThePlayerChoosesOne(string locale, string? stored, string play)
    {
        using var menu = new MenuStage(beforeStart: game =>
        {
            // The order counts: the first host is closed before the file is written, the restart
            // then reads that file, and the locale goes onto the new host's options, as those of
            // the old one are gone.
            game.Host.Dispose();
            if (stored is not null)
                File.WriteAllText(Path.Combine(game.DataDirectory, Preferences.FileName), "{\"Strings\": {\"Language\": \"" + stored + "\"}}");
            game.Restart();
            GameRunOptions.Of(game.Host).SystemLocale = locale;
        });
        Assert.Equal(play, Read(menu.Game, "PlayBtn"));
        // Compares two booleans, so it also fails if a warning about the language appears for a
        // valid or a missing preference.
        Assert.Equal(stored == "klingon", menu.Game.Warnings().Any(w => w.Contains("'Language'")));
    }
}

public class LanguageDialogTests
{
    [Fact]
    public void AQuestionIsAskedInTheLanguageWithItsNumbersFilledIn()
    {
        using var menu = new MenuStage(beforeStart: game => GameRunOptions.Of(game.Host).SystemLocale = "de_DE.UTF-8");
        menu.Press("RemoveAds");
        var texts = menu.Game.Host.FindObjectsOfType<VrelStunts.Engine.UI.Text>(includeInactive: false).Select(t => t.Content).ToList();
        Assert.Contains("NICHT GENUG MÜNZEN", texts);
        // The new save has no coins, so both numbers in the sentence are known: the price from
        // GrantPrices and a balance of 0.
        Assert.Contains(texts, t => t.StartsWith("Die Werbung verschwindet für " + GrantPrices.RemoveAds + " Münzen für immer; du hast 0.", StringComparison.Ordinal));
        Assert.Contains("OK", texts);
        // A brace left in a text means that a placeholder was not filled in.
        Assert.DoesNotContain(texts, t => t.Contains('{'));
    }

    [Fact]
    public void TheHelpNamesTheKeysAsBoundInTheLanguage()
    {
        using var menu = new MenuStage(beforeStart: game => GameRunOptions.Of(game.Host).SystemLocale = "es_ES.UTF-8");
        // Leaves N as the only nitro key, so the help must name it alone. Actions with two
        // bindings are listed as a pair, such as "Arriba / W".
        menu.Game.Host.Options.Bindings.Rebind(VrelStunts.Engine.Input.InputAction.Nitro, 0, VrelStunts.Engine.Input.Key.N);
        menu.Game.Host.Options.Bindings.Clear(VrelStunts.Engine.Input.InputAction.Nitro, 1);
        menu.Press("ShowHelp");
        var keyboard = menu.Game.TextOf("DrivingText 0");
        Assert.StartsWith("Arriba / W acelera, Abajo / S frena y da marcha atrás", keyboard, StringComparison.Ordinal);
        Assert.Contains("N activa el nitro", keyboard, StringComparison.Ordinal);
        Assert.Contains("T o Retroceso te lleva", keyboard, StringComparison.Ordinal);
        Assert.DoesNotContain("{", keyboard + menu.Game.TextOf("DrivingText 1"), StringComparison.Ordinal);
    }
}
