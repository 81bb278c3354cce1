/*
 * Drives the garage's showroom through simulated frames, with input set on the host or buttons
 * pressed by name. It covers the platform's turning, the side a new car slides in from, the
 * keyboard and gamepad controls, and the cards of the vehicle strip. Changes show only after
 * frames have run, so the tests alternate between input, frames and checks. Coins are written to
 * the save before opening, because they decide whether a purchase goes through.
 */
using System.Numerics;
using VrelStunts.Engine.Input;
using VrelStunts.Game.core;
using VrelStunts.Game.garage;

namespace VrelStunts.Game.Tests.Garage;

/// <summary>The turning platform, the cars sliding onto it, and the garage's keys.</summary>
public class ShowroomTests
{
    /// <summary>Holds a key or button down for one frame and lets it go for one.</summary>
    private static void TapOnce(GarageStage g, Action<bool> set)
    {
        set(true);
        // A frame has to run while the key is down, or the game never sees it. The frame after the
        // release matters as much: without it two taps of the same key in a row would look like
        // one long press.
        g.Game.RunFrames(1);
        set(false);
        g.Game.RunFrames(1);
    }

    /// <summary>
    /// Measured from the platform's centre in world space, so a length near zero means the car
    /// stands in the middle.
    /// </summary>
    private static Vector3 WorldOffset(GarageStage g, int car) =>
        g.Controller.playerProps[car].playerObject!.Transform.Position - g.Game.Find("Turntable").Transform.Position;

    [Fact]
    public void ThePlatformTurnsSlowlyWithTheCarOnIt()
    {
        using var g = new GarageStage();
        g.Open();
        var turntable = g.Game.Component<Turntable>()!;
        float before = turntable.Heading;
        var nose = g.Controller.playerProps[0].playerObject!.Transform.Forward;
        g.Game.Advance(2);
        float turned = turntable.Heading - before;
        // 20 to 45 degrees in two seconds allows a speed of 10 to 22.5 degrees per second.
        Assert.InRange(turned, 20f, 45f);
        var after = g.Controller.playerProps[0].playerObject!.Transform.Forward;
        // Takes the angle between the two noses from their dot product. Rounding can push that
        // just past 1, where Acos returns NaN, hence the clamp. The same range as for the platform
        // shows that the car is carried round with it.
        Assert.InRange(MathF.Acos(Math.Clamp(Vector3.Dot(nose, after), -1f, 1f)) * 180f / MathF.PI, 20f, 45f);
    }

    /// <summary>
    /// The middle rows cover the wrap: stepping back from car 0 shows car 4 from the left, and
    /// stepping on from car 4 shows car 0 from the right. The side follows the step and not the
    /// index. A direct jump to a higher index enters from the right.
    /// </summary>
    [Theory]
    [InlineData("VehicleSelection 1", 0, 1, 1)]
    [InlineData("VehicleSelection -1", 0, 4, -1)]
    [InlineData("VehicleSelection 1", 4, 0, 1)]
    [InlineData("ScrollSelect 3", 0, 3, 1)]
    public void TheNextCarSlidesInFromTheSideStepped(string button, int from, int to, int side)
    {
        using var g = new GarageStage();
        g.Open();
        if (from != 0)
            g.Controller.ScrollSelect(from);
        // Lets an earlier entrance finish, so the position read below belongs to the step under
        // test.
        g.Game.Advance(1);

        g.Press(button);
        g.Game.RunFrames(1);
        var start = WorldOffset(g, to);
        // Multiplying by side folds both directions into one check: X must be above 2 for side 1
        // and below -2 for side -1.
        Assert.True(start.X * side > 2f, $"car {to} should start on the {(side > 0 ? "right" : "left")}, it is at {start.X:0.0}");
        Assert.Equal(0f, start.Z, 0.01f);

        g.Game.Advance(0.7);
        Assert.True(WorldOffset(g, to).Length() < 0.01f);
        Assert.False(g.Controller.playerProps[to].playerObject!.GetComponent<ShowroomEntrance>()!.IsArriving);
    }

    [Fact]
    public void ArrowKeysStepEnterBuysOrPlaysAndEscapeClosesThePopupFirst()
    {
        using var g = new GarageStage();
        g.WriteSave(coins: 100);
        g.Open();
        void Tap(Key key) => TapOnce(g, down => g.Game.Host.Input.SetKey(key, down));

        Tap(Key.Right);
        Assert.Equal(1, g.ShownCar);
        Tap(Key.A);
        Assert.Equal(0, g.ShownCar);
        Tap(Key.Left);
        Assert.Equal(4, g.ShownCar);

        Tap(Key.Enter);
        Assert.True(g.Shown("buyingPopup"));
        // 100 coins don't cover car 4, so the second Enter raises the notice and the popup stays
        // open. The arrow key must then leave the shown car alone.
        Tap(Key.Enter);
        Assert.True(g.NoticeShown);
        Tap(Key.Right);
        Assert.Equal(4, g.ShownCar);

        Tap(Key.Escape);
        Assert.False(g.Shown("buyingPopup"));
        Assert.Equal(Scenes.MyPlayerSelection.ToString(), g.Game.SceneName);

        Tap(Key.Right);
        Assert.Equal(0, g.ShownCar);
        Tap(Key.Enter);
        Assert.True(g.Shown("loadingPanel"));
    }

    [Fact]
    public void AGamepadStepsWithTheShouldersBuysWithTheFaceButtonAndBacksOut()
    {
        using var g = new GarageStage();
        // Exactly the price of car 1. East first closes the popup without buying, so South is
        // needed twice afterwards, once to open it again and once to buy.
        g.WriteSave(coins: 2500);
        g.Open();
        void Tap(PadButton button) => TapOnce(g, down => g.Game.Host.Input.SetPadButton(button, down));

        Tap(PadButton.RightShoulder);
        Assert.Equal(1, g.ShownCar);
        Tap(PadButton.South);
        Assert.True(g.Shown("buyingPopup"));
        Tap(PadButton.East);
        Assert.False(g.Shown("buyingPopup"));
        Tap(PadButton.South);
        Tap(PadButton.South);
        Assert.False(SaveData.Instance.Players[1].isLocked);
        Tap(PadButton.LeftShoulder);
        Assert.Equal(0, g.ShownCar);
        Tap(PadButton.East);
        Assert.Equal(Scenes.MyMainMenu.ToString(), g.Game.SceneName);
    }

    [Fact]
    public void EscapeWithNothingOpenGoesBack()
    {
        using var g = new GarageStage();
        g.Open();
        g.Game.Host.Input.SetKey(Key.Escape, true);
        g.Game.RunFrames(2);
        Assert.Equal(Scenes.MyMainMenu.ToString(), g.Game.SceneName);
    }

    [Fact]
    public void TheStripCardsMarkTheShownCarAndSayOwnedOrThePrice()
    {
        using var g = new GarageStage();
        g.WriteSave(coins: 2500);
        g.Open();
        g.Game.RunFrames(1);
        var cards = g.Game.Find("VehicleStrip").Children;
        Assert.Equal("OWNED", cards[0].Find("CardStatus")!.GetComponent<Engine.UI.Text>()!.Content);
        Assert.Equal("2500", cards[1].Find("CardStatus")!.GetComponent<Engine.UI.Text>()!.Content);
        // Noted while car 0 is shown, so this is the colour of an unselected card.
        var idle = cards[1].GetComponent<Engine.UI.Image>()!.Color;

        g.Press("ScrollSelect 1");
        g.Press("BuyBtn");
        g.Press("BuyWithCoins");
        g.Game.RunFrames(1);
        // The cards were fetched before the purchase, so the strip has to update the same objects
        // in place; rebuilding it would leave this test reading old ones.
        Assert.Equal("OWNED", cards[1].Find("CardStatus")!.GetComponent<Engine.UI.Text>()!.Content);
        Assert.NotEqual(idle, cards[1].GetComponent<Engine.UI.Image>()!.Color);
    }
}
