/*
 * Checks where the data folder ends up, both for an explicit override and for the freedesktop
 * default, whose environment is passed in as a lookup so the machine's own variables play no part.
 */
using Haulfield.Platform.Storage;

namespace Haulfield.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    [Fact]
    public void An_override_is_made_absolute_and_created()
    {
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.Path, "nested", "data");

        var folder = DataFolder.Resolve(Path.GetRelativePath(Environment.CurrentDirectory, wanted));

        Assert.Equal(wanted, folder);
        Assert.True(Directory.Exists(folder));
    }

    /// <summary>
    /// An unset, empty or relative XDG_DATA_HOME falls back to .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/haulfield")]
    [InlineData(null, "/home/driver/.local/share/haulfield")]
    [InlineData("", "/home/driver/.local/share/haulfield")]
    [InlineData("relative/data", "/home/driver/.local/share/haulfield")]
    public void The_freedesktop_default_follows_XDG_DATA_HOME_when_it_is_absolute(string? dataHome, string expected)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = "/home/driver", ["XDG_DATA_HOME"] = dataHome };

        var folder = DataFolder.FreedesktopDefault(name => environment.GetValueOrDefault(name));

        // Evens out the separator, so the expectation also holds on Windows.
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }
}
