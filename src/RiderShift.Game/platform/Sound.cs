namespace RiderShift.Platform;

/// <summary>The game's short sound effects; the host plays them, made in code (see <see cref="音效合成"/>).</summary>
public enum 音效
{
    /// <summary>A button or a toggle was pressed.</summary>
    按下,
    /// <summary>An order was grabbed.</summary>
    抢单,
    /// <summary>Money came in (a paid delivery, a prize in money).</summary>
    进账,
    /// <summary>Something worked out (a purchase, a sign-in, a tuning that succeeded, a prize).</summary>
    成功,
    /// <summary>Something went wrong (a missed deadline, a tuning that failed, a refusal).</summary>
    失败,
    /// <summary>Something needs the rider (an order became ready).</summary>
    提醒,
}

/// <summary>Where the sounds go: the host's audio. Only the host knows the audio library.</summary>
public interface ISoundOutput
{
    /// <summary>Plays an effect at a volume from 0 to 1. Must not throw: a host without sound does nothing.</summary>
    void Play(音效 sound, float volume);
}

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
    public ISoundOutput Output { get; set; }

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

/// <summary>
/// The effects as sound, made in code at start-up: short sine and square bursts with a quick attack and a decaying
/// tail, as 16-bit mono samples. A press is a soft click, the grab a rising pair, money a bright two-note coin,
/// success a rising triad, failure a falling buzz, the alert two equal beeps.
/// </summary>
public static class 音效合成
{
    public const int 采样率 = 22050;

    /// <summary>One note: a frequency (0 for a rest), its length in seconds, and square instead of sine.</summary>
    readonly record struct 音符(float 频率, float 秒, bool 方波 = false);

    static 音符[] 乐谱(音效 s) => s switch
    {
        音效.按下 => new[] { new 音符(1400, 0.035f) },
        音效.抢单 => new[] { new 音符(660, 0.06f), new 音符(990, 0.09f) },
        音效.进账 => new[] { new 音符(1318.5f, 0.06f), new 音符(1975.5f, 0.22f) },
        音效.成功 => new[] { new 音符(523.3f, 0.08f), new 音符(659.3f, 0.08f), new 音符(784f, 0.18f) },
        音效.失败 => new[] { new 音符(311f, 0.12f, true), new 音符(233f, 0.24f, true) },
        音效.提醒 => new[] { new 音符(880, 0.09f), new 音符(0, 0.05f), new 音符(880, 0.12f) },
        _ => Array.Empty<音符>(),
    };

    /// <summary>Every effect's samples, indexed by <see cref="音效"/>: little-endian 16-bit mono at <see cref="采样率"/>.</summary>
    public static byte[][] 全部()
    {
        var all = new byte[Enum.GetValues<音效>().Length][];
        for (int i = 0; i < all.Length; i++) all[i] = 合成((音效)i);
        return all;
    }

    /// <summary>One effect's samples (little-endian 16-bit mono at <see cref="采样率"/>).</summary>
    public static byte[] 合成(音效 s)
    {
        var notes = 乐谱(s);
        int total = 0;
        foreach (var n in notes) total += (int)(n.秒 * 采样率);
        var pcm = new byte[total * 2];
        int at = 0;
        const float peak = 0.45f * short.MaxValue;
        foreach (var n in notes)
        {
            int count = (int)(n.秒 * 采样率);
            int attack = Math.Max(1, 采样率 / 500);   // 2 ms, so that a note does not start with a click
            for (int i = 0; i < count; i++, at++)
            {
                float v = 0;
                if (n.频率 > 0)
                {
                    float t = i / (float)采样率;
                    float phase = MathF.Sin(2 * MathF.PI * n.频率 * t);
                    float wave = n.方波 ? MathF.Sign(phase) * 0.5f : phase;
                    float envelope = Math.Min(1f, i / (float)attack) * MathF.Exp(-4.5f * i / count);
                    // The last 3 ms fade to silence, so that the next note (or the end) does not click.
                    int left = count - i;
                    if (left < 采样率 / 330) envelope *= left / (float)(采样率 / 330);
                    v = wave * envelope;
                }
                short sample = (short)Math.Clamp(MathF.Round(v * peak), short.MinValue, short.MaxValue);
                pcm[2 * at] = (byte)sample;
                pcm[2 * at + 1] = (byte)(sample >> 8);
            }
        }
        return pcm;
    }
}
