using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;
using RiderShift.Platform;

namespace RiderShift.Desktop;

/// <summary>
/// The game's sound effects through MonoGame's audio: made in code at start-up (<see cref="音效合成"/>) and played
/// as fire-and-forget instances. Where there is no audio device (a virtual screen, CI) creating or playing a sound
/// throws: that is caught once, logged in one line, and the game runs silently.
/// </summary>
public sealed class DesktopSound : ISoundOutput, IDisposable
{
    readonly SoundEffect?[] effects;
    readonly ILog log;
    bool silent;

    DesktopSound(SoundEffect?[] effects, ILog log, bool silent) { this.effects = effects; this.log = log; this.silent = silent; }

    /// <summary>Milliseconds the synthesis took (the samples only, without handing them to the audio device).</summary>
    public double SynthesisMs { get; private init; }

    /// <summary>Makes every effect; never throws.</summary>
    public static DesktopSound Create(ILog log)
    {
        var clock = Stopwatch.StartNew();
        var pcm = 音效合成.全部();
        double synthMs = clock.Elapsed.TotalMilliseconds;
        var effects = new SoundEffect?[pcm.Length];
        try
        {
            for (int i = 0; i < pcm.Length; i++)
                effects[i] = new SoundEffect(pcm[i], 音效合成.采样率, AudioChannels.Mono);
            log.Info($"音效 {pcm.Length} 个,合成 {synthMs:0.0} ms");
            return new DesktopSound(effects, log, false) { SynthesisMs = synthMs };
        }
        catch (Exception e) when (e is NoAudioHardwareException or TypeInitializationException or DllNotFoundException or InvalidOperationException)
        {
            foreach (var made in effects) made?.Dispose();
            log.Info($"没有音频设备,游戏不出声({e.GetType().Name})");
            return new DesktopSound(new SoundEffect?[pcm.Length], log, true) { SynthesisMs = synthMs };
        }
    }

    public void Play(音效 sound, float volume)
    {
        if (silent || (uint)sound >= (uint)effects.Length || effects[(int)sound] is not { } effect) return;
        try { effect.Play(Math.Clamp(volume, 0, 1), 0, 0); }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException)
        {
            if (e is InstancePlayLimitException) return;   // too many at once: this one is left out
            silent = true;
            log.Info($"音频设备不能用了,游戏不再出声({e.GetType().Name})");
        }
    }

    public void Dispose()
    {
        foreach (var e in effects) e?.Dispose();
    }
}
