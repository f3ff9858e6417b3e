using System.Numerics;
using Platform.Input;
using Platform.Splines;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.scenarios;

/// <summary>
/// Plays the headless game the way a person at the window does: only the input the window would
/// deliver (pointer down, held, moved, up; keys; focus), and only what the person can see or keep:
/// the texts and pictures drawn this frame, the coins in the store, the hearts, where the runner is.
/// </summary>
public sealed class Person : IDisposable
{
    private readonly GameHarness m_Game;
    private Vector2 m_Pointer;
    private bool m_Held;
    private readonly HashSet<KeyCode> m_Keys = [];

    /// <param name="dataPath">The data folder of an earlier launch to come back to; none = a fresh one.</param>
    public Person(bool returning = false, int? level = null, string? dataPath = null)
    {
        m_Game = new GameHarness(developer: level is int slot ? new DeveloperOptions { Level = slot } : null, dataPath: dataPath);
        if (returning) m_Game.AsReturningPlayer();
        m_Game.Host.InputScript = (_, input) =>
        {
            input.SetPointer(m_Pointer, m_Held);
            foreach (var key in AllKeys) input.SetKey(key, m_Keys.Contains(key));
        };
        m_Pointer = Centre;
        m_Game.Boot();
    }

    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    public GameHarness Game => m_Game;
    public Engine Engine => m_Game.Engine;

    private Vector2 Centre => new(Engine.ScreenWidth * 0.5f, Engine.ScreenHeight * 0.5f);

    // ---- acting ----

    public void Wait(float seconds) => m_Game.Host.RunSeconds(seconds);

    public void WaitFrames(int frames) => m_Game.Host.RunFrames(frames);

    /// <summary>Waits (in frames of play) until the condition holds; fails the story when it never does.</summary>
    public void WaitUntil(Func<bool> condition, float maxSeconds, string what) =>
        Assert.True(m_Game.Host.RunUntil(condition, (int)(maxSeconds * 60f)), $"waited {maxSeconds} s for {what}");

    /// <summary>A quick tap: down for one frame, up the next.</summary>
    public void Tap(Vector2 at)
    {
        m_Pointer = at;
        m_Held = true;
        m_Game.Host.Step();
        m_Held = false;
        m_Game.Host.Step();
    }

    public void Tap() => Tap(Centre);

    /// <summary>A click too quick for a frame: pressed and released between two frames, never seen held.</summary>
    public void ClickOn(string label)
    {
        m_Pointer = (Find(label) ?? throw new Xunit.Sdk.XunitException($"'{label}' is not on screen")).Center;
        m_Held = false;
        Engine.Input.TapPointer();
        m_Game.Host.Step();
    }

    /// <summary>Taps the middle of the text that shows <paramref name="label"/>; fails when it is not on screen.</summary>
    public void TapOn(string label)
    {
        var item = Find(label) ?? throw new Xunit.Sdk.XunitException($"'{label}' is not on screen; it shows: {string.Join(" | ", Texts())}");
        Tap(item.Center);
    }

    /// <summary>Taps a drawn picture without text (a gear, an icon) by its object's name.</summary>
    public void TapOnPicture(string objectName)
    {
        var list = UiSystem.For(Engine).BuildDrawList();
        foreach (ref readonly var item in list.Items)
            if (item.Kind == UiDrawKind.Image && item.Source.GameObject.Name == objectName && item.Color.A > 0.05f)
            {
                Tap(item.Center);
                return;
            }
        throw new Xunit.Sdk.XunitException($"no picture '{objectName}' on screen");
    }

    public void PressDown(Vector2? at = null)
    {
        if (at is { } p) m_Pointer = p;
        m_Held = true;
    }

    public void MoveTo(Vector2 at) => m_Pointer = at;

    public void Release() => m_Held = false;

    /// <summary>Lets the bot play through the window's input until the level ends (a good player's run).</summary>
    public void PlayWell(float maxSeconds)
    {
        var bot = new AutoplayBot();
        var script = m_Game.Host.InputScript;
        m_Game.Host.InputScript = (_, input) => bot.Drive(Engine, input);
        m_Game.Host.RunUntil(() => GameManager.Instance is { IsLevelRunning: false, GameState: not GameStates.Playing }, (int)(maxSeconds * 60));
        m_Game.Host.InputScript = script;
        m_Held = false;
    }

    /// <summary>Holds the pointer for a while (firing in a run), then lets go.</summary>
    public void Hold(float seconds)
    {
        m_Held = true;
        Wait(seconds);
        m_Held = false;
        m_Game.Host.Step();
    }

    public void PressKey(KeyCode key)
    {
        m_Keys.Add(key);
        m_Game.Host.Step();
        m_Keys.Remove(key);
        m_Game.Host.Step();
    }

    public void LoseFocus()
    {
        Engine.SetFocus(false);
        m_Game.Host.Step();
    }

    public void RegainFocus()
    {
        Engine.SetFocus(true);
        m_Game.Host.Step();
    }

    // ---- looking ----

    /// <summary>The texts drawn this frame, back to front.</summary>
    public List<string> Texts()
    {
        var list = UiSystem.For(Engine).BuildDrawList();
        var texts = new List<string>();
        foreach (ref readonly var item in list.Items)
            if (item.Kind == UiDrawKind.Text && item.Text is { Length: > 0 } t && item.Color.A > 0.05f) texts.Add(t);
        return texts;
    }

    public bool Sees(string text) => Find(text) != null;

    /// <summary>The drawn text item showing exactly <paramref name="text"/>, if any.</summary>
    public UiDrawItem? Find(string text)
    {
        var list = UiSystem.For(Engine).BuildDrawList();
        foreach (ref readonly var item in list.Items)
            if (item.Kind == UiDrawKind.Text && item.Text == text && item.Color.A > 0.05f) return item;
        return null;
    }

    /// <summary>Every drawn text item whose text passes <paramref name="match"/>.</summary>
    public List<UiDrawItem> FindAll(Func<string, bool> match)
    {
        var found = new List<UiDrawItem>();
        var list = UiSystem.For(Engine).BuildDrawList();
        foreach (ref readonly var item in list.Items)
            if (item.Kind == UiDrawKind.Text && item.Text is { } t && item.Color.A > 0.05f && match(t)) found.Add(item);
        return found;
    }

    /// <summary>Hearts drawn at rest in the HUD's heart row this frame (one bursting away is lost already).</summary>
    public int Hearts()
    {
        int hearts = 0;
        var row = Engine.FindObjectOfType<HeartContainer>();
        var list = UiSystem.For(Engine).BuildDrawList();
        foreach (ref readonly var item in list.Items)
            if (item.Kind == UiDrawKind.Image && item.Color.A > 0.05f && item.Source.GetComponentInParent<Heart>() is { } heart
                && row != null && row._AllLifelines.Contains(heart)) hearts++;
        return hearts;
    }

    /// <summary>Coins the store keeps for the player.</summary>
    public float Coins => PlayerPrefs.GetFloat("ResourceAmountCoins");

    /// <summary>How far along the track the runner is, 0 to 1.</summary>
    public double RunnerShare => Player.Existing?.GetComponent<SplineFollower>()?.GetPercent() ?? 0;

    public bool RunnerRunning => Player.Existing?.PlayerMovement.IsMoving ?? false;

    public GameStates State => GameManager.Instance.GameState;

    public void Dispose() => m_Game.Dispose();
}
