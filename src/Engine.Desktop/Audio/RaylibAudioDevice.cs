using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>
/// Plays the mixer through one raylib audio stream whose callback pulls float stereo at our own rate.
/// Every raylib audio call is made only while the device is ready.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    static volatile AudioOutput? target;
    AudioStream stream;
    bool streaming;

    /// <summary>Frames per stream buffer; smaller is quicker to react, larger is safer against gaps.</summary>
    public int BufferFrames = 1024;

    public bool TryOpen(int sampleRate, AudioOutput output)
    {
        if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return false;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return false;
        }
        target = output;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        streaming = true;
        return true;
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var t = target;
            if (t == null) span.Clear();
            else t.Render(span);
        }
        catch
        {
            // Never let an exception cross into the audio thread of the native library.
            span.Clear();
        }
    }

    public void Close()
    {
        target = null;
        if (!Raylib.IsAudioDeviceReady()) return;
        if (streaming)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streaming = false;
        }
        Raylib.CloseAudioDevice();
    }
}
