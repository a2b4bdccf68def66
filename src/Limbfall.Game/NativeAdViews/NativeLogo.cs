namespace Limbfall.Game;

/// <summary>
/// The logo native: a small native view with a click box, kept across scene loads, whose clicks
/// are logged. A later scene's copy hands its view to the kept one before it goes, so the kept
/// one never points at a view that went with its scene.
/// </summary>
public class NativeLogo : Singleton<NativeLogo>
{
    public AdNativeBanner? native;
    public AdNativeBanner? banner;
    /// <summary>The logo's click box.</summary>
    public BoxCollider? box;
    public BoxCollider? box3d;
    public Transform? ingamePos;
    public Transform? menuPos;
    public Transform? logo;

    protected override void Awake()
    {
        var kept = Instance;
        base.Awake();
        if (kept != null && kept != this)
        {
            kept.TakeOver(this);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    private void TakeOver(NativeLogo copy)
    {
        if (copy.native != null) native = copy.native;
        if (copy.banner != null) banner = copy.banner;
        if (copy.box != null) box = copy.box;
        if (copy.box3d != null) box3d = copy.box3d;
        if (copy.ingamePos != null) ingamePos = copy.ingamePos;
        if (copy.menuPos != null) menuPos = copy.menuPos;
        if (copy.logo != null) logo = copy.logo;
        HookClick();
    }

    protected override void Start() => HookClick();

    private void HookClick()
    {
        if (native != null) native.OnNativeClick = OnLogoClick;
    }

    private void OnLogoClick() => Debug.Log("logo on click");

    /// <summary>Moves the logo to its in-match (true) or menu position.</summary>
    public void SetLogoPos(bool isIngame)
    {
        var target = isIngame ? ingamePos : menuPos;
        if (logo == null || target == null) return;
        logo.position = target.position;
    }
}

/// <summary>The logo natives of the screens, listed for showing and hiding together; both do nothing.</summary>
public class ControllLogoNative : Singleton<ControllLogoNative>
{
    public GameObject?[] nativeLogos = [];

    public virtual void HideAllNative() { }

    public virtual void ShowAllNative() { }
}
