using System.Globalization;

namespace DripGarden.Desktop.Hosting;

/// <summary>A move of a save that was refused; nothing was changed.</summary>
public sealed class SaveTransferException(string message) : Exception(message);

/// <summary>
/// --export and --import: a save taken from one machine to another. Each reads its source once, whole, and checks
/// those very bytes as a start would (see <see cref="SaveCheck"/>) before it writes them, so what was checked is what
/// arrives; a file that does not read whole is refused and nothing changes. An import keeps the current save in the
/// backup folder first, as Start over does. Both write what they did, or why they refused, to the data folder's log.
/// </summary>
public static class SaveTransfer
{
    /// <summary>The name that stands for standard input (--import) or standard output (--export).</summary>
    public const string StandardStream = "-";

    /// <summary>Far more than any save: a garden's save is a few kilobytes, and the store refuses entries past a few MB.</summary>
    public const int MaxSaveBytes = 16 * 1024 * 1024;

    private const string StandardInput = "standard input";
    private const string StandardOutput = "standard output";

    /// <summary>How often a wait for a pipe or a device looks at the quit signals.</summary>
    private static readonly TimeSpan SignalPoll = TimeSpan.FromMilliseconds(50);

    /// <summary>
    /// Copies the save of <paramref name="dataDir"/> to <paramref name="file"/> (standard output for "-"). A file
    /// there is replaced whole or not at all, and only with <paramref name="force"/>; a link is written through to
    /// the file it names; a folder or a device is never replaced.
    /// </summary>
    public static void Export(string dataDir, string file, bool force, TextWriter output)
    {
        using var log = FolderLog(dataDir);
        try
        {
            var said = ExportChecked(dataDir, file, force, out var intoStream);
            log?.Write(LogLevel.Info, said);
            // A stream carries the save alone: a line of ours in it would spoil it.
            if (!intoStream)
            {
                output.WriteLine(said);
            }
        }
        catch (SaveTransferException e)
        {
            log?.Write(LogLevel.Error, $"Export refused: {e.Message}.");
            throw;
        }
    }

    /// <summary>
    /// Puts the save read from <paramref name="file"/> (standard input for "-") in place of the save of
    /// <paramref name="dataDir"/>, whose folder lock the caller holds (<paramref name="lockProblem"/> says why it
    /// could not, when it could not), keeping the current save as a backup. A refusal or a failed write throws.
    /// </summary>
    public static void Import(string dataDir, string file, string? lockProblem, TextWriter output)
    {
        using var log = FolderLog(dataDir);
        log?.Write(LogLevel.Info, GameVersion.StartLine(dataDir));
        if (lockProblem != null)
        {
            log?.Write(LogLevel.Error, $"The data folder {dataDir} could not be locked ({lockProblem}): a copy of the game started on it now would not be noticed.");
        }
        try
        {
            var said = ImportChecked(dataDir, file);
            log?.Write(LogLevel.Info, said);
            output.WriteLine(said);
        }
        catch (SaveTransferException e)
        {
            log?.Write(LogLevel.Error, $"Import refused: {e.Message}.");
            throw;
        }
    }

    private static string ExportChecked(string dataDir, string file, bool force, out bool intoStream)
    {
        intoStream = false;
        var save = Path.Combine(dataDir, DataPaths.SettingsFileName);
        if (FileKinds.Of(save) is FileKind.Missing or FileKind.Directory)
        {
            throw new SaveTransferException($"there is no save to export in {dataDir}");
        }
        var bytes = ReadBounded(save, save, "export");
        if (SaveCheck.Problem(bytes, save) is { } problem)
        {
            throw new SaveTransferException($"the save cannot be exported: {problem}; nothing was written");
        }
        if (file == StandardStream)
        {
            intoStream = true;
            WriteInto(() => Console.OpenStandardOutput(), bytes, StandardOutput);
            return $"Exported the save in {dataDir} to {StandardOutput}.";
        }
        var target = Path.GetFullPath(file);
        switch (FileKinds.Of(target))
        {
            case FileKind.Directory:
                throw new SaveTransferException($"{target} is a folder; name the file to export to");
            case FileKind.Device:
                throw new SaveTransferException($"{target} is a device, not a file; name a file to export to, or - for standard output");
            case FileKind.Pipe:
                // A pipe is written into, as a shell's redirection would: there is nothing to replace.
                intoStream = true;
                WriteInto(() => new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1), bytes, target);
                return $"Exported the save in {dataDir} to the pipe {target}.";
        }
        var final = FollowLinks(target);
        if (SamePath(save, final))
        {
            throw new SaveTransferException($"{target} is the save itself; name another file to export to");
        }
        var exists = FileKinds.Of(final) == FileKind.Regular;
        if (exists && !force)
        {
            throw new SaveTransferException($"{target} exists already; nothing was written (add --force to replace it)");
        }
        ReplaceWhole(final, bytes, target);
        var through = final == target ? "" : $" (through the link to {final})";
        return exists
            ? $"Exported the save in {dataDir} to {target}{through}, replacing the file that was there."
            : $"Exported the save in {dataDir} to {target}{through}.";
    }

    private static string ImportChecked(string dataDir, string file)
    {
        var save = Path.Combine(dataDir, DataPaths.SettingsFileName);
        var (bytes, shown) = ReadSource(file, save);
        if (SaveCheck.Problem(bytes, shown) is { } problem)
        {
            throw new SaveTransferException($"{shown} cannot be imported: {problem}; nothing was changed");
        }
        var kept = PutInPlace(dataDir, save, bytes, shown);
        return kept == null
            ? $"Imported {shown} as the save in {dataDir}."
            : $"Imported {shown} as the save in {dataDir}; the save before it is kept as {kept}.";
    }

    /// <summary>The bytes to import, read once, and how the player named them.</summary>
    private static (byte[] Bytes, string Shown) ReadSource(string file, string save)
    {
        if (file == StandardStream)
        {
            if (!Console.IsInputRedirected)
            {
                throw new SaveTransferException("standard input is the terminal, not a save; send the save into it (dripgarden --import - < garden.json) or name its file");
            }
            return (Waiting(() => Bounded(Console.OpenStandardInput(), StandardInput), StandardInput), StandardInput);
        }
        var source = Path.GetFullPath(file);
        switch (FileKinds.Of(source))
        {
            case FileKind.Missing:
                throw new SaveTransferException($"there is no file {source} to import");
            case FileKind.Directory:
                throw new SaveTransferException($"{source} is a folder; name the save file to import");
            case FileKind.Device:
                throw new SaveTransferException($"{source} is a device, not a save file; name the save file to import, or - for standard input");
        }
        if (SamePath(save, FollowLinks(source)))
        {
            throw new SaveTransferException($"{source} is already the save of the data folder");
        }
        return (ReadBounded(source, source, "import"), source);
    }

    /// <summary>Reads <paramref name="path"/> once; a pipe with no writer yet is waited for until a quit signal.</summary>
    private static byte[] ReadBounded(string path, string shown, string move) =>
        Waiting(() =>
        {
            try
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
                return Bounded(stream, shown);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new SaveTransferException($"{shown} cannot be read to {move}: {e.Message}");
            }
        }, shown);

    private static byte[] Bounded(Stream stream, string shown)
    {
        using (stream)
        {
            return BoundedRead.ToEnd(stream, MaxSaveBytes)
                ?? throw new SaveTransferException(string.Create(CultureInfo.InvariantCulture,
                    $"{shown} holds more than {MaxSaveBytes / (1024 * 1024)} MB, far more than any save of this game; it was not read further"));
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> (an open or a read that may wait on a pipe or a device for ever) on a thread
    /// of its own, so that SIGTERM, SIGINT or SIGHUP ends the wait; the blocked thread ends with the program.
    /// </summary>
    private static T Waiting<T>(Func<T> work, string shown)
    {
        using var signals = QuitSignals.Listen();
        var task = Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        while (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(SignalPoll))
        {
            if (signals.Received is { } signal)
            {
                throw new SaveTransferException($"{signal} ended the wait for {shown}; nothing was changed");
            }
        }
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveTransferException($"{shown} could not be used: {e.Message}; nothing was changed");
        }
    }

    private static void WriteInto(Func<Stream> open, byte[] bytes, string shown) =>
        Waiting(() =>
        {
            using var stream = open();
            stream.Write(bytes);
            stream.Flush();
            return true;
        }, shown);

    /// <summary>
    /// Replaces <paramref name="path"/> (a regular file, or none) whole: the bytes go to a new file beside it, under
    /// a name no file had (made exclusively, so a player's own file is never opened), which is renamed over it.
    /// </summary>
    private static void ReplaceWhole(string path, byte[] bytes, string shown)
    {
        var dir = Path.GetDirectoryName(path)!;
        string? temp = null;
        try
        {
            FileStream stream;
            while (true)
            {
                temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.export");
                try
                {
                    stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                    break;
                }
                catch (IOException) when (File.Exists(temp) || Directory.Exists(temp))
                {
                    // Taken by chance; another name.
                }
            }
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (!OperatingSystem.IsWindows() && File.Exists(path))
            {
                // The player's file keeps who may read it.
                File.SetUnixFileMode(temp, File.GetUnixFileMode(path));
            }
            File.Move(temp, path, overwrite: true);
            temp = null;
            DirectorySync.TrySync(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveTransferException($"the save could not be written to {shown}: {FileProblem.Describe(DiskFileSystem.Instance, path, e)}; nothing was changed there");
        }
        finally
        {
            if (temp != null)
            {
                AtomicFile.TryDelete(DiskFileSystem.Instance, temp);
            }
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the save of the data folder, after moving the save there into the backup
    /// folder; returns where it went (null when there was none). A failed step puts the old save back.
    /// </summary>
    private static string? PutInPlace(string dataDir, string save, byte[] bytes, string shown)
    {
        var files = DiskFileSystem.Instance;
        var temp = save + ".import";
        string? kept = null;
        try
        {
            AtomicFile.Write(files, temp, bytes);
            if (files.FileExists(save))
            {
                var backups = Path.Combine(dataDir, GameSession.BackupFolderName);
                kept = GameSession.NextBackupPath(files, backups, DateTime.Now);
                files.CreateDirectory(backups);
                files.Move(save, kept);
            }
            try
            {
                files.Move(temp, save);
            }
            catch when (kept != null)
            {
                files.Move(kept, save);
                kept = null;
                throw;
            }
            DirectorySync.TrySync(dataDir);
            return kept;
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            AtomicFile.TryDelete(files, temp);
            throw new SaveTransferException($"{shown} could not be put in place of the save: {FileProblem.Describe(files, save, e)}; the save is as it was");
        }
    }

    /// <summary>The file a chain of links ends at (the path itself when it is no link); a loop throws.</summary>
    private static string FollowLinks(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.LinkTarget == null ? path : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException e)
        {
            throw new SaveTransferException($"{path} is a link that leads nowhere: {e.Message}");
        }
    }

    /// <summary>The data folder's log, when the folder is there; an export never makes the folder.</summary>
    private static FileLogSink? FolderLog(string dataDir) =>
        Directory.Exists(dataDir) ? new FileLogSink(Path.Combine(dataDir, DataPaths.LogFileName)) : null;

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
}
