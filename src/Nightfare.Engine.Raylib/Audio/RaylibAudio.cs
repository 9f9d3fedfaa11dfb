using Nightfare.Engine.Core;

namespace Nightfare.Engine.Raylib.Audio;

/// <summary>
/// Puts the desktop's sound device behind the runtime for the life of the window, or leaves the
/// game silent (logged once) when there is no sound device. Opening sound never stops the game.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    private readonly Runtime _runtime;
    private readonly RaylibAudioDevice? _device; // null: no sound device

    private RaylibAudio(Runtime runtime, RaylibAudioDevice? device)
    {
        _runtime = runtime;
        _device = device;
    }

    public bool IsSilent => _device == null;

    public static RaylibAudio Install(Runtime runtime)
    {
        RaylibAudioDevice? device = null;
        try { device = RaylibAudioDevice.TryOpen(runtime.Log); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            runtime.Log.Warning("Sound could not be opened: " + e.Message);
        }
        if (device == null) runtime.Audio.ReportSilent();
        runtime.Audio.UseDevice(device);
        return new RaylibAudio(runtime, device);
    }

    public void Dispose()
    {
        if (_device == null) return;
        if (ReferenceEquals(_runtime.Audio.Device, _device)) _runtime.Audio.UseDevice(null);
        _device.Dispose();
    }
}
