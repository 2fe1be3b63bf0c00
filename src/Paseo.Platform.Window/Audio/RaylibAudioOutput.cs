using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// Plays the game's mix on the sound device through one raylib audio stream. The mixer does all
/// the work; this only hands finished blocks to the device. Everything happens on the main thread:
/// each frame the stream's free half-buffers are refilled by rendering the mixer straight into
/// them, so the mixer never runs on the device's thread. Latency is about two half-buffers.
/// Without a sound device the game runs silently and the mixer keeps its clock on frame time.
/// </summary>
public sealed class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames in each half of the stream's double buffer: 32 ms at 48 kHz, so the device
    /// holds 64 ms and a frame may take up to about 30 ms before the sound drops out.</summary>
    private const int HalfBufferFrames = 1536;

    private AudioMixer? mixer;
    private AudioStream stream;
    private float[] block = [];
    private bool deviceOpen;
    private bool streaming;

    /// <summary>True while samples go to a real device.</summary>
    public bool IsPlaying => streaming;

    public void Start(AudioMixer audioMixer, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(audioMixer);
        ArgumentNullException.ThrowIfNull(log);
        if (mixer is not null) return;
        mixer = audioMixer;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            // Raylib has already undone its half-made device; there is nothing to close later.
            log.Info("No sound device found; the game runs silently.");
            return;
        }
        deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(HalfBufferFrames);
        stream = Raylib.LoadAudioStream((uint)audioMixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Info("The sound device could not open a stream; the game runs silently.");
            return;
        }
        block = new float[HalfBufferFrames * 2];
        // Both halves start full, so the device has a whole buffer before the first frame's refill.
        Fill();
        Raylib.PlayAudioStream(stream);
        audioMixer.DrivenByDevice = true;
        streaming = true;
    }

    /// <summary>Refills whatever the device has played since the last call. Once per frame, main thread.</summary>
    public void Update()
    {
        if (streaming) Fill();
    }

    private unsafe void Fill()
    {
        // At most both halves are free; the bound keeps a misbehaving device from holding the frame.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer!.Render(block);
            fixed (float* p = block) Raylib.UpdateAudioStream(stream, p, HalfBufferFrames);
        }
    }

    public void Dispose()
    {
        if (streaming)
        {
            streaming = false;
            mixer!.DrivenByDevice = false;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
        if (deviceOpen)
        {
            deviceOpen = false;
            Raylib.CloseAudioDevice();
        }
    }
}
