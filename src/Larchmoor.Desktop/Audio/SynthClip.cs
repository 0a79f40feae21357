namespace Larchmoor.Desktop.Audio;

/// <summary>A synthesised sound: mono 16-bit samples at <see cref="SampleRate"/>.</summary>
public sealed class SynthClip
{
    public const int SampleRate = 22050;

    public SynthClip(string name, short[] samples, bool loops)
    {
        Name = name;
        Samples = samples;
        Loops = loops;
    }

    public string Name { get; }
    public short[] Samples { get; }

    /// <summary>Made to loop seamlessly (music, engine hum).</summary>
    public bool Loops { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}
