using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Afterbell.Platform;
using Raylib_cs;

namespace Afterbell.Desktop;

/// <summary>
/// One mono float stream at 22050 Hz that the audio device's thread fills from <see cref="AudioSystem.Mix"/>
/// whenever it runs low. Without an audio device the game carries on silent.
/// </summary>
internal sealed class AudioOut : IDisposable
{
    public const int SampleRate = 22050;

    AudioStream stream;
    readonly bool open;

    public unsafe AudioOut()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("Window: no audio device; the game runs silent.");
            return;
        }
        // About 46 ms a buffer: short enough that a footstep is heard on its frame, long enough not to starve.
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        open = true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames);
        try
        {
            AudioSystem.Mix(samples, SampleRate);
        }
        catch
        {
            // An exception must not cross into the audio thread's native code; a buffer of silence will do.
            samples.Clear();
        }
    }

    public void Dispose()
    {
        if (open)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
