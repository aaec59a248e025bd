using Quillmoor.Game.Audio.Synth.Dsp;
namespace Quillmoor.Game.Audio.Synth.Sequencer;

/// <summary>Per-note gains of a track into each bus, loudness of the note already included.</summary>
public readonly record struct TrackLevels(float Dry, float Echo, float Reverb, float DuckDepth)
{
    public static TrackLevels For(Track track, float velocity)
    {
        float gain = SynthMath.DbToGain(track.GainDb) * velocity;
        return new TrackLevels(gain, gain * (float)track.EchoSend, gain * (float)track.ReverbSend, (float)track.Duck);
    }
}
