using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Audio.Synth;

namespace Quillmoor.Game.Audio;

/// <summary>Wires the game's own synthesised sounds into a sound controller: its channels, clip fields and menu tracks.</summary>
public static class SoundControllerFactory
{
    /// <summary>A template object holding a controller with its three channels, filled from <paramref name="sounds"/>.</summary>
    public static SceneObject CreateTemplate(GameSounds sounds)
    {
        var root = new SceneObject("SoundController");
        var controller = root.AddComponent<SoundController>();
        controller.soureEffect = Channel(root, "Effect", loop: false);
        controller.sourceMetal = Channel(root, "Metal", loop: false);
        // The music channel loops, so a track plays on until the next pick replaces it.
        controller.sourceMusic = Channel(root, "Music", loop: true);
        Fill(controller, sounds);
        return root;
    }

    /// <summary>Sets every clip field and the menu list; the previous menu list is replaced.</summary>
    public static void Fill(SoundController controller, GameSounds sounds)
    {
        controller.click = sounds.Get(SoundNames.Click);
        controller.correct = sounds.Get(SoundNames.Correct);
        controller.inCorrect = sounds.Get(SoundNames.InCorrect);
        controller.buy = sounds.Get(SoundNames.Buy);
        controller.reward = sounds.Get(SoundNames.Reward);
        controller.openDialog = sounds.Get(SoundNames.OpenDialog);
        controller.closeDialog = sounds.Get(SoundNames.CloseDialog);
        controller.win = sounds.Get(SoundNames.Win);
        controller.lose = sounds.Get(SoundNames.Lose);
        controller.boom = sounds.Get(SoundNames.Boom);
        controller.electricSock = sounds.Get(SoundNames.ElectricSock);
        controller.girlAfraid = sounds.Get(SoundNames.GirlAfraid);
        controller.musicInGame = sounds.Get(SoundNames.MusicInGame);
        controller.menu = new List<AudioClip>(sounds.MenuTracks);
    }

    private static AudioSource Channel(SceneObject parent, string name, bool loop)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        var source = child.AddComponent<AudioSource>();
        source.Loop = loop;
        return source;
    }
}
