using Platform.Services;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>Haptics on the desktop: a short rumble of the first gamepad, when one is connected.</summary>
public sealed class RaylibHapticsBackend : IHapticsBackend
{
    private const int Gamepad = 0;

    /// <summary>Motor strengths (0..1, low- and high-frequency motors) and seconds per pattern.</summary>
    public static (float Low, float High, float Seconds) Rumble(HapticTypes type) => type switch
    {
        HapticTypes.Selection => (0.0f, 0.25f, 0.03f),
        HapticTypes.Success => (0.3f, 0.5f, 0.12f),
        HapticTypes.Warning => (0.5f, 0.5f, 0.15f),
        HapticTypes.Failure => (0.8f, 0.6f, 0.25f),
        HapticTypes.LightImpact => (0.2f, 0.3f, 0.05f),
        HapticTypes.MediumImpact => (0.45f, 0.45f, 0.08f),
        HapticTypes.HeavyImpact => (0.8f, 0.6f, 0.12f),
        HapticTypes.RigidImpact => (0.3f, 0.8f, 0.06f),
        HapticTypes.SoftImpact => (0.4f, 0.1f, 0.1f),
        _ => (0f, 0f, 0f),
    };

    public void Play(HapticTypes type)
    {
        var (low, high, seconds) = Rumble(type);
        if (seconds <= 0f || !Raylib.IsGamepadAvailable(Gamepad)) return;
        // The GLFW build of raylib has no rumble and warns on every call: hide that warning, it says nothing new.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetGamepadVibration(Gamepad, low, high, seconds);
        Raylib.SetTraceLogLevel(DesktopHost.RaylibLogLevel);
    }
}
