using System.Collections;

namespace TavrelLibrary;

public static class ComponentExtensions
{
    /// <summary>Calls <paramref name="theDelegate"/> after <paramref name="time"/> seconds of game time, unless <paramref name="me"/> is gone by then.</summary>
    public static Routine Invoke(this Component me, Action? theDelegate, float time) =>
        me.GameObject.Engine.Routines.Start(Delayed(me, theDelegate, time), me as Behaviour);

    private static IEnumerator Delayed(Component me, Action? theDelegate, float time)
    {
        yield return new WaitForSeconds(time);
        if (me.IsDestroyed || me.GameObject.IsDestroyed) yield break;
        theDelegate?.Invoke();
    }
}
