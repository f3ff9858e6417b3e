namespace Platform.Input;

/// <summary>
/// The keys a keyboard player steers and fires with: a desktop host slides its stand-in pointer
/// with the steering keys and holds it with the fire keys. The game may set other keys.
/// </summary>
public sealed class SteeringKeys
{
    public static readonly KeyCode[] DefaultLeft = [KeyCode.Left, KeyCode.A];
    public static readonly KeyCode[] DefaultRight = [KeyCode.Right, KeyCode.D];
    public static readonly KeyCode[] DefaultFire = [KeyCode.Space];

    public KeyCode[] Left { get; set; } = DefaultLeft;
    public KeyCode[] Right { get; set; } = DefaultRight;
    public KeyCode[] Fire { get; set; } = DefaultFire;

    /// <summary>Whether any of <paramref name="keys"/> is held.</summary>
    public static bool AnyHeld(InputState input, KeyCode[] keys)
    {
        foreach (var key in keys)
            if (input.GetKey(key)) return true;
        return false;
    }

    /// <summary>Whether any of <paramref name="keys"/> was tapped this frame.</summary>
    public static bool AnyTapped(InputState input, KeyCode[] keys)
    {
        foreach (var key in keys)
            if (input.KeyTapped(key)) return true;
        return false;
    }
}
