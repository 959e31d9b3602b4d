using AudioStream = Raylib_cs.AudioStream;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// Streams the engine's software mix to the audio device. The device asks for the next buffer as it plays one, and the
/// mix is rendered then, so the sound keeps the device's pace whatever the frame rate. Without a device (or if it
/// fails to open) the game plays silently and the engine keeps its own pace.
/// </summary>
internal sealed class RaylibAudioModule : EngineModule
{
    // 2048 frames are 43 ms at 48 kHz: enough to ride over a slow frame, short enough not to lag behind the picture.
    private const int BufferFrames = 2048;

    private readonly float[] buffer = new float[BufferFrames * AudioMixing.Channels];
    private AudioStream stream;
    private bool tried, open;

    public override int Order => 950;

    protected override void OnAfterGUI()
    {
        if (!tried) Open();
        if (!open) return;
        // Two buffers at most per frame: the stream double-buffers, so that is all it can take.
        for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(stream); i++)
        {
            AudioMixing.Render(buffer);
            unsafe
            {
                fixed (float* p = buffer) RL.UpdateAudioStream(stream, p, BufferFrames);
            }
        }
    }

    protected override void OnShutdown()
    {
        if (!open) return;
        open = false;
        AudioMixing.devicePaced = false;
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }

    private void Open()
    {
        tried = true;
        try
        {
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                Debug.LogWarning("No audio device: the game plays silently.");
                return;
            }
            RL.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = RL.LoadAudioStream(AudioMixing.SampleRate, 32, AudioMixing.Channels);
            if (!RL.IsAudioStreamValid(stream))
            {
                Debug.LogWarning("The audio device refused a float stereo stream: the game plays silently.");
                RL.CloseAudioDevice();
                return;
            }
            RL.PlayAudioStream(stream);
            open = true;
            AudioMixing.devicePaced = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning("Audio output is unavailable (" + e.Message + "): the game plays silently.");
        }
    }
}
