using System.Numerics;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using static Quillmoor.Desktop.Hosting.SceneBuilding;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// --test-pattern: a fixed drawing whose pixels the window test checks, drawn instead of the game: a dark
/// blue background, a red world square of 2 × 2 units in the middle, a green UI square in the top-left
/// corner and a white one in the bottom-right, with a quiet looping tone so the sound device is used too.
/// </summary>
internal static class TestPattern
{
    public static readonly Color Background = new(20, 40, 160);
    public static readonly Color WorldSquare = new(255, 0, 0);
    public static readonly Color TopLeftSquare = new(0, 255, 0);
    public static readonly Color BottomRightSquare = new(255, 255, 255);

    /// <summary>Side of the two UI squares in virtual pixels.</summary>
    public const float CornerSide = 300f;

    public static void Build(Scene scene)
    {
        Camera(scene, Background);
        var square = new Picture("red square", 100f, 100f, [new RectShape(Vector2.Zero, new Vector2(100f, 100f)) { Fill = Fill.Solid(WorldSquare) }]);
        WorldPicture(scene, "Square", square, Vector2.Zero, new Vector2(2f, 2f), 0);
        var root = Canvas("Test Pattern Canvas", 0);
        var side = new Vector2(CornerSide);
        Image(root, "Top Left", new Vector2(0f, 1f), new Vector2(CornerSide / 2f, -CornerSide / 2f), side, null, TopLeftSquare);
        Image(root, "Bottom Right", new Vector2(1f, 0f), new Vector2(-CornerSide / 2f, CornerSide / 2f), side, null, BottomRightSquare);
        scene.Add(root);
        var speaker = new SceneObject("Speaker");
        speaker.AddComponent<AudioSource>();
        speaker.AddComponent<PatternSound>();
        scene.Add(speaker);
    }

    /// <summary>A quiet looping tone and a short blip.</summary>
    private sealed class PatternSound : Behaviour
    {
        private const int Rate = 22050;

        protected override void OnStart()
        {
            var source = GetComponent<AudioSource>()!;
            source.Clip = new AudioClip("pattern loop", Rate, 2.0, static () => Tone(440f, 2.0));
            source.Loop = true;
            source.Volume = 0.2f;
            source.Play();
            source.PlayOneShot(new AudioClip("pattern blip", Rate, Tone(880f, 0.1)));
        }

        private static float[] Tone(float frequency, double seconds)
        {
            var samples = new float[(int)(Rate * seconds)];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = 0.3f * MathF.Sin(2f * MathF.PI * frequency * i / Rate);
            }
            return samples;
        }
    }
}
