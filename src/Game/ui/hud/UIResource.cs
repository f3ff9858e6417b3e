using Platform.Tweening;

/// <summary>
/// A currency counter: the amount beside the currency's icon, refreshed on every currency change.
/// A gain counts up quickly and bounces the amount; the first refresh shows it as it is.
/// </summary>
public class UIResource : Behaviour
{
    public const float BounceScale = 1.4f;
    public const float BounceBackTime = 0.05f;
    /// <summary>How long a gain takes to count up to the new amount.</summary>
    public const float CountUpTime = 0.25f;

    public ResourceType resourceType;
    public Text? resourceText;
    public Image? resourceIcon;
    /// <summary>The add button beside the amount (a button and an image); optional.</summary>
    public GameObject? ButtonAdd;
    public bool hasBounce = true;
    /// <summary>Hidden, and given no room in the layout, while the amount is 0 or less.</summary>
    public bool hideIfNull;
    public bool forceHideAddButton;
    public bool isInit;

    private float m_Shown;
    private Tween m_CountUp;
    // How far the amount is on its way back from a bounce (0 to 1), or below 0 when it is not bouncing.
    private float m_BounceBack = -1f;
    private Action? m_AddClicked;
    private Action<float>? m_ShowValue;
    private Func<float>? m_GetShown;

    /// <summary>The amount the label shows at the moment (behind the balance while counting up).</summary>
    public float ShownAmount => m_Shown;

    protected override void OnEnable()
    {
        ResourcesManager.OnCurrencyChange += UpdateUI;
        if (AddButton is { } button) button.OnClick.AddListener(m_AddClicked ??= OnAddClicked);
    }

    protected override void OnDisable()
    {
        ResourcesManager.OnCurrencyChange -= UpdateUI;
        if (AddButton is { } button && m_AddClicked != null) button.OnClick.RemoveListener(m_AddClicked);
        if (m_BounceBack >= 0f) EndBounce();
    }

    protected override void Update()
    {
        if (m_BounceBack < 0f || resourceText == null) return;
        m_BounceBack += Time.DeltaTime / BounceBackTime;
        if (m_BounceBack >= 1f) EndBounce();
        else resourceText.Transform.LocalScale = Vector3.Lerp(new Vector3(BounceScale), Vector3.One, m_BounceBack);
    }

    protected override void Start()
    {
        if (resourceIcon != null && HudSprites.Find(ResourcesManager.GetIcon(resourceType)) is { } icon) resourceIcon.Sprite = icon;
        if (ResourcesManager.HasCustomAddBtn(resourceType) && ButtonAdd?.GetComponent<Image>() is { } addImage
            && HudSprites.Find(ResourcesManager.GetAddBtn(resourceType)) is { } addPicture)
            addImage.Sprite = addPicture;
        UpdateUI(resourceType);
    }

    public void UpdateUI(ResourceType type)
    {
        if (type == resourceType)
        {
            float amount = ResourcesManager.AvailableAmount(resourceType);
            ShowAmount(amount);
            if (hasBounce && isInit) Bounce();
            if (hideIfNull) SetVisible(amount > 0f);
        }
        if (ButtonAdd != null) ButtonAdd.SetActive(!forceHideAddButton);
        isInit = true;
    }

    private void ShowAmount(float amount)
    {
        m_CountUp.Kill();
        if (isInit && amount > m_Shown && Enabled)
        {
            m_CountUp = Tween.ToFloat(m_GetShown ??= () => m_Shown, m_ShowValue ??= ShowValue, amount, CountUpTime, this)
                .SetEase(Ease.OutQuad).SetUnscaled();
            return;
        }
        ShowValue(amount);
    }

    private void ShowValue(float value)
    {
        m_Shown = value;
        // Formatted in place: the count-up calls this every frame, mostly with the same text. Not kept:
        // a balance only grows, so each text it shows is new once and not shown again.
        resourceText?.SetText(CustomMaths.FormatValue(stackalloc char[64], value, "F2", "F0"));
    }

    // Out at once, back in BounceBackTime, stepped in Update: a routine for every coin would allocate.
    private void Bounce()
    {
        if (resourceText == null) return;
        resourceText.Transform.LocalScale = new Vector3(BounceScale);
        m_BounceBack = 0f;
    }

    private void EndBounce()
    {
        m_BounceBack = -1f;
        if (resourceText != null) resourceText.Transform.LocalScale = Vector3.One;
    }

    private void SetVisible(bool visible)
    {
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = visible ? 1f : 0f;
        if (GetComponent<LayoutElement>() is { } layout) layout.ignoreLayout = !visible;
    }

    private Button? AddButton => ButtonAdd?.GetComponent<Button>();

    // The add button has no shop behind it yet.
    private void OnAddClicked() { }
}
