/*
 * Builds the SoundController that the sound tests put into their scenes, wired by hand so that no
 * real sounds are needed. Controller creates one child object per channel through Channel and
 * fills the fields with clips from Clip.
 */
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Audio;

namespace Quillmoor.Tests.Audio;

/// <summary>A sound controller on an object with its three channels and short silent clips.</summary>
internal static class SoundRig
{
    /// <summary>
    /// An all-zero buffer at 8000 samples a second: the default 0.1 seconds gives 800 samples.
    /// Tests recognise clips by name, so the names matter more than the content.
    /// </summary>
    public static AudioClip Clip(string name, double seconds = 0.1) => new(name, 8000, new float[(int)(8000 * seconds)]);

    public static SceneObject Controller(string name = "Sound", int menuTracks = 3)
    {
        var obj = new SceneObject(name);
        var controller = obj.AddComponent<SoundController>();
        controller.soureEffect = Channel(obj, "Effect");
        controller.sourceMetal = Channel(obj, "Metal");
        controller.sourceMusic = Channel(obj, "Music");
        controller.sourceMusic.Loop = true;
        controller.click = Clip("click");
        controller.openDialog = Clip("openDialog");
        controller.closeDialog = Clip("closeDialog");
        for (var i = 1; i <= menuTracks; i++)
        {
            controller.menu.Add(Clip("menu" + i, 60));
        }
        return obj;
    }

    private static AudioSource Channel(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child.AddComponent<AudioSource>();
    }
}
