using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// Watches for a car that sits stuck (on its side, on its roof, wedged against a kerb) while the
/// player holds the throttle or reverse: after <see cref="PromptSeconds"/> without headway it tells
/// the player which key puts the car back on the road (the respawn key as bound, free while the
/// prompt is up), and after <see cref="ResetSeconds"/> it puts the car back at the last save point
/// itself, without a life. Time counts only while a pedal is held and the game runs; moving on by
/// <see cref="HeadwayMetres"/> starts it again. Cars the autopilot drives are left alone.
/// </summary>
public class StuckCarWatch : Component
{
    /// <summary>Seconds without headway before the prompt shows.</summary>
    public const float PromptSeconds = 3f;

    /// <summary>Seconds without headway before the car is put back by itself.</summary>
    public const float ResetSeconds = 6f;

    /// <summary>Metres the car must move to count as getting somewhere.</summary>
    public const float HeadwayMetres = 2f;

    public Vrel_GameController? controller;

    /// <summary>The prompt's box, shown while the car is stuck.</summary>
    public SceneObject? prompt;

    /// <summary>The prompt's line.</summary>
    public Text? promptText;

    private Vector3 _anchor;
    private bool _anchored;
    private int _resetsSeen;
    private float _stuckFor;
    private Key _promptKey = Key.None;

    /// <summary>Seconds the car has been stuck with a pedal held.</summary>
    public float StuckSeconds => _stuckFor;

    /// <summary>Whether the prompt is on screen.</summary>
    public bool PromptShown => prompt is { ActiveSelf: true };

    /// <summary>The prompt's line for the respawn key <paramref name="key"/>: "Press T to get back on the road".</summary>
    public static string PromptFor(Key key) => "Press " + VrelStunts.Game.frontend.OptionsMenu.KeyName(key) + " to get back on the road";

    /// <summary>The prompt's line for the respawn key <paramref name="key"/> in the language of <paramref name="texts"/> ("Drück T, um ...").</summary>
    public static string PromptFor(Key key, core.Strings? texts) =>
        texts is null ? PromptFor(key) : texts.Format("play.stuck_prompt", "key", VrelStunts.Game.frontend.OptionsMenu.KeyName(key, texts));

    /// <summary>Forgets the time counted and hides the prompt (the car was put back, or the run ended).</summary>
    public void Clear()
    {
        _stuckFor = 0f;
        _anchored = false;
        if (prompt is { ActiveSelf: true })
            prompt.SetActive(false);
    }

    protected override void OnFrame()
    {
        var host = RequireHost;
        var vehicle = controller?.CurrentVehicle;
        var ui = controller?.gameplay_UI;
        var car = vehicle?.GetComponent<VehicleController>();
        if (controller is null || vehicle is null || car is null || !car.UsePlayerInput || GameManager.Instance.isFinished
            || ui!.instructionPanel is { ActiveSelf: true } || !controller.IsStarted)
        {
            Clear();
            return;
        }
        if (host.Time.TimeScale <= 0f)
            return;
        var position = vehicle.Transform.Position;
        if (!_anchored || controller.ResetChances != _resetsSeen || Vector3.DistanceSquared(position, _anchor) > HeadwayMetres * HeadwayMetres)
        {
            _resetsSeen = controller.ResetChances;
            Clear();
            _anchor = position;
            _anchored = true;
            return;
        }
        if (car.ThrottleInput < 0.1f && car.BrakeInput < 0.1f)
            return;
        _stuckFor += host.Time.DeltaTime;
        if (_stuckFor >= ResetSeconds)
        {
            controller.ResetVehicle();
            Clear();
            return;
        }
        if (_stuckFor >= PromptSeconds && prompt is not null)
        {
            var key = host.Input.Bindings.KeyOf(InputAction.Respawn, 0);
            if (key == Key.None)
                key = host.Input.Bindings.KeyOf(InputAction.Respawn, 1);
            if (key != _promptKey || !prompt.ActiveSelf)
            {
                _promptKey = key;
                if (promptText is not null)
                    promptText.Content = key == Key.None ? Host is { } noKeyHost ? core.Strings.Of(noKeyHost).Get("play.stuck_no_key") : "Bind a respawn key in OPTIONS to get back on the road" : PromptFor(key, Host is { } keyHost ? core.Strings.Of(keyHost) : null);
            }
            if (!prompt.ActiveSelf)
                prompt.SetActive(true);
        }
    }
}
