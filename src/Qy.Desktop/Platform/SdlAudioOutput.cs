using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Qy.Game;
using SDL;
using static SDL.SDL3;

namespace Qy.Desktop.Platform;

/// <summary>
/// The game's players as SDL audio streams, all bound to the default playback device; SDL mixes
/// them. Each stream pulls its samples from its voice when the device wants more, so looping,
/// stopping and the play position are exact to the sample. Without a sound device (or without an
/// audio driver) nothing opens and every call quietly does nothing.
/// </summary>
internal sealed unsafe class SdlAudioOutput : IAudioOutput, IDisposable
{
    public const int ChannelCount = 8;
    public const int DeviceRate = 44100;

    private readonly Action<string> debug;
    private SDL_AudioDeviceID device;
    private readonly Voice?[] voices = new Voice?[ChannelCount + 1];
    private bool disposed;
    private GCHandle self;
    // frames the device has mixed so far: the position in the output stream
    private long framesMixed;

    private SdlAudioOutput(Action<string> debug, SDL_AudioDeviceID device)
    {
        this.debug = debug;
        this.device = device;
    }

    /// <summary>
    /// Writes a debug line whenever a clip's first sample is mixed, with its position in the
    /// output stream (the frame of the device's output, which a recording of it counts too).
    /// </summary>
    public bool logOnsets;

    /// <summary>Whether a device is open (false: the game is silent).</summary>
    public bool available => device != 0;
    public string? driver { get; private set; }

    /// <summary>Opens the default playback device; on any failure the output is silent.</summary>
    public static SdlAudioOutput Open(Action<string> debug)
    {
        var output = Closed(debug);
        output.OpenDevice();
        return output;
    }

    /// <summary>
    /// An output whose device is opened later (<see cref="OpenDevice"/>), once the first picture is
    /// up: until then it is silent, as with no device.
    /// </summary>
    public static SdlAudioOutput Closed(Action<string> debug) => new(debug, 0);

    /// <summary>Opens the default playback device, once; on any failure the output stays silent.</summary>
    public void OpenDevice()
    {
        if (device != 0 || disposed || deviceTried) return;
        deviceTried = true;
        device = OpenDefaultDevice(debug, out var name);
        if (device == 0) return;
        driver = SDL_GetCurrentAudioDriver();
        self = GCHandle.Alloc(this);
        SDL_SetAudioPostmixCallback(device, &Mixed, GCHandle.ToIntPtr(self));
        debug($"audio: {driver}, {name}");
    }

    private bool deviceTried;

    private static SDL_AudioDeviceID OpenDefaultDevice(Action<string> debug, out string? name)
    {
        name = null;
        AlsaMessages.Silence();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            debug($"no audio: {SDL_GetError()}");
            return 0;
        }
        var wanted = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 2, freq = DeviceRate };
        var device = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted);
        if (device == 0)
        {
            debug($"no audio device: {SDL_GetError()}");
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return 0;
        }
        name = SDL_GetAudioDeviceName(device);
        return device;
    }

    /// <summary>The whole output's loudness, 0…1, looked at whenever a sound starts (the platform's master volume).</summary>
    public Func<float>? masterVolume;
    private float appliedVolume = 1f;

    private void ApplyVolume()
    {
        var v = Math.Clamp(masterVolume?.Invoke() ?? 1f, 0f, 1f);
        if (v == appliedVolume) return;
        SDL_SetAudioDeviceGain(device, v);
        appliedVolume = v;
    }

    // Clips are mono floats already; nothing to convert.
    public void Load(AudioClip clip) { }

    public void Play(int channel, AudioClip clip, bool loop, float fromSeconds)
    {
        var v = VoiceFor(channel);
        if (v == null) return;
        ApplyVolume();
        SDL_LockAudioStream(v.stream);
        try
        {
            if (v.rate != clip.frequency)
            {
                var src = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 1, freq = clip.frequency };
                SDL_SetAudioStreamFormat(v.stream, &src, null);
                v.rate = clip.frequency;
            }
            // what is still buffered of the last sound goes, so the new one starts now
            SDL_ClearAudioStream(v.stream);
            v.samples = clip.samples;
            v.clipName = clip.name;
            v.starting = true;
            v.position = Math.Clamp((int)(fromSeconds * clip.frequency), 0, Math.Max(0, clip.samples.Length - 1));
            v.loop = loop;
            // a clip still being made has no samples yet: that sound is skipped, not waited for
            v.playing = clip.samples.Length > 0;
        }
        finally { SDL_UnlockAudioStream(v.stream); }
    }

    public void Stop(int channel)
    {
        var v = Existing(channel);
        if (v == null) return;
        SDL_LockAudioStream(v.stream);
        v.playing = false;
        v.samples = null;
        SDL_ClearAudioStream(v.stream);
        SDL_UnlockAudioStream(v.stream);
    }

    public void SetLooping(int channel, bool loop)
    {
        var v = Existing(channel);
        if (v == null) return;
        SDL_LockAudioStream(v.stream);
        v.loop = loop;
        SDL_UnlockAudioStream(v.stream);
    }

    public bool IsPlaying(int channel)
    {
        var v = Existing(channel);
        if (v == null) return false;
        SDL_LockAudioStream(v.stream);
        var playing = v.playing;
        SDL_UnlockAudioStream(v.stream);
        return playing;
    }

    public float Position(int channel)
    {
        var v = Existing(channel);
        if (v == null) return 0;
        SDL_LockAudioStream(v.stream);
        var seconds = v.playing ? (float)v.position / v.rate : 0f;
        SDL_UnlockAudioStream(v.stream);
        return seconds;
    }

    private Voice? Existing(int channel) =>
        !available || disposed || channel < 1 || channel > ChannelCount ? null : voices[channel];

    /// <summary>The channel's stream, made and bound the first time the channel is used.</summary>
    private Voice? VoiceFor(int channel)
    {
        if (!available || disposed || channel < 1 || channel > ChannelCount) return null;
        if (voices[channel] is { } v) return v;
        var src = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 1, freq = DeviceRate };
        var dst = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 2, freq = DeviceRate };
        var stream = SDL_CreateAudioStream(&src, &dst);
        if (stream == null) { debug($"audio channel {channel} not made: {SDL_GetError()}"); return null; }
        v = new Voice { stream = stream, rate = DeviceRate, output = this };
        v.handle = GCHandle.Alloc(v);
        SDL_SetAudioStreamGetCallback(stream, &Pull, GCHandle.ToIntPtr(v.handle));
        if (!SDL_BindAudioStream(device, stream))
        {
            debug($"audio channel {channel} not bound: {SDL_GetError()}");
            SDL_DestroyAudioStream(stream);
            v.handle.Free();
            return null;
        }
        voices[channel] = v;
        return v;
    }

    /// <summary>One player: what it plays and where it is. Read and written only under the stream's lock.</summary>
    private sealed class Voice
    {
        public SDL_AudioStream* stream;
        public GCHandle handle;
        public SdlAudioOutput output = null!;
        public string? clipName;
        // the clip has been started and none of it mixed yet
        public bool starting;
        public float[]? samples;
        public int position, rate;
        public bool loop, playing;
        public float[] scratch = new float[4096];
    }

    // SDL calls this on its audio thread, with the stream locked, whenever the device needs more.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(IntPtr userdata, SDL_AudioStream* stream, int additional, int total)
    {
        try
        {
            if (additional <= 0 || GCHandle.FromIntPtr(userdata).Target is not Voice v) return;
            if (!v.playing || v.samples is not { Length: > 0 } clip) return;
            var wanted = additional / sizeof(float);
            if (v.scratch.Length < wanted) v.scratch = new float[wanted];
            if (v.starting)
            {
                // the stream was cleared when the clip started, so its first sample opens this mix
                v.starting = false;
                var o = v.output;
                if (o.logOnsets) o.debug($"audio: {v.clipName} starts at output frame {Interlocked.Read(ref o.framesMixed)}, mixed at {SDL_GetTicksNS()} ns");
            }
            var n = 0;
            while (n < wanted && v.playing)
            {
                var take = Math.Min(wanted - n, clip.Length - v.position);
                Array.Copy(clip, v.position, v.scratch, n, take);
                n += take;
                v.position += take;
                if (v.position < clip.Length) continue;
                if (v.loop) v.position = 0;
                else { v.playing = false; v.position = 0; }
            }
            fixed (float* p = v.scratch) SDL_PutAudioStreamData(stream, (IntPtr)p, n * sizeof(float));
        }
        catch
        {
            // nothing may escape into SDL's thread; a lost buffer is a moment of silence
        }
    }

    // SDL calls this on its audio thread after each mix of the device's output.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Mixed(IntPtr userdata, SDL_AudioSpec* spec, float* buffer, int bytes)
    {
        if (GCHandle.FromIntPtr(userdata).Target is SdlAudioOutput o && spec->channels > 0)
            Interlocked.Add(ref o.framesMixed, bytes / (sizeof(float) * spec->channels));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // after SDL has shut down, its audio is gone already
        var sdlUp = (SDL_WasInit(SDL_InitFlags.SDL_INIT_AUDIO) & SDL_InitFlags.SDL_INIT_AUDIO) != 0;
        if (available && sdlUp) SDL_CloseAudioDevice(device);
        foreach (var v in voices)
        {
            if (v == null) continue;
            if (sdlUp) SDL_DestroyAudioStream(v.stream);
            if (v.handle.IsAllocated) v.handle.Free();
        }
        if (available && sdlUp) SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        if (self.IsAllocated) self.Free();
    }
}
