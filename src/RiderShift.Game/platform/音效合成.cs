namespace RiderShift.Platform;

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
