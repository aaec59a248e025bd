using System.Globalization;

namespace Quillmoor.Game.Ads;

/// <summary>
/// The stored first-start time. It is written in the culture-invariant round-trip form, so a change of
/// the device's locale cannot misread it; values written by older builds in the culture's general
/// date-and-time form are still read (and left as they are).
/// </summary>
internal static class FirstStartTime
{
    public static string Format(DateTimeOffset time) => time.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Parses the stored text; raises the parser's error when neither form fits.</summary>
    public static DateTimeOffset Parse(string text, TimeZoneInfo localZone)
    {
        if (DateTimeOffset.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out var roundTrip))
        {
            return roundTrip;
        }
        var local = DateTime.Parse(text, CultureInfo.CurrentCulture, DateTimeStyles.None);
        return new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), localZone.GetUtcOffset(local));
    }
}
