/*
 * Splits a dotted birthday and hands its numbers to the base class, which validates and stores
 * them; setters chain on one object, and ConfigureFinished comes after them because it logs the
 * current fields.
 */
using Gunpost.Engine.Time;

namespace ZTEvents.SocialAPI;

/// <summary>Builds a profile from the other social network's fields; its birthdays are day first: "dd.MM.yyyy".</summary>
public sealed class VK : ZTSocialAPI
{
    public VK SetGender(string? value)
    {
        gender = value ?? string.Empty;
        return this;
    }

    public VK SetMaritalStatus(string? value)
    {
        maritalStatus = value ?? string.Empty;
        return this;
    }

    public VK SetBirthday(string? text) => SetBirthday(text, LocalCalendar.Today);

    internal VK SetBirthday(string? text, DateTime today)
    {
        var parts = (text ?? string.Empty).Split('.', StringSplitOptions.RemoveEmptyEntries);
        // "20.02.1990" gives "1990:02:20"; unlike FB, "20.02" without a year clears birthday and
        // age.
        if (parts.Length >= 3 && TryInt(parts[2], out var year) && TryInt(parts[1], out var month) && TryInt(parts[0], out var day))
        {
            SetDate(year, month, day, today);
        }
        else
        {
            Clear();
        }

        return this;
    }

    public void ConfigureFinished() => SetNativeSDK();
}
