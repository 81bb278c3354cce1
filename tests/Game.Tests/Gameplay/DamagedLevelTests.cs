/*
 * Checks that one unreadable level file costs the game only that level. The test copies the built
 * content to a temporary folder, cuts one level file short, and starts the gameplay scene on level
 * 1 from that copy. It then looks for the fault in the player's notice, the log and the level
 * array, and sees the notice go away by itself.
 */
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.UI;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Gameplay;

public class DamagedLevelTests
{
    /// <summary>
    /// Copies recursively into a folder it creates, so the test damages its own copy and leaves the
    /// content shared with other tests intact.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
            CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    [Fact]
    public void ADamagedLevelFileIsNamedToThePlayerAndTheOtherLevelsStillPlay()
    {
        var root = GameTestHost.NewTempDirectory();
        try
        {
            var content = Path.Combine(root, "content");
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
            var damaged = Path.Combine(content, "levels", "level03.json");
            // Keeping just the first 200 characters leaves JSON that breaks off midway; the range
            // throws if the file is shorter than that.
            File.WriteAllText(damaged, File.ReadAllText(damaged)[..200]);

            using var host = new HeadlessHost(Path.Combine(root, "data"), contentRoot: content);
            GameTestHost.ResetGameRecords();
            GameSetup.RegisterScenes(host.Scenes);
            GameplayScene.DebugStart = (1, 1, 1);
            Assert.True(host.Scenes.LoadNow(GameplayScene.Name));
            host.RunFrames(2);

            var notice = host.ActiveScene!.Find("LevelFaultNotice");
            Assert.NotNull(notice);
            Assert.True(notice!.ActiveSelf);
            Assert.Contains("level03.json", host.ActiveScene.Find("LevelFaultText")!.GetComponent<Text>()!.Content);
            Assert.True(host.Log.Contains("level03.json", VrelStunts.Engine.Platform.LogLevel.Warning));

            var controller = host.FindObjectOfType<Vrel_GameController>()!;
            // The damaged file leaves its number empty; the levels after it keep theirs.
            Assert.Equal(25, controller.gameplay_Level_Props.Length);
            // The array counts from 0: index 2 is level 3, the damaged one, and index 3 is level
            // 4, which has not moved up.
            Assert.False(controller.gameplay_Level_Props[2].IsPlayable);
            Assert.Contains("level03.json", controller.gameplay_Level_Props[2].unavailable);
            Assert.True(controller.gameplay_Level_Props[3].IsPlayable);
            Assert.Equal(3, controller.gameplay_Event_Props.Length);
            Assert.NotNull(controller.CurrentVehicle);
            Assert.True(controller.CurrentVehicle!.ActiveSelf);

            host.Advance(9);
            Assert.False(notice.ActiveSelf);
        }
        finally
        {
            // The host is disposed on leaving the try block, before this delete runs. A folder
            // still held by the system is left behind rather than failing the test.
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }
}
