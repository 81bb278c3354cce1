using System.Numerics;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.content;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;

namespace VrelStunts.Game.scenes;

/// <summary>
/// The splash: the logo on the backdrop, blinking out and back in once, a loading bar that fills
/// over five and a half seconds with the splash tune playing, then the main menu.
/// </summary>
public static class SplashScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = nameof(Scenes.MySplashScreen);

    /// <summary>Seconds the splash shows before the main menu loads.</summary>
    public const float WaitTime = 5.5f;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);

        var canvas = BootWidgets.CanvasWithBackdrop(scene);
        var logo = BootWidgets.Logo(canvas, "SplashLogo", new Vector2(0f, -70f), 1200f);

        var trackObject = canvas.CreateChild("LoadingBar");
        var track = trackObject.AddComponent(new Image { Color = new Color(0, 0, 0, 130), CornerRadius = 16f, Outline = new Color(255, 255, 255, 60), RaycastTarget = false });
        track.Place(new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(900f, 32f), new Vector2(0.5f, 1f));
        var fill = trackObject.CreateChild("LoadingBarFill").AddComponent(new Image
        {
            Color = BootArt.Orange,
            CornerRadius = 11f,
            Fill = FillMethod.Horizontal,
            RaycastTarget = false,
        });
        fill.Stretch(5f);
        var loading = canvas.CreateChild("LoadingText").AddComponent(new Text { Content = "splash.loading", FontSize = 30f, Color = new Color(255, 255, 255, 210), Bold = true });
        loading.Place(new Vector2(0.5f, 1f), new Vector2(0f, -162f), new Vector2(600f, 44f), new Vector2(0.5f, 1f));
        ui.UiKit.Localise(loading, loading.Content);

        var music = scene.CreateObject("SplashMusic").AddComponent(new AudioSource { Clip = BootMusic.Theme, Loop = true, Volume = 0.55f, Bus = AudioBus.Music });

        var splash = new Vrel_SplashScreen();
        splash.splashProps.splashImage = logo;
        splash.splashProps.fillBar = fill;
        splash.splashProps.canBlink = true;
        splash.splashProps.blinkType = BlinkType.onlyOnce;
        // A fade takes about 2.5 s at this speed, so the logo is back before the menu loads.
        splash.splashProps.blinkSpeed = 4f;
        splash.splashProps.blinkDuration = 5f;
        splash.splashProps.waitTime = WaitTime;
        splash.splashProps.nextScene = Scenes.MyMainMenu;
        splash.splashProps.playBgMusic = true;
        splash.splashProps.bgMusic = music;
        // The main menu brings its own music, switched by the music setting.
        splash.splashProps.sameBGMInNextScene = false;
        scene.CreateObject("SplashController").AddComponent(splash);

        // When the game starts here the advert service starts with it; a copy from the consent scene keeps running instead.
        scene.CreateObject("AdsManager").AddComponent<VrelStunts.Game.ads.MyAdsManager>();
    }
}
