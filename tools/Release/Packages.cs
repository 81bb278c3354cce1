/*
 * Turns a published folder into the archive for each platform. Linux and MacOS first copy the
 * folder into a staging area and add the icon and metadata there, leaving the published folder
 * untouched; Windows packs the published folder directly. AddToTar and AddToZip then walk the
 * result in the order given by Sorted and take file permissions from ModeOf. File names, AppId and
 * the names inside the metadata texts refer to one another, so a rename has to be made in all of
 * them.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace VrelStunts.Release;

/// <summary>The platforms' archives of a published folder: .tar.gz for Linux, .zip for Windows, a zipped .app bundle for macOS.</summary>
public static class Packages
{
    /// <summary>The game's id for desktop entries, AppStream and macOS bundles.</summary>
    public const string AppId = "org.vrelstunts.VrelStunts";

    /// <summary>Lays out the Linux folder (the game, its icon, desktop entry and AppStream data) and packs it.</summary>
    public static void Linux(string published, string staging, string top, string version, string archive)
    {
        // Whatever already lies in this folder is packed too, as CopyFolder overwrites but does
        // not delete. The archive path must be outside it, because the archive is created before
        // the folder is listed.
        string root = Path.Combine(staging, top);
        CopyFolder(published, root);
        File.WriteAllBytes(Path.Combine(root, "VrelStunts.png"), IconFiles.Png(IconArt.Draw(256), 256));
        File.WriteAllText(Path.Combine(root, AppId + ".desktop"), DesktopEntry());
        // BinaryCheck.Faults reports XML files outside content/, so it has to be run on the
        // published folder and not on this staged copy.
        File.WriteAllText(Path.Combine(root, AppId + ".metainfo.xml"), MetaInfo(version));
        // Disposal runs in reverse order: the tar writer ends its archive, gzip writes its
        // trailer, then the file closes.
        using var output = File.Create(archive);
        using var gzip = new GZipStream(output, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false);
        AddToTar(tar, root, top);
    }

    /// <summary>Packs the Windows folder as it is.</summary>
    public static void Windows(string published, string top, string archive)
    {
        // Create mode throws if the archive already exists, unlike File.Create in the Linux
        // method, which replaces it.
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        AddToZip(zip, published, top, _ => false);
    }

    /// <summary>Lays out VrelStunts.app (Info.plist, the game in MacOS, the .icns in Resources) and zips it.</summary>
    public static void MacOS(string published, string staging, string version, string archive)
    {
        string app = Path.Combine(staging, "VrelStunts.app");
        string contents = Path.Combine(app, "Contents");
        CopyFolder(published, Path.Combine(contents, "MacOS"));
        Directory.CreateDirectory(Path.Combine(contents, "Resources"));
        var pictures = new List<(int, byte[])>();
        // These are the sizes IconFiles.Icns has a type for; another size would be drawn and then
        // dropped. Each is drawn afresh instead of being scaled.
        foreach (int size in new[] { 16, 32, 64, 128, 256, 512, 1024 })
            pictures.Add((size, IconFiles.Png(IconArt.Draw(size), size)));
        File.WriteAllBytes(Path.Combine(contents, "Resources", "VrelStunts.icns"), IconFiles.Icns(pictures));
        File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(version));
        File.WriteAllText(Path.Combine(contents, "PkgInfo"), "APPL????");
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        // The two programs are marked executable by name because a Windows machine has no Unix
        // mode to read, and macOS would not start a launcher without the execute bit. The paths
        // are relative to the .app folder, with forward slashes.
        AddToZip(zip, app, "VrelStunts.app", relative => relative is "Contents/MacOS/VrelStunts" or "Contents/MacOS/createdump");
    }

    /// <summary>
    /// The Exec line passes the entry's own location (%k) to sh as $1, with VrelStunts as $0. An
    /// entry in /games/vs thus changes to /games/vs and runs ./VrelStunts there, so the entry must
    /// stay beside the game. The blank line at the end gives the text a final newline.
    /// </summary>
    private static string DesktopEntry() => """
        [Desktop Entry]
        Type=Application
        Version=1.5
        Name=VrelStunts
        GenericName=Car stunt game
        Comment=Drive stunt courses of ramps, loops and jumps to the finish line
        Exec=sh -c 'cd "$(dirname "$1")" && exec ./VrelStunts' VrelStunts %k
        Icon=VrelStunts
        Terminal=false
        Categories=Game;ActionGame;
        Keywords=car;stunt;racing;loop;
        StartupWMClass=VrelStunts

        """;

    /// <summary>
    /// The version goes into an XML attribute unescaped, so it must not contain characters such as
    /// &amp; or a double quote. The launchable id has to equal the desktop file's name, which Linux
    /// also builds from AppId.
    /// </summary>
    private static string MetaInfo(string version) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <component type="desktop-application">
          <id>{AppId}</id>
          <metadata_license>CC0-1.0</metadata_license>
          <project_license>MIT</project_license>
          <name>VrelStunts</name>
          <summary>Drive stunt courses of ramps, loops and jumps to the finish line</summary>
          <description>
            <p>A single-player 3D car-stunt game: pick a car in the garage, pick a level and drive
            courses of ramps, kickers, gaps, loops, helices and wall rides, some against the clock.
            Mouse for the menus, keyboard or a gamepad for driving. It runs offline.</p>
          </description>
          <launchable type="desktop-id">{AppId}.desktop</launchable>
          <categories>
            <category>Game</category>
            <category>ActionGame</category>
          </categories>
          <content_rating type="oars-1.1" />
          <releases>
            <release version="{version}" />
          </releases>
        </component>

        """;

    /// <summary>
    /// CFBundleExecutable names the launcher in Contents/MacOS, and CFBundleIconFile names the
    /// .icns in Contents/Resources without its extension. The version is inserted unescaped here
    /// too.
    /// </summary>
    private static string InfoPlist(string version) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleName</key>
          <string>VrelStunts</string>
          <key>CFBundleDisplayName</key>
          <string>VrelStunts</string>
          <key>CFBundleIdentifier</key>
          <string>{AppId}</string>
          <key>CFBundleVersion</key>
          <string>{version}</string>
          <key>CFBundleShortVersionString</key>
          <string>{version}</string>
          <key>CFBundlePackageType</key>
          <string>APPL</string>
          <key>CFBundleExecutable</key>
          <string>VrelStunts</string>
          <key>CFBundleIconFile</key>
          <string>VrelStunts</string>
          <key>LSMinimumSystemVersion</key>
          <string>13.0</string>
          <key>LSApplicationCategoryType</key>
          <string>public.app-category.racing-games</string>
          <key>NSHighResolutionCapable</key>
          <true/>
        </dict>
        </plist>

        """;

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Folders come first because File.Copy does not create them; this also carries over empty
        // ones.
        foreach (var directory in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, directory)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            File.Copy(file, target, overwrite: true);
            // ModeOf later reads the mode from the copy, so the launcher's execute bit must
            // survive this step to reach the tar.
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
    }

    private static void AddToTar(TarWriter tar, string root, string top)
    {
        // Sorted does not return the root itself, so its entry is written here, readable and
        // enterable by everyone (755).
        tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, top + "/") { Mode = (UnixFileMode)0b111_101_101 });
        foreach (var entry in Sorted(root))
        {
            var name = top + "/" + Path.GetRelativePath(root, entry).Replace('\\', '/');
            if (Directory.Exists(entry))
            {
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, name + "/") { Mode = (UnixFileMode)0b111_101_101 });
                continue;
            }
            using var data = File.OpenRead(entry);
            // Passing false adds no execute bits but keeps those the file already has. The stream
            // must stay open until WriteEntry has read it.
            var file = new PaxTarEntry(TarEntryType.RegularFile, name) { Mode = ModeOf(entry, executable: false), DataStream = data };
            tar.WriteEntry(file);
        }
    }

    private static void AddToZip(ZipArchive zip, string root, string top, Func<string, bool> executable)
    {
        foreach (var entry in Sorted(root))
        {
            // Folders get no entry of their own; unpacking recreates them from the file paths, and
            // empty ones are lost.
            if (Directory.Exists(entry))
                continue;
            var relative = Path.GetRelativePath(root, entry).Replace('\\', '/');
            // 0x8000 marks a regular file. Mode 755 is 0x1ED, which gives 0x81ED and, once
            // shifted, 0x81ED0000.
            var item = zip.CreateEntryFromFile(entry, top + "/" + relative, CompressionLevel.SmallestSize);
            // Unix permissions ride in the high half of the external attributes (as zip tools write them).
            item.ExternalAttributes = (int)(0x8000u | (uint)ModeOf(entry, executable(relative))) << 16;
        }
    }

    private static UnixFileMode ModeOf(string path, bool executable)
    {
        var mode = OperatingSystem.IsWindows() ? (UnixFileMode)0b110_100_100 : File.GetUnixFileMode(path);
        // Bits are only ever added, so everyone can read the unpacked files whatever the build
        // machine's umask was: 600 becomes 644, and with executable set, 755.
        mode |= UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        if (executable)
            mode |= UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        return mode;
    }

    // Entries in a fixed order, so the same folder packs to the same archive.
    private static List<string> Sorted(string root)
    {
        var all = new List<string>(Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories));
        // Ordinal order also places a folder before its contents, since its path is a prefix of
        // theirs, so AddToTar writes each folder entry before the files in it.
        all.Sort(StringComparer.Ordinal);
        return all;
    }
}
