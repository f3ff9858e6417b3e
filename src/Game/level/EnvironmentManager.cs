using TavrelLibrary.Core;

/// <summary>Picks one environment preset at random when the game scene starts and has the setter apply it.</summary>
public class EnvironmentManager : MonoSingleton<EnvironmentManager>
{
    public EnvironmentPreset[] env = [];
    public EnvironmentSetter? envSet;
    public bool isActive = true;

    protected override void Start() => PickEnvironment();

    /// <summary>Applies one of the presets at random (nothing when inactive).</summary>
    public void PickEnvironment()
    {
        if (!isActive) return;
        if (env.Length == 0 || envSet == null)
        {
            DesignerLists.ReportShort("EnvironmentManager.env", "EnvironmentManager: no environment preset or setter; the scene keeps its authored look.");
            return;
        }
        envSet.environment = env[GameRandom.Range(0, env.Length)];
        envSet.SetEnvironment();
    }
}
