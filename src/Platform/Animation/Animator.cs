using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// Plays <see cref="AnimationClip">clips</see> on its object and the nodes below it, one
/// <see cref="AnimatorState"/> at a time, switched by named parameters (triggers, bools, floats) through
/// <see cref="AnimatorTransition">transitions</see> or directly by <see cref="Play"/>.
/// <para>
/// Each frame, after Update and the tweens (so a clip's pose wins over a tween of the same value) and
/// before LateUpdate, an enabled animator: takes the first transition whose conditions hold (clearing
/// the triggers it used; a trigger nobody uses stays set until <see cref="ResetTrigger"/>); advances
/// the play head by the frame's scaled time × <see cref="Speed"/> × the state's speed (unscaled with
/// <see cref="UseUnscaledTime"/>), wrapping looping clips; sets the pose; delivers the events passed
/// over, once per pass in the order of the clip's event list (see <see cref="AnimationEvent"/>); and, when a clip that does
/// not loop has ended, enters the state's <see cref="AnimatorState.NextState"/>.
/// </para>
/// <para>
/// A clip that does not loop and has no next state holds its last pose without writing it again.
/// Enabling the animator enters the default state (the first added unless <see cref="DefaultState"/>
/// names another); disabling it clears its triggers (ones set while it is disabled wait for its next step). A
/// state named by a transition or <see cref="Play"/> that does not exist, or a track whose path finds
/// no node, logs a warning and is skipped.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    // A frame can jump over many passes of a short looping clip; past this many, the rest are skipped.
    private const int MaxPassesPerFrame = 16;

    private static readonly Action<Animator> s_Tick = static a => a.TickFrame();

    private readonly List<AnimatorState> m_States = [];
    private readonly Dictionary<string, AnimatorState> m_StatesByName = [];
    private readonly List<AnimatorTransition> m_Transitions = [];
    private readonly Dictionary<string, float> m_Floats = [];
    private readonly Dictionary<string, bool> m_Bools = [];
    private readonly HashSet<string> m_Triggers = [];
    private readonly List<IAnimationEventReceiver> m_Receivers = [];
    private AnimatorState? m_Current;
    private float m_Time;
    private float m_EventsAfter;
    private int m_StateVersion;
    private bool m_PoseDue;

    /// <summary>Multiplies every state's speed; 0 freezes the animator.</summary>
    public float Speed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    /// <summary>The state entered when the animator is enabled; none means the first state added.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => m_States;
    public IReadOnlyList<AnimatorTransition> Transitions => m_Transitions;

    public AnimatorState? CurrentState => m_Current;
    public string? CurrentStateName => m_Current?.Name;

    /// <summary>Seconds into the current state's clip (within the pass, for a looping clip).</summary>
    public float StateTime => m_Time;

    /// <summary>Progress through the current clip, 0…1 (1 for a state without a clip).</summary>
    public float NormalizedTime => m_Current?.Clip is { Length: > 0f } clip ? m_Time / clip.Length : 1f;

    public bool IsInState(string name) => m_Current?.Name == name;

    public AnimatorState? GetState(string name) => m_StatesByName.GetValueOrDefault(name);

    // ---- building ----

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (m_StatesByName.ContainsKey(name)) throw new ArgumentException($"The animator already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(name, clip);
        m_States.Add(state);
        m_StatesByName[name] = state;
        if (m_Current == null && IsActiveAndEnabled) Enter(DefaultOrFirst());
        return state;
    }

    /// <summary>From any state to <paramref name="toState"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorTransition AddTransition(string trigger, string toState) => AddTransition(null, trigger, toState);

    /// <summary>From <paramref name="fromState"/> (none: any state) to <paramref name="toState"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorTransition AddTransition(string? fromState, string trigger, string toState)
    {
        var t = new AnimatorTransition(fromState, toState);
        t.Conditions.Add(new AnimatorCondition(trigger, AnimatorConditionMode.Trigger));
        m_Transitions.Add(t);
        return t;
    }

    /// <summary>A transition on conditions of any kind (add them to its list).</summary>
    public AnimatorTransition AddTransition(string? fromState, string toState, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition(fromState, toState);
        t.Conditions.AddRange(conditions);
        m_Transitions.Add(t);
        return t;
    }

    /// <summary>Finds the nodes of every track again (after the hierarchy below the animator changed).</summary>
    public void Rebind()
    {
        foreach (var s in m_States) s.Bindings = null;
        m_PoseDue = true;
    }

    // ---- parameters ----

    public void SetTrigger(string name) => m_Triggers.Add(name);
    public void ResetTrigger(string name) => m_Triggers.Remove(name);
    public bool IsTriggerSet(string name) => m_Triggers.Contains(name);
    public void SetBool(string name, bool value) => m_Bools[name] = value;
    public bool GetBool(string name) => m_Bools.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => m_Floats[name] = value;
    public float GetFloat(string name) => m_Floats.GetValueOrDefault(name);

    /// <summary>Enters <paramref name="stateName"/> now, <paramref name="normalizedTime"/> (0…1) into its clip; the pose follows this frame's animation step.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = Find(stateName);
        if (state == null) return;
        Enter(state);
        float length = state.Clip?.Length ?? 0f;
        if (normalizedTime > 0f && length > 0f)
        {
            m_Time = Math.Clamp(normalizedTime, 0f, 1f) * length;
            m_EventsAfter = m_Time;
        }
    }

    // ---- life cycle ----

    protected internal override void OnEnable()
    {
        PhaseTicker<Animator>.For(GameObject.Engine, FramePhase.AfterUpdate, 100, s_Tick).Add(this);
        // Bound now (an enemy is enabled with its level's build), not the first time a state plays in
        // the level; a state whose nodes are not all there yet is bound, and warned about, when it plays.
        foreach (var state in m_States)
            if (state.Clip is { } clip && !IsBound(state, clip)) Bind(state, clip, quiet: true);
        var start = DefaultOrFirst();
        if (start != null) Enter(start);
    }

    protected internal override void OnDisable()
    {
        PhaseTicker<Animator>.For(GameObject.Engine, FramePhase.AfterUpdate, 100, s_Tick).Remove(this);
        m_Triggers.Clear();
    }

    private void TickFrame()
    {
        var clock = GameObject.Engine.Time;
        Evaluate(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
    }

    /// <summary>One animation step of <paramref name="deltaTime"/> seconds (the engine runs one a frame).</summary>
    public void Evaluate(float deltaTime)
    {
        TakeTransition();
        if (m_Current == null) return;

        var state = m_Current;
        int version = m_StateVersion;
        float advance = MathF.Max(0f, deltaTime * Speed * state.Speed);
        var clip = state.Clip;
        if (clip == null || !(clip.Length > 0f))
        {
            // Nothing to play through: a clip of no length shows its pose and events once.
            if (clip != null && m_PoseDue)
            {
                Sample(state, 0f);
                if (!FireEvents(clip, m_EventsAfter, 0f, version)) return;
            }
            m_PoseDue = false;
            m_EventsAfter = 0f;
            EndOfClip(state);
            return;
        }

        // Frozen, or a one-shot holding its last pose (left alone, so code may move the nodes now).
        if (!m_PoseDue && (advance == 0f || (!clip.Loop && m_Time >= clip.Length))) return;
        m_PoseDue = false;
        float time = m_Time + advance;
        if (clip.Loop)
        {
            int passes = 0;
            while (time >= clip.Length)
            {
                if (++passes > MaxPassesPerFrame) { time %= clip.Length; break; }
                if (!FireEvents(clip, m_EventsAfter, clip.Length, version)) return;
                time -= clip.Length;
                m_EventsAfter = -1f;
            }
            m_Time = time;
            Sample(state, time);
            if (FireEvents(clip, m_EventsAfter, time, version)) m_EventsAfter = time;
            return;
        }

        m_Time = MathF.Min(time, clip.Length);
        Sample(state, m_Time);
        if (!FireEvents(clip, m_EventsAfter, m_Time, version)) return;
        m_EventsAfter = m_Time;
        if (m_Time >= clip.Length) EndOfClip(state);
    }

    private void EndOfClip(AnimatorState state)
    {
        if (state.NextState == null) return;
        var next = state.NextState.Length == 0 ? DefaultOrFirst() : Find(state.NextState);
        if (next == null || next == state) return;
        Enter(next);
        // Show the new state's first pose now rather than the old one's last for another frame.
        if (next.Clip is { Length: > 0f } nextClip)
        {
            Sample(next, 0f);
            if (FireEvents(nextClip, -1f, 0f, m_StateVersion)) m_EventsAfter = 0f;
        }
    }

    private void TakeTransition()
    {
        foreach (var t in m_Transitions)
        {
            if (t.From != null && t.From != m_Current?.Name) continue;
            if (!t.CanTransitionToSelf && t.To == m_Current?.Name) continue;
            if (!Holds(t)) continue;
            foreach (var c in t.Conditions)
                if (c.Mode == AnimatorConditionMode.Trigger) m_Triggers.Remove(c.Parameter);
            var target = Find(t.To);
            if (target != null) Enter(target);
            return;
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.Trigger => m_Triggers.Contains(c.Parameter),
                AnimatorConditionMode.If => GetBool(c.Parameter),
                AnimatorConditionMode.IfNot => !GetBool(c.Parameter),
                AnimatorConditionMode.Greater => GetFloat(c.Parameter) > c.Threshold,
                AnimatorConditionMode.Less => GetFloat(c.Parameter) < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Enter(AnimatorState? state)
    {
        if (state == null) return;
        m_Current = state;
        m_Time = 0f;
        m_EventsAfter = -1f; // events at time 0 fire on the first step
        m_StateVersion++;
        m_PoseDue = true;
    }

    private AnimatorState? DefaultOrFirst()
    {
        if (!string.IsNullOrEmpty(DefaultState) && m_StatesByName.TryGetValue(DefaultState, out var named)) return named;
        return m_States.Count > 0 ? m_States[0] : null;
    }

    private AnimatorState? Find(string name)
    {
        if (m_StatesByName.TryGetValue(name, out var state)) return state;
        GameObject.Engine.Log.Warning($"Animator on '{Name}' has no state '{name}'.");
        return null;
    }

    // ---- pose and events ----

    private void Sample(AnimatorState state, float time)
    {
        var clip = state.Clip!;
        if (!IsBound(state, clip)) Bind(state, clip);
        var bindings = state.Bindings!;
        for (int i = 0; i < bindings.Length; i++)
        {
            var node = bindings[i];
            if (node == null || node.IsDestroyed) continue;
            var track = clip.Tracks[i];
            var value = track.Evaluate(time);
            switch (track.Property)
            {
                case TransformProperty.LocalPosition: node.LocalPosition = value; break;
                case TransformProperty.LocalRotation: node.LocalRotation = Scene.Rotation.Euler(value); break;
                case TransformProperty.LocalScale: node.LocalScale = value; break;
            }
        }
    }

    private static bool IsBound(AnimatorState state, AnimationClip clip) =>
        state.Bindings != null && state.BoundClip == clip && state.Bindings.Length == clip.Tracks.Count;

    /// <param name="quiet">Binds only when every node is found, and says nothing otherwise.</param>
    private void Bind(AnimatorState state, AnimationClip clip, bool quiet = false)
    {
        var bindings = new Transform?[clip.Tracks.Count];
        for (int i = 0; i < bindings.Length; i++)
        {
            string path = clip.Tracks[i].Path ?? "";
            bindings[i] = path.Length == 0 ? Transform : Transform.Find(path);
            if (bindings[i] != null) continue;
            if (quiet) return;
            GameObject.Engine.Log.Warning($"Animator on '{Name}': clip '{clip.Name}' has no node '{path}'.");
        }
        state.Bindings = bindings;
        state.BoundClip = clip;
    }

    /// <summary>Delivers the events in (after, upTo]; false when a receiver switched the state meanwhile.</summary>
    private bool FireEvents(AnimationClip clip, float after, float upTo, int version)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!(e.Time > after && e.Time <= upTo)) continue;
            Deliver(e);
            if (m_StateVersion != version) return false;
        }
        return true;
    }

    private void Deliver(AnimationEvent e)
    {
        m_Receivers.Clear();
        GameObject.GetComponents(m_Receivers);
        var engine = GameObject.Engine;
        foreach (var receiver in m_Receivers)
        {
            if (receiver is Component { IsDestroyed: true }) continue;
            try
            {
                receiver.OnAnimationEvent(e);
            }
            catch (Exception ex) when (!engine.RethrowHookExceptions)
            {
                engine.Log.Error($"Exception in {receiver.GetType().Name}.OnAnimationEvent('{e.FunctionName}') on '{Name}': {ex}");
            }
        }
        m_Receivers.Clear();
    }
}
