using System.Net.Sockets;

namespace DripGarden.Tests.Storage;

/// <summary>
/// The one-copy-per-folder lock, in both of its kinds: the byte range of Linux and Windows, and the whole-file lock
/// of macOS, which .NET takes with flock on any Unix and so is checked here on Linux.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("dripgarden-lock");

    public void Dispose() => _dir.Delete(recursive: true);

    [SkippableFact]
    public void The_whole_file_lock_refuses_a_second_holder_naming_the_first_and_passes_on_once_it_is_let_go()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows takes the byte range");
        // flock locks belong to an open file, not a process: a second open in this process is refused as another
        // process's would be, and the holder's id is read while its lock stands.
        using (var first = DataFolderLock.Acquire(_dir.FullName, wholeFile: true))
        {
            Assert.True(first.IsHeld, first.Problem);
            var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(_dir.FullName, wholeFile: true));
            Assert.Equal(Environment.ProcessId, refused.HolderPid);
            Assert.Contains($"(process {Environment.ProcessId})", refused.Message);
        }
        using var next = DataFolderLock.Acquire(_dir.FullName, wholeFile: true);
        Assert.True(next.IsHeld, next.Problem);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lock_file_that_cannot_be_opened_is_no_other_copy_and_the_game_runs_unlocked(bool wholeFile)
    {
        Skip.If(OperatingSystem.IsWindows(), "a socket file is a Unix thing");
        // A socket in the lock file's place exists, yet opening it fails (ENXIO): an error, not a holder.
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(Path.Combine(_dir.FullName, DataFolderLock.FileName)));

        using var folder = DataFolderLock.Acquire(_dir.FullName, wholeFile);
        Assert.False(folder.IsHeld);
        Assert.False(string.IsNullOrEmpty(folder.Problem));
    }
}
