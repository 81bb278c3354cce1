/*
 * Checks the touch controls from the screen to the car: which widgets each control type shows, on
 * which side they sit, and what pressing or dragging them does. AddControls puts the controls in a
 * CarRig scene and hands them to the car; the tests then find a widget by name, place the
 * simulated mouse on it and run frames. The layout follows the shared VehicleSettings, and the
 * result is read from the controls' Throttle and Steer or from the car's inputs.
 */
using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.UI;

namespace VrelStunts.Addons.Tests.Vehicles;

public sealed class OnScreenControlsTests
{
    /// <summary>
    /// Player input has to be switched on again because CarRig turns it off, and without it the car
    /// would not take its inputs from the controls. The frame at the end lets the widgets be built
    /// and laid out before they are looked up.
    /// </summary>
    private static OnScreenControls AddControls(CarRig rig)
    {
        var controls = rig.Scene.CreateObject("VehicleControls").AddComponent<OnScreenControls>();
        rig.Car.Controls = controls;
        rig.Car.UsePlayerInput = true;
        rig.Host.RunFrames(1);
        return controls;
    }

    /// <summary>
    /// The middle of the rectangle given by the last layout, used directly as a mouse position, so
    /// a frame must have run before it is called.
    /// </summary>
    private static Vector2 Centre(Widget widget)
    {
        var r = widget.LayoutRect;
        return r.Position + r.Size * 0.5f;
    }

    /// <summary>
    /// Searches the whole tree below the controls' root and fails with a null reference when no
    /// object has that name.
    /// </summary>
    private static Widget Find(OnScreenControls controls, string name) =>
        controls.Root!.FindDeep(name)!.GetComponent<Widget>()!;

    [Theory]
    [InlineData(MobileControlType.TouchScreen, 0, "RightButton")]
    [InlineData(MobileControlType.Gyro, 1, "TiltIndicator")]
    [InlineData(MobileControlType.SteeringWheel, 2, "SteeringWheel")]
    [InlineData(MobileControlType.Joystick, 3, "JoystickBase")]
    public void EachControlTypeShowsItsSteeringControlBesideTheGasAndBrake(MobileControlType type, int number, string steering)
    {
        using var rig = new CarRig();
        var controls = AddControls(rig);
        // Set after the controls exist, so the layout has to change while running. The two frames
        // below give it time to do so.
        VehicleSettings.Instance.ControlType = type;
        rig.Host.RunFrames(2);

        Assert.Equal(type, controls.ShownType);
        Assert.NotNull(controls.Root!.FindDeep(steering));
        Assert.NotNull(controls.Root.FindDeep("GasButton"));
        Assert.NotNull(controls.Root.FindDeep("BrakeButton"));
        // Switching types must leave one layout in view: an old one may linger only if it is
        // destroyed or inactive.
        Assert.Single(controls.SceneObject.Children, c => !c.IsDestroyed && c.ActiveSelf);
        // The game sets the type by these numbers.
        Assert.Equal(number, (int)type);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSteeringControlSitsOnTheChosenSideAndThePedalsOnTheOther(bool right)
    {
        using var rig = new CarRig();
        VehicleSettings.Instance.ControlType = MobileControlType.SteeringWheel;
        // Both settings are in place before the controls are added, so this covers the first
        // layout and not a change of side.
        VehicleSettings.Instance.SteeringOnRight = right;
        var controls = AddControls(rig);

        bool wheelRight = Centre(Find(controls, "SteeringWheel")).X > Canvas.Width / 2f;
        bool gasRight = Centre(Find(controls, "GasButton")).X > Canvas.Width / 2f;
        Assert.Equal(right, wheelRight);
        Assert.Equal(!right, gasRight);
    }

    [Fact]
    public void HoldingTheGasButtonDrivesTheCarAndLettingGoStopsTheThrottle()
    {
        using var rig = new CarRig();
        var controls = AddControls(rig);
        var input = rig.Host.Input;
        input.MousePosition = Centre(Find(controls, "GasButton"));
        input.SetMouseButton(true);
        rig.Run(2f);

        Assert.Equal(1f, controls.Throttle);
        Assert.True(rig.Speed > 10f, $"speed {rig.Speed:F1}");

        input.SetMouseButton(false);
        // Five steps are enough for the release to travel from the button to the controls and on
        // to the car.
        rig.Run(0.1f);
        Assert.Equal(0f, controls.Throttle);
        Assert.Equal(0f, rig.Car.ThrottleInput);
    }

    [Fact]
    public void HoldingTheRightButtonSteersRight()
    {
        using var rig = new CarRig();
        var controls = AddControls(rig);
        rig.Host.Input.MousePosition = Centre(Find(controls, "RightButton"));
        rig.Host.Input.SetMouseButton(true);
        rig.Run(0.5f);

        Assert.Equal(1f, controls.Steer);
        // Checked on the car as well as on the controls, so the hand-over between them is covered
        // too.
        Assert.Equal(1f, rig.Car.SteerInput);
    }

    [Fact]
    public void DraggingTheSteeringWheelClockwiseSteersRightAndItCentresWhenLetGo()
    {
        using var rig = new CarRig();
        VehicleSettings.Instance.ControlType = MobileControlType.SteeringWheel;
        var controls = AddControls(rig);
        var wheel = Find(controls, "SteeringWheel");
        var centre = Centre(wheel);
        var input = rig.Host.Input;

        // Grab the top of the wheel and drag a quarter turn clockwise (screen y runs down).
        input.MousePosition = centre + new Vector2(0f, -120f);
        input.SetMouseButton(true);
        // This frame registers the grab at the top of the wheel, so the turn is measured from
        // there.
        rig.Host.RunFrames(1);
        for (int i = 1; i <= 9; i++)
        {
            // Nine moves of 10 degrees take the angle from -90 (top) to 0 (right side), a frame
            // for each.
            float a = -MathF.PI / 2f + i * MathF.PI / 18f;
            input.MousePosition = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 120f;
            rig.Host.RunFrames(1);
        }

        // Steering is the turn divided by the lock angle: if the lock were 180 degrees, this
        // quarter turn would give 0.5.
        Assert.Equal(90f / VehicleSettings.Instance.SteeringWheelLock, controls.Steer, 2);
        Assert.Equal(90f, wheel.Transform.LocalEulerAngles.Z, 1);

        input.SetMouseButton(false);
        rig.Host.Advance(1.0);
        Assert.Equal(0f, controls.Steer, 3);
    }

    [Fact]
    public void TheJoystickSteersByHowFarItIsDraggedSideways()
    {
        using var rig = new CarRig();
        VehicleSettings.Instance.ControlType = MobileControlType.Joystick;
        var controls = AddControls(rig);
        var centre = Centre(Find(controls, "JoystickBase"));
        var input = rig.Host.Input;
        input.MousePosition = centre;
        input.SetMouseButton(true);
        rig.Host.RunFrames(1);
        // Half of the full sideways reach, which is therefore 110. The 30 downward must not count:
        // by plain distance the drag would be 62.6 and steer about 0.57.
        input.MousePosition = centre + new Vector2(-55f, 30f);
        rig.Host.RunFrames(1);

        Assert.Equal(-0.5f, controls.Steer, 2);
        // Far beyond the reach, so the steering must stop at 1.
        input.MousePosition = centre + new Vector2(400f, 0f);
        rig.Host.RunFrames(1);
        Assert.Equal(1f, controls.Steer, 3);
    }
}
