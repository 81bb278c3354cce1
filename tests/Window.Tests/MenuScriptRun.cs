namespace VrelStunts.Window.Tests;

/// <summary>
/// One scripted run in the window on the fixed 1/60 s clock, shared by the tests of the menu and
/// of the options that open from it: agree, reach the menu and take its picture, then open the
/// options' controls page and rebind a key. Played once, when a test first asks for it (a
/// skipped test plays nothing).
/// </summary>
public sealed class MenuScriptRun : IDisposable
{
    private readonly TempFolder _dir = new("vrelstunts-window");
    private readonly Lazy<(int Code, string Output)> _run;

    public MenuScriptRun() => _run = new Lazy<(int, string)>(Play);

    /// <summary>The script's exit code and everything the game printed.</summary>
    public (int Code, string Output) Result => _run.Value;

    /// <summary>A file of the run: a picture it took ("consent.png", "shots/menu.png", "shots/bindings.png") or one under "data".</summary>
    public string File(string name) => _dir.File(name);

    private (int, string) Play()
    {
        System.IO.File.WriteAllText(_dir.File("menu.txt"), $"""
            until YesButton 10
            screenshot "{_dir.File("consent.png")}"
            click YesButton
            until-scene MySplashScreen 2
            until-scene MyMainMenu 15
            until ShowExitDialogue 3
            # The entry advert can be closed after its countdown.
            wait 3.5
            click-if AdCloseButton
            click-if CloseDailyRewards
            wait 0.5
            print PlayBtn
            screenshot "{_dir.File("shots/menu.png")}"
            expect totalCoins 000
            # From the menu to the options' controls page, where a binding waits for a key.
            until Options 3
            click Options
            until "OptionsTab 1" 2
            click "OptionsTab 1"
            click "Rebind Nitro"
            wait 0.3
            screenshot "{_dir.File("shots/bindings.png")}"
            print "Rebind Nitro/Caption"
            key N
            print "Rebind Nitro/Caption"
            click CloseOptions
            """);
        return GameProcess.Run(["--fixed-clock", "--data-dir", _dir.File("data"), "--script", _dir.File("menu.txt")], timeout: TimeSpan.FromSeconds(120));
    }

    public void Dispose() => _dir.Dispose();
}
