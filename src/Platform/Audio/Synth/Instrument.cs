namespace FizzDash.Platform.Audio.Synth;

/// <summary>
/// Layers played together for each note. A pitched instrument scales its layers' frequencies by the
/// note; an unpitched one (drums) plays them as written whatever the note.
/// </summary>
public sealed class Instrument(bool pitched, params Layer[] layers)
{
    public readonly bool pitched = pitched;
    public readonly Layer[] layers = layers;

    public int Frames(float gate, int sampleRate)
    {
        int frames = 0;
        foreach (var l in layers) frames = Math.Max(frames, Synth.Frames(l, gate, sampleRate));
        return frames;
    }

    public void Render(Span<float> dest, int sampleRate, float hz, float gate, float velocity, uint seed)
    {
        float pitch = pitched ? hz : 1f;
        for (int i = 0; i < layers.Length; i++)
            Synth.Render(dest, sampleRate, layers[i], gate, pitch, velocity, seed + (uint)i * 7919u);
    }
}
