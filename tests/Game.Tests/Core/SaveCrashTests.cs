using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using VrelStunts.Game.core;
using VrelStunts.SaveCrashChild;
using Xunit.Abstractions;

namespace VrelStunts.Game.Tests.Core;

public class SaveCrashTests(ITestOutputHelper output)
{
    private const int Kills = 200;
    private const int VersionsPerRound = 100_000;

    [Fact]
    public void AGameKilledWhileSavingAlwaysLeavesTheWholeLastSaveOrTheWholeNextOne()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "VrelStunts.SaveCrashChild.dll");
        Assert.True(File.Exists(child), "the saving child program was not built next to the tests");
        using var game = new GameTestHost();
        var childData = GameTestHost.NewTempDirectory();
        var savePath = Path.Combine(childData, Vrel_SaveLoad.FileName);
        var rng = new Random(31337);
        int caughtMidSave = 0;
        try
        {
            for (int round = 0; round < Kills; round++)
            {
                int acknowledged = RunAndKill(child, childData, round * VersionsPerRound, rng);

                var text = File.ReadAllText(savePath);
                int version;
                using (var doc = JsonDocument.Parse(text))
                    version = doc.RootElement.GetProperty("Coins").GetInt32();
                // A save that returned is on disk; only the one being written at the kill may be newer.
                Assert.True(version == acknowledged || version == acknowledged + 1,
                    $"kill {round}: version {version} on disk, but the last save that returned was {acknowledged}");
                Assert.Equal(ExpectedFile(version), text);
                if (version == acknowledged + 1)
                    caughtMidSave++;
            }

            // What the killed saves leave behind does not get in the way of the next start, which clears it.
            int leftovers = Directory.GetFiles(childData, "*.tmp").Length;
            GameTestHost.ResetGameRecords();
            Vrel_SaveLoad.UseFilePathForTests(savePath);
            Vrel_SaveLoad.LoadProgress();
            Assert.Empty(Directory.GetFiles(childData, "SavedGame.damaged-*"));
            Assert.True(SaveData.Instance.Coins >= (Kills - 1) * VersionsPerRound);
            Assert.Empty(Directory.GetFiles(childData, "*.tmp"));
            output.WriteLine($"{Kills} kills; {caughtMidSave} landed after a save had begun and before it returned; " +
                $"{leftovers} unfinished temporary files were left beside the save.");
        }
        finally
        {
            Directory.Delete(childData, recursive: true);
        }
    }

    /// <summary>Starts the child, lets it save for a random moment, kills it and returns the last version whose save returned.</summary>
    private static int RunAndKill(string child, string dataDirectory, int first, Random rng)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(dataDirectory);
        start.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();

        // The first save has returned before the kill, so the file always holds this round's versions.
        var line = process.StandardOutput.ReadLine();
        Assert.True(line is not null, "the child ended before its first save");
        Thread.Sleep(rng.Next(0, 25));
        process.Kill();
        process.WaitForExit();

        int last = int.Parse(line, CultureInfo.InvariantCulture);
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (int.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out int version))
                last = version;
        }
        return last;
    }

    /// <summary>The exact file the game writes for a version, made by the game's own save into a scratch folder.</summary>
    private static string ExpectedFile(int version)
    {
        var folder = GameTestHost.NewTempDirectory();
        try
        {
            SaveVersions.Fill(SaveData.Instance, version);
            Vrel_SaveLoad.UseFilePathForTests(Path.Combine(folder, Vrel_SaveLoad.FileName));
            Vrel_SaveLoad.SaveProgress();
            return File.ReadAllText(Path.Combine(folder, Vrel_SaveLoad.FileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
