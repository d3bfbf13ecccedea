/*
 * Gives DisplayCheck a made-up environment through a lookup delegate and checks that the reason it
 * returns fits the case and reappears in the player's message.
 */
using DripGarden.Desktop.Hosting;

namespace DripGarden.Tests.Desktop;

public sealed class DisplayCheckTests
{
    /// <summary>
    /// An empty DISPLAY counts as unset. The :999 cases rely on no X server running under that
    /// number.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData("", "wayland-0", "XWayland is needed")]
    [InlineData(":999", null, "the X display \":999\" cannot be reached")]
    [InlineData(":999", "wayland-0", "the X display \":999\" cannot be reached")]
    public void A_session_without_a_reachable_X_display_is_named_for_the_player(string? display, string? wayland, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is asked for on Linux only");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var why = DisplayCheck.WhyNoWindow(name => env.GetValueOrDefault(name));
        Assert.NotNull(why);
        Assert.Contains(reason, why);
        Assert.Contains(why, DisplayCheck.Message(why));
    }
}
