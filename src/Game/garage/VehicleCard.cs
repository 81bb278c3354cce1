using System.Globalization;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.garage;

/// <summary>
/// One small card of the garage's vehicle strip: it lights up while its vehicle is the one shown
/// and says whether the vehicle is owned or what it costs.
/// </summary>
public class VehicleCard : Component
{
    public Vrel_PlayerSelection? controller;
    public int index;
    public Image? frame;
    public Text? status;
    public Color normalColor;
    public Color selectedColor;
    public Color ownedColor;
    public Color priceColor;

    private int _shownSelected = -1;
    private int _shownLocked = -1;

    protected override void OnFrame()
    {
        if (controller is null || index < 0 || index >= controller.playerProps.Length)
            return;
        int selected = controller.playerCounter == index ? 1 : 0;
        if (selected != _shownSelected && frame is not null)
        {
            _shownSelected = selected;
            frame.Color = selected == 1 ? selectedColor : normalColor;
            frame.Outline = selected == 1 ? Color.White : new Color(255, 255, 255, 40);
        }
        var entry = controller.playerProps[index];
        int locked = entry.isLocked ? 1 : 0;
        if (locked != _shownLocked && status is not null)
        {
            _shownLocked = locked;
            status.Content = entry.isLocked ? entry.unlockCoins.ToString(CultureInfo.InvariantCulture) : Host is { } host ? core.Strings.Of(host).Get("garage.owned") : "OWNED";
            status.Color = entry.isLocked ? priceColor : ownedColor;
        }
    }
}
