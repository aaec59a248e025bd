namespace Quillmoor.Game.Screens.Kit;

/// <summary>
/// Decimal texts of small numbers, made once and shared, so counters that change every frame (the revive
/// countdown, the counting gold) set their text without building a new string each time.
/// </summary>
public static class NumberText
{
    private const int Cached = 1024;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if (value < 0 || value >= Cached)
        {
            return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return Texts[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
