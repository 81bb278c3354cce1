/*
 * Reacts to the car's physics callbacks and shares the run's state with Vrel_GameController
 * through GameManager's isFinished flag. Touching a finish, dead zone or hurdle sets that flag and
 * hands over to the controller, which either ends the run or puts the car back and clears the
 * flag. Each physics step reads the flag: while it is set the car is braked by drag, otherwise the
 * controller's isNitro decides whether the car is boosted. References are looked up once at start,
 * and most steps are skipped when one is missing.
 */
using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Rendering;
using VrelStunts.Game.content;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// The vehicle's own rules: turns what it touches into level events (finish, dead zones,
/// hurdles, save points, helices), runs the nitro and its camera widening, and brings the car
/// to rest after the end.
/// </summary>
public class VehicleManager : Component
{
    public SceneObject? nitroEffect;
    public float fillSpeed = 5.0f;
    public Vrel_GameController? gameController;
    public VehicleController? carController;
    public readonly float maxVelocity = 50.0f;
    public Rigidbody? rigid;
    public Camera? cC_Camera;
    /// <summary>
    /// True while the boost is running, not a permission to use it; it lets the physics step call
    /// StopNitro once after release instead of on every step.
    /// </summary>
    public bool canNitro;

    protected override void OnStarted()
    {
        gameController = Host!.FindObjectOfType<Vrel_GameController>();
        rigid = GetComponent<Rigidbody>();
        var chase = Host.FindObjectOfType<ChaseCamera>();
        // Inactive objects are searched too, because the controller may not have switched the
        // player's camera on yet.
        cC_Camera = chase?.SceneObject.GetComponentInChildren<Camera>(includeInactive: true);
        carController = GetComponent<VehicleController>();
        nitroEffect?.SetActive(false);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var game = GameManager.Instance;
        var volume = other.SceneObject;
        switch (volume.Tag)
        {
            case Tags.finishTag when !game.isFinished:
                game.isFinished = true;
                for (int i = 0; i < volume.Children.Count; i++)
                    volume.Children[i].SetActive(true);
                gameController?.LevelComplete();
                if (carController is not null)
                    carController.SteerInput = 1.0f;
                if (nitroEffect is not null && nitroEffect.ActiveSelf)
                {
                    // Nitro has to be stopped here, since OnPhysicsStep returns before its nitro
                    // branch once the run is finished.
                    StopNitro();
                    nitroEffect.SetActive(false);
                }
                break;
            case Tags.deadZoneTag when !game.isFinished:
                // Set before the call, because CheckLevelStatus clears the flag again when a life
                // is left; setting it afterwards would leave a respawned car stuck in the finished
                // state.
                game.isFinished = true;
                gameController?.CheckLevelStatus();
                break;
            case Tags.savePointTag:
                // Switched off on first touch, so one save point is stored once per run.
                volume.SetActive(false);
                if (gameController is null)
                    break;
                // A course's save point says where on the road the car comes back, whatever height it crossed at.
                if (volume.Find(LevelBuilder.RestartPointName) is { } restart)
                {
                    gameController.StorePosition(restart.Transform.Position, restart.Transform.EulerAngles.Y);
                }
                else
                {
                    // Without a restart point the car's own height is used: an arch at (10, 8, 40)
                    // crossed at height 2 stores (10, 3, 40), as StorePosition adds one unit and
                    // keeps the car's current heading.
                    var point = volume.Transform.Position;
                    gameController.StorePosition(new Vector3(point.X, Transform.Position.Y, point.Z));
                }
                break;
            case Tags.helixEnterTag:
                var enterAdjuster = GetComponent<AngleAdjuster>();
                // The attitude correction is off between helix entry and exit, and steering
                // assistance drops with it.
                if (enterAdjuster is not null)
                    enterAdjuster.Enabled = false;
                SetControlsToCustom();
                break;
            case Tags.helixExitTag:
                var exitAdjuster = GetComponent<AngleAdjuster>();
                if (exitAdjuster is not null)
                    exitAdjuster.Enabled = true;
                SetControlsToDefault();
                break;
        }
    }

    protected override void OnCollisionStarted(Collision collision)
    {
        var game = GameManager.Instance;
        if (collision.OtherTag == Tags.HurdleTag && !game.isFinished)
        {
            // Same path as a dead zone: costs a life, and the guard above keeps a second contact
            // from costing another.
            game.isFinished = true;
            gameController?.CheckLevelStatus();
        }
    }

    protected override void OnPhysicsStep()
    {
        var game = GameManager.Instance;
        if (game.isFinished)
            LerpDrag();
        if (rigid is null || game.isFinished || gameController is null)
            return;
        if (gameController.isNitro)
            NitroManager();
        else if (canNitro)
            StopNitro();
    }

    protected override void OnFrame()
    {
        if (gameController is null || GameManager.Instance.isFinished || !gameController.isNitro || cC_Camera is null)
            return;
        float t = Math.Clamp(10f * Host!.Time.DeltaTime, 0f, 1f);
        // Closes a share of the gap to 100 each frame: at 60 frames a second t is about 0.17, so
        // 60 becomes roughly 66.7.
        cC_Camera.FieldOfView += (100f - cC_Camera.FieldOfView) * t;
    }

    private void LerpDrag()
    {
        if (rigid is null)
            return;
        // With a 0.02 s step t is 0.4, so drag goes 0, 1.2, 1.92 towards 3; the clamp prevents
        // overshoot on long steps.
        float t = Math.Clamp(20f * Host!.Time.FixedDeltaTime, 0f, 1f);
        rigid.Drag += (3.0f - rigid.Drag) * t;
    }

    private void NitroManager()
    {
        PlayNitro();
        canNitro = true;
        var v = rigid!.Velocity;
        // A car already at or above the limit is left alone, so nitro never slows it.
        if (v.Length() < maxVelocity)
        {
            var target = Transform.Forward * maxVelocity;
            float t = Math.Clamp(3f * Host!.Time.FixedDeltaTime, 0f, 1f);
            // Blends the whole vector, so sideways motion is also pulled towards the car's
            // forward; from rest, a 0.02 s step adds 3 units of speed.
            rigid.Velocity = v + (target - v) * t;
        }
    }

    private void PlayNitro()
    {
        canNitro = true;
        if (nitroEffect is not null && !nitroEffect.ActiveSelf)
            nitroEffect.SetActive(true);
        var sound = gameController?.soundProps?.nosSFX;
        if (sound is not null && !sound.IsPlaying)
            sound.Play();
    }

    private void StopNitro()
    {
        canNitro = false;
        if (nitroEffect is not null && nitroEffect.ActiveSelf)
            nitroEffect.SetActive(false);
        var sound = gameController?.soundProps?.nosSFX;
        if (sound is not null && sound.IsPlaying)
            sound.Stop();
    }

    private void SetControlsToCustom()
    {
        if (carController is null)
            return;
        carController.AngularSteeringAssistance = 0.1f;
        carController.LinearSteeringAssistance = 0.1f;
    }

    private void SetControlsToDefault()
    {
        if (carController is null)
            return;
        carController.AngularSteeringAssistance = 1.0f;
        carController.LinearSteeringAssistance = 1.0f;
    }

    /// <summary>Clears the body's motion and restores normal handling (before the level controller moves the car back).</summary>
    public void ResetVehicle()
    {
        if (rigid is not null)
        {
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
        }
        // A car lost inside a helix never reaches the exit volume, so its handling is restored
        // here.
        var adjuster = GetComponent<AngleAdjuster>();
        if (adjuster is not null)
            adjuster.Enabled = true;
        SetControlsToDefault();
    }
}
