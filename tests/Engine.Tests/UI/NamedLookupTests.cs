/*
 * Checks three things that let code drive the game from outside: matching objects by name or path,
 * finding buttons and texts as a player would see them, and holding keys in InputState.
 * UISystem.Answers decides whether an object fits a path, and the Find methods are tested with the
 * same kind of path. FindObjects also returns hidden and locked objects, while FindShown and
 * FindPressable leave out what can't be seen or pressed.
 */
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Engine.UI;

namespace VrelStunts.Engine.Tests.UI;

/// <summary>Finding widgets by name or path, reading what they show, and keys held from outside the keyboard.</summary>
public class NamedLookupTests
{
    /// <summary>
    /// The last part must be the object's whole name, and the parts before it must be ancestors in
    /// order from the top. Levels may be skipped, as in Cards/levelStatus, but an empty part, a
    /// partial name or a swapped order fails.
    /// </summary>
    [Theory]
    [InlineData("levelStatus", true)]
    [InlineData("Level 03/levelStatus", true)]
    [InlineData("Cards/Level 03/levelStatus", true)]
    [InlineData("Cards/levelStatus", true)]
    [InlineData("Level 03/Cards/levelStatus", false)]
    [InlineData("Level 04/levelStatus", false)]
    [InlineData("Level 03/", false)]
    [InlineData("/levelStatus", false)]
    [InlineData("evelStatus", false)]
    [InlineData("Level 03/Body/levelStatus", true)]
    [InlineData("Body/Level 03/levelStatus", false)]
    public void APathNamesTheObjectAndItsAncestorsInOrder(string path, bool answers)
    {
        var root = new SceneObject("Cards");
        var card = root.CreateChild("Level 03");
        var body = card.CreateChild("Body");
        var status = body.CreateChild("levelStatus");
        // A second Body beside the card, not above the status, so a match must follow the object's
        // own ancestors rather than any object of that name.
        root.CreateChild("Body");
        Assert.Equal(answers, UISystem.Answers(status, path));
    }

    [Fact]
    public void ANameHoldingASlashMatchesWhole()
    {
        // The whole name is a match in itself, so a slash inside a name need not be read as a path
        // separator.
        var obj = new SceneObject("Speed/Time");
        Assert.True(UISystem.Answers(obj, "Speed/Time"));
    }

    [Fact]
    public void ThePressableButtonIsTheFirstShownInteractableOneAndTextsReadAsShown()
    {
        using var t = new SceneStage();
        var pressed = new List<string>();
        Button? locked = null, hiddenCanvasButton = null;
        t.Load("UI", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var first = canvas.CreateChild("Dialog");
            locked = first.CreateChild("OkBtn").AddComponent<Button>();
            // The locked button comes first in the tree, so a search that took the first match by
            // name would pick the wrong one.
            locked.Interactable = false;
            locked.AddListener(() => pressed.Add("locked"));
            var hiddenPanel = canvas.CreateChild("Hidden");
            hiddenPanel.CreateChild("OkBtn").AddComponent<Button>().AddListener(() => pressed.Add("hidden"));
            hiddenPanel.SetActive(false);
            var open = canvas.CreateChild("Open");
            var ok = open.CreateChild("OkBtn");
            ok.AddComponent<Button>().AddListener(() => pressed.Add("open"));
            ok.CreateChild("Label").AddComponent(new Text { Content = "OK" });
            open.CreateChild("inputName").AddComponent(new InputField { Text = "ANN" });
            open.CreateChild("totalCoins").AddComponent(new Text { Content = "120", Shown = "87" });

            // Here the canvas component is disabled while its object stays active, a different way
            // of being hidden from the SetActive call above.
            var off = scene.CreateObject("OffCanvas");
            off.AddComponent<Canvas>().Enabled = false;
            hiddenCanvasButton = off.CreateChild("OffBtn").AddComponent<Button>();
        });
        t.Host.RunFrames(1);

        var button = t.Host.UI.FindPressable("OkBtn");
        Assert.NotNull(button);
        Assert.True(button.Click());
        // Of the three OkBtn objects the first is locked and the second is hidden, so the click
        // must reach the third and no other listener.
        Assert.Equal(["open"], pressed);
        Assert.Same(locked, t.Host.UI.FindObjects("Dialog/OkBtn")[0].GetComponent<Button>());
        // This path fits the locked button alone, so the search gives null instead of falling back
        // to a button elsewhere.
        Assert.Null(t.Host.UI.FindPressable("Dialog/OkBtn"));
        Assert.Null(t.Host.UI.FindPressable("Hidden/OkBtn"));
        Assert.Null(t.Host.UI.FindPressable("OffBtn"));
        Assert.Null(t.Host.UI.FindShown("OffBtn"));
        // Counts the hidden button and the locked one too.
        Assert.Equal(3, t.Host.UI.FindObjects("OkBtn").Count);

        // The button has no text of its own; OK comes from the Text on its Label child.
        Assert.Equal("OK", UISystem.TextOf(t.Host.UI.FindShown("Open/OkBtn")!));
        Assert.Equal("ANN", UISystem.TextOf(t.Host.UI.FindShown("inputName")!));
        // A number counting up reads as the value it reaches.
        Assert.Equal("120", UISystem.TextOf(t.Host.UI.FindShown("totalCoins")!));
        // The hidden panel contains just a button without a label, so there is no text to find.
        // FindObjects is used because FindShown would not return the panel.
        Assert.Null(UISystem.TextOf(t.Host.UI.FindObjects("Hidden")[0]));
    }

    [Fact]
    public void AHeldKeyStaysDownThroughPollingUntilReleased()
    {
        var input = new InputState();
        input.Hold(Key.Space);
        Assert.True(input.IsDown(Key.Space) && input.WasPressed(Key.Space));
        // Clears the pressed mark but not the key's state, so the checks below see a hold without
        // a new press.
        input.EndFrame();
        // The backend polls the real keyboard, where Space is up.
        input.SetKey(Key.Space, false);
        // Lets go of keyboard keys, yet must not touch a key that is held through Hold.
        input.ReleaseAll();
        Assert.True(input.IsDown(Key.Space));
        Assert.False(input.WasPressed(Key.Space) || input.WasReleased(Key.Space));
        // Ending the hold makes the key go up, as the keyboard does not have it down, and that
        // counts as a release in this frame.
        input.Release(Key.Space);
        Assert.False(input.IsDown(Key.Space));
        Assert.True(input.WasReleased(Key.Space));
        input.EndFrame();
        input.SetKey(Key.Space, true);
        Assert.True(input.WasPressed(Key.Space));
        // Releasing a key that was never held leaves the keyboard's own state alone.
        input.Release(Key.Space);
        Assert.True(input.IsDown(Key.Space));
    }
}
