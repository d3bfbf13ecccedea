/*
 * Loads a whole release archive into memory, so tests can look into it without unpacking it to
 * disk. Read chooses the format by the file name, gathers files and links, and passes both to the
 * private constructor. Mode bits come only from a tar; a zip's entries carry null, so IsExecutable
 * is false for them.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace DripGarden.Tests.Release;

/// <summary>Every file of a release archive (a .zip or a .tar.gz) with its bytes and, in a tar, its mode bits.</summary>
internal sealed class ArchiveContents
{
    private ArchiveContents(Dictionary<string, Entry> files, List<string> links)
    {
        Files = files;
        Links = links;
    }

    /// <summary>The regular files by their path in the archive, with '/' between folders.</summary>
    public IReadOnlyDictionary<string, Entry> Files { get; }

    /// <summary>Links and anything else that is neither a file nor a folder.</summary>
    public IReadOnlyList<string> Links { get; }

    public static ArchiveContents Read(string archive)
    {
        var files = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var links = new List<string>();
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            // A zip marks a folder by a trailing '/'; those entries hold no file and are dropped.
            foreach (var entry in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
            {
                using var data = entry.Open();
                var bytes = new MemoryStream();
                data.CopyTo(bytes);
                files[entry.FullName] = new Entry(bytes.ToArray(), null);
            }
        }
        else
        {
            using var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
            using var tar = new TarReader(gz);
            while (tar.GetNextEntry() is { } entry)
            {
                // One leading "./" is cut, so "./a/b" and "a/b" give the same key; a later entry
                // with the same key replaces the earlier one.
                var name = entry.Name.StartsWith("./", StringComparison.Ordinal) ? entry.Name[2..] : entry.Name;
                if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
                {
                    var bytes = new MemoryStream();
                    // DataStream is null for an empty file, which then gets zero bytes. The copy
                    // is made before the next GetNextEntry because the gzip stream cannot go back.
                    entry.DataStream?.CopyTo(bytes);
                    files[name] = new Entry(bytes.ToArray(), entry.Mode);
                }
                else if (entry.EntryType != TarEntryType.Directory)
                {
                    links.Add($"{name} ({entry.EntryType})");
                }
            }
        }
        return new ArchiveContents(files, links);
    }

    /// <summary>
    /// Record equality compares Bytes by reference, so entries read separately differ even when
    /// their contents match.
    /// </summary>
    public sealed record Entry(byte[] Bytes, UnixFileMode? Mode)
    {
        /// <summary>
        /// All three execute bits are needed: 0755 passes, 0744 does not.
        /// </summary>
        public bool IsExecutable => Mode is { } mode && (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute))
            == (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
    }
}
