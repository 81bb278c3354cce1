namespace VrelStunts.Addons.Vehicles;

/// <summary>Which on-screen driving controls a vehicle's controls object shows (the keyboard and a gamepad always drive as well).</summary>
public enum MobileControlType
{
    /// <summary>Left and right buttons to steer, gas and brake buttons.</summary>
    TouchScreen = 0,

    /// <summary>Steering by tilt; on the desktop the pointer's distance from the screen's middle stands in for the tilt.</summary>
    Gyro = 1,

    /// <summary>A steering wheel turned by dragging it round its centre.</summary>
    SteeringWheel = 2,

    /// <summary>A stick dragged sideways from its rest.</summary>
    Joystick = 3,
}
