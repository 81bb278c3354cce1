using System.Globalization;
using System.Numerics;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Demos.Rendering;

/// <summary>Runs the engine demo: circles the camera, turns the wheel, bounces the ball, fills the bars and counts button presses.</summary>
public sealed class DemoController : Component
{
    /// <summary>The log line written on each press of the demo button.</summary>
    public const string ClickedLogLine = "DemoButton clicked";

    /// <summary>Seconds the bar takes to fill.</summary>
    public const float FillSeconds = 4f;

    /// <summary>The camera that circles the shapes.</summary>
    public SceneObject? CameraObject { get; set; }

    /// <summary>The wheel that turns on its axle.</summary>
    public SceneObject? Wheel { get; set; }

    /// <summary>The ball that bounces.</summary>
    public SceneObject? Ball { get; set; }

    /// <summary>The label the button changes ("DemoLabel").</summary>
    public Text? Label { get; set; }

    /// <summary>The bar that fills over <see cref="FillSeconds"/> ("DemoFill").</summary>
    public Image? Fill { get; set; }

    /// <summary>The clock-style fill, a turn every five seconds.</summary>
    public Image? Clock { get; set; }

    /// <summary>The button that counts presses ("DemoButton").</summary>
    public Button? Button { get; set; }

    /// <summary>The turned badge that pulses in size.</summary>
    public Image? Badge { get; set; }

    /// <summary>The bar that rises and falls.</summary>
    public Image? Level { get; set; }

    /// <summary>The source that plays the click.</summary>
    public AudioSource? Sound { get; set; }

    /// <summary>The click heard on each press.</summary>
    public AudioClip? ClickClip { get; set; }

    /// <summary>How often the button was pressed.</summary>
    public int Presses { get; private set; }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        Button?.AddListener(Pressed);
        Place(0f);
    }

    private void Pressed()
    {
        Presses++;
        if (Label is not null)
            Label.Content = Presses == 1
                ? "Pressed once. Thank you!"
                : string.Format(CultureInfo.InvariantCulture, "Pressed {0} times.", Presses);
        if (Sound is not null && ClickClip is not null)
            Sound.PlayOneShot(ClickClip, 0.8f);
        Host?.Log.Info(ClickedLogLine);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Host is null)
            return;
        Place((float)Host.Time.Time);
    }

    private void Place(float t)
    {
        if (Fill is not null)
            Fill.FillAmount = t % FillSeconds / FillSeconds;
        if (Clock is not null)
            Clock.FillAmount = t * 0.2f % 1f;
        if (Level is not null)
            Level.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        if (Badge is not null)
        {
            float pulse = 1f + 0.08f * MathF.Sin(t * 4f);
            Badge.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        }
        if (CameraObject is not null)
        {
            float a = 0.9f + t * 0.12f;
            CameraObject.Transform.Position = new Vector3(MathF.Cos(a) * 17f, 7.5f, MathF.Sin(a) * 17f);
            CameraObject.Transform.LookAt(new Vector3(3f, 1.2f, 0f));
        }
        if (Wheel is not null)
            Wheel.Transform.LocalEulerAngles = new Vector3(t * 90f % 360f, 20f, 0f);
        if (Ball is not null)
            Ball.Transform.LocalPosition = new Vector3(3.5f, 1.5f + MathF.Abs(MathF.Sin(t * 2.2f)) * 1.8f, 4f);
    }
}
