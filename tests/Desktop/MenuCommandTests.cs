/*
 * Drives the desktop shell in process through ShellRig, with key presses and clicks on the cards,
 * and checks what the commands did to the session, its store and the files on disk. The usual path
 * is Escape to open the pause card, a click on it, then a look at the menu's state. To see what
 * was really kept, a test reads a second HostSettings from the same data folder instead of
 * trusting the one in memory. xUnit makes a new instance of the class for each test, so _rig and
 * its folder start afresh. The two sound tests also build a rig with a pretend device, because
 * _rig has none.
 */
using DripGarden.Desktop.Audio;
using DripGarden.Desktop.Hosting;
using DripGarden.Desktop.Shell;

namespace DripGarden.Tests.Desktop;

/// <summary>What the menu's buttons and keys do: start over, restore a save, sound, full screen and the settings of host.json.</summary>
public sealed class MenuCommandTests : IDisposable
{
    private readonly ShellRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read through the rig at each use. A start over replaces the scene behind it, so a test that
    /// wants to compare with the old scene keeps its own reference first.
    /// </summary>
    private GameSession Session => _rig.Session;

    /// <summary>
    /// The expected backup names carry the stamp 20250304-050607, so this relies on the rig's clock
    /// standing still at that second.
    /// </summary>
    [Fact]
    public void Start_over_keeps_the_old_save_as_a_dated_backup_and_plays_a_fresh_store()
    {
        _rig.Run(2);
        // The marker tells the two saves apart: it must turn up in the backup and be gone from the
        // fresh store.
        Session.Store.SetInt("test_marker", 4242);
        _rig.Run(1);
        var oldScene = Session.Scene;
        _rig.Settings.Muted = true;
        // Written out now, so that the HostSettings read from disk after the start over can find
        // the muted flag.
        _rig.Settings.Flush();

        _rig.Press(Key.Escape);
        _rig.Click(OverlayButton.StartOver);
        Assert.Equal(OverlayState.ConfirmStartOver, _rig.Shell.Menu.State);
        _rig.Click(OverlayButton.ConfirmStartOver);

        Assert.Equal(OverlayState.Playing, _rig.Shell.Menu.State);
        var backup = Path.Combine(Session.BackupDir, "settings-20250304-050607.json");
        Assert.Contains("\"test_marker\": 4242", File.ReadAllText(backup));
        Assert.NotSame(oldScene, Session.Scene);
        Assert.False(Session.Store.HasKey("test_marker"));
        // The new scene must also be driven by the shell: from whatever count it has reached,
        // three steps must add exactly three frames.
        var before = Session.Scene.Time.FrameCount;
        _rig.Run(3);
        Assert.Equal(before + 3, Session.Scene.Time.FrameCount);
        // Puts the fresh store on disk first, so the next check reads the new save and not an
        // earlier one.
        Session.Flush();
        Assert.DoesNotContain("test_marker", File.ReadAllText(Session.SettingsPath));
        // The host's own settings are not the game's: a start over keeps them.
        Assert.True(new HostSettings(Session.DataDir, Session.Log).Muted);

        // A second start over in the same second gets a name of its own.
        _rig.Press(Key.Escape);
        _rig.Click(OverlayButton.StartOver);
        _rig.Click(OverlayButton.ConfirmStartOver);
        // Both backups share one stamp, so the second takes the suffix -1 and the first must not
        // be overwritten.
        Assert.True(File.Exists(backup));
        Assert.True(File.Exists(Path.Combine(Session.BackupDir, "settings-20250304-050607-1.json")));
    }

    [Fact]
    public void The_saves_card_lists_the_backups_and_restores_a_readable_one_after_keeping_the_garden()
    {
        var cards = _rig.Shell.Cards;
        _rig.Run(2);
        Session.Store.SetInt("test_marker", 1);
        _rig.Run(1);
        // An earlier garden with money and two pipes, and a backup that is not a save at all.
        Directory.CreateDirectory(Session.BackupDir);
        // The row's date comes from this name, not from the file's own time: 20240101-090000 is
        // shown as "1 Jan 2024  09:00" below.
        var older = Path.Combine(Session.BackupDir, "settings-20240101-090000.json");
        // The entities are JSON inside JSON strings, as the store keeps them. All three slots are
        // active but slot 2 has canContains false, so the 2 pipes expected below follow
        // canContains, not isActive.
        File.WriteAllText(older, """
            {"ints":{"test_marker":7},"strings":{"__ENTITY(MoneyData)#default":"{\"Money\":1500}",
             "__ENTITY(SlotDataEntity)#default":"{\"_slotListModels\":[{\"slotId\":0,\"slotData\":{\"isActive\":true,\"canContains\":true}},{\"slotId\":1,\"slotData\":{\"isActive\":true,\"canContains\":true}},{\"slotId\":2,\"slotData\":{\"isActive\":true,\"canContains\":false}}]}"}}
            """);
        // Cut off in the middle of an array, so it cannot be parsed, yet its name is as good as
        // the other's and it still gets a row.
        var broken = Path.Combine(Session.BackupDir, "settings-20240202-090000.json");
        File.WriteAllText(broken, "{\"ints\": [1, 2");

        _rig.Press(Key.Escape);
        _rig.Click(OverlayButton.Saves);
        Assert.Equal(OverlayState.Saves, _rig.Shell.Menu.State);
        // Newest first: February's broken file is row 0 and January's readable one row 1. The
        // ClickRow calls below depend on this order.
        Assert.Equal(new[] { (broken, false), (older, true) }, cards.Backups.Select(b => (b.Path, b.Readable)));
        Assert.Equal((1500, 2), (cards.Backups[1].Money, cards.Backups[1].Pipes));

        // The unreadable one asks nothing and changes nothing.
        _rig.ClickRow(0);
        Assert.Equal(OverlayState.Saves, _rig.Shell.Menu.State);
        Assert.Null(cards.BackupToRestore);
        _rig.ClickRow(1);
        Assert.Equal(OverlayState.ConfirmRestore, _rig.Shell.Menu.State);
        // The question names the save it restores, as its row on the saves card does.
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        Assert.Equal(older, cards.BackupToRestore!.Path);
        Assert.Equal(("1 Jan 2024  09:00", "$1.5 K · 2 pipes"), (cards.BackupToRestore.When(invariant), cards.BackupToRestore.What(invariant)));
        Assert.Equal("cannot be read", cards.Backups[0].What(invariant));
        // Cancel goes back to the list, not to the pause card, and drops the choice, which is why
        // the row is clicked again before the restore.
        _rig.Click(OverlayButton.Cancel);
        Assert.Equal(OverlayState.Saves, _rig.Shell.Menu.State);
        Assert.Null(cards.BackupToRestore);
        Assert.Equal(1, Session.Store.GetInt("test_marker"));

        _rig.ClickRow(1);
        _rig.Click(OverlayButton.ConfirmRestore);
        Assert.Equal(OverlayState.Playing, _rig.Shell.Menu.State);
        Assert.Equal(7, Session.Store.GetInt("test_marker"));
        // The garden before it was kept first, and the backup itself is still there to come back to.
        var kept = Path.Combine(Session.BackupDir, "settings-20250304-050607.json");
        // The value says whose garden a file holds: 1 is the one played until now, 7 the one
        // restored.
        Assert.Contains("\"test_marker\": 1", File.ReadAllText(kept));
        Assert.True(File.Exists(older));
        Assert.Equal("{\"ints\": [1, 2", File.ReadAllText(broken));
        // Nothing is asserted after this: the restored garden has to run three frames without
        // throwing.
        _rig.Run(3);
    }

    [Fact]
    public void A_start_over_that_cannot_keep_a_backup_leaves_the_game_as_it_was_and_says_so()
    {
        _rig.Run(2);
        Session.Store.SetInt("test_marker", 7);
        _rig.Run(1);
        var scene = Session.Scene;
        // A file where the backup folder goes: nothing can be moved there.
        File.WriteAllText(Session.BackupDir, "");

        _rig.Press(Key.Escape);
        _rig.Click(OverlayButton.StartOver);
        _rig.Click(OverlayButton.ConfirmStartOver);

        // The failed command falls back to the pause card with a notice. The same scene object and
        // a save still in its place show that nothing was torn down before the backup was known to
        // work.
        Assert.Equal(OverlayState.Paused, _rig.Shell.Menu.State);
        Assert.NotNull(_rig.Shell.Menu.Notice);
        Assert.Same(scene, Session.Scene);
        Assert.Contains("test_marker", File.ReadAllText(Session.SettingsPath));
    }

    [Fact]
    public void The_frame_rate_starts_hidden_and_F3_shows_and_hides_it_remembered_across_a_start_over()
    {
        var fps = FpsReadouts(Session.Scene);
        // Assert.All passes on an empty list, so there must be at least one readout for the checks
        // below to mean anything.
        Assert.NotEmpty(fps);
        Assert.All(fps, f => Assert.False(f.showFPS));
        _rig.Press(Key.F3);
        Assert.All(fps, f => Assert.True(f.showFPS));
        // The setting is stored the other way round: a readout that shows is FpsHidden false.
        Assert.False(new HostSettings(Session.DataDir, Session.Log).FpsHidden);

        _rig.Press(Key.Escape);
        _rig.Click(OverlayButton.StartOver);
        _rig.Click(OverlayButton.ConfirmStartOver);
        // Looked up again, because the list in fps belongs to the scene that the start over
        // replaced.
        Assert.All(FpsReadouts(Session.Scene), f => Assert.True(f.showFPS));
        _rig.Press(Key.F3);
        Assert.All(FpsReadouts(Session.Scene), f => Assert.False(f.showFPS));
        Assert.True(new HostSettings(Session.DataDir, Session.Log).FpsHidden);
    }

    /// <summary>
    /// Walks the roots of the scene it is given and includes inactive objects, so a readout that is
    /// switched off is still found.
    /// </summary>
    private static List<_VESKORA_.Scripts.Helpers.FPS> FpsReadouts(Scene scene)
    {
        var found = new List<_VESKORA_.Scripts.Helpers.FPS>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
        }
        return found;
    }

    [Fact]
    public void Sound_steps_and_full_screen_from_the_keys_and_the_menu_are_remembered()
    {
        using var rig = new ShellRig(DesktopSound.Pretend());
        var sound = rig.Sound;
        rig.Press(Key.M);
        Assert.True(sound.Muted);
        rig.Press(Key.Escape);
        rig.Click(OverlayButton.Fullscreen);
        Assert.True(rig.Window.IsFullscreen);
        // From off, the sound button goes up a step at a time; M then mutes and keeps the step.
        rig.Click(OverlayButton.Sound);
        Assert.Equal("Sound: 25 %", rig.Shell.Cards.SoundLabel);
        rig.Click(OverlayButton.Sound);
        Assert.Equal((false, 0.5f), (sound.Muted, sound.Volume));
        rig.Press(Key.M);
        Assert.Equal("Sound: Off", rig.Shell.Cards.SoundLabel);
        rig.Press(Key.F11);
        Assert.False(rig.Window.IsFullscreen);
        // The third switch: on from the menu, off by F11, on again here. That is why full screen
        // is expected in the settings below.
        rig.Press(Key.F11);

        var again = new HostSettings(rig.Session.DataDir, rig.Session.Log);
        Assert.True(again.Muted);
        // A step is a quarter of full volume, so step 2 is 0.5. It is kept beside the mute, not
        // replaced by it.
        Assert.Equal(2, again.VolumeStep);
        Assert.True(again.Fullscreen);
        Assert.Equal(new WindowPlacement(30, 40, 500, 800), again.Placement);
        var restored = DesktopSound.Pretend();
        // Plays the next start: a new shell takes the settings just read and must mute the fresh
        // sound by itself. The 0.5 after M can then come only from the saved step.
        var next = new HostShell(rig.Session, again, restored, new FakeWindow(), new SceneView(rig.Session), debugKeys: false);
        Assert.True(restored.Muted);
        // The rig presses keys on its own shell, so here the key goes to the new menu by hand and
        // the command it returns is applied.
        next.Commands.Apply(next.Menu.PressKey(Key.M));
        Assert.Equal((false, 0.5f), (restored.Muted, restored.Volume));
        rig.Session.Flush();
        Assert.DoesNotContain("sound_muted", File.ReadAllText(rig.Session.SettingsPath));
    }

    [Fact]
    public void The_sound_button_cycles_its_steps_back_to_off_and_is_inert_without_a_device()
    {
        using (var rig = new ShellRig(DesktopSound.Pretend()))
        {
            rig.Press(Key.Escape);
            var seen = new List<string>();
            // The first click gives Off, four more climb by quarters to 100 %, and the sixth wraps
            // to Off, which covers the cycle of five and its turn.
            for (var i = 0; i < 6; i++)
            {
                rig.Click(OverlayButton.Sound);
                seen.Add(rig.Shell.Cards.SoundLabel);
            }
            Assert.Equal(new[] { "Sound: Off", "Sound: 25 %", "Sound: 50 %", "Sound: 75 %", "Sound: 100 %", "Sound: Off" }, seen);
            Assert.True(rig.Sound.Muted);
        }

        // The ordinary rig has no device: it says so and its button does nothing.
        _rig.Press(Key.Escape);
        Assert.Equal("No sound device", _rig.Shell.Cards.SoundLabel);
        var muted = _rig.Sound.Muted;
        _rig.Click(OverlayButton.Sound);
        Assert.Equal(muted, _rig.Sound.Muted);
        Assert.Equal("No sound device", _rig.Shell.Cards.SoundLabel);
    }

    [Fact]
    public void While_away_and_the_background_switch_from_the_pause_card_and_are_kept_in_host_json()
    {
        _rig.Press(Key.Escape);
        Assert.Equal((true, false), (_rig.Shell.Cards.WhileAway, _rig.Shell.Cards.BackgroundSmooth));
        _rig.Click(OverlayButton.WhileAway);
        _rig.Click(OverlayButton.Background);
        Assert.Equal((false, true), (_rig.Shell.Cards.WhileAway, _rig.Shell.Cards.BackgroundSmooth));
        // No Flush is called here, so the click itself must have written host.json.
        var kept = new HostSettings(Session.DataDir, Session.Log);
        Assert.Equal((false, true), (kept.WhileAway, kept.BackgroundSmooth));
        _rig.Click(OverlayButton.Background);
        Assert.False(new HostSettings(Session.DataDir, Session.Log).BackgroundSmooth);
        // Switches on the card, not game input: the game stood still all along.
        Assert.Equal(OverlayState.Paused, _rig.Shell.Menu.State);
    }
}
