using Quillmoor.Engine.Audio;

namespace Quillmoor.Game.Audio;

/// <summary>A scene-editable map from a number to a group of clips; kept for the scene, no operation reads it.</summary>
public sealed class GameAudio : Dictionary<int, GameAudioDic>
{
}

/// <summary>One group of clips of <see cref="GameAudio"/>.</summary>
public sealed class GameAudioDic
{
    public List<AudioClip> audioClips = new();
}
