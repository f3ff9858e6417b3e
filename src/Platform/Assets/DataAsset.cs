namespace Platform.Assets;

/// <summary>
/// Designer data: a plain object whose public fields and [SerializeField] private fields are read
/// from a JSON file under Content/Data. Read-only during play unless its owner says otherwise.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name: its file name without extension, unless set otherwise.</summary>
    [Scene.NonSerializedField]
    public string AssetName { get; set; } = "";

    /// <summary>The asset as the game shipped it, when its file was read with a shipped copy to fall back on (checks take its values for bad ones); read on first use.</summary>
    public DataAsset? Shipped => ShippedSource?.Invoke();

    internal Func<DataAsset?>? ShippedSource { get; set; }

    /// <summary>Called after the asset's fields were loaded (maps rebuild themselves here).</summary>
    public virtual void OnAfterLoad() { }

    /// <summary>Called before the asset's fields are written.</summary>
    public virtual void OnBeforeSave() { }

    public override string ToString() => $"{AssetName} ({GetType().Name})";
}
