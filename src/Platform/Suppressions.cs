using System.Diagnostics.CodeAnalysis;

// Analyzer findings that do not fit the engine, each with its reason. Rules that do not fit anywhere
// in the engine are off in .editorconfig instead.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Platform.Scene.Engine.t_Current", Justification = "Thread-static fields are named t_, not s_.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Platform.UI.ExecuteEvents.t_Lists", Justification = "Thread-static fields are named t_, not s_.")]
