/*
 * Guards the folder layering by searching the engine's source text for forbidden namespace names,
 * so a mention in a comment counts as much as a using line. Each case names a folder, or "*" for
 * the whole engine, and a namespace that its files must not mention.
 */
using System.Text.RegularExpressions;

namespace Gunpost.Engine.Tests;

/// <summary>The engine's folders depend one way: the host on top, nothing reaching up to it, and the base folders (time, log, input, platform, curves) below the entities.</summary>
public sealed class LayerTests
{
    [Theory]
    [InlineData("*", "Gunpost.Engine.Hosting")]
    [InlineData("Particles", "Gunpost.Engine.Animation")]
    [InlineData("Curves", "Gunpost.Engine.Animation")]
    [InlineData("Time", "Gunpost.Engine.Core")]
    [InlineData("Logging", "Gunpost.Engine.Core")]
    [InlineData("Input", "Gunpost.Engine.Core")]
    [InlineData("Platform", "Gunpost.Engine.Core")]
    public void No_engine_folder_reaches_a_layer_above_it(string folder, string forbidden)
    {
        var engine = Path.Combine(RepositoryRoot(), "src", "Gunpost.Engine");
        // Turns "Gunpost.Engine.Core" into "Core". That folder's own files are left out below,
        // since they may name their own namespace.
        var ownFolder = forbidden["Gunpost.Engine.".Length..];
        var files = Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => folder == "*" || Path.GetRelativePath(engine, f).StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Where(f => !Path.GetRelativePath(engine, f).StartsWith(ownFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .ToList();
        // The word boundaries still let a nested namespace match, but not a longer name such as
        // "CoreTools".
        var reference = new Regex($@"\b{Regex.Escape(forbidden)}\b");

        var offenders = files.Where(f => reference.IsMatch(File.ReadAllText(f))).Select(f => Path.GetRelativePath(engine, f)).ToList();

        // A renamed folder would yield no files and so no offenders; this makes that case fail.
        Assert.NotEmpty(files);
        Assert.Empty(offenders);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until it meets the solution file, so the working
        // directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gunpost.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"No Gunpost.slnx above {AppContext.BaseDirectory}.");
    }
}
