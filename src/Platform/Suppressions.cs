using System.Diagnostics.CodeAnalysis;

// Analyzer findings that do not fit the engine, each with its reason. Rules that do not fit anywhere
// in the engine are off in .editorconfig instead.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Platform.Scene.Engine.t_Current", Justification = "Thread-static fields are named t_, not s_.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Platform.UI.ExecuteEvents.t_Lists", Justification = "Thread-static fields are named t_, not s_.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~P:Platform.Input.InputState.TouchCount", Justification = "Read on the input state like the pointer; a desktop has no touches.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:Platform.Scene.Behaviour.StopCoroutine(Platform.Timing.Routine)", Justification = "Called on a behaviour, beside StartCoroutine and StopAllCoroutines.")]
[assembly: SuppressMessage("Naming", "CA1720", Scope = "member", Target = "~P:Platform.UI.EventSystem.Pointer", Justification = "The mouse or touch pointer, not a memory address.")]
[assembly: SuppressMessage("Naming", "CA1711", Scope = "type", Target = "~T:Platform.Physics.CollisionFlags", Justification = "A set of sides, named as the callers know it.")]
