using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// The run felt through the gamepad: a heavy rumble when a life is lost (a crash, a dead zone, a
/// hurdle), a knock when the car lands after a jump (harder the longer it flew), and a light buzz
/// when the nitro fires. Nothing while the VIBRATION setting is off.
/// </summary>
public class PadRumble : Component
{
    public Vrel_GameController? controller;

    /// <summary>Seconds in the air before a landing is felt.</summary>
    public const float LandingAirSeconds = 0.4f;

    private VehicleController? _car;
    private int _chances = int.MinValue;
    private bool _nitro;
    private float _airSeconds;

    protected override void OnFrame()
    {
        if (controller is null || Host is not { } host)
            return;
        var input = host.Input;
        bool on = SaveData.Instance.isVibration;

        int chances = controller.ResetChances;
        if (_chances != int.MinValue && chances != _chances && on)
            input.Vibrate(0.9f, 0.6f, 0.45f);
        _chances = chances;

        bool nitro = controller.isNitro;
        if (nitro && !_nitro && on)
            input.Vibrate(0.15f, 0.5f, 0.25f);
        _nitro = nitro;

        if (_car is null || _car.IsDestroyed || !_car.IsActiveAndEnabled)
            _car = host.FindObjectOfType<VehicleController>();
        if (_car is null)
            return;
        if (_car.GroundedWheels == 0)
        {
            _airSeconds += host.Time.DeltaTime;
            return;
        }
        if (_airSeconds >= LandingAirSeconds && _car.GroundedWheels >= 2 && on)
        {
            float strength = Math.Clamp(_airSeconds / 2f, 0.3f, 1f);
            input.Vibrate(strength, strength * 0.5f, 0.2f);
        }
        _airSeconds = 0f;
    }
}
