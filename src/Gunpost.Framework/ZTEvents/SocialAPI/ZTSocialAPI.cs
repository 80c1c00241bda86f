using System.Globalization;
using ZTUtils;

namespace ZTEvents.SocialAPI;

/// <summary>A player's social profile: gender, birthday ("yyyy:MM:dd"), marital status and age in whole years.</summary>
public class ZTSocialAPI
{
    private const string Hidden = "***";

    public string? gender;
    public string? birthday;
    public string? maritalStatus;
    public string? age;

    /// <summary>The profile as a JSON object with the members "gender", "birthday", "marital_status" and "age".</summary>
    public string ToJson() => ZTJSON.JsonEncode(Members(v => v)) ?? "{}";

    /// <summary>
    /// Logs that the profile is complete and switches the bridge's debug mode on. The profile is
    /// personal data: the line shows which members are set, never their values.
    /// </summary>
    public void SetNativeSDK()
    {
        ZTEvents.ztLogger.Log("json social: " + (ZTJSON.JsonEncode(Members(v => string.IsNullOrEmpty(v) ? v : Hidden)) ?? "{}"));
        NativeBridge.SetDebugMode(true);
    }

    /// <summary>
    /// Stores the date and the whole years from it to <paramref name="today"/>; a date that is not
    /// a calendar date, or lies after today, leaves both empty.
    /// </summary>
    protected void SetDate(int year, int month, int day, DateTime today)
    {
        if (!IsDate(year, month, day) || new DateTime(year, month, day) > today.Date)
        {
            Clear();
            return;
        }

        birthday = Format(year.ToString("D4", CultureInfo.InvariantCulture), month, day);
        var years = today.Year - year;
        if (today.Month < month || (today.Month == month && today.Day < day))
        {
            years--;
        }

        age = years.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A birthday without a year: "0000:MM:dd" and no age; one that no year has leaves both empty.</summary>
    protected void SetDateWithoutYear(int month, int day)
    {
        // Year 1 is the calendar's first, and no leap year: 29 February is refused, as the SDK's date type does.
        if (!IsDate(1, month, day))
        {
            Clear();
            return;
        }

        birthday = Format("0000", month, day);
        age = string.Empty;
    }

    protected void Clear()
    {
        birthday = string.Empty;
        age = string.Empty;
    }

    protected static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool IsDate(int year, int month, int day) =>
        year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month);

    private static string Format(string year, int month, int day) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", year, month.ToString("D2", CultureInfo.InvariantCulture), day.ToString("D2", CultureInfo.InvariantCulture));

    private Dictionary<string, object?> Members(Func<string?, string?> value) => new()
    {
        ["gender"] = value(gender),
        ["birthday"] = value(birthday),
        ["marital_status"] = value(maritalStatus),
        ["age"] = value(age),
    };
}
