namespace Tessarune.Game.Notifications;

/// <summary>
/// How long after scheduling a notification fires: a fixed span, or a whole number of minutes, hours or days drawn
/// uniformly from a range whose upper bound is excluded. A range whose upper bound is not above its lower one always
/// gives the lower bound.
/// </summary>
public readonly record struct NotificationDelay
{
    private NotificationDelay(TimeSpan fixedDelay, NotificationDelayUnit unit, int min, int maxExclusive, bool isRandom)
    {
        FixedDelay = fixedDelay;
        Unit = unit;
        Min = min;
        MaxExclusive = maxExclusive;
        IsRandom = isRandom;
    }

    /// <summary>The delay itself, when it is not drawn.</summary>
    public TimeSpan FixedDelay { get; }

    public NotificationDelayUnit Unit { get; }

    /// <summary>Lower bound of a drawn delay, included.</summary>
    public int Min { get; }

    /// <summary>Upper bound of a drawn delay, excluded.</summary>
    public int MaxExclusive { get; }

    /// <summary>Whether the delay is drawn when the notification is scheduled.</summary>
    public bool IsRandom { get; }

    /// <summary>The longest delay a notification is given: ten years, far beyond any reminder and far from overflowing a date.</summary>
    public static readonly TimeSpan Longest = TimeSpan.FromDays(3650);

    public static NotificationDelay Of(TimeSpan delay) => new(delay, NotificationDelayUnit.Minutes, 0, 0, false);

    public static NotificationDelay Minutes(int minutes) => Of(TimeSpan.FromMinutes(minutes));

    public static NotificationDelay Hours(int hours) => Of(TimeSpan.FromHours(hours));

    public static NotificationDelay Days(int days) => Of(TimeSpan.FromDays(days));

    /// <summary>A whole number of <paramref name="unit"/>s from <paramref name="min"/> (included) to <paramref name="maxExclusive"/> (excluded).</summary>
    public static NotificationDelay Between(NotificationDelayUnit unit, int min, int maxExclusive) =>
        new(TimeSpan.Zero, unit, min, maxExclusive, true);

    /// <summary>
    /// The delay for one notification: the fixed span, or one draw from <paramref name="random"/>. A drawn count too
    /// large for a date is kept to <see cref="Longest"/>, so no scene value can overflow a fire time.
    /// </summary>
    public TimeSpan Draw(Random random)
    {
        if (!IsRandom)
        {
            return FixedDelay;
        }
        var count = MaxExclusive <= Min ? Min : random.Next(Min, MaxExclusive);
        var minutes = Unit switch
        {
            NotificationDelayUnit.Hours => count * 60.0,
            NotificationDelayUnit.Days => count * 1440.0,
            _ => count,
        };
        return TimeSpan.FromMinutes(Math.Clamp(minutes, -Longest.TotalMinutes, Longest.TotalMinutes));
    }
}
