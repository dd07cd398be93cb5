using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;
using RiderShift.Platform;

namespace RiderShift.Desktop;

/// <summary>
/// The game's sound effects through MonoGame's audio: made in code (<see cref="音效合成"/>, off the main thread
/// once the first frame is shown: see <see cref="StartUpWork"/>) and played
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
        return Create(pcm, clock.Elapsed.TotalMilliseconds, log);
    }

    /// <summary>Hands samples made beforehand (in <paramref name="synthMs"/>) to the audio device; never throws.</summary>
    public static DesktopSound Create(byte[][] pcm, double synthMs, ILog log)
    {
        var effects = new SoundEffect?[pcm.Length];
        if (NoAudioDevice() is { } why)
        {
            log.Info($"没有音频设备,游戏不出声({why})");
            return new DesktopSound(effects, log, true) { SynthesisMs = synthMs };
        }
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

    /// <summary>
    /// Why there is surely no sound on this machine (Linux without a sound card and without a sound server, as on a
    /// virtual screen or in CI), or null when there may be: the audio library is then not even started, since its
    /// search through the sound back-ends fills the standard error with complaints.
    /// </summary>
    static string? NoAudioDevice()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return null;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return null;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return "no sound card in /dev/snd and no sound server";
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
