using Platform.Input;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;

/// <summary>
/// The settings that let more people play: sign shapes on gates and notifications besides their
/// colours, reduced motion (no camera shake, hit flashes or damage vignette), larger text, and
/// keys of the player's own for steering, fire and pause. Read from the preference store once when
/// the scene is made and applied at once; every change is written straight back. All off, and the
/// keys as shipped, is the game as it always was.
/// </summary>
public class AccessSettings : Singleton<AccessSettings>
{
    public const string ColourBlindGatesKey = "Access.ColourBlindGates";
    public const string ReducedMotionKey = "Access.ReducedMotion";
    public const string LargeTextKey = "Access.LargeText";
    /// <summary>Followed by the action's name ("Access.Key.Fire"); the value lists key names, comma-separated.</summary>
    public const string KeyPrefix = "Access.Key.";
    public const float LargeTextScale = 1.25f;

    private static readonly eAccessAction[] s_Actions = Enum.GetValues<eAccessAction>();
    // Every key a capture can take; Escape is not one (it cancels the capture).
    private static readonly KeyCode[] s_Capturable = Enum.GetValues<KeyCode>().Where(k => k is not (KeyCode.None or KeyCode.Escape)).ToArray();
    // The desktop window's own keys (full screen, screenshot).
    private static readonly KeyCode[] s_WindowKeys = [KeyCode.F11, KeyCode.F12];

    private bool m_ColourBlindGates;
    private bool m_ReducedMotion;
    private bool m_LargeText;
    private readonly KeyCode[][] m_Keys = new KeyCode[s_Actions.Length][];
    private eAccessAction? m_Capturing;
    private int m_CaptureEndedFrame = -1;

    /// <summary>Raised after any setting, binding, capture or message changed (the settings panel redraws).</summary>
    public event Action? Changed;

    /// <summary>What the last capture said ("FIRE: J", "J IS ALREADY USED FOR STEER LEFT"); empty when nothing to say.</summary>
    public string Message { get; private set; } = "";

    public static bool ColourBlindGatesOn => Existing is { m_ColourBlindGates: true };
    public static bool ReducedMotionOn => Existing is { m_ReducedMotion: true };

    public bool ColourBlindGates
    {
        get => m_ColourBlindGates;
        set
        {
            m_ColourBlindGates = value;
            PlayerPrefs.SetInt(ColourBlindGatesKey, value ? 1 : 0);
            // Gates on the track show or hide their signs now; pooled ones catch up when they come out.
            foreach (var gate in GameObject.Engine.FindObjectsOfType<Gate>()) gate.UpdateColor();
            Changed?.Invoke();
        }
    }

    public bool ReducedMotion
    {
        get => m_ReducedMotion;
        set
        {
            m_ReducedMotion = value;
            PlayerPrefs.SetInt(ReducedMotionKey, value ? 1 : 0);
            // A vignette already up goes at once.
            if (value) HudManager.Existing?.ClearVignette();
            Changed?.Invoke();
        }
    }

    public bool LargeText
    {
        get => m_LargeText;
        set
        {
            m_LargeText = value;
            PlayerPrefs.SetInt(LargeTextKey, value ? 1 : 0);
            ApplyTextScale();
            Changed?.Invoke();
        }
    }

    /// <summary>The keys of <paramref name="action"/> (the shipped ones until the player picks one).</summary>
    public IReadOnlyList<KeyCode> Keys(eAccessAction action) => m_Keys[(int)action];

    /// <summary>The action waiting for a key press, if any.</summary>
    public eAccessAction? Capturing => m_Capturing;

    /// <summary>
    /// True while a key is being chosen and in the frame the choice ended: that press is the
    /// player's answer, not a command (Escape must not also close the panel or pause).
    /// </summary>
    public bool IsTakingKeys => m_Capturing != null || m_CaptureEndedFrame == GameObject.Engine.Time.FrameCount;

    public static KeyCode[] DefaultKeys(eAccessAction action) => action switch
    {
        eAccessAction.SteerLeft => SteeringKeys.DefaultLeft,
        eAccessAction.SteerRight => SteeringKeys.DefaultRight,
        eAccessAction.Fire => SteeringKeys.DefaultFire,
        _ => [KeyCode.Escape],
    };

    protected override void OnAwakeEvent()
    {
        m_ColourBlindGates = PlayerPrefs.GetInt(ColourBlindGatesKey, 0) == 1;
        m_ReducedMotion = PlayerPrefs.GetInt(ReducedMotionKey, 0) == 1;
        m_LargeText = PlayerPrefs.GetInt(LargeTextKey, 0) == 1;
        LoadKeys();
        ApplyTextScale();
        ApplyKeys();
    }

    /// <summary>Whether a key of <paramref name="action"/> went down this frame.</summary>
    public bool KeyDown(eAccessAction action)
    {
        foreach (var key in m_Keys[(int)action])
            if (Input.GetKeyDown(key)) return true;
        return false;
    }

    /// <summary>Waits for the next key press to become <paramref name="action"/>'s key (Escape cancels).</summary>
    public void BeginCapture(eAccessAction action)
    {
        m_Capturing = action;
        Say("PRESS A KEY FOR " + ActionName(action) + " (ESC CANCELS)");
    }

    public void ClearMessage() => Say("");

    public void CancelCapture()
    {
        if (m_Capturing == null) return;
        EndCapture("KEY NOT CHANGED");
    }

    /// <summary>
    /// Puts <paramref name="key"/> on <paramref name="action"/> alone. A key another action uses, or
    /// one the window keeps, is refused: the message says why and nothing changes.
    /// </summary>
    public bool Rebind(eAccessAction action, KeyCode key)
    {
        if (key == KeyCode.None) return false;
        if (Array.IndexOf(s_WindowKeys, key) >= 0) return Say(KeyName(key) + " IS KEPT FOR THE WINDOW");
        foreach (var other in s_Actions)
            if (other != action && Array.IndexOf(m_Keys[(int)other], key) >= 0)
                return Say(KeyName(key) + " IS ALREADY USED FOR " + ActionName(other));
        m_Keys[(int)action] = [key];
        PlayerPrefs.SetString(KeyPrefix + action, key.ToString());
        ApplyKeys();
        Say(ActionName(action) + ": " + KeyName(key));
        return true;
    }

    /// <summary>Every action back on the keys the game ships with.</summary>
    public void ResetKeys()
    {
        CancelCapture();
        PlayerPrefs.Batch(() =>
        {
            foreach (var action in s_Actions) PlayerPrefs.DeleteKey(KeyPrefix + action);
        });
        foreach (var action in s_Actions) m_Keys[(int)action] = DefaultKeys(action);
        ApplyKeys();
        Say("KEYS BACK TO DEFAULTS");
    }

    protected override void Update()
    {
        if (m_Capturing is not { } action) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            EndCapture("KEY NOT CHANGED");
            return;
        }
        foreach (var key in s_Capturable)
        {
            if (!Input.GetKeyDown(key)) continue;
            // A refused key keeps the capture open for another try.
            if (Rebind(action, key)) EndCapture(Message);
            return;
        }
    }

    private void EndCapture(string message)
    {
        m_Capturing = null;
        m_CaptureEndedFrame = GameObject.Engine.Time.FrameCount;
        Say(message);
    }

    // Shows the message; false, for the refusals that return it.
    private bool Say(string message)
    {
        Message = message;
        Changed?.Invoke();
        return false;
    }

    public static string ActionName(eAccessAction action) => action switch
    {
        eAccessAction.SteerLeft => "STEER LEFT",
        eAccessAction.SteerRight => "STEER RIGHT",
        eAccessAction.Fire => "FIRE",
        _ => "PAUSE",
    };

    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.Escape => "ESC",
        KeyCode.LeftShift => "SHIFT",
        KeyCode.LeftAlt => "LEFT ALT",
        KeyCode.RightAlt => "RIGHT ALT",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>The keys of an action as the panel shows them: "LEFT / A".</summary>
    public string KeysText(eAccessAction action) => string.Join(" / ", m_Keys[(int)action].Select(KeyName));

    // A stored binding that does not read, or that clashes with another, is dropped for the shipped keys.
    private void LoadKeys()
    {
        foreach (var action in s_Actions)
        {
            m_Keys[(int)action] = DefaultKeys(action);
            string stored = PlayerPrefs.GetString(KeyPrefix + action, "");
            if (stored.Length == 0) continue;
            var keys = new List<KeyCode>();
            foreach (var name in stored.Split(','))
            {
                if (Enum.TryParse(name.Trim(), false, out KeyCode key) && Enum.IsDefined(key) && key != KeyCode.None) keys.Add(key);
                else
                {
                    keys.Clear();
                    break;
                }
            }
            if (keys.Count > 0) m_Keys[(int)action] = [.. keys];
            else Log.Warning($"Access: stored key \"{stored}\" for {action} is not a key; using {KeysText(action)}.");
        }
        var seen = new HashSet<KeyCode>();
        foreach (var action in s_Actions)
        {
            foreach (var key in m_Keys[(int)action])
            {
                if (seen.Add(key)) continue;
                Log.Warning($"Access: stored keys use {key} twice; every action is back on its shipped keys.");
                foreach (var a in s_Actions) m_Keys[(int)a] = DefaultKeys(a);
                return;
            }
        }
    }

    private void ApplyKeys()
    {
        var steering = GameObject.Engine.Input.SteeringKeys;
        steering.Left = m_Keys[(int)eAccessAction.SteerLeft];
        steering.Right = m_Keys[(int)eAccessAction.SteerRight];
        steering.Fire = m_Keys[(int)eAccessAction.Fire];
    }

    // The screens' texts and the world's labels (gates, capsules, the hp bar) grow together.
    private void ApplyTextScale()
    {
        float scale = m_LargeText ? LargeTextScale : 1f;
        UiSystem.For(GameObject.Engine).TextScale = scale;
        RenderSettings.For(GameObject.Engine).LabelScale = scale;
    }
}
