namespace RiderShift.Platform;

/// <summary>Where the sounds go: the host's audio. Only the host knows the audio library.</summary>
public interface ISoundOutput
{
    /// <summary>Plays an effect at a volume from 0 to 1. Must not throw: a host without sound does nothing.</summary>
    void Play(音效 sound, float volume);
}
