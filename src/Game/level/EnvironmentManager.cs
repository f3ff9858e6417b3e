using TavrelLibrary.Core;

/// <summary>
/// Picks one environment preset when the game scene starts and has the setter apply it: at random,
/// except for a new player's first level, which always wears the first preset (the tutorial's look).
/// </summary>
public class EnvironmentManager : MonoSingleton<EnvironmentManager>
{
    public EnvironmentPreset[] env = [];
    public EnvironmentSetter? envSet;
    public bool isActive = true;

    protected override void Start() => PickEnvironment();

    /// <summary>Applies one of the presets (nothing when inactive).</summary>
    public void PickEnvironment()
    {
        if (!isActive) return;
        if (env.Length == 0 || envSet == null)
        {
            DesignerLists.ReportShort("EnvironmentManager.env", "EnvironmentManager: no environment preset or setter; the scene keeps its authored look.");
            return;
        }
        envSet.environment = GameManager.IsFirstRun ? env[0] : env[GameRandom.Range(0, env.Length)];
        envSet.SetEnvironment();
    }
}
