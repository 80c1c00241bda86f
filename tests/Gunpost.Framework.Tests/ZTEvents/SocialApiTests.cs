/*
 * Checks how the FB and VK profiles turn birthday text into a date and an age, and what finishing
 * a profile does. The birthday theories pass in a fixed day instead of the clock, so the ages stay
 * the same whenever the tests run. The last test attaches its own world, because finishing a
 * profile writes to the log and changes the installed bridge.
 */
using Gunpost.Engine.Logging;
using Gunpost.Framework.Tests.TestSupport;
using ZTEvents;
using ZTEvents.SocialAPI;

namespace Gunpost.Framework.Tests.ZTEvents;

[Collection(FrameworkStateCollection.Name)]
public sealed class SocialApiTests
{
    private static readonly DateTime Today = new(2025, 7, 14);

    /// <summary>
    /// With 14 July 2025 as today, a birthday on 15 July 1990 is still a day away and gives 34,
    /// while 14 July gives 35. Without a usable year the date keeps year 0000 and the age stays
    /// empty; impossible and future dates give two empty strings.
    /// </summary>
    [Theory]
    [InlineData("07/15/1990", "1990:07:15", "34")]
    [InlineData("07/14/1990", "1990:07:14", "35")]
    [InlineData("07/13/1990", "1990:07:13", "35")]
    [InlineData("07/14/2020", "2020:07:14", "5")]
    [InlineData("07/14/2024", "2024:07:14", "1")]
    [InlineData("02/29/2000", "2000:02:29", "25")]
    [InlineData("7/5/2001", "2001:07:05", "24")]
    [InlineData("07/15", "0000:07:15", "")]
    [InlineData("07/15/x", "0000:07:15", "")]
    [InlineData("02/29", "", "")]
    [InlineData("13/01/1990", "", "")]
    [InlineData("07/15/2030", "", "")]
    [InlineData("07", "", "")]
    [InlineData("", "", "")]
    [InlineData(null, "", "")]
    public void A_month_first_birthday_gives_the_date_and_the_whole_years(string? text, string birthday, string age)
    {
        var profile = new FB().SetBirthday(text, Today);

        Assert.Equal((birthday, age), (profile.birthday, profile.age));
    }

    /// <summary>
    /// Here the year is required: "15.07" gives nothing, where the month-first form would keep the
    /// day and month.
    /// </summary>
    [Theory]
    [InlineData("15.07.1990", "1990:07:15", "34")]
    [InlineData("14.07.1990", "1990:07:14", "35")]
    [InlineData("31.04.1990", "", "")]
    [InlineData("15.07", "", "")]
    [InlineData("..", "", "")]
    public void A_day_first_birthday_gives_the_date_and_the_whole_years(string text, string birthday, string age)
    {
        var profile = new VK().SetBirthday(text, Today);

        Assert.Equal((birthday, age), (profile.birthday, profile.age));
    }

    [Fact]
    public void A_finished_profile_is_logged_without_its_personal_values_and_switches_the_bridge_to_debug()
    {
        using var world = new TestWorld();
        FrameworkState.Attach(world.Runtime);
        var bridge = new MockBridge();
        NativeBridge.Use(bridge);
        var profile = new FB().SetGender("male").SetMaritalStatus("single").SetBirthday("10/02/2000", Today);

        profile.ConfigureFinished();

        var line = Assert.Single(world.Lines(LogLevel.Info));
        Assert.StartsWith("ZTEvents: json social: {", line, StringComparison.Ordinal);
        // "24" is the age: on 14 July 2025 the birthday in October has not come yet. The field
        // names may appear in the log line, the values may not, though ToJson still carries them.
        foreach (var personal in new[] { "male", "single", "2000", "24" })
        {
            Assert.DoesNotContain(personal, line, StringComparison.Ordinal);
        }

        Assert.Contains("\"gender\"", line, StringComparison.Ordinal);
        Assert.Contains("\"birthday\":\"2000:10:02\"", profile.ToJson(), StringComparison.Ordinal);
        Assert.True(bridge.DebugMode);
    }
}
