/// <summary>Plays haptic patterns, unless the player switched vibration off.</summary>
public class HapticManager : Singleton<HapticManager>
{
    public static void Haptic(HapticTypes i_Haptic)
    {
        if (!StorageManager.Instance.HapticsOn) return;
        HapticsService.For(Engine.Require).Play(i_Haptic, controllerId: -1);
    }
}
