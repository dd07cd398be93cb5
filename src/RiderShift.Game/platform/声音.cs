namespace RiderShift.Platform;

/// <summary>
/// The engine's sound: game code raises an effect here (<c>Engine.Sound.Play(音效.抢单)</c>) and never touches the
/// audio itself. The volume and mute are the player's preferences (preferences.txt), kept as they are changed.
/// Without an output (tests, a host without audio) nothing is played.
/// </summary>
public sealed class 声音
{
    public const float 默认音量 = 0.8f;

    readonly Engine engine;
    float volume = 默认音量;
    bool muted, loaded;

    internal 声音(Engine engine) { this.engine = engine; }

    /// <summary>The host's audio, or null for none.</summary>
    public ISoundOutput? Output { get; set; }

    /// <summary>Effects raised so far, played or not (muted, no output): what tests read.</summary>
    public int[] Raised { get; } = new int[Enum.GetValues<音效>().Length];

    public void Play(音效 sound)
    {
        if ((uint)sound < (uint)Raised.Length) Raised[(int)sound]++;
        if (Output == null) return;
        Load();
        if (muted || volume <= 0) return;
        Output.Play(sound, volume);
    }

    /// <summary>
    /// The volume 0 to 1, kept in the preferences. A slider sets it at every step of a drag, so it only changes the
    /// preferences in memory; whoever lets the player change it writes the file when the change is over (the pause
    /// menu when it closes), and the next write of any preference takes it along.
    /// </summary>
    public float Volume
    {
        get { Load(); return volume; }
        set
        {
            Load();
            float v = Math.Clamp(float.IsFinite(value) ? value : 默认音量, 0, 1);
            if (v == volume) return;
            volume = v;
            engine.Preferences.Set(Preferences.KeyVolume, v);
        }
    }

    /// <summary>Whether the sound is off (kept in the preferences).</summary>
    public bool Muted
    {
        get { Load(); return muted; }
        set
        {
            Load();
            if (value == muted) return;
            muted = value;
            engine.Preferences.Set(Preferences.KeyMuted, value);
            engine.Preferences.Save();
        }
    }

    void Load()
    {
        if (loaded) return;
        loaded = true;
        volume = engine.Preferences.GetFloat(Preferences.KeyVolume, 默认音量, 0, 1);
        muted = engine.Preferences.GetBool(Preferences.KeyMuted, false);
    }
}
