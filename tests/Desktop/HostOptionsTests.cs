/*
 * Pins down the command line through HostOptions.Parse, which returns the options, or null
 * together with a reason in the out parameter. The tests cover accepted flags, refused
 * combinations and the precedence of help. The rest compare the flags with the usage text and with
 * the README found on disk, so a new flag has to be documented in both.
 */
using DripGarden.Desktop.Hosting;

namespace DripGarden.Tests.Desktop;

public sealed class HostOptionsTests
{
    [Fact]
    public void Every_flag_is_read()
    {
        var o = HostOptions.Parse(new[] { "--data-dir", "/tmp/x", "--frames", "120", "--screenshot", "/tmp/s.png", "--debug" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(HostCommand.Play, o.Command);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/s.png", o.ScreenshotPath);
        Assert.True(o.Debug);
        Assert.False(o.Headless);

        // Flags that were not given stay null or false, so the host can tell "no frame limit" from
        // a number.
        var plain = HostOptions.Parse(Array.Empty<string>(), out _)!;
        Assert.Null(plain.DataDir);
        Assert.Null(plain.Frames);
        Assert.False(plain.Debug);
        Assert.True(HostOptions.Parse(new[] { "--headless", "--frames", "600" }, out _)!.Headless);
    }

    /// <summary>
    /// The cases cover unknown words, missing values, frame counts that are not positive whole
    /// numbers within int range, and flags that exclude each other. 99999999999, for one, is above
    /// int's limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "1e3")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--export")]
    [InlineData("--import", "a.json", "--export", "b.json")]
    [InlineData("--import", "a.json", "--frames", "3")]
    [InlineData("--export", "a.json", "--autoplay")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("play")]
    [InlineData("tables")]
    [InlineData("simulate")]
    [InlineData("bench-draw")]
    public void A_wrong_command_line_is_refused_with_a_reason(params string[] args)
    {
        // Both halves of the contract count: no options, and a reason that can be shown.
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Help_wins_over_other_flags()
    {
        Assert.Equal(HostCommand.Help, HostOptions.Parse(new[] { "--frames", "3", "--help" }, out _)!.Command);
        // Headless with a screenshot is refused on its own, so help has to win over that check
        // too.
        Assert.Equal(HostCommand.Help, HostOptions.Parse(new[] { "--headless", "--screenshot", "a.png", "--help" }, out _)!.Command);
    }

    [Fact]
    public void Export_and_import_name_their_file_and_take_the_data_folder()
    {
        // The data folder goes with a save transfer, while play flags such as --frames are refused
        // beside it.
        var export = HostOptions.Parse(new[] { "--export", "out.json", "--data-dir", "/tmp/x" }, out _)!;
        Assert.Equal(HostCommand.Export, export.Command);
        Assert.Equal("out.json", export.SaveFile);
        Assert.Equal("/tmp/x", export.DataDir);
        var import = HostOptions.Parse(new[] { "--import", "in.json" }, out _)!;
        Assert.Equal(HostCommand.Import, import.Command);
        Assert.Equal("in.json", import.SaveFile);
    }

    /// <summary>Every flag the game takes, with a value where it needs one.</summary>
    public static TheoryData<string[]> EveryFlag => new()
    {
        new[] { "--data-dir", "d" },
        new[] { "--frames", "3" },
        new[] { "--screenshot", "s.png" },
        new[] { "--headless" },
        new[] { "--autoplay" },
        new[] { "--debug" },
        new[] { "--export", "f.json" },
        new[] { "--import", "f.json" },
        new[] { "--help" },
    };

    /// <summary>
    /// EveryFlag is kept by hand: a flag missing from that list is not checked here.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryFlag))]
    public void Every_flag_is_in_the_usage_and_in_the_readme(string[] args)
    {
        Assert.NotNull(HostOptions.Parse(args, out var error));
        Assert.Null(error);
        // The spaces on both sides demand an indented entry with the whole flag name, so a longer
        // flag cannot stand in for a shorter one.
        Assert.Contains($"  {args[0]} ", HostOptions.Usage);
        var root = DataPaths.FindRepoRoot(AppContext.BaseDirectory);
        Assert.NotNull(root);
        // Matches the start of a table row and leaves the backtick open, since a value may follow
        // the flag inside the same code span.
        Assert.Contains($"| `{args[0]}", File.ReadAllText(Path.Combine(root, "README.md")));
    }

    [Fact]
    public void The_players_usage_names_only_the_players_flags()
    {
        // Shows that the usage text has content, so the absence checks below cannot pass on an
        // empty string.
        Assert.Contains("--data-dir", HostOptions.Usage);
        Assert.DoesNotContain("simulate", HostOptions.Usage);
        Assert.DoesNotContain("bench-draw", HostOptions.Usage);
        Assert.DoesNotContain("tables", HostOptions.Usage);
    }
}
