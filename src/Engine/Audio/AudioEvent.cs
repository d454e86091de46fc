namespace Skyramp.Engine.Audio;

/// <summary>One thing that happened to a source: what was played or stopped, and at which volume.</summary>
public readonly record struct AudioEvent(
    AudioEventKind Kind, string Source, string Clip, float Volume, float Pitch, bool Loop, bool Muted, double Time, int Frame);
