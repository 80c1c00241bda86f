/*
 * Feeds the config loader systematically damaged files and checks that it either loads both
 * records cleanly or fails in one controlled way. The generator yields damaged copies of one valid
 * file; the test gives each copy a world of its own, runs the loader for a frame and compares log,
 * loaded flags and exit code. Deviations are collected and asserted at the end, so one run lists
 * every bad copy.
 */
using System.Text;
using Gunpost.Engine.Logging;
using Gunpost.Framework.Tests.TestSupport;
using ZTConfigsParser;

namespace Gunpost.Framework.Tests.ZTConfigsParser;

/// <summary>
/// Damaged copies of the two valid files: flipped bytes, cut-off ends, a lone surrogate escape put in
/// at every string. Each copy either loads or is one configuration error with the quit; nothing throws.
/// </summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class DamagedConfigTests
{
    [Theory]
    [InlineData(ZTBuildParamsInside.ZT_BUILDS_FILE_NAME)]
    [InlineData(ZTProjectInfoInside.ZT_PROJECT_FILE_NAME)]
    public void Every_damaged_copy_loads_or_is_one_configuration_error(string file)
    {
        var valid = Encoding.UTF8.GetBytes(file == ZTBuildParamsInside.ZT_BUILDS_FILE_NAME ? ConfigFiles.Builds : ConfigFiles.Project);
        var problems = new List<string>();
        var failures = 0;
        using var stderr = new StderrCapture();
        foreach (var (what, bytes) in Damaged(valid))
        {
            // A new world per copy resets the static loaded flags; without that, one copy's result
            // would carry over to the next.
            using var world = new TestWorld();
            // The world has already written two valid files, so only the file under test is
            // replaced, as raw bytes because the damage may not be valid text.
            File.WriteAllBytes(Path.Combine(world.Directory, file), bytes);
            world.StartLoader();

            var errors = world.Errors.ToList();
            var thrown = world.Log.Entries.Where(e => e.Level == LogLevel.Exception).ToList();
            var loaded = ZTBuildParamsInside._loaded && ZTProjectInfoInside._loaded;
            if (thrown.Count > 0)
            {
                problems.Add($"{what}: threw {thrown[0].Text}");
            }
            else if (loaded != (errors.Count == 0) || errors.Count > 1)
            {
                problems.Add($"{what}: loaded {loaded} with errors [{string.Join(" | ", errors)}]");
            }
            else if (!loaded && (world.Runtime.App.ExitCode != 78 || !errors[0].StartsWith("ZTConfigParser: ", StringComparison.Ordinal)))
            {
                problems.Add($"{what}: exit {world.Runtime.App.ExitCode}, line {errors[0]}");
            }

            failures += loaded ? 0 : 1;
        }

        Assert.Empty(problems);
        // Guards against a vacuous pass: if nearly every copy still loaded, the error path would
        // hardly be exercised.
        Assert.True(failures > 100, $"only {failures} copies failed: the damage is too mild to test anything");
    }

    private static IEnumerable<(string What, byte[] Bytes)> Damaged(byte[] valid)
    {
        byte[] masks = [0x01, 0x20, 0x80, 0xFF];
        for (var i = 0; i < valid.Length; i += 5)
        {
            // The masks take turns: byte 0 gets 01, byte 5 gets 20, byte 10 gets 80, byte 15 gets
            // FF, byte 20 gets 01 again.
            var mask = masks[i / 5 % masks.Length];
            var copy = (byte[])valid.Clone();
            copy[i] ^= mask;
            yield return ($"byte {i} ^ {mask:x2}", copy);
        }

        // Starts at n = 0, so the empty file is among the copies.
        for (var n = 0; n < valid.Length; n += 13)
        {
            yield return ($"cut to {n} bytes", valid[..n]);
        }

        var text = Encoding.UTF8.GetString(valid);
        // Visits closing quotes as well as opening ones, so the escape lands inside a string in
        // some copies and outside it in others.
        for (var i = text.IndexOf('"', StringComparison.Ordinal); i >= 0; i = text.IndexOf('"', i + 1))
        {
            yield return ($"\\udc00 after the quote at {i}", Encoding.UTF8.GetBytes(text.Insert(i + 1, "\\udc00")));
        }
    }
}
