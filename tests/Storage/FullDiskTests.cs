/*
 * Mounts a tiny tmpfs, saves a full garden on it, fills the rest with a junk file and then plays
 * the headless game against that disk. The save must keep its earlier bytes while the disk is full
 * and change again once the junk file is gone, with the same store and game running throughout.
 * Mounting and unmounting go through external commands, and a mount that fails skips the test.
 */
using System.Diagnostics;
using DripGarden.Composition;
using DripGarden.Headless;

namespace DripGarden.Tests.Storage;

/// <summary>The save and the log on a real full disk: a small tmpfs, where this machine lets us mount one.</summary>
public sealed class FullDiskTests
{
    [SkippableFact]
    public void On_a_really_full_disk_the_game_plays_on_the_save_stays_whole_and_the_reason_is_the_full_disk()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "tmpfs is a Linux file system");
        var dir = Directory.CreateTempSubdirectory("dg-full-").FullName;
        var (mounted, why) = Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", dir);
        if (!mounted)
        {
            // Skipping throws, and the finally block below is not yet in force, so the empty
            // folder has to go first.
            Directory.Delete(dir);
            Skip.If(true, $"a tmpfs cannot be mounted here ({why.Trim()})");
        }
        try
        {
            var settingsPath = Path.Combine(dir, "settings.json");
            var first = new FileSettingsStore(settingsPath, new Log());
            GardenSave.WriteFullGarden(first);
            // The baseline is read straight from the file, so the save must be flushed before the
            // disk fills up.
            first.Flush();
            var good = File.ReadAllBytes(settingsPath);
            var filler = Path.Combine(dir, "filler");
            Fill(filler);

            // Opened after the fill, so the log faces the full disk too; the memory sink keeps the
            // errors readable. Its using ends before the finally block, which closes the file
            // before the unmount.
            using var file = new FileLogSink(Path.Combine(dir, "dripgarden.log"));
            var memory = new MemoryLogSink();
            var log = new Log(file, memory);
            var store = new FileSettingsStore(settingsPath, log);
            var game = new HeadlessGame(store, log);
            game.StartPlay();
            for (var i = 0; i < 240; i++)
            {
                game.Step();
            }

            Assert.Equal("the disk is full", store.SaveProblem);
            Assert.Equal(good, File.ReadAllBytes(settingsPath));
            Assert.False(File.Exists(settingsPath + ".tmp"));
            Assert.Contains(memory.Errors, e => e.Contains("the disk is full", StringComparison.Ordinal));

            File.Delete(filler);
            for (var i = 0; i < 60; i++)
            {
                game.Step();
            }
            Assert.Null(store.SaveProblem);
            Assert.NotEqual(good, File.ReadAllBytes(settingsPath));
        }
        finally
        {
            GameStatics.Reset();
            Run("umount", dir);
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Writes until the disk refuses a single byte more.</summary>
    private static void Fill(string path)
    {
        // A buffer size of 1 turns off buffering, so each write meets the disk at once.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        // Whole blocks go in until one is refused, then single bytes use up what a 4096-byte write
        // could not. The IOException is what ends each round.
        foreach (var size in new[] { 4096, 1 })
        {
            var chunk = new byte[size];
            try
            {
                while (true)
                {
                    stream.Write(chunk);
                }
            }
            catch (IOException)
            {
            }
        }
    }

    private static (bool Ok, string Error) Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }
            using var process = Process.Start(start)!;
            // Read to the end before waiting: a child blocked on a full error pipe would not exit.
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode == 0, error);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // The program could not be started at all, for example because it is not installed;
            // for mount this leads to a skip.
            return (false, e.Message);
        }
    }
}
