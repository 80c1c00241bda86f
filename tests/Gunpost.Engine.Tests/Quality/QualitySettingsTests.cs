/*
 * Checks quality levels and the settings that depend on them, along with the reading of system
 * memory. The level tests go through a headless runtime, where a switch announces itself through
 * Changed, reaches the particle budget and logs a warning for a bad request. The parsing test
 * needs no runtime and feeds meminfo text straight to SystemMemory.
 */
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Quality;

namespace Gunpost.Engine.Tests.Quality;

public sealed class QualitySettingsTests
{
    [Fact]
    public void LevelsSwitchByIndexAndNameAndAnnounceEachChange()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        host.Runtime.Log.AddSink(log);
        var quality = host.Runtime.Quality;
        var changes = new List<string>();
        quality.Changed += level => changes.Add(level.Name);
        Assert.Equal(["Low", "Medium", "High"], quality.Levels.Select(l => l.Name));
        Assert.Equal("High", quality.Current.Name);

        quality.SetLevel(0);
        Assert.Equal("Low", quality.Current.Name);
        Assert.True(quality.SetLevel("medium"));
        Assert.Equal(1, quality.CurrentIndex);
        // Level 1 is already current, so this raises no event; the list of changes below has
        // Medium only once.
        quality.SetLevel(1);
        // An unknown name returns false and leaves Medium in force, whereas an index past the end
        // settles on the last level, High. Both leave a warning.
        Assert.False(quality.SetLevel("Ultra"));
        quality.SetLevel(7);

        Assert.Equal("High", quality.Current.Name);
        Assert.Equal(["Low", "Medium", "High"], changes);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'Ultra'", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Quality level 7", StringComparison.Ordinal));
    }

    [Fact]
    public void ParticleBudgetFollowsTheLevel()
    {
        using var host = new HeadlessHost();
        var quality = host.Runtime.Quality;
        Assert.Equal(quality.Current.ParticleBudget, host.Runtime.Particles.Budget);

        quality.SetLevel("Low");

        Assert.Equal(quality.Levels[0].ParticleBudget, host.Runtime.Particles.Budget);
        Assert.True(quality.Levels[0].ParticleBudget < quality.Levels[2].ParticleBudget);
    }

    [Fact]
    public void SystemMemoryIsReportedAndCanStandInForAnotherMachine()
    {
        using var host = new HeadlessHost();
        var quality = host.Runtime.Quality;

        Assert.True(quality.SystemMemoryMB > 0);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(SystemMemory.ParseMemInfo(File.ReadAllText(SystemMemory.MemInfoPath)), quality.SystemMemoryMB);
        }

        // A value set by hand replaces the measured one.
        quality.SystemMemoryMB = 1000;
        Assert.Equal(1000, quality.SystemMemoryMB);
    }

    /// <summary>
    /// The line may stand anywhere in the text, and kB are divided by 1024 and rounded down:
    /// 16318124 / 1024 = 15935.67 gives 15935. A missing line, a non-number or another unit gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318124 kB\nMemFree:         1000000 kB\n", 15935)]
    [InlineData("MemFree:  5 kB\nMemTotal:  2097152 kB", 2048)]
    [InlineData("MemFree:  5 kB\n", null)]
    [InlineData("MemTotal:  lots kB\n", null)]
    [InlineData("MemTotal:  2097152 MB\n", null)]
    public void MemInfoGivesMegabytesOrNothing(string text, int? expected) =>
        Assert.Equal(expected, SystemMemory.ParseMemInfo(text));
}
