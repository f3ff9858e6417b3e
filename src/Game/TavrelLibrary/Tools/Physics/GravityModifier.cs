namespace TavrelLibrary.Tools.Physics;

/// <summary>A steady upward force on its body that weakens gravity, or cancels it when floating.</summary>
public sealed class GravityModifier : Behaviour
{
    // The physics world's gravity along y.
    private const float WorldGravityY = -9.81f;

    /// <summary>Allows an object to float in the air</summary>
    public bool isFloating;

    /// <summary>Value that changes the gravity on the Y axis</summary>
    public float gravityFactor;

    protected override void Awake()
    {
        // The force needs its component; add it as a required component would be.
        if (GetComponent<ConstantForce>() == null) GameObject.AddComponent<ConstantForce>();
    }

    protected override void Start()
    {
        if (isFloating) gravityFactor = -WorldGravityY;
        GetComponent<ConstantForce>()!.RelativeForce = new Vector3(0f, gravityFactor, 0f);
    }
}
