using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;

namespace VrelStunts.Addons.Vehicles;

/// <summary>
/// The on-screen driving controls, built as widgets inside the vehicle's controls object for the control
/// type of <see cref="VehicleSettings"/>: touch screen (left and right buttons), steering wheel (dragged
/// round its centre), joystick (a stick dragged sideways) or gyro (the pointer's distance from the
/// screen's middle stands in for the tilt); gas and brake buttons with every type. The steering control
/// sits on the side <see cref="VehicleSettings.SteeringOnRight"/> says, the pedals on the other. Every
/// frame it reads the pointer and rebuilds itself when the settings changed; a
/// <see cref="VehicleController"/> reads <see cref="Steer"/>, <see cref="Throttle"/> and <see cref="Brake"/>.
/// The widgets show while the mouse is used and hide while the keyboard or a gamepad drives (unless
/// <see cref="VehicleSettings.PinOnScreenControls"/>); the buttons light up while their keys are held.
/// </summary>
public sealed class OnScreenControls : Component
{
    private const float StickTravel = 110f;
    private SceneObject? _root;
    private MobileControlType _builtType;
    private bool _builtRight;
    private string? _builtGasCaption;
    private Button? _gas, _brake, _left, _right;
    private Image? _wheel, _stickBase, _stickKnob, _tilt;
    private bool _dragging;
    /// <summary>
    /// Degrees, as seen on the previous frame of a drag; meaningful only while a drag is on.
    /// </summary>
    private float _lastPointerAngle;
    /// <summary>
    /// Degrees from straight ahead, positive clockwise, held within the settings' wheel lock.
    /// </summary>
    private float _wheelAngle;
    private float _stickOffset;
    /// <summary>
    /// Not cleared by Rebuild, so a change of settings while the keys drive does not bring the
    /// widgets back.
    /// </summary>
    private bool _pointerDriving = true;
    private bool _mouseKnown;
    private Vector2 _lastMouse;
    private Image? _gasImage, _brakeImage, _leftImage, _rightImage;
    private Color _gasColour, _brakeColour, _leftColour, _rightColour;

    /// <summary>Canvas units the mouse must travel to bring the hidden controls back.</summary>
    public const float MouseWake = 30f;

    /// <summary>Whether the widgets are on screen now.</summary>
    public bool WidgetsShown => _root is { ActiveSelf: true };

    /// <summary>Steering asked for, -1 (left) .. 1 (right).</summary>
    public float Steer { get; private set; }

    /// <summary>Gas asked for, 0..1.</summary>
    public float Throttle { get; private set; }

    /// <summary>Brake asked for, 0..1.</summary>
    public float Brake { get; private set; }

    /// <summary>The control type the widgets were last built for.</summary>
    public MobileControlType ShownType => _builtType;

    /// <summary>The canvas object holding the widgets, or null before the controls are first shown.</summary>
    public SceneObject? Root => _root;

    /// <summary>The largest UI scale the controls grow to (the screen they lie on may hold only so much): infinity for no limit of their own.</summary>
    public float MaxUiScale { get; set; } = float.PositiveInfinity;

    /// <summary>How many widgets <see cref="Control"/> counts.</summary>
    public const int ControlCount = 6;

    /// <summary>
    /// One of the widgets a player presses, 0 to <see cref="ControlCount"/> - 1 (gas, brake, left, right,
    /// the wheel, the stick), or null where this control type has none; the screen keeps its own widgets clear of them.
    /// </summary>
    public Widget? Control(int index) => index switch
    {
        0 => _gas,
        1 => _brake,
        2 => _left,
        3 => _right,
        4 => _wheel,
        5 => _stickBase,
        _ => null,
    };

    /// <inheritdoc />
    protected override void OnShown() => Rebuild();

    /// <inheritdoc />
    protected override void OnHidden()
    {
        // A vehicle that still reads the outputs gets zero instead of the last held values. The
        // wheel angle and stick offset can wait, because OnShown rebuilds and clears them.
        Steer = Throttle = Brake = 0f;
        _dragging = false;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var settings = VehicleSettings.Instance;
        if (_root is null || settings.ControlType != _builtType || settings.SteeringOnRight != _builtRight || !ReferenceEquals(settings.GasCaption, _builtGasCaption))
            Rebuild();
        var host = Host;
        if (host is null)
            return;
        var input = host.Input;
        float dt = host.Time.UnscaledDeltaTime;
        var keys = DrivingInput.Read(input);
        ShowForDevice(input, keys, settings.PinOnScreenControls);
        LightUp(keys);
        Throttle = _gas is { IsPressed: true } ? 1f : 0f;
        Brake = _brake is { IsPressed: true } ? 1f : 0f;
        switch (_builtType)
        {
            case MobileControlType.TouchScreen:
                Steer = (_right is { IsPressed: true } ? 1f : 0f) - (_left is { IsPressed: true } ? 1f : 0f);
                break;
            case MobileControlType.SteeringWheel:
                Steer = WheelSteer(input, dt, settings.SteeringWheelLock);
                break;
            case MobileControlType.Joystick:
                Steer = StickSteer(input, dt);
                break;
            case MobileControlType.Gyro:
                Steer = Math.Clamp((input.MousePosition.X - Canvas.Width / 2f) / 600f, -1f, 1f);
                if (_tilt is not null)
                    _tilt.Transform.LocalEulerAngles = new Vector3(0f, 0f, Steer * 30f);
                break;
        }
    }

    // The keyboard or a pad hides the widgets; a click or a real move of the mouse brings them back.
    private void ShowForDevice(InputState input, in DrivingInput keys, bool pinned)
    {
        // Tested before the mouse, so a click in the same frame as a held key still shows the
        // widgets for that frame.
        if (keys.Steer != 0f || keys.Throttle > 0f || keys.Brake > 0f)
            _pointerDriving = false;
        var mouse = input.MousePosition;
        // The first position seen becomes the reference; otherwise its distance from (0, 0) would
        // count as a move.
        if (!_mouseKnown)
        {
            _mouseKnown = true;
            _lastMouse = mouse;
        }
        if (input.MousePressed || Vector2.DistanceSquared(mouse, _lastMouse) > MouseWake * MouseWake)
        {
            _pointerDriving = true;
            _lastMouse = mouse;
        }
        // While the keys drive, the reference follows the pointer every frame, so only a jump of
        // more than MouseWake between two frames counts. Slow drift, say 10 units a frame, does
        // not add up.
        if (!_pointerDriving)
            _lastMouse = mouse;
        bool shown = pinned || _pointerDriving;
        if (_root is not null && _root.ActiveSelf != shown)
        {
            // The drag ends with the switch, so a held wheel or stick springs back and needs a new
            // press.
            _root.SetActive(shown);
            _dragging = false;
        }
    }

    private void LightUp(in DrivingInput keys)
    {
        Light(_gasImage, _gasColour, keys.Throttle > 0f || _gas is { IsPressed: true });
        Light(_brakeImage, _brakeColour, keys.Brake > 0f || _brake is { IsPressed: true });
        Light(_leftImage, _leftColour, keys.Steer < 0f || _left is { IsPressed: true });
        Light(_rightImage, _rightColour, keys.Steer > 0f || _right is { IsPressed: true });
    }

    private static void Light(Image? image, Color colour, bool lit)
    {
        // Arrow images exist only for the touch-screen type.
        if (image is null)
            return;
        // The unlit alpha matches the one Pedal gives a new button.
        var wanted = lit ? Lit(colour) : colour.WithAlpha(0.8f);
        if (image.Color != wanted)
            image.Color = wanted;
    }

    /// <summary>
    /// Moves each channel halfway to white, in whole numbers, and makes it opaque: the gas green
    /// (60, 170, 70) becomes (157, 212, 162).
    /// </summary>
    private static Color Lit(Color c) =>
        new((byte)(c.R + (255 - c.R) / 2), (byte)(c.G + (255 - c.G) / 2), (byte)(c.B + (255 - c.B) / 2), 255);

    /// <summary>Whether the button of this name ("GasButton", "BrakeButton", "LeftButton", "RightButton") is lit now.</summary>
    public bool IsLit(string buttonName)
    {
        // An unknown name yields a null image and so false.
        var (image, colour) = buttonName switch
        {
            "GasButton" => (_gasImage, _gasColour),
            "BrakeButton" => (_brakeImage, _brakeColour),
            "LeftButton" => (_leftImage, _leftColour),
            "RightButton" => (_rightImage, _rightColour),
            _ => (null, default),
        };
        return image is not null && image.Color == Lit(colour);
    }

    /// <summary>
    /// Returns the wheel's angle as a share of lockAngle. The lock must not be negative, because
    /// Math.Clamp throws when its lower bound is above its upper one.
    /// </summary>
    private float WheelSteer(InputState input, float dt, float lockAngle)
    {
        if (_wheel is null)
            return 0f;
        var rect = _wheel.LayoutRect;
        var centre = rect.Position + rect.Size * 0.5f;
        var offset = input.MousePosition - centre;
        float pointer = MathF.Atan2(offset.Y, offset.X) * 180f / MathF.PI;
        // A drag must begin on the wheel but may then leave it while the button is down. Storing
        // the angle here makes the first change zero, so the wheel does not jump to the pointer.
        if (input.MousePressed && _wheel.HitTest(input.MousePosition))
        {
            _dragging = true;
            _lastPointerAngle = pointer;
        }
        if (!input.MouseDown)
            _dragging = false;
        // Adds up changes of angle instead of using the pointer's angle itself, so a lock beyond
        // 180 degrees can be reached. Crossing the seam from 179 to -179 gives -358, which wraps
        // to a turn of 2.
        if (_dragging)
        {
            // Screen y runs down, so a clockwise drag turns the angle up: toward the right.
            float delta = EulerMath.Wrap180(pointer - _lastPointerAngle);
            // Stored even when the wheel is against its lock, so dragging back turns it at once.
            _lastPointerAngle = pointer;
            _wheelAngle = Math.Clamp(_wheelAngle + delta, -lockAngle, lockAngle);
        }
        else
        {
            // Springs back at 400 degrees a second, 200 degrees in half a second. Clamping the
            // step to the remaining angle makes it stop exactly at 0.
            float back = 400f * dt;
            _wheelAngle -= Math.Clamp(_wheelAngle, -back, back);
        }
        _wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, _wheelAngle);
        return lockAngle > 0f ? _wheelAngle / lockAngle : 0f;
    }

    private float StickSteer(InputState input, float dt)
    {
        if (_stickBase is null || _stickKnob is null)
            return 0f;
        var rect = _stickBase.LayoutRect;
        var centre = rect.Position + rect.Size * 0.5f;
        if (input.MousePressed && _stickBase.HitTest(input.MousePosition))
            _dragging = true;
        if (!input.MouseDown)
            _dragging = false;
        if (_dragging)
        {
            // Takes the pointer's sideways distance directly, so the knob jumps to the pointer on
            // the press; 55 units to the right gives 0.5.
            _stickOffset = Math.Clamp(input.MousePosition.X - centre.X, -StickTravel, StickTravel);
        }
        else
        {
            // From full travel the knob is back in about 0.07 seconds.
            float back = 1500f * dt;
            _stickOffset -= Math.Clamp(_stickOffset, -back, back);
        }
        _stickKnob.Position = new Vector2(_stickOffset, 0f);
        return _stickOffset / StickTravel;
    }

    private void Rebuild()
    {
        var settings = VehicleSettings.Instance;
        if (_root is not null)
        {
            _root.SetActive(false);
            _root.Destroy();
        }
        _builtType = settings.ControlType;
        _builtRight = settings.SteeringOnRight;
        _gas = _brake = _left = _right = null;
        _wheel = _stickBase = _stickKnob = _tilt = null;
        _dragging = false;
        _wheelAngle = _stickOffset = 0f;
        Steer = Throttle = Brake = 0f;

        _root = SceneObject.CreateChild("DrivingControls");
        _root.AddComponent(new Canvas { SortOrder = 5, KeepsStillPanels = true, MaxUiScale = MaxUiScale });
        if (!_pointerDriving && !settings.PinOnScreenControls)
            _root.SetActive(false);
        float steerX = _builtRight ? 1f : 0f;
        float pedalX = _builtRight ? 0f : 1f;
        float steerSign = _builtRight ? -1f : 1f;
        float pedalSign = -steerSign;

        _brakeColour = new Color(200, 60, 50);
        _gasColour = new Color(60, 170, 70);
        _leftColour = _rightColour = new Color(70, 110, 190);
        _gasImage = _brakeImage = _leftImage = _rightImage = null;
        _brake = Pedal("BrakeButton", new Vector2(pedalX, 1f), new Vector2(pedalSign * 300f, -60f), _brakeColour, settings.BrakeCaption);
        _gas = Pedal("GasButton", new Vector2(pedalX, 1f), new Vector2(pedalSign * 80f, -60f), _gasColour, settings.GasCaption);
        _builtGasCaption = settings.GasCaption;
        _brakeImage = _brake.GetComponent<Image>();
        _gasImage = _gas.GetComponent<Image>();

        var anchor = new Vector2(steerX, 1f);
        switch (_builtType)
        {
            case MobileControlType.TouchScreen:
                _left = Pedal("LeftButton", anchor, new Vector2(steerSign * (_builtRight ? 300f : 80f), -60f), new Color(70, 110, 190), "\u2190");
                _right = Pedal("RightButton", anchor, new Vector2(steerSign * (_builtRight ? 80f : 300f), -60f), new Color(70, 110, 190), "\u2192");
                _leftImage = _left.GetComponent<Image>();
                _rightImage = _right.GetComponent<Image>();
                break;
            case MobileControlType.SteeringWheel:
                _wheel = Disc("SteeringWheel", _root, anchor, new Vector2(steerSign * 90f, -60f), 320f, new Color(40, 44, 52, 220));
                var spoke = _wheel.SceneObject.CreateChild("Spoke").AddComponent(new Image { Color = new Color(230, 230, 230, 230), RaycastTarget = false });
                spoke.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 300f));
                spoke.Pivot = new Vector2(0.5f, 0.5f);
                var bar = _wheel.SceneObject.CreateChild("Bar").AddComponent(new Image { Color = new Color(230, 230, 230, 230), RaycastTarget = false });
                bar.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 40f));
                bar.Pivot = new Vector2(0.5f, 0.5f);
                break;
            case MobileControlType.Joystick:
                _stickBase = Disc("JoystickBase", _root, anchor, new Vector2(steerSign * 110f, -80f), 260f, new Color(40, 44, 52, 180));
                _stickKnob = Disc("JoystickKnob", _stickBase.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, 120f, new Color(220, 220, 220, 230));
                _stickKnob.Pivot = new Vector2(0.5f, 0.5f);
                _stickKnob.RaycastTarget = false;
                break;
            case MobileControlType.Gyro:
                _tilt = _root.CreateChild("TiltIndicator").AddComponent(new Image { Color = new Color(230, 230, 230, 200), RaycastTarget = false, CornerRadius = 12f });
                _tilt.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(420f, 24f), new Vector2(0.5f, 0.5f));
                break;
        }
    }

    /// <summary>
    /// Needs _root to exist. The pivot takes the anchor's x, so the button grows inward from its
    /// screen edge.
    /// </summary>
    private Button Pedal(string name, Vector2 anchor, Vector2 position, Color colour, string caption)
    {
        var obj = _root!.CreateChild(name);
        var image = obj.AddComponent(new Image { Color = colour.WithAlpha(0.8f), CornerRadius = 24f });
        image.Place(anchor, position, new Vector2(190f, 190f), new Vector2(anchor.X, 1f));
        var button = obj.AddComponent(new Button());
        button.Place(anchor, position, new Vector2(190f, 190f), new Vector2(anchor.X, 1f));
        // A single character is an arrow and gets the larger type.
        var label = obj.CreateChild("Caption").AddComponent(new Text { Content = caption, FontSize = caption.Length == 1 ? 84f : 44f, Bold = true, Color = new Color(255, 255, 255, 230) });
        label.Stretch();
        return button;
    }

    private static Image Disc(string name, SceneObject parent, Vector2 anchor, Vector2 position, float size, Color colour)
    {
        var image = parent.CreateChild(name).AddComponent(new Image { Color = colour, CornerRadius = size / 2f });
        image.Place(anchor, position, new Vector2(size, size), new Vector2(anchor.X, 1f));
        return image;
    }
}
