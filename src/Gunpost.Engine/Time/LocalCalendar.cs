using System.Diagnostics.CodeAnalysis;

namespace Gunpost.Engine.Time;

/// <summary>
/// The player's own date and time. Game logic runs on the runtime's <see cref="Clock"/>; only what
/// depends on the calendar itself (something offered once a day, an age from a birthday) reads this.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030", Justification = "The engine's one home of the calendar: what happens once a day needs the player's date.")]
public static class LocalCalendar
{
    /// <summary>The local date and time now.</summary>
    public static DateTime Now => DateTime.Now;

    /// <summary>The local date, at midnight.</summary>
    public static DateTime Today => DateTime.Today;
}
