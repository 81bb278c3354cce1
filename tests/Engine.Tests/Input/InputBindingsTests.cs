/*
 * Covers the table that ties actions to keys and gamepad buttons. An action has numbered key slots
 * and one button, and Rebind keeps a key with a single holder: whoever loses a key gets the one
 * the taker had. InputState and DrivingInput look keys up through these bindings, so a rebind
 * shows at the next read. The storage tests write with one HeadlessHost and read with a second on
 * the same folder.
 */
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Input;

namespace VrelStunts.Engine.Tests.Input;

public class InputBindingsTests
{
    [Fact]
    public void AKeyTakenByAnotherActionIsSwappedNotDoubled()
    {
        var bindings = new InputBindings();
        // T is the respawn key; the nitro takes it and the respawn gets Space.
        var done = bindings.Rebind(InputAction.Nitro, 0, Key.T);
        Assert.True(done.Done);
        Assert.Equal(InputAction.Respawn, done.SwappedWith);
        Assert.Equal(Key.Space, done.GivenKey);
        Assert.Equal(Key.T, bindings.KeyOf(InputAction.Nitro, 0));
        Assert.Equal(Key.Space, bindings.KeyOf(InputAction.Respawn, 0));
        Assert.Equal(InputAction.Nitro, bindings.ActionOf(Key.T));
        AssertNoKeyTwice(bindings);
    }

    [Fact]
    public void AFreeKeyIsTakenAndTheOldOneLetGo()
    {
        var bindings = new InputBindings();
        var done = bindings.Rebind(InputAction.Nitro, 0, Key.N);
        // No action held N, so nobody is swapped and nobody inherits Space, which is left without
        // an action.
        Assert.Null(done.SwappedWith);
        Assert.Equal(Key.N, bindings.KeyOf(InputAction.Nitro, 0));
        Assert.Null(bindings.ActionOf(Key.Space));
    }

    [Fact]
    public void TheSpareKeyOfTheSameActionChangesPlaces()
    {
        var bindings = new InputBindings();
        var done = bindings.Rebind(InputAction.Nitro, 0, Key.LeftShift);
        // LeftShift is the nitro's own second key, so SwappedWith names the nitro itself and its
        // two slots trade keys.
        Assert.Equal(InputAction.Nitro, done.SwappedWith);
        Assert.Equal(Key.LeftShift, bindings.KeyOf(InputAction.Nitro, 0));
        Assert.Equal(Key.Space, bindings.KeyOf(InputAction.Nitro, 1));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Tab)]
    [InlineData(Key.F11)]
    [InlineData(Key.None)]
    public void KeysOfTheMenusCannotBeBound(Key key)
    {
        var bindings = new InputBindings();
        // A refused rebind changes nothing. Key.None is refused too, so Rebind cannot be used to
        // empty a slot.
        Assert.False(bindings.Rebind(InputAction.Nitro, 0, key).Done);
        Assert.Equal(Key.Space, bindings.KeyOf(InputAction.Nitro, 0));
    }

    [Fact]
    public void AGamepadButtonTakenIsSwappedToo()
    {
        var bindings = new InputBindings();
        var done = bindings.Rebind(InputAction.Nitro, PadButton.West);
        // West belonged to the handbrake, which gets the nitro's South in return.
        Assert.Equal(InputAction.Handbrake, done.SwappedWith);
        Assert.Equal(PadButton.South, done.GivenPad);
        Assert.Equal(PadButton.West, bindings.PadOf(InputAction.Nitro));
        Assert.Equal(PadButton.South, bindings.PadOf(InputAction.Handbrake));
    }

    [Fact]
    public void ResetPutsEveryActionBackOnItsDefaults()
    {
        var bindings = new InputBindings();
        bindings.Rebind(InputAction.Nitro, 0, Key.T);
        // These rebinds also move actions that were not named: Respawn loses T and the nitro loses
        // South. The loop below therefore checks the swapped sides as well.
        bindings.Rebind(InputAction.Camera, PadButton.South);
        bindings.ResetToDefaults();
        foreach (var action in InputBindings.Actions)
        {
            Assert.Equal(InputBindings.DefaultKeys(action), (bindings.KeyOf(action, 0), bindings.KeyOf(action, 1)));
            Assert.Equal(InputBindings.DefaultPad(action), bindings.PadOf(action));
        }
        AssertNoKeyTwice(bindings);
    }

    [Fact]
    public void DrivingFollowsTheReboundKeys()
    {
        var input = new InputState();
        input.Bindings.Rebind(InputAction.Nitro, 0, Key.N);
        input.Bindings.Rebind(InputAction.Throttle, 0, Key.I);
        input.SetKey(Key.N, true);
        input.SetKey(Key.I, true);
        var drive = DrivingInput.Read(input);
        Assert.True(drive.Nitro);
        Assert.Equal(1f, drive.Throttle);
        input.SetKey(Key.N, false);
        input.SetKey(Key.Space, true);
        // N is up and Space is down, so only the default key given up by the rebind could still
        // set off the nitro.
        Assert.False(DrivingInput.Read(input).Nitro);
    }

    [Fact]
    public void BothShiftCtrlAndAltKeysCountAsOne()
    {
        var bindings = new InputBindings();
        var input = new InputState { Bindings = bindings };
        input.SetKey(Key.RightShift, true);
        // The nitro's spare key is LeftShift, yet RightShift alone sets it off.
        Assert.True(input.IsDown(InputAction.Nitro));
        input.SetKey(Key.RightControl, true);
        Assert.True(input.IsDown(InputAction.Handbrake));
        // Rebinding with the right-hand key takes the pair, and the old holder gives it up.
        var done = bindings.Rebind(InputAction.Brake, 1, Key.RightShift);
        Assert.Equal(InputAction.Nitro, done.SwappedWith);
        // The pair is kept under its left-hand key, even though the right-hand one was passed in.
        Assert.Equal(Key.LeftShift, bindings.KeyOf(InputAction.Brake, 1));
        Assert.True(input.IsDown(InputAction.Brake));
        // RightShift has been held since the start of the test; the same press now brakes and no
        // longer sets off the nitro.
        Assert.False(input.IsDown(InputAction.Nitro));
    }

    [Fact]
    public void BindingsAreStoredAndReadAtTheNextStart()
    {
        using var temp = new TempFolder("vrelstunts-engine-tests");
        var dir = temp.Path;
        // The first host is closed before the second opens the folder, so the second can know the
        // bindings only from what was stored.
        using (var first = new HeadlessHost(dir))
        {
            first.Options.Bindings.Rebind(InputAction.Nitro, 0, Key.T);
            first.Options.Bindings.Rebind(InputAction.Pause, PadButton.North);
            first.Options.SaveBindings();
        }
        using var second = new HeadlessHost(dir);
        var b = second.Options.Bindings;
        Assert.Equal(Key.T, b.KeyOf(InputAction.Nitro, 0));
        // Respawn, and Camera below, were changed only by the swaps, so both sides of a swap have
        // to be stored.
        Assert.Equal(Key.Space, b.KeyOf(InputAction.Respawn, 0));
        Assert.Equal(PadButton.North, b.PadOf(InputAction.Pause));
        Assert.Equal(PadButton.Start, b.PadOf(InputAction.Camera));
        // It must be the same object: with a copy, a later rebind in the options would not reach
        // the input.
        Assert.Same(b, second.Input.Bindings);
    }

    /// <summary>
    /// A stored binding is two keys and a gamepad button. The rows break this in turn: a field too
    /// few, an unknown key name, a number for a name, a menu key, a key the throttle already holds,
    /// and a bad button. The last row shows that a bad entry is dropped whole, as its usable N is
    /// not taken either.
    /// </summary>
    [Theory]
    [InlineData("Space,LeftShift")]
    [InlineData("Spacebar,None,None")]
    [InlineData("7,None,None")]
    [InlineData("Escape,None,None")]
    [InlineData("W,None,None")]
    [InlineData("N,None,Joystick")]
    public void ABadStoredBindingKeepsTheDefaultsWithAWarning(string stored)
    {
        using var temp = new TempFolder("vrelstunts-engine-tests");
        var dir = temp.Path;
        using (var first = new HeadlessHost(dir))
        {
            first.Preferences.SetString("Binding.Nitro", stored);
            first.Preferences.Save();
        }
        using var second = new HeadlessHost(dir);
        var b = second.Options.Bindings;
        Assert.Equal(Key.Space, b.KeyOf(InputAction.Nitro, 0));
        Assert.Equal(PadButton.South, b.PadOf(InputAction.Nitro));
        // Matters for the W row: the refused entry must not take the key from the throttle.
        Assert.Equal(Key.W, b.KeyOf(InputAction.Throttle, 1));
        Assert.True(second.Log.Contains("'Binding.Nitro'", VrelStunts.Engine.Platform.LogLevel.Warning));
        AssertNoKeyTwice(b);
    }


    /// <summary>
    /// Puts the keys of all actions and slots into one set, where Add returns false for a key
    /// already seen. Key.None marks an empty slot and may occur many times, so it is skipped.
    /// </summary>
    private static void AssertNoKeyTwice(InputBindings bindings)
    {
        var seen = new HashSet<Key>();
        foreach (var action in InputBindings.Actions)
            for (int slot = 0; slot < InputBindings.KeySlots; slot++)
                if (bindings.KeyOf(action, slot) is var key && key != Key.None)
                    Assert.True(seen.Add(key), key + " is bound twice");
    }
}
