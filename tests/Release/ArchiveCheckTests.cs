using System.Buffers.Binary;
using System.Text;
using System.Xml.Linq;
using DripGarden.Desktop.Hosting;

namespace DripGarden.Tests.Release;

/// <summary>
/// Every archive a player downloads, read as its own system reads it, on any machine: on Windows the program's
/// subsystem, icon and version strings and every library its files import; on macOS the bundle's Info.plist, and of
/// each Mach-O file its architecture, lowest system and code signature page by page; everywhere the executable bits.
/// The archives come from <see cref="ReleaseArchives"/>, made once for the sources as they are.
/// </summary>
public sealed class ArchiveCheckTests
{
    private const string Makers = "The Drip Garden developers";

    // What every Windows 10 and 11 has in its system folder, and the API sets its loader resolves.
    private static readonly HashSet<string> WindowsLibraries = new(StringComparer.OrdinalIgnoreCase)
    {
        "kernel32.dll", "user32.dll", "gdi32.dll", "shell32.dll", "advapi32.dll", "ole32.dll", "oleaut32.dll",
        "winmm.dll", "version.dll", "ws2_32.dll", "bcrypt.dll", "crypt32.dll", "ntdll.dll", "opengl32.dll",
        "comdlg32.dll", "imm32.dll", "dwmapi.dll", "shlwapi.dll", "uxtheme.dll", "setupapi.dll", "secur32.dll",
        "ncrypt.dll", "iphlpapi.dll", "userenv.dll", "psapi.dll", "dbghelp.dll", "combase.dll", "normaliz.dll",
        "mscoree.dll", "rpcrt4.dll", "sspicli.dll",
    };

    private static string Version => ReleaseArchives.Version;

    public static TheoryData<string> Rids() => new(ReleaseArchives.Rids);

    [Theory]
    [MemberData(nameof(Rids))]
    public void Each_archive_holds_one_folder_with_the_program_its_library_and_a_read_me_of_this_version(string rid)
    {
        var archive = ArchiveContents.Read(ReleaseArchives.Get(rid));
        var top = $"dripgarden-{Version}-{rid}/";
        Assert.All(archive.Files.Keys, name => Assert.StartsWith(top, name));
        Assert.Empty(archive.Links);
        var readme = Encoding.UTF8.GetString(archive.Files[top + "README.txt"].Bytes);
        Assert.StartsWith($"Drip Garden {Version}", readme);
        Assert.DoesNotMatch("@[A-Z]+@", readme);
        if (rid.StartsWith("win", StringComparison.Ordinal))
        {
            // Notepad of any age reads it: every line ends in CR LF.
            Assert.DoesNotContain(readme.Replace("\r\n", ""), c => c == '\n');
        }
    }

    [Fact]
    public void The_windows_program_is_windowed_with_its_icon_and_says_what_it_is_and_who_made_it()
    {
        var archive = ArchiveContents.Read(ReleaseArchives.Get("win-x64"));
        var top = $"dripgarden-{Version}-win-x64/";
        var exe = new PeFile(archive.Files[top + "dripgarden.exe"].Bytes);
        Assert.Equal(PeFile.MachineAmd64, exe.Machine);
        Assert.True(exe.Subsystem == PeFile.SubsystemWindows, $"subsystem {exe.Subsystem}: a console opens beside the game");
        Assert.Equal(GameIcon.Sizes, exe.IconSides().Order());
        var version = exe.VersionStrings();
        string Field(string key) => version.TryGetValue(key, out var value) ? value : $"(no {key})";
        Assert.Equal("Drip Garden", Field("FileDescription"));
        Assert.Equal("Drip Garden", Field("ProductName"));
        Assert.Equal(Makers, Field("CompanyName"));
        Assert.Equal("dripgarden.exe", Field("OriginalFilename"));
        Assert.Contains(Makers, Field("LegalCopyright"));
        Assert.Equal(Version, Field("ProductVersion"));
        Assert.StartsWith(Version, Field("FileVersion"));
    }

    [Fact]
    public void Every_library_a_windows_file_imports_is_in_the_archive_or_in_windows_itself()
    {
        var archive = ArchiveContents.Read(ReleaseArchives.Get("win-x64"));
        var top = $"dripgarden-{Version}-win-x64/";
        var shipped = archive.Files.Keys.Select(Path.GetFileName).ToHashSet(StringComparer.OrdinalIgnoreCase);
        // The game's own calls into Raylib are made by name at run time: its library must be beside the program.
        Assert.Contains("raylib.dll", shipped);
        // The program, Raylib's library, and the .NET runtime's own: every file the loader may be asked to load.
        var binaries = archive.Files.Where(f => f.Key.EndsWith(".exe", StringComparison.Ordinal) || f.Key.EndsWith(".dll", StringComparison.Ordinal)).ToList();
        Assert.Contains(binaries, f => f.Key == top + "dripgarden.exe");
        foreach (var (name, entry) in binaries)
        {
            var pe = new PeFile(entry.Bytes);
            // Managed assemblies are machine-neutral (I386 in their header) and import only the runtime's entry point.
            Assert.True(pe.Machine is PeFile.MachineAmd64 or PeFile.MachineNeutral, $"{name} is for machine 0x{pe.Machine:x}");
            var missing = pe.Imports()
                .Where(lib => !shipped.Contains(lib) && !WindowsLibraries.Contains(lib)
                    && !lib.StartsWith("api-ms-win-", StringComparison.Ordinal) && !lib.StartsWith("ext-ms-win-", StringComparison.Ordinal))
                .ToList();
            Assert.True(missing.Count == 0, $"{name} imports what neither the archive nor Windows has: {string.Join(", ", missing)}");
        }
    }

    [Theory]
    [InlineData("osx-arm64", MachOFile.CpuArm64)]
    [InlineData("osx-x64", MachOFile.CpuX64)]
    public void The_mac_bundle_says_what_it_needs_and_every_mach_o_file_in_it_agrees_and_is_signed_page_by_page(string rid, uint cpu)
    {
        var archive = ArchiveContents.Read(ReleaseArchives.Get(rid));
        var contents = $"dripgarden-{Version}-{rid}/Drip Garden.app/Contents/";
        var plist = Plist(archive.Files[contents + "Info.plist"].Bytes);
        string Text(string key) => plist.TryGetValue(key, out var value) && value.Name.LocalName == "string" ? value.Value : $"(no string {key})";
        Assert.Equal("6.0", Text("CFBundleInfoDictionaryVersion"));
        Assert.Equal("APPL", Text("CFBundlePackageType"));
        Assert.Equal("Drip Garden", Text("CFBundleName"));
        Assert.Equal(Version, Text("CFBundleShortVersionString"));
        Assert.Matches(@"^[a-z0-9-]+(\.[a-z0-9-]+)+$", Text("CFBundleIdentifier"));
        Assert.True(plist.TryGetValue("NSHighResolutionCapable", out var highResolution) && highResolution.Name.LocalName is "true" or "false",
            "NSHighResolutionCapable is not said: macOS then decides how the window's pixels are counted");
        // "15.0" promises what a file built for 15.0.0 needs.
        var promised = System.Version.Parse(Text("LSMinimumSystemVersion"));
        var minimum = new System.Version(promised.Major, promised.Minor, Math.Max(promised.Build, 0));

        var program = archive.Files[contents + "MacOS/" + Text("CFBundleExecutable")];
        Assert.True(program.IsExecutable, $"the program's mode is {program.Mode}");
        var icon = archive.Files[contents + "Resources/" + Text("CFBundleIconFile") + ".icns"].Bytes;
        Assert.Superset(new HashSet<string> { "ic09", "ic10" }, IcnsKinds(icon));

        var machOs = archive.Files.Where(f => MachOFile.Is(f.Value.Bytes)).ToList();
        Assert.Contains(machOs, f => f.Value == program);
        Assert.Contains(machOs, f => f.Key.EndsWith("/libraylib.dylib", StringComparison.Ordinal));
        foreach (var (name, entry) in machOs)
        {
            var slices = MachOFile.Read(entry.Bytes);
            var described = $"{name}: {MachOFile.Describe(slices)}";
            Assert.True(slices.Any(s => s.Cpu == cpu), $"{described}: no slice for this Mac");
            foreach (var slice in slices)
            {
                Assert.True(slice.MinimumSystem is { } needs && needs <= minimum,
                    $"{described}: needs a newer macOS than the {promised} that Info.plist promises");
                // Apple silicon runs no code without a valid signature; on Intel a file may go unsigned.
                if (slice.Cpu == MachOFile.CpuArm64 || slice.Signature != null)
                {
                    Assert.True(slice.Signature?.IsValid == true, described);
                }
            }
        }
    }

    [Theory]
    [InlineData("linux-x64", "dripgarden", "install.sh")]
    [InlineData("osx-arm64", "Drip Garden.app/Contents/MacOS/dripgarden")]
    [InlineData("osx-x64", "Drip Garden.app/Contents/MacOS/dripgarden")]
    public void The_programs_unpack_executable_for_everyone_and_nothing_unpacks_writable_by_others(string rid, params string[] programs)
    {
        var archive = ArchiveContents.Read(ReleaseArchives.Get(rid));
        var top = $"dripgarden-{Version}-{rid}/";
        foreach (var program in programs)
        {
            var entry = archive.Files[top + program];
            Assert.True(entry.IsExecutable, $"{program} unpacks with mode {entry.Mode}");
        }
        Assert.All(archive.Files, f => Assert.True(((f.Value.Mode ?? UnixFileMode.None) & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) == 0, $"{f.Key}: {f.Value.Mode}"));
        if (rid.StartsWith("linux", StringComparison.Ordinal))
        {
            var elf = archive.Files[top + "dripgarden"].Bytes;
            Assert.Equal("\u007fELF"u8.ToArray(), elf[..4]);
            Assert.Equal(62, BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(18)));
        }
    }

    /// <summary>The top dictionary of an XML property list: each key and its value's element.</summary>
    private static Dictionary<string, XElement> Plist(byte[] bytes)
    {
        // Read as macOS reads it: the document type names Apple's DTD, which is not fetched.
        using var reader = System.Xml.XmlReader.Create(new MemoryStream(bytes), new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Ignore });
        var doc = XDocument.Load(reader);
        var dict = doc.Root!.Element("dict")!.Elements().ToList();
        var result = new Dictionary<string, XElement>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            Assert.True(result.TryAdd(dict[i].Value, dict[i + 1]), $"{dict[i].Value} is in Info.plist twice");
        }
        return result;
    }

    private static HashSet<string> IcnsKinds(byte[] icns)
    {
        var kinds = new HashSet<string>();
        for (var at = 8; at + 8 <= icns.Length;)
        {
            kinds.Add(Encoding.ASCII.GetString(icns, at, 4));
            at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
        }
        return kinds;
    }
}
