/*
 * Checks the consent scene from first launch to later ones. The stored answer under Key decides
 * the path: 0 shows the dialog and waits, 1 goes straight on to the splash scene. Tests press the
 * dialog's buttons through GameTestHost, run a frame so that the scene change happens, then read
 * the preference and the scene name. Restart followed by a new Load plays a later launch with the
 * preferences kept.
 */
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Frontend;

public class ConsentTests
{
    private const string Key = "IsFirstTime";
    private static readonly string[] DialogButtons = ["PrivacyPolicyButton", "TermsButton", "NoButton", "YesButton"];

    private static bool DialogShown(GameTestHost game) => game.Find("ConsentDialog").ActiveInHierarchy;

    [Fact]
    public void TheGameOpensAtTheConsentScene()
    {
        Assert.Equal("ConsentScene", GameSetup.FirstScene);
        using var game = new GameTestHost();
        game.Load(GameSetup.FirstScene);
        Assert.NotNull(game.Component<Vrel_ConsentScript>());
    }

    [Fact]
    public void TheFirstLaunchStoresZeroAndShowsTheDialog()
    {
        using var game = new GameTestHost();
        Assert.False(game.Host.Preferences.HasKey(Key));

        game.Load(ConsentScene.Name);

        // The fallback of -1 tells a stored 0 from a key that is absent; with a fallback of 0 this
        // would pass even if nothing was written.
        Assert.Equal(0, game.Host.Preferences.GetInt(Key, -1));
        // The value has to be on disk as soon as the dialog shows, not only in memory.
        Assert.Contains("\"IsFirstTime\": 0", File.ReadAllText(game.Host.Preferences.FilePath));
        Assert.True(DialogShown(game));
        Assert.Equal("Before you play", game.TextOf("DialogTitle"));
        foreach (var name in DialogButtons)
            Assert.True(game.CanPress(name), name);
        // The dialog waits for an answer.
        game.Advance(5);
        Assert.Equal(ConsentScene.Name, game.SceneName);
    }

    [Fact]
    public void YesIsRememberedAndTheDialogNeverShowsAgain()
    {
        using var game = new GameTestHost();
        game.Load(ConsentScene.Name);

        game.Press("YesButton");
        game.RunFrames(1);

        Assert.Equal(1, game.Host.Preferences.GetInt(Key));
        Assert.Equal(nameof(Scenes.MySplashScreen), game.SceneName);
        // Two launches, so that skipping the dialog is shown not to use up or change the stored
        // answer.
        for (int launch = 0; launch < 2; launch++)
        {
            game.Restart();
            game.Load(ConsentScene.Name);
            Assert.False(DialogShown(game));
            Assert.False(game.CanPress("YesButton"));
            game.RunFrames(1);
            Assert.Equal(nameof(Scenes.MySplashScreen), game.SceneName);
        }
    }

    [Fact]
    public void NoStoresNothingStillPlaysAndAsksAgainNextLaunch()
    {
        using var game = new GameTestHost();
        game.Load(ConsentScene.Name);

        game.Press("NoButton");
        game.RunFrames(1);

        Assert.Equal(nameof(Scenes.MySplashScreen), game.SceneName);
        // The 0 was stored when the scene loaded; pressing No leaves it there, and that is what
        // brings the dialog back after the restart.
        Assert.Equal(0, game.Host.Preferences.GetInt(Key, -1));
        game.Restart();
        game.Load(ConsentScene.Name);
        Assert.True(DialogShown(game));
    }

    [Theory]
    [InlineData("PrivacyPolicyButton", "PRIVACY POLICY", "does not connect to the internet")]
    [InlineData("TermsButton", "TERMS & CONDITIONS", "cannot be bought with money")]
    public void TheLinkButtonsShowTheShippedTextInTheGameAndKeepTheDialog(string button, string heading, string words)
    {
        using var game = new GameTestHost();
        game.Load(ConsentScene.Name);

        game.Press(button);
        game.RunFrames(1);

        // The buttons show the text inside the game, so no address may be handed to the platform.
        Assert.Empty(game.Host.Platform.OpenedUrls);
        Assert.True(game.Find("ReadingDialog").ActiveInHierarchy);
        Assert.Equal(heading, game.Find("ReadingDialog").Find("Card")!.Find("Title")!.GetComponent<VrelStunts.Engine.UI.Text>()!.Content);
        Assert.Contains(words, game.TextOf("ReadingText"), StringComparison.Ordinal);
        game.Press("CloseReading");
        Assert.False(game.Find("ReadingDialog").ActiveInHierarchy);
        Assert.Equal(ConsentScene.Name, game.SceneName);
        Assert.True(DialogShown(game));
        // Reading a text is no answer: after closing it the stored value is still 0 and the dialog
        // still waits.
        Assert.Equal(0, game.Host.Preferences.GetInt(Key, -1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLinkOperationsStillOpenTheirAddresses(bool privacy)
    {
        using var game = new GameTestHost();
        game.Load(ConsentScene.Name);
        var consent = game.Component<VrelStunts.Game.frontend.Vrel_ConsentScript>()!;
        // Called directly, because the buttons show the texts in the game and don't lead to these
        // methods' addresses. The list must hold exactly the one address, so opening both would
        // fail.
        if (privacy) consent.openPrivacyPolicy(); else consent.openTermPolicy();
        Assert.Equal([privacy ? ConsentScene.PrivacyPolicyAddress : ConsentScene.TermsAddress], game.Host.Platform.OpenedUrls);
    }

    [Fact]
    public void AClickOnEachButtonsFaceReachesThatButtonAndOnlyThatOne()
    {
        using var game = new GameTestHost();
        game.Load(ConsentScene.Name);
        var panel = game.Find("DialogPanel").GetComponent<Image>()!.CanvasRect;

        foreach (var name in DialogButtons)
        {
            var button = game.Host.UI.FindButton(name)!;
            var face = button.CanvasRect;
            // Two opposite corners are enough, since both shapes are upright rectangles.
            Assert.True(panel.Contains(face.Position) && panel.Contains(face.Position + face.Size), $"{name} sticks out of the dialog");
            // Looking up the button at the face's centre finds whichever one would take the click,
            // so another button lying over it would be returned instead and fail the test.
            Assert.Same(button, game.Host.UI.ButtonAt(face.Centre));
        }
        // Clicks beside the dialog are caught by the dimmed backdrop, not passed on.
        Assert.Null(game.Host.UI.ButtonAt(new System.Numerics.Vector2(20f, 20f)));
    }
}
