using Raylib_cs;

namespace DripGarden.Desktop.Audio;

/// <summary>
/// The desktop's haptics and UI sounds: each haptic preset plays as a short sound of its own. Without an audio
/// device it stays silent and never calls into the sound system. Mute is the host's own switch.
/// </summary>
public sealed unsafe class DesktopSound : IHaptics, IDisposable
{
    /// <summary>The light preset may come every frame while a press is held; closer ticks merge into a buzz.</summary>
    private const double MinTickGap = 0.045;

    private readonly Func<double> _clock;
    private Sound _thud;
    private Sound _tick;
    private Sound _click;
    private double _lastTick = double.NegativeInfinity;

    // False for a stand-in that says a device is there but never calls into the sound system.
    private readonly bool _playable;

    private DesktopSound(bool ready, Func<double> clock, bool playable = true)
    {
        IsReady = ready;
        _clock = clock;
        _playable = ready && playable;
        if (!_playable)
        {
            return;
        }
        _thud = Load(Waveforms.SoftThud());
        _tick = Load(Waveforms.LightTick());
        _click = Load(Waveforms.Click());
    }

    /// <summary>Opens the audio device; stays silent when there is none.</summary>
    public static DesktopSound Open()
    {
        AlsaErrors.Silence();
        // Without a device Raylib warns on the console too; the host's log says it once instead.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return new DesktopSound(Raylib.IsAudioDeviceReady(), Raylib.GetTime);
    }

    /// <summary>A sound that never plays, for runs without a device.</summary>
    public static DesktopSound Silent() => new(false, static () => 0);

    /// <summary>Says a device is there but plays nothing, so the menu's sound controls can be tried without one.</summary>
    internal static DesktopSound Pretend() => new(true, static () => 0, playable: false);

    public bool IsReady { get; private set; }
    public bool Muted { get; set; }

    /// <summary>Loudness from 0 to 1 while not muted.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_playable)
            {
                Raylib.SetMasterVolume(_volume);
            }
        }
    }

    private float _volume = 1f;

    /// <summary>Presets asked for so far, whether heard or not (for diagnostics).</summary>
    public int PlayedCount { get; private set; }

    public void Play(HapticPreset preset)
    {
        PlayedCount++;
        if (!_playable || Muted)
        {
            return;
        }
        if (preset == HapticPreset.SoftImpact)
        {
            Raylib.PlaySound(_thud);
            return;
        }
        var now = _clock();
        if (now - _lastTick >= MinTickGap)
        {
            _lastTick = now;
            Raylib.PlaySound(_tick);
        }
    }

    public void PlayUi(UiSound sound)
    {
        if (_playable && !Muted && sound == UiSound.Click)
        {
            Raylib.PlaySound(_click);
        }
    }

    private static Sound Load(short[] samples)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = Waveforms.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // Raylib copies the samples into its own buffer.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (!_playable)
        {
            return;
        }
        Raylib.UnloadSound(_thud);
        Raylib.UnloadSound(_tick);
        Raylib.UnloadSound(_click);
        Raylib.CloseAudioDevice();
        IsReady = false;
    }
}
