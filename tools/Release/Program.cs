// Builds the game's releases, one self-contained archive per platform, from this working tree:
//
//   dotnet run --project tools/Release -- --rid linux-x64 [--rid win-x64 ...] [--all] [--aot | --ready-to-run] [--out DIR] [--property NAME=VALUE ...]
//   dotnet run --project tools/Release -- --icons     (draws the icon files into src/VrelStunts/icon)
//
// Each platform is published into a folder of its own, checked (launcher and precompiled code
// for that platform, no symbols or doc files, the licences and fonts inside) and packed into
// DIR (default artifacts/release): VrelStunts-VERSION-linux-x64.tar.gz, -win-x64.zip,
// -osx-arm64.zip and -osx-x64.zip. The Linux release is compiled ahead of time to native code
// (Native AOT: starts sooner, needs less memory, a fifth of the size); Windows and macOS ones are
// ReadyToRun, as Native AOT is built only on the platform it is for. --ready-to-run makes a
// ReadyToRun Linux release (named -readytorun), --aot a Native AOT one for every platform named
// (named -aot where that is not the default). Exits 0 when every archive was made, 1 when one
// failed, 2 on a command-line mistake.
using System.Diagnostics;
using VrelStunts.Release;

string[] known = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];
var rids = new List<string>();
bool aot = false, readyToRun = false, icons = false;
string? output = null;
var properties = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--rid" when i + 1 < args.Length && Array.IndexOf(known, args[i + 1]) >= 0:
            rids.Add(args[++i]);
            break;
        case "--all":
            rids.AddRange(known);
            break;
        case "--aot":
            aot = true;
            break;
        case "--ready-to-run":
            readyToRun = true;
            break;
        case "--icons":
            icons = true;
            break;
        case "--property" when i + 1 < args.Length && args[i + 1].Contains('=', StringComparison.Ordinal):
            properties.Add("-p:" + args[++i]);
            break;
        case "--out" when i + 1 < args.Length:
            output = Path.GetFullPath(args[++i]);
            break;
        default:
            Console.Error.WriteLine($"Release: '{args[i]}' is not understood (--rid {string.Join('|', known)}, --all, --aot, --ready-to-run, --out DIR, --property NAME=VALUE, --icons).");
            return 2;
    }
}
string root = FindRepositoryRoot();
if (icons)
{
    WriteIcons(Path.Combine(root, "src", "VrelStunts", "icon"));
    if (rids.Count == 0)
        return 0;
}
if (rids.Count == 0)
{
    Console.Error.WriteLine("Release: name a platform with --rid RID or --all.");
    return 2;
}
if (aot && readyToRun)
{
    Console.Error.WriteLine("Release: --aot and --ready-to-run ask for different builds; name one.");
    return 2;
}
output ??= Path.Combine(root, "artifacts", "release");
Directory.CreateDirectory(output);
string project = Path.Combine(root, "src", "VrelStunts", "VrelStunts.csproj");
string version = Run("dotnet", ["msbuild", project, "-getProperty:Version"]).Output.Trim();
if (version.Length == 0)
{
    Console.Error.WriteLine("Release: the project gave no version.");
    return 1;
}

int failed = 0;
foreach (var rid in rids.Distinct())
{
    var clock = Stopwatch.StartNew();
    bool linux = rid.StartsWith("linux-", StringComparison.Ordinal);
    bool native = aot || (linux && !readyToRun);
    string work = Path.Combine(output, "work", rid);
    if (Directory.Exists(work))
        Directory.Delete(work, recursive: true);
    string published = Path.Combine(work, "publish");
    var publish = new List<string> { "publish", project, "-c", "Release", "-r", rid, "--self-contained", "-o", published, "-nologo" };
    if (native)
        publish.Add("-p:PublishAot=true");
    publish.AddRange(properties);
    var (code, log) = Run("dotnet", publish);
    if (code != 0)
    {
        Console.Error.WriteLine(log);
        Console.Error.WriteLine($"{rid}: the publish failed (exit {code}).");
        failed++;
        continue;
    }
    var faults = BinaryCheck.Faults(published, rid, native);
    if (faults.Count > 0)
    {
        foreach (var fault in faults)
            Console.Error.WriteLine($"{rid}: {fault}");
        failed++;
        continue;
    }
    string kind = native == linux ? "" : native ? "-aot" : "-readytorun";
    string name = $"VrelStunts-{version}-{rid}{kind}";
    string archive = Path.Combine(output, name + (rid.StartsWith("linux-", StringComparison.Ordinal) ? ".tar.gz" : ".zip"));
    File.Delete(archive);
    string staging = Path.Combine(work, "staging");
    if (rid.StartsWith("linux-", StringComparison.Ordinal))
        Packages.Linux(published, staging, name, version, archive);
    else if (rid.StartsWith("win-", StringComparison.Ordinal))
        Packages.Windows(published, name, archive);
    else
        Packages.MacOS(published, staging, version, archive);
    if (Directory.Exists(staging))
        Directory.Delete(staging, recursive: true);
    string launcher = Path.Combine(published, rid.StartsWith("win-", StringComparison.Ordinal) ? "VrelStunts.exe" : "VrelStunts");
    Console.WriteLine($"{rid}: {archive} ({new FileInfo(archive).Length / 1048576.0:F1} MB packed, {FolderSize(published) / 1048576.0:F1} MB unpacked; launcher {BinaryCheck.Describe(launcher)}) in {clock.Elapsed.TotalSeconds:F0} s");
}
return failed == 0 ? 0 : 1;

static (int Code, string Output) Run(string file, IEnumerable<string> arguments)
{
    var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in arguments)
        start.ArgumentList.Add(a);
    using var process = Process.Start(start)!;
    var error = process.StandardError.ReadToEndAsync();
    string text = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    return (process.ExitCode, text + error.GetAwaiter().GetResult());
}

static long FolderSize(string folder)
{
    long total = 0;
    foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        total += new FileInfo(file).Length;
    return total;
}

static void WriteIcons(string folder)
{
    Directory.CreateDirectory(folder);
    var pictures = new List<(int, byte[])>();
    foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256 })
        pictures.Add((size, IconFiles.Png(IconArt.Draw(size), size)));
    File.WriteAllBytes(Path.Combine(folder, "VrelStunts.ico"), IconFiles.Ico(pictures));
    File.WriteAllBytes(Path.Combine(folder, "VrelStunts.png"), pictures[^1].Item2);
    Console.WriteLine($"Icons written to {folder}");
}

static string FindRepositoryRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VrelStunts.slnx")))
                return dir.FullName;
    }
    return Directory.GetCurrentDirectory();
}
