namespace Quillmoor.Game.Menu;

/// <summary>
/// How messages name a screen type: the game's own screens by their class name ("MainMenu"), the name
/// a reader of the log knows them by; a type from elsewhere (a test's screen, say) by its full name, so
/// it cannot be taken for one of ours.
/// </summary>
internal static class ScreenName
{
    public static string Of(Type type) => type.Assembly == typeof(ScreenName).Assembly ? type.Name : type.FullName ?? type.Name;
}
