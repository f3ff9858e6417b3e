using Platform.Scene;

namespace LevelTool;

/// <summary>
/// Checks that every designer list the game indexes is there and long enough: the weapon part tables
/// and reward materials (one per weapon level), the price table, block data with two particle colours,
/// a camera per game state, the big gate's damage steps and weapon pictures, the capsules' crack
/// stages, the environment presets and a clip for every sound. Reads the game scene, loading it when
/// it is not loaded yet.
/// </summary>
public static class DesignerDataValidator
{
    /// <summary>Crack textures a crack overlay steps through.</summary>
    public const int CrackStages = 4;

    /// <summary>Particle colours a block's effects blend between.</summary>
    public const int ParticleColours = 2;

    /// <summary>Every weapon level has a part, a reward material and a big-gate picture.</summary>
    public static int WeaponLevels => Enum.GetValues<ePickAxeTypes>().Length;

    /// <summary>Every short or missing list, one line each; empty when the data is sound.</summary>
    public static List<string> Validate(Engine engine)
    {
        var problems = new List<string>();
        var settings = GameConfig.Instance?.GameSettings;
        if (settings == null) problems.Add("No GameConfig data file.");
        else CheckSettings(settings, problems);

        if (engine.FindObjectOfType<CameraManager>(includeInactive: true) == null) engine.Scenes.LoadSceneNow(GameBootstrap.GameScene);
        CheckCameras(engine.FindObjectOfType<CameraManager>(includeInactive: true), problems);
        CheckEnvironment(engine, engine.FindObjectOfType<EnvironmentManager>(includeInactive: true), problems);
        CheckSounds(engine.FindObjectOfType<SoundManager>(includeInactive: true), problems);
        CheckPieces(engine, settings?.WeaponTopUpgrades.Length ?? WeaponLevels, problems);
        return problems;
    }

    private static void CheckSettings(GameSettings settings, List<string> problems)
    {
        CheckParts(settings.WeaponTopUpgrades, nameof(GameSettings.WeaponTopUpgrades), problems);
        CheckParts(settings.WeaponHandleUpgrades, nameof(GameSettings.WeaponHandleUpgrades), problems);

        if (settings.CostToUpgrade.Length == 0)
            problems.Add("GameSettings.CostToUpgrade is empty: the coin button needs a price for level 1.");

        var materials = settings.AllMaterialUI;
        if (materials.Length < WeaponLevels)
            problems.Add($"GameSettings.AllMaterialUI has {materials.Length} reward materials; each of the {WeaponLevels} weapon levels needs one.");
        for (int i = 0; i < materials.Length; i++)
            if (materials[i] == null) problems.Add($"GameSettings.AllMaterialUI: entry {i} is empty.");

        var blocks = settings.AllBlockData;
        foreach (var type in Enum.GetValues<eBlockType>())
            if (type != eBlockType.None && !blocks.Any(b => b != null && b.BlockType == type))
                problems.Add($"GameSettings.AllBlockData has no entry for {type}.");
        foreach (var block in blocks)
        {
            if (block == null) problems.Add("GameSettings.AllBlockData: an entry is empty.");
            else if (block.AllParticleColor.Length < ParticleColours)
                problems.Add($"GameSettings.AllBlockData: {block.BlockType} has {block.AllParticleColor.Length} particle colours; it needs {ParticleColours}.");
        }
    }

    private static void CheckParts(UpgradeScriptable[] parts, string name, List<string> problems)
    {
        if (parts.Length < WeaponLevels)
            problems.Add($"GameSettings.{name} has {parts.Length} parts; each of the {WeaponLevels} weapon levels needs one.");
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] == null) problems.Add($"GameSettings.{name}: part {i} is empty.");
    }

    // Every state the level flow reaches has a camera of its own; a pause keeps the run's camera.
    private static void CheckCameras(CameraManager? manager, List<string> problems)
    {
        if (manager == null)
        {
            problems.Add("The game scene has no CameraManager.");
            return;
        }
        foreach (var state in Enum.GetValues<GameStates>())
        {
            if (state == GameStates.Paused) continue;
            if (!manager.CamerasGameState.Any(r => r.GameState == state && r.VirtualCamera != null))
                problems.Add($"CameraManager.CamerasGameState has no camera for {state}.");
        }
        if (!manager.Cameras.Any(r => r.VirtualCamera != null))
            problems.Add("CameraManager.Cameras has no named camera.");
    }

    private static void CheckEnvironment(Engine engine, EnvironmentManager? manager, List<string> problems)
    {
        if (manager == null)
        {
            problems.Add("The game scene has no EnvironmentManager.");
            return;
        }
        if (manager.env.Length == 0) problems.Add("EnvironmentManager.env has no environment presets (EnvironmentPreset.*.json).");
        foreach (var preset in manager.env)
        {
            if (preset == null) problems.Add("EnvironmentManager.env: a preset is empty.");
            else if (!string.IsNullOrEmpty(preset.background) && !engine.Templates.TryGet(preset.background, out _))
                problems.Add($"Environment preset '{preset.AssetName}': no background template '{preset.background}'.");
        }
    }

    private static void CheckSounds(SoundManager? manager, List<string> problems)
    {
        if (manager == null)
        {
            problems.Add("The game scene has no SoundManager.");
            return;
        }
        foreach (var sound in Enum.GetValues<eSounds>())
            if (!manager.SoundEffects.TryGetValue(sound, out var data) || data?.AudioClip == null)
                problems.Add($"SoundManager.SoundEffects has no clip for {sound}.");
    }

    // The lists carried by level pieces: each pooled kind's template, built under an inactive holder so
    // none of its components wakes.
    private static void CheckPieces(Engine engine, int topParts, List<string> problems)
    {
        var definitions = ObjectsDefinition.Instance?.BlockItems;
        if (definitions == null) return;
        var holder = new GameObject(engine, "DesignerDataCheck");
        holder.SetActive(false);
        try
        {
            foreach (var prefab in definitions.Values.Where(d => d != null).Select(d => d.Prefab).Distinct())
            {
                if (!engine.Templates.TryGet(prefab, out var template)) continue; // the level validator names it
                var piece = engine.Instantiate(template, holder.Transform);
                foreach (var gate in piece.GetComponentsInChildren<BigGate>(includeInactive: true))
                {
                    if (gate.DamageSteps.Length == 0) problems.Add($"'{prefab}': BigGate._DamageToIncrease has no damage steps.");
                    if (gate.WeaponImages.Length < topParts)
                        problems.Add($"'{prefab}': BigGate.m_WeaponImages has {gate.WeaponImages.Length} weapon pictures; the {topParts} weapon top parts need one each.");
                }
                foreach (var crack in piece.GetComponentsInChildren<CrackEffect>(includeInactive: true))
                    if (crack.healthStages.Length < CrackStages)
                        problems.Add($"'{prefab}': CrackEffect on '{crack.GameObject.Name}' has {crack.healthStages.Length} crack stages; it needs {CrackStages}.");
            }
        }
        finally
        {
            GameObject.DestroyImmediate(holder);
        }
    }
}
