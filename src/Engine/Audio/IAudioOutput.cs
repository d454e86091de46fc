namespace Skyramp.Engine.Audio;

/// <summary>
/// A sound device playing the mix until it is disposed. The windowed host's backend opens one; without
/// one (headless, or no device) the audio system keeps time silently.
/// </summary>
public interface IAudioOutput : IDisposable
{
}
