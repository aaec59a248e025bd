using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;

namespace Quillmoor.Game.Level;

/// <summary>The two option pictures of one decision point.</summary>
public sealed class OptionSprite
{
    public Picture? Option1;
    public Picture? Option2;
}

/// <summary>
/// On the root of every level template: the right answer and the option pictures of each decision point,
/// and the level's title and story line from its file (shown as the level starts).
/// </summary>
public sealed class LevelData : Behaviour
{
    /// <summary>Longest story shown to the player; a longer one is a designer's note about the solutions.</summary>
    public const int ShownStoryChars = 120;

    public int[] answer = Array.Empty<int>();
    public OptionSprite[] optionSprite = Array.Empty<OptionSprite>();
    public string title = string.Empty;
    public string story = string.Empty;

    /// <summary>The story line when it is short enough to set the scene at a glance, else empty.</summary>
    public string ShownStory => story.Length <= ShownStoryChars ? story : string.Empty;

    public int GetCorrect(int subAnswer) => answer[subAnswer];
}
