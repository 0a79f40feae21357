namespace Larchmoor.Engine;

/// <summary>A sound in the clip catalogue: a name and a length. The desktop layer owns the samples.</summary>
public sealed class AudioClip
{
    internal AudioClip(string name, float length) { Name = name; Length = length; }

    /// <summary>Catalogue name ("footstep").</summary>
    public string Name { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; internal set; }

    public override string ToString() => Name;
}

/// <summary>One entry of the record of sounds started: the frame, the source, the clip and whether it was a one-shot.</summary>
public readonly record struct AudioStart(long Frame, AudioSource Source, string ClipName, bool OneShot)
{
    /// <summary>Path of the source's object (worked out when read).</summary>
    public string SourcePath => Source.GameObject.Path;
}
