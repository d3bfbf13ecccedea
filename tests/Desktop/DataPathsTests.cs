/*
 * Checks where the game looks for its folders: the per-user data folder, worked out from
 * environment variables, and the repository root, found by walking up from a starting folder.
 */
using DripGarden.Desktop.Hosting;

namespace DripGarden.Tests.Desktop;

public sealed class DataPathsTests
{
    [SkippableTheory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/dripgarden")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/dripgarden")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/dripgarden")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/dripgarden")]
    public void On_linux_the_data_folder_follows_xdg_data_home_when_it_is_absolute(string? xdg, string home, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG rule is Linux only");
        // The variables are passed in through a lookup function, so the test neither reads nor
        // changes the process environment.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataPaths.DefaultDataDir(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_repository_root_is_found_from_a_folder_below_it()
    {
        var root = Directory.CreateTempSubdirectory("dg-root");
        try
        {
            // An empty file will do, since the root is recognised by the solution file's name.
            File.WriteAllText(Path.Combine(root.FullName, "DripGarden.sln"), "");
            var deep = Directory.CreateDirectory(Path.Combine(root.FullName, "game", "scene"));
            Assert.Equal(root.FullName, DataPaths.FindRepoRoot(deep.FullName));
            Assert.Equal(Path.Combine(root.FullName, "game", "scene", "data"), DataPaths.DesignerDataDir(deep.FullName));
            // The temp folder is the root's parent, so this also shows that the search does not go
            // down into subfolders.
            Assert.Null(DataPaths.FindRepoRoot(Path.GetTempPath()));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
