using DripGarden.Composition;

namespace DripGarden.Desktop.Hosting;

/// <summary>A move of a save that was refused; nothing was changed.</summary>
public sealed class SaveTransferException(string message) : Exception(message);

/// <summary>
/// --export and --import: a save taken from one machine to another. Both make the checks of a start first (see
/// <see cref="SaveCheck"/>) and refuse a file that does not read whole, changing nothing. An import keeps the
/// current save in the backup folder first, as Start over does.
/// </summary>
public static class SaveTransfer
{
    /// <summary>Copies the save of <paramref name="dataDir"/> to <paramref name="file"/>, replacing it whole or not at all.</summary>
    public static void Export(string dataDir, string file, TextWriter output)
    {
        var save = Path.Combine(dataDir, DataPaths.SettingsFileName);
        var target = Path.GetFullPath(file);
        if (!File.Exists(save))
        {
            throw new SaveTransferException($"there is no save to export in {dataDir}");
        }
        if (Directory.Exists(target))
        {
            throw new SaveTransferException($"{target} is a folder; name the file to export to");
        }
        if (SamePath(save, target))
        {
            throw new SaveTransferException($"{target} is the save itself; name another file to export to");
        }
        var bytes = Read(save, "export");
        if (SaveCheck.Problem(bytes, save) is { } problem)
        {
            throw new SaveTransferException($"the save cannot be exported: {problem}; nothing was written");
        }
        var temp = target + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new SaveTransferException($"the save could not be written to {target}: {e.Message}");
        }
        output.WriteLine($"Exported the save in {dataDir} to {target}.");
    }

    /// <summary>
    /// Puts <paramref name="file"/> in place of the save of <paramref name="dataDir"/> (whose folder lock the caller
    /// holds), keeping the current save as a backup. Returns why the game's last save failed, or null.
    /// </summary>
    public static string? Import(string dataDir, string file, Action<GameSession>? opened, TextWriter output)
    {
        var source = Path.GetFullPath(file);
        var save = Path.Combine(dataDir, DataPaths.SettingsFileName);
        if (Directory.Exists(source))
        {
            throw new SaveTransferException($"{source} is a folder; name the save file to import");
        }
        if (!File.Exists(source))
        {
            throw new SaveTransferException($"there is no file {source} to import");
        }
        if (SamePath(save, source))
        {
            throw new SaveTransferException($"{source} is already the save of {dataDir}");
        }
        var bytes = Read(source, "import");
        if (SaveCheck.Problem(bytes, source) is { } problem)
        {
            throw new SaveTransferException($"{source} cannot be imported: {problem}; nothing was changed");
        }
        using var session = GameSession.Open(dataDir, new RecordingHaptics(), HeadlessGame.Seed, new GameSceneOptions());
        opened?.Invoke(session);
        string? kept;
        try
        {
            kept = session.Restore(source, DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveTransferException($"{source} could not be put in place of the save: {e.Message}; the save is as it was");
        }
        session.Flush();
        output.WriteLine(kept == null
            ? $"Imported {source} as the save in {dataDir}."
            : $"Imported {source} as the save in {dataDir}; the save before it is kept as {kept}.");
        return session.SaveProblem;
    }

    private static byte[] Read(string path, string move)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveTransferException($"{path} cannot be read to {move}: {e.Message}");
        }
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left beside the target; the next export overwrites it.
        }
    }
}
