using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Veyla.Platform.Audio;

namespace Veyla.Platform.Raylib;

/// <summary>
/// Plays the engine's sound on the audio device. It opens the device itself; the engine's mixer renders
/// every voice in software into one raylib audio stream, pulled by the device's own thread, so starting
/// many sounds in one frame costs one mix and a slow frame never leaves the device without samples.
/// With no device (a server, a container) the game simply runs silent: one notice, no error, and the
/// engine's sources still keep and report their state. <see cref="Update"/> hands the frame's voices to
/// the mixer; the window host calls it once a frame after the engine's frame. Dispose closes the stream
/// and the device.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    // Raylib's stream callback carries no user pointer, so the device thread finds the output here.
    // Only one output holds the device at a time.
    private static AudioOutput? CurrentOutput;

    private readonly Engine _engine;
    private readonly AudioRenderer? _renderer;
    private AudioStream _stream;
    private bool _streamOpen;
    private bool _deviceOpen;
    private bool _disposed;
    private int _failures;

    public AudioOutput(Engine engine) : this(engine, OpenDevice)
    {
    }

    /// <summary>For tests: <paramref name="openDevice"/> stands in for opening the device.</summary>
    internal AudioOutput(Engine engine, Func<bool> openDevice)
    {
        _engine = engine;
        if (Volatile.Read(ref CurrentOutput) != null)
        {
            engine.Log("audio: another output already holds the sound device; this one stays silent.");
            return;
        }
        if (!openDevice())
        {
            engine.Log("audio: no sound device found; the game runs silent.");
            return;
        }
        _deviceOpen = true;
        _stream = Raylib_cs.Raylib.LoadAudioStream((uint)AudioRenderer.DefaultSampleRate, 32, 2);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(_stream))
        {
            engine.Log("audio: the sound device would not take a stream; the game runs silent.");
            CloseDevice();
            return;
        }
        _streamOpen = true;
        _renderer = engine.Audio.AttachRenderer(AudioRenderer.DefaultSampleRate);
        Volatile.Write(ref CurrentOutput, this);
        Raylib_cs.Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib_cs.Raylib.PlayAudioStream(_stream);
    }

    /// <summary>True when nothing reaches a speaker (no device, or it could not be opened).</summary>
    public bool IsSilent => _renderer == null;

    /// <summary>The software mixer the device pulls from; null when silent.</summary>
    public AudioRenderer? Renderer => _renderer;

    /// <summary>Times the device thread's mix failed and gave silence instead.</summary>
    public int Failures => Volatile.Read(ref _failures);

    /// <summary>Hands what every voice does this frame to the mixer. Call once a frame after the engine's frame.</summary>
    public void Update()
    {
        if (_renderer != null && !_disposed)
        {
            _engine.Audio.Publish();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_streamOpen)
        {
            // Unloading takes raylib's mixing lock, so the device thread is out of Fill once this returns.
            Raylib_cs.Raylib.StopAudioStream(_stream);
            Raylib_cs.Raylib.UnloadAudioStream(_stream);
            _streamOpen = false;
        }
        if (ReferenceEquals(Volatile.Read(ref CurrentOutput), this))
        {
            Volatile.Write(ref CurrentOutput, null);
        }
        if (_renderer != null)
        {
            _engine.Audio.DetachRenderer();
        }
        CloseDevice();
    }

    private static bool OpenDevice()
    {
        try
        {
            // The window library warns on its own when there is no device; our notice says it once instead.
            bool verbose = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("VEYLA_GL_LOG"));
            if (!verbose)
            {
                Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
            }
            try
            {
                using (QuietSoundLibrary.Begin())
                {
                    Raylib_cs.Raylib.InitAudioDevice();
                }
            }
            finally
            {
                if (!verbose)
                {
                    Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
                }
            }
            return Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    private void CloseDevice()
    {
        if (_deviceOpen)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * 2);
        AudioOutput? self = Volatile.Read(ref CurrentOutput);
        if (self?._renderer == null)
        {
            samples.Clear();
            return;
        }
        try
        {
            self._renderer.Render(samples);
        }
        catch (Exception)
        {
            // An exception must never cross into the device thread's native code.
            samples.Clear();
            Interlocked.Increment(ref self._failures);
        }
    }
}
