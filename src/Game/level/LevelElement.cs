/// <summary>
/// Marks an interactive level piece: the kind it goes back to its pool under, and its number within the
/// built level, through which it keeps its per-placement settings in <see cref="LevelConfig.RegisteredData"/>.
/// A pooled element keeps its previous numbers until the loader gives it new ones.
/// </summary>
public class LevelElement : Behaviour
{
    /// <summary>Run each time the element receives its indexes.</summary>
    public Action? OnIndexesSet;
    public eBlockItem LevelElementType;
    public LevelElementSub[] m_LevelElements = [];
    /// <summary>Targets whose values depend on this element's settings.</summary>
    public TargetableObject[] m_Objects = [];
    public int ElementIndex;
    public int CurrentLevel;

    public virtual void SetIndex(int i_Index, int i_Level)
    {
        ElementIndex = i_Index;
        CurrentLevel = i_Level;
        OnIndexesSet?.Invoke();
        foreach (var target in m_Objects) target?.UpdateValues();
    }

    /// <summary>The stored setting of this element, or <paramref name="i_DefaultValue"/> (not stored) when there is none.</summary>
    public virtual string FetchData(string i_Key, string i_DefaultValue)
    {
        var data = LevelConfig.Instance?.RegisteredData;
        return data != null && data.TryGetValue(CurrentLevel, ElementIndex, i_Key, out var value)
            ? value
            : i_DefaultValue;
    }

    public virtual void RegisterData(string i_Key, string i_Value)
    {
        var data = LevelConfig.Instance?.RegisteredData;
        if (data == null)
        {
            Log.Error($"No level configuration to keep '{i_Key}' of element {ElementIndex} in.");
            return;
        }
        data[RegisteredData.Key(CurrentLevel, ElementIndex, i_Key)] = i_Value;
    }

    public TransformData ToTransformData() => new(LevelElementType, Transform.Position, Transform.Rotation, Transform.LocalScale);

    public virtual void Initialize() { }

    protected override void OnEnable() { }
}
