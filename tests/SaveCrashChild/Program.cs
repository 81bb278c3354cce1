using System.Globalization;
using VrelStunts.Engine.Hosting;
using VrelStunts.Game.core;
using VrelStunts.SaveCrashChild;

// Usage: VrelStunts.SaveCrashChild <data directory> <first version> [results]
// Saves versions first, first + 1, ... and prints each number once its save has returned.
// With "results" each version is a level's finish: the save, the best time and the ghost of
// that version written as one commit.
// With "courses" each version renames one own course (see CourseVersions).
// With "throw" instead of a version it starts a host and fails with an exception nobody catches.
if (args.Length == 2 && args[1] == "throw")
{
    using var crashing = new HeadlessHost(args[0]);
    throw new InvalidOperationException("A fault nobody caught, on purpose.");
}
if (args.Length is < 2 or > 3 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int first))
{
    Console.Error.WriteLine("usage: VrelStunts.SaveCrashChild <data directory> <first version>");
    return 2;
}

using var host = new HeadlessHost(args[0]);
var output = Console.Out;
bool results = args.Length == 3 && args[2] == "results";
bool courses = args.Length == 3 && args[2] == "courses";
for (int version = first; version < int.MaxValue; version++)
{
    if (courses)
    {
        CourseVersions.Write(args[0], version);
    }
    else if (results)
    {
        using var commit = VrelStunts.Engine.Platform.FileCommit.Begin(args[0]);
        FinishVersions.Write(args[0], version);
        if (!commit.Complete())
            return 3;
    }
    else
    {
        SaveVersions.Fill(SaveData.Instance, version);
        Vrel_SaveLoad.SaveProgress();
    }
    output.WriteLine(version.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}
return 0;
