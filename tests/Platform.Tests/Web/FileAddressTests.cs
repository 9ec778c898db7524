/*
 * Checks file: addresses in two stages: FileFetcher.TryResolve turns an address into a path or
 * refuses it, and WebRequests reads the file behind it. The constructor fills one temporary folder
 * as the content root and a second one outside it. xUnit makes a new instance for each case, so
 * the cases share no files.
 */
using Haulfield.Platform.Web;

namespace Haulfield.Platform.Tests.Web;

public sealed class FileAddressTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("haulfield-promo-").FullName;
    readonly string outside = Directory.CreateTempSubdirectory("haulfield-outside-").FullName;

    public FileAddressTests()
    {
        File.WriteAllText(Path.Combine(root, "feed.json"), "[]");
        Directory.CreateDirectory(Path.Combine(root, "icons"));
        File.WriteAllText(Path.Combine(root, "icons", "a b.png"), "png");
        // Its 5000 characters exceed the 4096 byte cap set in the reading test.
        File.WriteAllText(Path.Combine(root, "big.bin"), new string('x', 5000));
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        // The link's own path lies inside the root but its target doesn't, so only the reading
        // stage can tell.
        File.CreateSymbolicLink(Path.Combine(root, "link.txt"), Path.Combine(outside, "secret.txt"));
    }

    public void Dispose()
    {
        Directory.Delete(root, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    /// <summary>
    /// A null expectation means refusal. {root} stands for the temporary folder, whose path isn't
    /// known when the attributes are written. Escapes are decoded before the check, so %2e%2e
    /// counts as a step up, and a sibling folder whose name merely starts with the root's is still
    /// outside.
    /// </summary>
    [Theory]
    [InlineData("file:feed.json", "feed.json")]
    [InlineData("FILE:icons/a%20b.png", "icons/a b.png")]
    [InlineData("file:icons/../feed.json", "feed.json")]
    [InlineData("file:{root}/feed.json", "feed.json")]
    [InlineData("file://{root}/feed.json", "feed.json")]
    [InlineData("file:../outside.txt", null)]
    [InlineData("file:%2e%2e/outside.txt", null)]
    [InlineData("file:icons/../../x", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("file:/etc/passwd", null)]
    [InlineData("file://server/share/feed.json", null)]
    [InlineData("file:{root}-evil/feed.json", null)]
    [InlineData("file:a\0b", null)]
    public void Addresses_resolve_inside_the_content_folder_only(string address, string? expected)
    {
        bool accepted = FileFetcher.TryResolve(address.Replace("{root}", root), root, out var path, out var refusal);
        Assert.Equal(expected is not null, accepted);
        // A refusal must also give a reason.
        if (expected is null) Assert.NotEqual("", refusal);
        else Assert.Equal(Path.Combine(root, expected), path);
    }

    /// <summary>
    /// A folder, an empty path, a missing file, an oversized file and a link leading out end alike:
    /// a Network failure, empty text and code 0. A successful read reports 200, as a web request
    /// would.
    /// </summary>
    [Theory]
    [InlineData("file:feed.json", WebFailure.None, "[]")]
    [InlineData("file:icons", WebFailure.Network, "")]
    [InlineData("file:", WebFailure.Network, "")]
    [InlineData("file:nothing.json", WebFailure.Network, "")]
    [InlineData("file:big.bin", WebFailure.Network, "")]
    [InlineData("file:link.txt", WebFailure.Network, "")]
    public void Only_plain_files_within_the_cap_are_read(string address, WebFailure failure, string text)
    {
        var engine = new Engine();
        engine.AddSystem(new WebRequests(new WebOptions { FileRoot = root, MaxTextBytes = 4096 }));
        var request = engine.Web().GetText(address);
        // The request finishes over stepped frames, so the engine is run until it is done, for 10
        // frames at most.
        engine.StepSettledUntil(() => request.IsDone, maxFrames: 10);

        Assert.Equal(failure, request.Failure);
        Assert.Equal(text, request.Text);
        Assert.Equal(failure == WebFailure.None ? 200 : 0, request.ResponseCode);
    }
}
