using System.Text;
using System.Text.Json;
using _GAME_.Scripts.Away;
using DripGarden.Composition;
using DripGarden.Desktop.Hosting;

namespace DripGarden.Tests.Desktop;

/// <summary>--export and --import: a garden carried between data folders whole, and every file a start could not read refused.</summary>
public sealed class SaveTransferTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("dripgarden-transfer");

    public void Dispose()
    {
        GameStatics.Reset();
        _dir.Delete(recursive: true);
    }

    private string Folder(string name) => Path.Combine(_dir.FullName, name);

    private static string SaveOf(string folder) => Path.Combine(folder, DataPaths.SettingsFileName);

    /// <summary>A data folder with a save of a few seconds of play (autoplay), or of the main menu only.</summary>
    private string Played(string name, bool autoplay)
    {
        var folder = Folder(name);
        var args = new List<string> { "--headless", "--frames", "300", "--data-dir", folder };
        if (autoplay)
        {
            args.Add("--autoplay");
        }
        var run = GameProcess.Run(args);
        Assert.True(run.ExitCode == 0, run.ToString());
        return folder;
    }

    [Fact]
    public void A_garden_exported_from_one_folder_and_imported_into_another_arrives_whole_with_the_old_save_kept()
    {
        var home = Played("home", autoplay: true);
        var work = Played("work", autoplay: false);
        var carried = Path.Combine(_dir.FullName, "carried.json");
        var workBefore = File.ReadAllBytes(SaveOf(work));

        var export = GameProcess.Run(new[] { "--export", carried, "--data-dir", home });
        Assert.True(export.ExitCode == 0, export.ToString());
        Assert.Equal(File.ReadAllBytes(SaveOf(home)), File.ReadAllBytes(carried));

        var import = GameProcess.Run(new[] { "--import", carried, "--data-dir", work });
        Assert.True(import.ExitCode == 0, import.ToString());
        Assert.Equal(Contents(SaveOf(home)), Contents(SaveOf(work)));
        var backup = Assert.Single(Directory.GetFiles(Path.Combine(work, GameSession.BackupFolderName)));
        Assert.Matches(@"settings-\d{8}-\d{6}\.json$", backup);
        Assert.Equal(workBefore, File.ReadAllBytes(backup));
        Assert.Contains(backup, import.StdOut);
    }

    public static TheoryData<string, string, string> Unreadable => new()
    {
        { "not JSON", "this is not a save", "is unreadable" },
        { "a list at the top", "[1, 2, 3]", "is unreadable" },
        { "the window settings", "{\"ints\":{\"sound_muted\":1,\"window_width\":540}}", "holds no garden of this game" },
        { "an empty object", "{}", "holds no garden of this game" },
        { "a broken record", "{\"strings\":{\"__ENTITY(SlotDataEntity)#default\":\"{broken\"}}", "could not be read" },
        { "bytes that are no text", "\u00ff\u00fe\u0000garden", "is unreadable" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_import_of_a_file_a_start_could_not_read_is_refused_in_one_line_and_changes_nothing(string what, string content, string expected)
    {
        var work = Played("work", autoplay: true);
        var bad = Path.Combine(_dir.FullName, "bad.json");
        File.WriteAllBytes(bad, what == "bytes that are no text" ? Encoding.Latin1.GetBytes(content) : Encoding.UTF8.GetBytes(content));
        var before = FolderSnapshot.Of(_dir.FullName);

        var e = Assert.Throws<SaveTransferException>(() => SaveTransfer.Import(work, bad, null, TextWriter.Null));

        Assert.Contains(bad, e.Message);
        Assert.Contains(expected, e.Message);
        Assert.EndsWith("nothing was changed", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(before, FolderSnapshot.Of(_dir.FullName));
    }

    [Fact]
    public void The_program_refuses_an_unreadable_import_with_exit_1_and_an_import_into_a_folder_in_use_with_exit_2()
    {
        var work = Played("work", autoplay: false);
        var bad = Path.Combine(_dir.FullName, "bad.json");
        File.WriteAllText(bad, "{ not json");
        var refused = GameProcess.Run(new[] { "--import", bad, "--data-dir", work });
        Assert.True(refused.ExitCode == 1, refused.ToString());
        Assert.Contains("cannot be imported", Assert.Single(refused.ErrorLines));

        var good = Path.Combine(_dir.FullName, "good.json");
        File.Copy(SaveOf(Played("home", autoplay: true)), good);
        using var running = GameProcess.Start(new[] { "--headless", "--frames", "2000000000", "--data-dir", work });
        // The plan for the time away and the local SDKs' start are the last lines a start writes, in either order:
        // after both the running copy is up and quiet. Its earlier run wrote them once already.
        running.WaitUntil(() => File.Exists(Path.Combine(work, DataFolderLock.FileName)) && LockHolder(work) == running.Id
            && Count(LogOf(work), "Away: ") >= 2 && Count(LogOf(work), "Analytics: started") >= 2, "the running copy's lock and start");
        var before = FolderSnapshot.Settled(work);

        var blocked = GameProcess.Run(new[] { "--import", good, "--data-dir", work });

        Assert.True(blocked.ExitCode == 2, blocked.ToString());
        Assert.Contains("already running", Assert.Single(blocked.ErrorLines));
        Assert.Equal(before, FolderSnapshot.Of(work));
    }

    [Fact]
    public void An_export_without_a_save_or_onto_a_folder_is_refused_in_one_line()
    {
        var empty = Folder("empty");
        var none = GameProcess.Run(new[] { "--export", Path.Combine(_dir.FullName, "x.json"), "--data-dir", empty });
        Assert.True(none.ExitCode == 1, none.ToString());
        Assert.Contains("there is no save to export", Assert.Single(none.ErrorLines));

        var home = Played("home", autoplay: true);
        var onto = GameProcess.Run(new[] { "--export", _dir.FullName, "--data-dir", home });
        Assert.True(onto.ExitCode == 1, onto.ToString());
        Assert.Contains("is a folder", Assert.Single(onto.ErrorLines));
    }

    private static int Count(string text, string what)
    {
        var n = 0;
        for (var i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }

    private static string LogOf(string folder)
    {
        try
        {
            using var stream = new FileStream(Path.Combine(folder, DataPaths.LogFileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static int LockHolder(string folder)
    {
        using var stream = new FileStream(Path.Combine(folder, DataFolderLock.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return int.TryParse(new StreamReader(stream).ReadToEnd().Trim(), out var pid) ? pid : 0;
    }

    /// <summary>Every stored value of a save but its time, which a write may renew; the file must read whole.</summary>
    private static SortedDictionary<string, string> Contents(string path)
    {
        KillRun.ReadBack(path, path, (_, _) => 0);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            foreach (var entry in section.Value.EnumerateObject().Where(e => e.Name != SaveTimeStore.Key))
            {
                values[$"{section.Name}/{entry.Name}"] = entry.Value.ToString();
            }
        }
        return values;
    }
}
