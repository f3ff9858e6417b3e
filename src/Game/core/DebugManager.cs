using TavrelLibrary.Core;

/// <summary>
/// A place for developer-only hooks: it registers itself as the scene's debug singleton and does
/// nothing else. No scene carries it today.
/// </summary>
public sealed class DebugManager : MonoSingleton<DebugManager>;
