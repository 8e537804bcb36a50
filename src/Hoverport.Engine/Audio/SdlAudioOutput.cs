using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Hoverport.Engine.Audio;

/// <summary>
/// The system's default playback device, stereo floats at the mixer's rate, through an SDL audio
/// stream whose callback asks the mixer for exactly as much as the device wants. The mixing then
/// runs on SDL's audio thread; the game thread only writes commands.
/// </summary>
internal sealed unsafe class SdlAudioOutput : IDisposable
{
    private readonly Mixer _mixer;
    private readonly SampleRing? _capture;
    private readonly float[] _block = new float[Mixer.BlockFrames * 2];
    private GCHandle _self;
    private SDL_AudioStream* _stream;

    private SdlAudioOutput(Mixer mixer, SampleRing? capture)
    {
        _mixer = mixer;
        _capture = capture;
    }

    public string DriverName { get; private set; } = "";

    /// <summary>Opens the default device, or says in <paramref name="problem"/> why there is none.</summary>
    public static SdlAudioOutput? TryOpen(Mixer mixer, SampleRing? capture, out string? problem)
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            problem = SDL_GetError() ?? "the audio subsystem did not start";
            return null;
        }
        var output = new SdlAudioOutput(mixer, capture);
        output._self = GCHandle.Alloc(output);
        var spec = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 2, freq = Mixer.SampleRate };
        output._stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &Fill, GCHandle.ToIntPtr(output._self));
        if (output._stream == null)
        {
            problem = SDL_GetError() ?? "no playback device";
            output.Dispose();
            return null;
        }
        output.DriverName = SDL_GetCurrentAudioDriver() ?? "";
        if (!SDL_ResumeAudioStreamDevice(output._stream))
        {
            problem = SDL_GetError() ?? "the device did not start";
            output.Dispose();
            return null;
        }
        problem = null;
        return output;
    }

    public void Dispose()
    {
        if (_stream != null)
        {
            // Destroying the stream stops its callback before it returns.
            SDL_DestroyAudioStream(_stream);
            _stream = null;
        }
        if (_self.IsAllocated)
        {
            _self.Free();
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Fill(IntPtr userdata, SDL_AudioStream* stream, int additionalAmount, int totalAmount)
    {
        try
        {
            var output = (SdlAudioOutput)GCHandle.FromIntPtr(userdata).Target!;
            output.FillStream(stream, additionalAmount);
        }
        catch
        {
            // An exception must not cross into SDL's thread; a block of silence is the lesser harm.
        }
    }

    private void FillStream(SDL_AudioStream* stream, int bytes)
    {
        int frames = (bytes + 2 * sizeof(float) - 1) / (2 * sizeof(float));
        while (frames > 0)
        {
            int n = Math.Min(frames, Mixer.BlockFrames);
            Span<float> block = _block.AsSpan(0, n * 2);
            _mixer.Render(block);
            _capture?.Write(block);
            fixed (float* p = block)
            {
                SDL_PutAudioStreamData(stream, (IntPtr)p, n * 2 * sizeof(float));
            }
            frames -= n;
        }
    }
}
