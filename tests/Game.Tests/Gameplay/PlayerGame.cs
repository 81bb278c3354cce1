using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Input;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>
/// The gameplay scene started directly on one shipped level with the player at the keyboard,
/// headless on a fresh data directory; disposing puts the scene's start options back.
/// </summary>
internal sealed class PlayerGame : IDisposable
{
    public PlayerGame(int level, bool adverts = false)
    {
        Game = new GameTestHost();
        GameplayScene.DebugStart = (level, 1, 1);
        if (!adverts)
        {
            // Nothing fills, so no full-screen advert comes over the panels.
            VrelStunts.Addons.Adverts.AdNetworkSettings.FillRate = 0f;
            VrelStunts.Addons.Adverts.AdNetworkSettings.ServiceFillRate = 0f;
        }
        Game.Load(GameplayScene.Name);
    }

    public GameTestHost Game { get; }

    public InputState Input => Game.Host.Input;

    public Vrel_GameController Controller => Game.Component<Vrel_GameController>()!;

    public GameplayHud Hud => Game.Component<GameplayHud>()!;

    public VehicleController Car => Controller.CurrentVehicle!.GetComponent<VehicleController>()!;

    /// <summary>Presses and releases a key over two frames, as a quick tap.</summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Game.RunFrames(1);
        Input.SetKey(key, false);
        Game.RunFrames(1);
    }

    /// <summary>Taps Enter past the start instruction (once it is typed) so that the run goes.</summary>
    public void Start()
    {
        Game.Advance(1.0);
        if (Controller.gameplay_UI.instructionPanel is { ActiveSelf: true })
            Tap(Key.Enter);
        Assert.False(Controller.gameplay_UI.instructionPanel!.ActiveSelf);
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}
