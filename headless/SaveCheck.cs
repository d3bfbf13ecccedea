using System.Text;

namespace DripGarden.Headless;

/// <summary>
/// Whether a file is a save this game reads whole: the checks of a start (the settings file read by the disk
/// store, the scene built on it and its first frames stepped), made on a private copy, so the file itself and the
/// data folder are never touched, whatever a start would have moved aside.
/// </summary>
public static partial class SaveCheck
{
    /// <summary>Frames stepped on the copy: the start steps and the one-frame deferred set-up that read the records.</summary>
    private const int StartFrames = 3;

    /// <summary>Null when <paramref name="bytes"/> (the file at <paramref name="shownAs"/>) reads whole; otherwise why not, in one line.</summary>
    public static string? Problem(byte[] bytes, string shownAs)
    {
        var dir = Directory.CreateTempSubdirectory("dripgarden-check-");
        try
        {
            var path = Path.Combine(dir.FullName, DataPaths.SettingsFileName);
            File.WriteAllBytes(path, bytes);
            var sink = new MemoryLogSink();
            var log = new Log(sink);
            var store = new FileSettingsStore(path, log);
            if (FirstError(sink, path, shownAs) is { } unreadable)
            {
                return unreadable;
            }
            if (!HoldsAGarden(store))
            {
                return "it holds no garden of this game (is it a save, settings.json, of Drip Garden?)";
            }
            new HeadlessGame(store, log).Step(StartFrames);
            return FirstError(sink, path, shownAs);
        }
        finally
        {
            try
            {
                dir.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A stray copy in the temporary folder is the system's to clear.
            }
        }
    }

    /// <summary>Whether the store holds any of the keys a newly started game saves.</summary>
    private static bool HoldsAGarden(FileSettingsStore store)
    {
        foreach (var key in FreshGameKeys.Value)
        {
            if (store.HasKey(key))
            {
                return true;
            }
        }
        return false;
    }

    private static readonly Lazy<List<string>> FreshGameKeys = new(() =>
    {
        var fresh = new MemorySettingsStore();
        new HeadlessGame(fresh, new Log()).Step(StartFrames);
        return fresh.Ints.Keys.Concat(fresh.Strings.Keys).ToList();
    });

    /// <summary>The first error a start would log, said of the file as the player named it, without what a start would do next.</summary>
    private static string? FirstError(MemoryLogSink sink, string copy, string shownAs)
    {
        var error = sink.Errors.FirstOrDefault();
        return error == null ? null : Cause(Plain(error.Replace(copy, shownAs, StringComparison.Ordinal)));
    }

    /// <summary>A JSON reader's note of where it stopped ("Path: $ | LineNumber: 0 | BytePositionInLine: 7."), in words.</summary>
    public static string Plain(string line) =>
        ParserPlace().Replace(line, m => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $" (at line {long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) + 1}, character {long.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) + 1})"));

    [System.Text.RegularExpressions.GeneratedRegex(@"\s*(?:Path: [^|]*\| )?LineNumber: (\d+) \| BytePositionInLine: (\d+)\.")]
    private static partial System.Text.RegularExpressions.Regex ParserPlace();

    /// <summary>The part of a log line before its first "; " outside brackets: what was wrong, not what followed.</summary>
    public static string Cause(string line)
    {
        var depth = 0;
        var text = new StringBuilder();
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            depth += c == '(' ? 1 : c == ')' ? -1 : 0;
            if (depth <= 0 && c == ';' && i + 1 < line.Length && line[i + 1] == ' ')
            {
                break;
            }
            text.Append(c);
        }
        return text.ToString().TrimEnd('.', ' ');
    }
}
