namespace VrelStunts.Window.Tests;

/// <summary>The menu and the options reached by a script in the real window, from one shared run (see <see cref="MenuScriptRun"/>).</summary>
public sealed class MenuScriptWindowTests(MenuScriptRun run) : IClassFixture<MenuScriptRun>
{
    [WindowFact]
    public void AScriptAgreesReachesTheMenuAndTakesItsPicture()
    {
        var (code, output) = run.Result;
        Assert.True(code == 0, $"The script exited with {code}. Output:\n{output}");
        Assert.Contains("PlayBtn: PLAY", output, StringComparison.Ordinal);
        var shot = run.File("shots/menu.png");
        Assert.True(File.Exists(shot), "No screenshot was written. Output:\n" + output);

        var menu = PngImage.Load(shot);
        Assert.Equal((1280, 720), (menu.Width, menu.Height));
        // The big green PLAY button sits bottom right; the blue SETTINGS button starts the row bottom left.
        var (r, g, b) = menu.Mean(900, 640, 300, 25);
        Assert.True(g > 140 && g > r + 60, $"the PLAY button region is ({r:F0}, {g:F0}, {b:F0}), not green");
        var settings = menu.Mean(50, 630, 140, 25);
        Assert.True(settings.B > settings.R + 60 && settings.B > 150, $"the SETTINGS button region is ({settings.R:F0}, {settings.G:F0}, {settings.B:F0}), not blue");
        // The consent picture shows the dialog's green YES button instead.
        var consent = PngImage.Load(run.File("consent.png"));
        var yes = consent.Mean(700, 560, 150, 25);
        Assert.True(yes.G > 140 && yes.G > yes.R + 60, $"the YES button region is ({yes.R:F0}, {yes.G:F0}, {yes.B:F0})");
    }

    [WindowFact]
    public void TheOptionsOpenFromTheMenuAndTheBindingsListWaitsForAKey()
    {
        var (code, output) = run.Result;
        Assert.True(code == 0, $"The script exited with {code}. Output:\n{output}");
        Assert.Contains("Rebind Nitro/Caption: PRESS A KEY", output, StringComparison.Ordinal);
        Assert.Contains("Rebind Nitro/Caption: N", output, StringComparison.Ordinal);
        Assert.Contains("\"Binding.Nitro\": \"N,LeftShift,South\"", File.ReadAllText(run.File("data/prefs.json")), StringComparison.Ordinal);

        var picture = PngImage.Load(run.File("shots/bindings.png"));
        // The CONTROLS tab is lit blue, the DONE button green along the bottom.
        var tab = picture.Mean(340, 190, 150, 20);
        Assert.True(tab.B > 180 && tab.B > tab.R + 100, $"the CONTROLS tab is ({tab.R:F0}, {tab.G:F0}, {tab.B:F0}), not lit");
        var done = picture.Mean(720, 650, 240, 20);
        Assert.True(done.G > 150 && done.G > done.R + 60, $"the DONE button is ({done.R:F0}, {done.G:F0}, {done.B:F0}), not green");
    }
}
