using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.ads;

/// <summary>One promoted game of a studio's list: its name, icon (null when it has none) and store identifiers.</summary>
public class Games
{
    public string Name;
    public Texture? Icon;
    public string BundleID;
    public string AppID;

    public Games(string name_c, Texture? icon_c, string bundleid_c, string appid_c)
    {
        Name = name_c;
        Icon = icon_c;
        BundleID = bundleid_c;
        AppID = appid_c;
    }
}
