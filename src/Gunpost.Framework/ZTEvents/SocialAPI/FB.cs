/*
 * Splits a slash-separated birthday and hands its numbers to the base class, which validates and
 * stores them; the setters return the same object for chaining, and ConfigureFinished comes last
 * because it logs the fields as they stand.
 */
using Gunpost.Engine.Time;

namespace ZTEvents.SocialAPI;

/// <summary>Builds a profile from one social network's fields; its birthdays are month first: "MM/dd/yyyy" or "MM/dd".</summary>
public sealed class FB : ZTSocialAPI
{
    public FB SetGender(string? value)
    {
        gender = value ?? string.Empty;
        return this;
    }

    public FB SetMaritalStatus(string? value)
    {
        maritalStatus = value ?? string.Empty;
        return this;
    }

    public FB SetBirthday(string? text) => SetBirthday(text, LocalCalendar.Today);

    internal FB SetBirthday(string? text, DateTime today)
    {
        var parts = (text ?? string.Empty).Split('/', StringSplitOptions.RemoveEmptyEntries);
        // "10/02/2000" gives "2000:10:02". An unreadable year falls through to the yearless
        // branch, but an impossible date clears the birthday.
        if (parts.Length >= 3 && TryInt(parts[2], out var year) && TryInt(parts[1], out var day) && TryInt(parts[0], out var month))
        {
            SetDate(year, month, day, today);
        }
        else if (parts.Length >= 2 && TryInt(parts[1], out day) && TryInt(parts[0], out month))
        {
            SetDateWithoutYear(month, day);
        }
        else
        {
            Clear();
        }

        return this;
    }

    public void ConfigureFinished() => SetNativeSDK();
}
