namespace TavrelLibrary;

public static class TransformExtensions
{
    /// <summary>Sets only the local x, keeping local y and z.</summary>
    public static void setPosLocX(this Transform trans, float x)
    {
        var p = trans.LocalPosition;
        trans.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
