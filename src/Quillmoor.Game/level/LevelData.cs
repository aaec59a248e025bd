using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;

namespace Quillmoor.Game.Level;

/// <summary>The two option pictures of one decision point.</summary>
public sealed class OptionSprite
{
    public Picture? Option1;
    public Picture? Option2;
}

/// <summary>On the root of every level template: the right answer and the option pictures of each decision point.</summary>
public sealed class LevelData : Behaviour
{
    public int[] answer = Array.Empty<int>();
    public OptionSprite[] optionSprite = Array.Empty<OptionSprite>();

    public int GetCorrect(int subAnswer) => answer[subAnswer];
}
