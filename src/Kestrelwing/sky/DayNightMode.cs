namespace Kestrelwing;

/// <summary>The player's choice of light for the drive: always day, always night, or the clock going round.</summary>
public enum DayNightMode
{
    Day = 0,
    Night = 1,
    Cycle = 2,
}
