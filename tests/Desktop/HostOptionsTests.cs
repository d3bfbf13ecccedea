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

        var plain = HostOptions.Parse(Array.Empty<string>(), out _)!;
        Assert.Null(plain.DataDir);
        Assert.Null(plain.Frames);
        Assert.False(plain.Debug);
        Assert.True(HostOptions.Parse(new[] { "--headless", "--frames", "600" }, out _)!.Headless);
    }

    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "1e3")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("tables", "a", "b")]
    [InlineData("play")]
    public void A_wrong_command_line_is_refused_with_a_reason(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [InlineData(new[] { "tables" }, null)]
    [InlineData(new[] { "tables", "some/dir" }, "some/dir")]
    public void Tables_takes_an_optional_folder(string[] args, string? dir)
    {
        var o = HostOptions.Parse(args, out _)!;
        Assert.Equal(HostCommand.Tables, o.Command);
        Assert.Equal(dir, o.TablesDir);
    }

    [Fact]
    public void Help_wins_over_other_flags()
    {
        Assert.Equal(HostCommand.Help, HostOptions.Parse(new[] { "--frames", "3", "--help" }, out _)!.Command);
    }
}
