using Platform.Scene;

namespace Platform.Services;

/// <summary>Haptic patterns, numbered as the haptics library numbers them.</summary>
public enum HapticTypes
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = 9,
}

/// <summary>A device that can buzz (a gamepad's motors on the desktop).</summary>
public interface IHapticsBackend
{
    void Play(HapticTypes type);
}

/// <summary>Plays haptic patterns and remembers the last one (headless hosts have nothing to buzz).</summary>
public sealed class HapticsService
{
    public IHapticsBackend? Backend { get; set; }
    public HapticTypes? Last { get; private set; }
    public int PlayCount { get; private set; }

    /// <summary>Plays a pattern; there is no fallback to a plain vibration.</summary>
    public void Play(HapticTypes type, int controllerId = -1)
    {
        if (type == HapticTypes.None) return;
        Last = type;
        PlayCount++;
        Backend?.Play(type);
    }

    public static HapticsService For(Engine engine)
    {
        var s = engine.GetService<HapticsService>();
        if (s == null)
        {
            s = new HapticsService();
            engine.SetService(s);
        }
        return s;
    }
}
