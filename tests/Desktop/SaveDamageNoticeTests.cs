/*
 * Plays a short headless session to leave a real save, spoils that save on disk as the theory row
 * asks, and reads the notice built over a second session on the same folder. Both sessions run in
 * this process, so the game's statics are reset between them and again on disposal. A null
 * expectation means the save was left whole and no notice may appear.
 */
using DripGarden.Composition;
using DripGarden.Desktop.Shell;

namespace DripGarden.Tests.Desktop;

/// <summary>A save that could not be read whole is told of in the window, with the name of the copy kept of it.</summary>
public sealed class SaveDamageNoticeTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("dripgarden-damage");

    public void Dispose()
    {
        GameStatics.Reset();
        _dir.Delete(recursive: true);
    }

    public static TheoryData<string, string?> Saves => new()
    {
        { "whole", null },
        { "cut short", "the garden goes on with what could be read" },
        { "not a save at all", "could not be read: a fresh garden begins" },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void The_notice_names_the_copy_of_a_damaged_save_for_the_first_moments_only(string what, string? expected)
    {
        var data = Path.Combine(_dir.FullName, "data");
        using (var first = GameSession.Open(data, new RecordingHaptics(), HeadlessGame.Seed))
        {
            new HeadlessGame(first.Scene).Step(120);
        }
        var save = Path.Combine(data, DataPaths.SettingsFileName);
        var bytes = File.ReadAllBytes(save);
        if (what == "cut short")
        {
            // Integer arithmetic keeps the first two thirds: of 900 bytes, 600 stay, so the file
            // starts as a save and breaks off.
            File.WriteAllBytes(save, bytes[..(bytes.Length * 2 / 3)]);
        }
        else if (what == "not a save at all")
        {
            File.WriteAllText(save, "garden = yes");
        }
        var elapsed = TimeSpan.Zero;

        GameStatics.Reset();
        using var session = GameSession.Open(data, new RecordingHaptics(), HeadlessGame.Seed);
        var notice = new SaveDamageNotice(session, () => elapsed);

        if (expected == null)
        {
            Assert.Null(notice.Text);
            return;
        }
        var text = Assert.IsType<string>(notice.Text);
        Assert.Contains(expected, text);
        var copy = Assert.Single(Directory.GetFiles(data, "settings.json.corrupt-*"));
        Assert.EndsWith("kept beside it as " + Path.GetFileName(copy), text);
        Assert.Equal(2, text.Split('\n').Length);
        // The notice reads its time through the closure over this local, so no waiting is needed.
        // At exactly Shown it must already be gone.
        elapsed = SaveDamageNotice.Shown;
        Assert.Null(notice.Text);
    }
}
