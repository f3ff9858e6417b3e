using System.Numerics;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Cameras;

/// <summary>
/// Sits on the main camera's object and, every frame after LateUpdate, shows the live
/// <see cref="VirtualCamera"/>: the enabled one with the highest priority (ties go to the one enabled
/// or prioritised last). When the live camera changes it blends there with <see cref="DefaultBlend"/>
/// as it stands at that moment; the frame of the change still shows the outgoing view, and the
/// incoming one is reached <see cref="CameraBlend.Duration"/> seconds later. A change during a blend
/// blends on from the view as it was mid-blend. Camera impulses (<see cref="ImpulseSource"/>) are added
/// on top. The result goes to this object's transform and, if there is one, its <see cref="Camera"/>'s lens.
/// With no virtual camera enabled the object is left where it is.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private Action? m_RemoveHandler;
    private readonly Action m_Tick;
    private VirtualCamera? m_Active;
    private VirtualCamera? m_BlendFrom;
    private CameraState m_FromState;
    private CameraState m_Output;
    private CameraBlend m_Blend = CameraBlend.Cut;
    private float m_BlendTime;
    private bool m_Blending;
    private bool m_BlendStartedThisFrame;

    public CameraBrain() => m_Tick = ManualUpdate;

    public CameraBlend DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 2f);

    /// <summary>Blends and impulses on unscaled time (they then keep going while the game is paused).</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>How strongly camera impulses shake this view; 0 ignores them.</summary>
    public float ImpulseGain { get; set; } = 1f;

    /// <summary>The camera being shown, or blended to.</summary>
    public VirtualCamera? ActiveVirtualCamera => m_Active;

    public bool IsBlending => m_Blending;

    /// <summary>The camera a blend started from, while it is still enabled; none when blending from a mid-blend view.</summary>
    public VirtualCamera? BlendFromCamera => m_Blending ? m_BlendFrom : null;

    /// <summary>The blend in progress (a cut when none).</summary>
    public CameraBlend ActiveBlend => m_Blending ? m_Blend : CameraBlend.Cut;

    /// <summary>Weight of the incoming camera in the blend in progress; 1 when not blending.</summary>
    public float BlendWeight => m_Blending ? m_Blend.Evaluate(m_BlendTime / m_Blend.Duration) : 1f;

    /// <summary>The view written last frame.</summary>
    public CameraState CurrentState => m_Output;

    /// <summary>Raised when a new camera goes live: (incoming, outgoing or none).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    protected internal override void OnEnable() =>
        m_RemoveHandler = GameObject.Engine.AddPhaseHandler(FramePhase.AfterLateUpdate, 0, m_Tick);

    protected internal override void OnDisable()
    {
        m_RemoveHandler?.Invoke();
        m_RemoveHandler = null;
    }

    /// <summary>Picks, blends and places the view. The engine calls it once a frame after LateUpdate while the brain is enabled; call it yourself only for a disabled brain.</summary>
    public void ManualUpdate()
    {
        var engine = GameObject.Engine;
        float dt = IgnoreTimeScale ? engine.Time.UnscaledDeltaTime : engine.Time.FrameDeltaTime;
        var best = VirtualCameraRegistry.For(engine).Best();
        if (best != m_Active) Switch(best);
        if (m_Active == null) return;

        m_Active.UpdateState(dt);
        var state = m_Active.State;
        if (m_Blending)
        {
            if (m_BlendStartedThisFrame) m_BlendStartedThisFrame = false;
            else m_BlendTime += dt;
            if (m_BlendFrom != null && m_BlendFrom.IsActiveAndEnabled)
            {
                m_BlendFrom.UpdateState(dt);
                m_FromState = m_BlendFrom.State;
            }
            if (m_BlendTime >= m_Blend.Duration) EndBlend();
            else state = CameraState.Lerp(m_FromState, state, m_Blend.Evaluate(m_BlendTime / m_Blend.Duration));
        }

        if (ImpulseGain != 0f && engine.GetService<ImpulseManager>() is { } impulses)
        {
            impulses.IgnoreTimeScale = IgnoreTimeScale;
            state.Position += impulses.GetDisplacement() * ImpulseGain;
        }

        m_Output = state;
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (GameObject.GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = state.Lens.FieldOfView;
            camera.NearClip = state.Lens.NearClipPlane;
            camera.FarClip = state.Lens.FarClipPlane;
        }
    }

    private void Switch(VirtualCamera? incoming)
    {
        var outgoing = m_Active;
        var oldFrom = m_BlendFrom;
        var blend = DefaultBlend;
        if (outgoing != null && incoming != null && !blend.IsCut)
        {
            // From a view mid-blend (frozen), or from the outgoing camera, which keeps moving while enabled.
            m_FromState = m_Blending ? m_Output : outgoing.State;
            m_BlendFrom = m_Blending ? null : outgoing;
            m_Blend = blend;
            m_BlendTime = 0f;
            m_Blending = true;
            m_BlendStartedThisFrame = true;
        }
        else
        {
            m_BlendFrom = null;
            m_Blending = false;
        }
        m_Active = incoming;
        SetLive(oldFrom, false);
        SetLive(outgoing, false);
        SetLive(m_BlendFrom, true);
        SetLive(m_Active, true);
        if (incoming != null) CameraActivated?.Invoke(incoming, outgoing);
    }

    private static void SetLive(VirtualCamera? camera, bool live)
    {
        if (camera != null) camera.IsLive = live && camera.IsActiveAndEnabled;
    }

    private void EndBlend()
    {
        if (m_BlendFrom != m_Active) SetLive(m_BlendFrom, false);
        m_BlendFrom = null;
        m_Blending = false;
    }
}
