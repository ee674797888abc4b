using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// Plays the game's synthesised clips through raylib: one mono float stream at the clips' rate
/// whose samples raylib's audio thread asks the <see cref="AudioMixer"/> for as it needs them.
/// Nothing is loaded into raylib per clip, and a looping tune wraps inside the mix at its last
/// sample, whatever the frame rate. Without an audio device (a server, CI) nothing is opened
/// and the game runs silently.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : MixerAudioDevice, IDisposable
{
    /// <summary>The whole game's level, 3 dB over the clips' own: they are made to sit well under full scale, and the mixer rounds off what adds up past it.</summary>
    public const float OutputGain = 1.41f;

    // raylib's stream callback carries no context, and one device is open at a time.
    private static AudioMixer? s_mixer;

    private readonly DebugLog _log;
    private AudioStream _stream;
    private bool _opened, _ready;

    /// <param name="opened">The device was opened beforehand (on another thread); otherwise it is opened here.</param>
    public RaylibAudioDevice(DebugLog log, int sampleRate = 22050, bool opened = false) : base(new AudioMixer(sampleRate) { MasterGain = OutputGain })
    {
        _log = log;
        if (!opened) RaylibNative.InitAudioDevice();
        _opened = true;
        if (!RaylibNative.IsAudioDeviceReady())
        {
            _log.Log("No audio device: the game runs silently");
            return;
        }
        _stream = RaylibNative.LoadAudioStream((uint)sampleRate, 32, 1);
        if (!RaylibNative.IsAudioStreamValid(_stream))
        {
            _log.Log("No audio stream could be opened: the game runs silently");
            return;
        }
        s_mixer = Mixer;
        RaylibNative.SetAudioStreamCallback(_stream, &Fill);
        RaylibNative.PlayAudioStream(_stream);
        _ready = true;
    }

    public override bool IsReady => _ready;

    /// <summary>raylib's audio thread asks for the next <paramref name="frames"/> samples.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            if (s_mixer is { } mixer) mixer.Mix(output);
            else output.Clear();
        }
        catch (Exception)
        {
            // Nothing may cross back into native code: a failed block is silence.
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (!_opened) return;
        _opened = false;
        if (_ready)
        {
            _ready = false;
            // The sound fades out before the stream stops, so quitting does not end on a click:
            // the ramp is a few milliseconds, and the device's blocks a few tens.
            Mixer.ReleaseAll();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (Mixer.ActiveVoices > 0 && sw.ElapsedMilliseconds < 100) Thread.Sleep(5);
            Thread.Sleep(30);
            RaylibNative.StopAudioStream(_stream);
            RaylibNative.UnloadAudioStream(_stream);
            if (ReferenceEquals(s_mixer, Mixer)) s_mixer = null;
            Mixer.Clear();
        }
        if (RaylibNative.IsAudioDeviceReady()) RaylibNative.CloseAudioDevice();
    }
}
