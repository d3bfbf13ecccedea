/*
 * Drives the built game as a child process with --export and --import, then judges it by exit
 * code, error lines, log and the bytes left on disk. Many cases first play a short headless run to
 * get a real save under the test's own temporary folder. The move itself is started directly, or
 * through bash where a pipe, redirection or device is needed. Refusals are checked against a state
 * taken before the move, with the log and lock left out where the move may write them. The helpers
 * at the end read logs, locks and /proc while another process may still be using them.
 */
using System.Text;
using System.Text.Json;
using _GAME_.Scripts.Away;
using DripGarden.Composition;
using DripGarden.Desktop.Hosting;

namespace DripGarden.Tests.Desktop;

/// <summary>--export and --import: a garden carried between data folders whole, and every file a start could not read refused.</summary>
[Collection(TestCollections.SaveTransfers)]
public sealed class SaveTransferTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("dripgarden-transfer");

    public void Dispose() => _dir.Delete(recursive: true);

    private string Folder(string name) => Path.Combine(_dir.FullName, name);

    private static string SaveOf(string folder) => Path.Combine(folder, DataPaths.SettingsFileName);

    /// <summary>A data folder with a save of a few seconds of play (autoplay), or of the main menu only.</summary>
    private string Played(string name, bool autoplay)
    {
        // The name alone decides the folder, and nothing creates it here beforehand: the run does.
        // A second call with the same name in one test would run in the same folder, so the two
        // sides of a transfer need different names.
        var folder = Folder(name);
        var args = new List<string> { "--headless", "--frames", "300", "--data-dir", folder };
        if (autoplay)
        {
            args.Add("--autoplay");
        }
        var run = GameProcess.Run(args);
        // Assert.True with a message puts the run's own text into the failure, where comparing two
        // numbers would show only the numbers.
        Assert.True(run.ExitCode == 0, run.ToString());
        return folder;
    }

    [Fact]
    public void A_garden_exported_from_one_folder_and_imported_into_another_arrives_whole_with_the_old_save_kept()
    {
        var home = Played("home", autoplay: true);
        var work = Played("work", autoplay: false);
        var carried = Path.Combine(_dir.FullName, "carried.json");
        // Read before the import replaces it, since these are the bytes the backup must hold
        // later.
        var workBefore = File.ReadAllBytes(SaveOf(work));

        var export = GameProcess.Run(new[] { "--export", carried, "--data-dir", home });
        Assert.True(export.ExitCode == 0, export.ToString());
        Assert.Equal(File.ReadAllBytes(SaveOf(home)), File.ReadAllBytes(carried));

        var import = GameProcess.Run(new[] { "--import", carried, "--data-dir", work });
        Assert.True(import.ExitCode == 0, import.ToString());
        Assert.Equal(Contents(SaveOf(home)), Contents(SaveOf(work)));
        // Exactly one backup may exist, so a second copy fails the test as surely as a missing
        // one. The pattern below is tied to the end of the path only, because the folder in front
        // of the name differs from run to run.
        var backup = Assert.Single(Directory.GetFiles(Path.Combine(work, GameSession.BackupFolderName)));
        Assert.Matches(@"settings-\d{8}-\d{6}\.json$", backup);
        Assert.Equal(workBefore, File.ReadAllBytes(backup));
        Assert.Contains(backup, import.StdOut);
    }

    /// <summary>
    /// Columns are a label, the content of the file and a piece of the refusal expected. The broken
    /// record is valid JSON at the top, but the string stored inside it is JSON that breaks off, so
    /// it fails one level deeper and has its own wording.
    /// </summary>
    public static TheoryData<string, string, string> Unreadable => new()
    {
        { "not JSON", "this is not a save", "is unreadable" },
        { "a list at the top", "[1, 2, 3]", "is unreadable" },
        { "the window settings", "{\"ints\":{\"sound_muted\":1,\"window_width\":540}}", "holds no garden of this game" },
        { "an empty object", "{}", "holds no garden of this game" },
        { "a broken record", "{\"strings\":{\"__ENTITY(SlotDataEntity)#default\":\"{broken\"}}", "could not be read" },
        { "bytes that are no text", "\u00ff\u00fe\u0000garden", "is unreadable" },
        { "an empty file", "", "it is empty" },
        { "blank lines", "  \n\n\t ", "nothing but blank space" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_import_of_a_file_a_start_could_not_read_is_refused_in_one_line_and_changes_nothing(string what, string content, string expected)
    {
        var work = Played("work", autoplay: true);
        var bad = Path.Combine(_dir.FullName, "bad.json");
        // The label picks the encoding, so renaming that row would change what it tests. Latin-1
        // writes each character as the one byte of the same value, here FF FE 00 and then
        // "garden"; UTF-8 would turn the first character into C3 BF, which is valid text.
        File.WriteAllBytes(bad, what == "bytes that are no text" ? Encoding.Latin1.GetBytes(content) : Encoding.UTF8.GetBytes(content));
        // Taken of the whole temporary folder after the bad file is written, so the comparison
        // covers that file as well as the data folder.
        var before = FolderSnapshot.Of(_dir.FullName);

        // The program itself, not the import in this process: reading a save touches the game's statics.
        var refused = GameProcess.Run(new[] { "--import", bad, "--data-dir", work });

        Assert.True(refused.ExitCode == 1, refused.ToString());
        var line = Assert.Single(refused.ErrorLines);
        Assert.Contains(bad, line);
        Assert.Contains(expected, line);
        Assert.Contains("nothing was changed", line);
        // These two fragments are typical of the JSON library's own exception messages, which must
        // not show through in the line meant for the player.
        Assert.DoesNotContain("JSON token", line);
        Assert.DoesNotContain("LineNumber", line);
        Assert.Equal(WithoutLog(before), WithoutLog(FolderSnapshot.Of(_dir.FullName)));
        // Single demands one refusal in the log, not merely at least one; the lines of the earlier
        // run are in the same log and are passed over by the filter.
        var logged = LogOf(work).Split('\n').Single(l => l.Contains("ERROR Import refused: ", StringComparison.Ordinal));
        Assert.Contains(bad, logged);
        Assert.Contains(expected, logged);
        // Splitting on \n can leave a carriage return at the end of the line, which TrimEnd drops
        // before the ending is compared.
        Assert.EndsWith("nothing was changed.", logged.TrimEnd());
    }

    /// <summary>The snapshot of a folder but for the log, which a refused move writes to, and the lock each run holds.</summary>
    private static SortedDictionary<string, string> WithoutLog(SortedDictionary<string, string> files) =>
        new(files.Where(f => !f.Key.EndsWith(DataPaths.LogFileName, StringComparison.Ordinal) && !f.Key.EndsWith(DataFolderLock.FileName, StringComparison.Ordinal))
            .ToDictionary(), StringComparer.Ordinal);

    /// <summary>
    /// The test fills in {save}, {work} and {dir}, and Shell fills in {game}. The process
    /// substitution is bash syntax that a plain sh need not know. In the named pipe row the writer
    /// goes to the background, because opening a fifo for writing blocks until a reader opens it,
    /// and the game would otherwise not get to start.
    /// </summary>
    public static TheoryData<string, string> Pipes => new()
    {
        { "a pipe into /dev/stdin", "cat {save} | {game} --import /dev/stdin --data-dir {work}" },
        { "standard input as -", "{game} --import - --data-dir {work} < {save}" },
        { "a pipe into -", "cat {save} | {game} --import - --data-dir {work}" },
        { "a process substitution", "{game} --import <(cat {save}) --data-dir {work}" },
        { "a named pipe", "mkfifo {dir}/fifo && (cat {save} > {dir}/fifo &) && {game} --import {dir}/fifo --data-dir {work}" },
    };

    [SkippableTheory]
    [MemberData(nameof(Pipes))]
    public void An_import_from_a_pipe_restores_the_very_bytes_it_checked_and_says_so_once(string what, string command)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the pipes are made by bash");
        var save = SaveOf(Played("home", autoplay: true));
        var work = Played("work", autoplay: false);

        var run = Shell(command.Replace("{save}", save).Replace("{work}", work).Replace("{dir}", _dir.FullName));

        Assert.True(run.ExitCode == 0, $"{what}: {run}");
        // A pipe gives its bytes only once, so reading it again after the check would not bring
        // them back. Equal bytes show that what was checked is what was stored.
        Assert.Equal(File.ReadAllBytes(save), File.ReadAllBytes(SaveOf(work)));
        // One line: the import's own, with none of a start's lines before it.
        var line = Assert.Single(run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Imported ", line);
        Assert.Empty(run.ErrorLines);
        Assert.Contains(line, LogOf(work));
    }

    /// <summary>
    /// The endless rows end only if the import stops reading by itself once past its limit. Their
    /// 2&gt;/dev/null hides any complaint from cat when the pipe closes under it, so that the one
    /// error line counted below is the game's. The game is last in each pipeline, and bash reports
    /// the exit code of the last command.
    /// </summary>
    public static TheoryData<string, string, string> NotFiles => new()
    {
        { "/dev/zero", "{game} --import /dev/zero --data-dir {work}", "is a device, not a save file" },
        { "/dev/urandom", "{game} --import /dev/urandom --data-dir {work}", "is a device, not a save file" },
        { "a folder", "{game} --import {dir} --data-dir {work}", "is a folder" },
        { "an endless pipe", "cat /dev/zero 2>/dev/null | {game} --import - --data-dir {work}", "holds more than 16 MB" },
        { "an endless pipe into /dev/stdin", "cat /dev/urandom 2>/dev/null | {game} --import /dev/stdin --data-dir {work}", "holds more than 16 MB" },
        { "an empty pipe", "printf '' | {game} --import - --data-dir {work}", "it is empty" },
        { "blank lines from a pipe", "printf '\\n  \\n' | {game} --import - --data-dir {work}", "nothing but blank space" },
        { "the terminal as standard input", "{game} --import - --data-dir {work} < /dev/tty", "standard input is the terminal" },
    };

    [SkippableTheory]
    [MemberData(nameof(NotFiles))]
    public void An_import_of_what_is_no_save_file_is_refused_quickly_in_one_sentence_and_logged(string what, string command, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the devices and pipes are Linux's");
        // Only the last row has "terminal" in its label. It needs a controlling terminal, which a
        // test run started by a service often lacks.
        Skip.If(what.Contains("terminal") && !CanOpen("/dev/tty"), "this test run has no terminal");
        var work = Played("work", autoplay: true);
        var before = FolderSnapshot.Of(work);
        // Started after the preparing run, so the limit of 20 seconds covers the refused import
        // with its shell, not the play before it.
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var run = Shell(command.Replace("{work}", work).Replace("{dir}", _dir.FullName));

        Assert.True(run.ExitCode == 1, $"{what}: {run}");
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("dripgarden: ", line);
        Assert.Contains(expected, line);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"{what} took {clock.Elapsed}");
        Assert.Equal(WithoutLog(before), WithoutLog(FolderSnapshot.Of(work)));
        // The StartsWith check above makes this slice valid: it cuts the 12 characters of the
        // prefix, and the rest of the sentence must stand in the log word for word.
        Assert.Contains("ERROR Import refused: " + line["dripgarden: ".Length..], LogOf(work));
    }

    /// <summary>
    /// Both directions are tried because opening a fifo blocks on either side: an import waits for
    /// a writer and an export for a reader. Despite its name, the local called import below holds
    /// whichever move the row gives.
    /// </summary>
    [SkippableTheory]
    [InlineData("--import", GameProcess.SigTerm, "SIGTERM")]
    [InlineData("--import", GameProcess.SigInt, "SIGINT")]
    [InlineData("--export", GameProcess.SigTerm, "SIGTERM")]
    [InlineData("--export", GameProcess.SigHup, "SIGHUP")]
    public void A_quit_signal_ends_a_move_waiting_on_a_pipe_that_no_one_opens(string move, int signal, string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and signals are Linux's here");
        Skip.If(IgnoredHere(signal), $"{name} is ignored by this test run (started in the background of a shell), so a child cannot hear it either");
        var work = Played("work", autoplay: true);
        var before = FolderSnapshot.Of(work);
        var fifo = Path.Combine(_dir.FullName, "nobody-writes");
        Assert.Equal(0, Shell($"mkfifo {fifo}").ExitCode);
        // The run inside Played has already logged one start in this folder, so the import's own
        // start is the second, which is why the wait below asks for two.
        using var import = GameProcess.Start(new[] { move, fifo, "--data-dir", work });
        // Waiting: past its start (an import logs it; an export checks the save first), in the system's wait for
        // a partner on the pipe, and not ended; a busy machine takes its time getting there.
        import.WaitUntil(() => move == "--export" || LogOf(work).Split('\n').Count(l => l.Contains(" started (", StringComparison.Ordinal)) >= 2, "the import's start");
        import.WaitUntil(() => WaitsOnAPipe(import.Id), "the wait on the pipe");
        Thread.Sleep(300);

        import.Signal(signal);
        var ended = import.WaitForExit(TimeSpan.FromSeconds(10));

        // A process ended by SIGTERM's default action is commonly reported as 128 + 15 = 143. Exit
        // 1 together with a sentence of its own shows that the program caught the signal and ended
        // the wait itself.
        Assert.True(ended.ExitCode == 1, ended.ToString());
        Assert.Contains($"{name} ended the wait for {fifo}; nothing was changed", Assert.Single(ended.ErrorLines));
        Assert.Equal(WithoutLog(before), WithoutLog(FolderSnapshot.Of(work)));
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
        // Two billion frames will not run out while the test lasts, so the folder is still in use
        // when the import below asks for it.
        using var running = GameProcess.Start(new[] { "--headless", "--frames", "2000000000", "--data-dir", work });
        // The plan for the time away and the local SDKs' start are the last lines a start writes, in either order:
        // after both the running copy is up and quiet. Its earlier run wrote them once already.
        running.WaitUntil(() => File.Exists(Path.Combine(work, DataFolderLock.FileName)) && LockHolder(work) == running.Id
            && Count(LogOf(work), "Away: ") >= 2 && Count(LogOf(work), "Analytics: started") >= 2, "the running copy's lock and start");
        // This snapshot is compared without WithoutLog, so even the log and the lock must stay as
        // they are. A late start line from the running copy would look like a change made by the
        // import, hence the wait for both lines first.
        var before = FolderSnapshot.Settled(work);

        var blocked = GameProcess.Run(new[] { "--import", good, "--data-dir", work });

        Assert.True(blocked.ExitCode == 2, blocked.ToString());
        Assert.Contains("already running", Assert.Single(blocked.ErrorLines));
        Assert.Equal(before, FolderSnapshot.Of(work));
    }

    [Fact]
    public void An_export_without_a_save_or_onto_a_folder_is_refused_in_one_line()
    {
        // Folder only joins a path and creates nothing, so this data folder does not exist yet and
        // can hold no save.
        var empty = Folder("empty");
        var none = GameProcess.Run(new[] { "--export", Path.Combine(_dir.FullName, "x.json"), "--data-dir", empty });
        Assert.True(none.ExitCode == 1, none.ToString());
        Assert.Contains("there is no save to export", Assert.Single(none.ErrorLines));

        var home = Played("home", autoplay: true);
        var onto = GameProcess.Run(new[] { "--export", _dir.FullName, "--data-dir", home });
        Assert.True(onto.ExitCode == 1, onto.ToString());
        Assert.Contains("is a folder", Assert.Single(onto.ErrorLines));
    }

    [SkippableFact]
    public void An_export_writes_through_a_link_keeps_a_file_there_unless_forced_and_leaves_the_players_own_files_alone()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links are made the Unix way");
        var home = Played("home", autoplay: true);
        var save = File.ReadAllBytes(SaveOf(home));
        var gardens = Directory.CreateDirectory(Path.Combine(_dir.FullName, "gardens")).FullName;
        var target = Path.Combine(gardens, "garden.json");
        var link = Path.Combine(_dir.FullName, "garden-link.json");
        File.WriteAllText(target, "an older garden");
        File.CreateSymbolicLink(link, target);
        // The player's own files with the names a careless export would use for its temporary copy.
        File.WriteAllText(target + ".tmp", "mine");
        // A temporary name could be built from the link or from the file it points to, so both are
        // occupied, with different texts that show which one was touched.
        File.WriteAllText(link + ".tmp", "mine too");

        var refused = GameProcess.Run(new[] { "--export", link, "--data-dir", home });
        Assert.True(refused.ExitCode == 1, refused.ToString());
        Assert.Contains("exists already; nothing was written (add --force to replace it)", Assert.Single(refused.ErrorLines));
        Assert.Equal("an older garden", File.ReadAllText(target));
        Assert.Contains("ERROR Export refused: ", LogOf(home));

        var forced = GameProcess.Run(new[] { "--export", link, "--force", "--data-dir", home });
        Assert.True(forced.ExitCode == 0, forced.ToString());
        Assert.Contains("replacing the file that was there", forced.StdOut);
        // LinkTarget is null for an ordinary file, so an export that put a new file in place of
        // the link, instead of writing through it, would fail here.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal(save, File.ReadAllBytes(target));
        Assert.Equal("mine", File.ReadAllText(target + ".tmp"));
        Assert.Equal("mine too", File.ReadAllText(link + ".tmp"));
        // The full listing of the folder, so a temporary copy left beside the target would show
        // whatever its name.
        Assert.Equal(new[] { "garden.json", "garden.json.tmp" }, Directory.GetFiles(gardens).Select(Path.GetFileName).Order());

        // A link that names no file yet makes that file, and stays a link.
        var dangling = Path.Combine(_dir.FullName, "new-link.json");
        File.CreateSymbolicLink(dangling, Path.Combine(gardens, "new.json"));
        var fresh = GameProcess.Run(new[] { "--export", dangling, "--data-dir", home });
        Assert.True(fresh.ExitCode == 0, fresh.ToString());
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(gardens, "new.json")));
        Assert.NotNull(new FileInfo(dangling).LinkTarget);
    }

    /// <summary>
    /// Columns are a label, the command, the exit code and a piece of the error line, which stays
    /// empty for exit 0 because it is not looked at then. Where the game is piped into cat, bash
    /// returns cat's exit code, so the bytes in out.json are the proof there. The named pipe's
    /// reader runs in the background, and the short sleep gives it time to finish the file before
    /// the test reads it.
    /// </summary>
    public static TheoryData<string, string, int, string> ExportPlaces => new()
    {
        { "standard output", "{game} --export - --data-dir {home} > {dir}/out.json", 0, "" },
        { "standard output through a pipe", "{game} --export - --data-dir {home} | cat > {dir}/out.json", 0, "" },
        { "/dev/stdout", "{game} --export /dev/stdout --data-dir {home} | cat > {dir}/out.json", 0, "" },
        { "a named pipe", "mkfifo {dir}/p && (cat {dir}/p > {dir}/out.json &) && {game} --export {dir}/p --data-dir {home} && sleep 0.2", 0, "" },
        { "/dev/null", "{game} --export /dev/null --data-dir {home}", 1, "is a device, not a file" },
        { "/dev/full", "{game} --export /dev/full --data-dir {home}", 1, "is a device, not a file" },
        { "a folder", "{game} --export {dir} --data-dir {home}", 1, "is a folder" },
        { "a file that exists", "echo keep > {dir}/out.json && {game} --export {dir}/out.json --data-dir {home}", 1, "exists already" },
        { "--force without --export", "{game} --force --data-dir {home}", 2, "--force only goes with --export" },
    };

    [SkippableTheory]
    [MemberData(nameof(ExportPlaces))]
    public void An_export_to_a_stream_writes_into_it_and_one_to_a_device_or_folder_is_refused_leaving_it_as_it_was(string what, string command, int exit, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the streams are made by bash");
        var home = Played("home", autoplay: true);
        var save = File.ReadAllBytes(SaveOf(home));
        // Taken before the command, so that a device node replaced by a link would be noticed
        // afterwards. The loop at the end checks both devices for each row, including rows that do
        // not name them.
        var devices = new[] { "/dev/null", "/dev/full" }.ToDictionary(d => d, d => (File.ResolveLinkTarget(d, false) != null, new FileInfo(d).Length));

        var run = Shell(command.Replace("{home}", home).Replace("{dir}", _dir.FullName));

        Assert.True(run.ExitCode == exit, $"{what}: {run}");
        var written = Path.Combine(_dir.FullName, "out.json");
        if (exit == 0)
        {
            // Nothing but the save on the stream: no line of ours in it.
            Assert.Equal(save, File.ReadAllBytes(written));
            Assert.Empty(run.ErrorLines);
        }
        else
        {
            Assert.Contains(expected, Assert.Single(run.ErrorLines));
            // Only the row that makes out.json itself may leave it behind, and then with its old
            // text; echo adds the newline, hence "keep\n". In the other refused rows the file must
            // not exist.
            Assert.True(!File.Exists(written) || File.ReadAllText(written) == "keep\n", "a refused export wrote its file");
        }
        foreach (var (device, (wasLink, length)) in devices)
        {
            Assert.Equal(FileKind.Device, FileKinds.Of(device));
            Assert.Equal(wasLink, File.ResolveLinkTarget(device, false) != null);
        }
    }

    /// <summary>Runs <paramref name="command"/> in bash, with {game} standing for the built game.</summary>
    private static GameProcess.Ended Shell(string command)
    {
        // The game is a dll beside the tests, started through the dotnet host. The single quotes
        // are for bash and keep a path with spaces in one piece.
        var game = $"'{DotnetHost()}' '{Path.Combine(AppContext.BaseDirectory, "dripgarden.dll")}'";
        var info = new System.Diagnostics.ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList hands the whole command to bash -c as one argument, so the quotes and
        // redirections in it reach bash unchanged.
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(command.Replace("{game}", game));
        using var process = System.Diagnostics.Process.Start(info)!;
        // Both streams are read from before the wait. A child that fills a pipe nobody empties
        // blocks on its next write, and waiting for its exit first would then run into the
        // timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // Bash may have started the game and cat as children, so the whole tree is killed;
            // ending bash alone could leave them running on the temporary folder.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{command} did not end");
        }
        // Result blocks until each stream ends, which happens once the processes holding it have
        // closed it, including any that bash left in the background.
        return new GameProcess.Ended(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string DotnetHost()
    {
        // Under the dotnet host the running executable is the host itself and is used again. With
        // another test runner the choice falls to DOTNET_HOST_PATH, and without that to whatever
        // dotnet the PATH gives.
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }

    /// <summary>Whether this process ignores the signal: a child inherits that.</summary>
    private static bool IgnoredHere(int signal)
    {
        // The kernel writes the ignored signals as a hexadecimal mask in which signal n is bit n -
        // 1. SIGTERM is 15, so its bit is 1 << 14, or 4000 in hexadecimal; SIGINT is 2, so its bit
        // is 2. If the line is missing, the signal counts as not ignored.
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    /// <summary>
    /// Opens the path for real, because /dev/tty can exist as a node and still fail to open when
    /// the process has no controlling terminal.
    /// </summary>
    private static bool CanOpen(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Counts matches that do not overlap, as each search starts behind the last match: "aa" is
    /// found once in "aaa". The text looked for must not be empty, or the search would not move
    /// forward.
    /// </summary>
    private static int Count(string text, string what)
    {
        var n = 0;
        for (var i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }

    /// <summary>
    /// The sharing flags let a running game go on writing, renaming or deleting its log during the
    /// read. A log or folder that is not there yet raises an IOException and gives an empty text,
    /// so callers that poll simply find no match and try again.
    /// </summary>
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

    /// <summary>
    /// A lock file without a readable number gives 0, which matches no game the test starts, so the
    /// poll goes on. A missing file throws instead, which is why the caller checks File.Exists
    /// first.
    /// </summary>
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
        // Keys join section and entry, so {"ints":{"sound_muted":1}} becomes "ints/sound_muted"
        // with the value "1", and equal names in two sections stay apart. Ordinal sorting makes
        // the result independent of the order in the file and of the machine's culture.
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            // Each section must itself be a JSON object; EnumerateObject throws on anything else,
            // which fails the test rather than skipping the section.
            foreach (var entry in section.Value.EnumerateObject().Where(e => e.Name != SaveTimeStore.Key))
            {
                values[$"{section.Name}/{entry.Name}"] = entry.Value.ToString();
            }
        }
        return values;
    }

    /// <summary>Whether a thread of the process waits in the system for the other end of a named pipe to open.</summary>
    private static bool WaitsOnAPipe(int pid)
    {
        // On Linux wchan names the kernel function a thread sleeps in, and opening a fifo with no
        // partner sleeps in one whose name contains wait_for_partner. A thread or the process can
        // vanish between the listing and the read; that counts as not waiting, and the caller's
        // poll looks again.
        try
        {
            // The runtime's own debugger thread waits on a pipe of its own from the start.
            return Directory.GetDirectories($"/proc/{pid}/task")
                .Any(t => File.ReadAllText(Path.Combine(t, "wchan")).Contains("wait_for_partner", StringComparison.Ordinal)
                    && !File.ReadAllText(Path.Combine(t, "comm")).StartsWith(".NET DebugPipe", StringComparison.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
