namespace Larchmoor.Desktop.Audio;

/// <summary>A synthesised sound: mono 16-bit samples at <see cref="SampleRate"/>.</summary>
public sealed class SynthClip
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 22050;

    /// <summary>A clip of <paramref name="samples"/> under its catalogue name.</summary>
    public SynthClip(string name, short[] samples, bool loops)
    {
        Name = name;
        Samples = samples;
        Loops = loops;
    }

    /// <summary>Catalogue name ("footstep").</summary>
    public string Name { get; }
    /// <summary>Mono 16-bit samples.</summary>
    public short[] Samples { get; }

    /// <summary>Made to loop seamlessly (music, engine hum).</summary>
    public bool Loops { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}
