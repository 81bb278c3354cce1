using VrelStunts.Engine.Input;

namespace VrelStunts.Addons.Vehicles;

// The driver's input and the road wheels' steering.
public sealed partial class VehicleController
{
    private void ReadDriver(float dt)
    {
        var host = Host;
        if (host is null)
            return;
        var input = DrivingInput.Read(host.Input);
        // Keys and sticks are shaped so they can be held on a road; the on-screen controls steer as they are.
        if (!_axlesKnown)
            MeasureAxles();
        InputShaper.Step(input, InputShaper.SteerReach(ForwardSpeed, SteerLock(), _wheelbase), dt);
        float steer = InputShaper.Steer, throttle = InputShaper.Throttle, brake = InputShaper.Brake;
        if (_controls is { IsActiveAndEnabled: true } controls)
        {
            if (MathF.Abs(controls.Steer) > MathF.Abs(steer))
                steer = controls.Steer;
            throttle = MathF.Max(throttle, controls.Throttle);
            brake = MathF.Max(brake, controls.Brake);
        }
        SteerInput = steer;
        ThrottleInput = throttle;
        BrakeInput = brake;
        HandbrakeInput = input.Handbrake;
        NitroInput = input.Nitro;
    }

    private void MeasureAxles()
    {
        _axlesKnown = true;
        float front = float.MinValue, rear = float.MaxValue;
        for (int i = 0; i < _wheels.Count; i++)
        {
            front = MathF.Max(front, _wheels[i].Mount.Z);
            rear = MathF.Min(rear, _wheels[i].Mount.Z);
        }
        _wheelbase = front > rear ? front - rear : 2.6f;
    }

    private float SteerLock()
    {
        float t = Math.Clamp(MathF.Abs(ForwardSpeed) / MathF.Max(1f, MaxSpeed), 0f, 1f);
        return MaxSteerAngle + (TopSpeedSteerAngle - MaxSteerAngle) * t;
    }

    private void SteerWheels(float dt)
    {
        // Steering toward the vehicle's right (-X) is a negative turn about its up axis.
        float target = -_steerInput * SteerLock();
        float step = SteerRate * dt;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            float wanted = wheel.Steers ? target : 0f;
            wheel.SteerAngle += Math.Clamp(wanted - wheel.SteerAngle, -step, step);
        }
    }
}
