using Platform.UI;

/// <summary>How the reward screen presents one weapon material (an entry of <see cref="GameSettings.AllMaterialUI"/>).</summary>
[Serializable]
public sealed class MaterialUI
{
    public ePickAxeTypes TargetAxeType;

    /// <summary>The picture shown; none keeps the reward image's own picture.</summary>
    public Sprite? TargetPicture;

    /// <summary>Tint of the picture, so one shape serves every material.</summary>
    public Color TargetColor = Color.White;

    public string MaterialDefination = "";
}
