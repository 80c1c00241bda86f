/*
 * Covers looking up resources by path, from files on disk and from objects registered in code. The
 * constructor lays out a small folder tree for each test, BundledFiles reads it, and Resources
 * puts registered entries on top. Resource paths leave out the Resources folder and the extension,
 * whereas BundledFiles takes names relative to the tree's top.
 */
using Gunpost.Engine.Storage;

namespace Gunpost.Engine.Tests.Storage;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// The random part keeps test runs that share the temp folder apart.
    /// </summary>
    private readonly string directory = Path.Combine(Path.GetTempPath(), "gunpost-res-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Holds decoys as well as matches: a picture that is not text, a folder whose name merely
    /// begins with CustomCode, and a file outside both.
    /// </summary>
    public ResourcesTests()
    {
        Write("Resources/CustomCode/ZTEvents.txt", "events");
        Write("Resources/CustomCode/Sub/Deep.json", "{}");
        Write("Resources/CustomCode/picture.png", "not text");
        Write("Resources/CustomCodeOther/Outside.txt", "outside");
        Write("Resources/Loose.txt", "loose");
    }

    /// <summary>
    /// Files and registered entries come out as one list sorted by path, subfolders included.
    /// </summary>
    [Fact]
    public void Listing_a_folder_takes_its_text_files_and_registered_resources_in_path_order()
    {
        var resources = new Resources(new BundledFiles(directory));
        resources.Register("CustomCode/Code", "from code");
        // Has the same path as ZTEvents.txt on disk, so the list must show it once, with the
        // registered text.
        resources.Register("CustomCode/ZTEvents", new TextResource("CustomCode/ZTEvents", "registered wins"));
        // Not text, so a listing of text resources has to pass over it.
        resources.Register("CustomCode/Mesh", new object());

        var listed = resources.LoadAll<TextResource>("CustomCode");

        Assert.Equal(
            [("CustomCode/Code", "from code"), ("CustomCode/Sub/Deep", "{}"), ("CustomCode/ZTEvents", "registered wins")],
            listed.Select(r => (r.Path, r.Text)));
        // Slashes around the folder name make no difference, and the same entries can be had as
        // plain strings.
        Assert.Equal(["from code", "{}", "registered wins"], resources.LoadAll<string>("/CustomCode/"));
    }

    /// <summary>
    /// Both cases give an empty list rather than an exception, so callers need no check beforehand.
    /// </summary>
    [Fact]
    public void A_missing_folder_lists_nothing_and_a_folder_cannot_leave_the_bundled_files()
    {
        var resources = new Resources(new BundledFiles(directory));

        Assert.Empty(resources.LoadAll<TextResource>("Nothing"));
        Assert.Empty(resources.LoadAll<TextResource>("../.."));
    }

    /// <summary>"|" stands for a NUL character, which attribute text cannot carry safely.</summary>
    [Theory]
    [InlineData("Resources/Loose.txt|")]
    [InlineData("|")]
    [InlineData("Resources/|/Loose.txt")]
    [InlineData("../outside.txt")]
    [InlineData("Resources/../../outside.txt")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    [InlineData("Resources")]
    public void A_name_that_is_no_bundled_file_gives_nothing_and_never_throws(string name)
    {
        // Done before the first use, so the calls below see the real NUL character.
        name = name.Replace('|', '\0');
        var files = new BundledFiles(directory);

        // The four ways of asking must agree. The last row names a folder that does exist, which
        // still does not count as a file.
        Assert.False(files.Exists(name));
        Assert.Null(files.ReadAllText(name));
        Assert.Null(files.ReadAllBytes(name));
        Assert.Null(new Resources(files).Load<TextResource>(name));
    }

    /// <summary>
    /// The type registered need not be the type asked for: a string gains its path when wrapped,
    /// and a text resource gives up its text.
    /// </summary>
    [Fact]
    public void Text_registered_as_a_string_loads_as_a_text_resource_and_back()
    {
        var resources = new Resources(new BundledFiles(directory));
        resources.Register("Notes/a", "alpha");
        resources.Register("Notes/b", new TextResource("Notes/b", "beta"));

        // Compares by value, so both the path and the text have to match.
        Assert.Equal(new TextResource("Notes/a", "alpha"), resources.Load<TextResource>("Notes/a"));
        Assert.Equal("beta", resources.Load<string>("Notes/b"));
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// Creates the parent folders first, because WriteAllText does not; folders that already exist
    /// are left as they are.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(directory, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
