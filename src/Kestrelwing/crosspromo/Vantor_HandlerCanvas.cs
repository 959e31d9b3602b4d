namespace Kestrelwing;

/// <summary>
/// A UI image that shows the house advert selected at its file, slot and offset, and opens its store link when
/// tapped. It picks an advert when enabled, when an image arrives while it is still empty, and when a refresh asks
/// every view to pick again; each pick reports one impression.
/// </summary>
public sealed class Vantor_HandlerCanvas : Behaviour
{
    public int jsonFileId;

    /// <summary>The slot int.</summary>
    public int adTypeId = 1;

    public int adOffset;

    public string activeUrl = "";
    public string activePackageName = "";
    public bool isTextureAssigned;

    public Image? selfImage;
    public Button? selfButton;

    protected override void Awake()
    {
        selfImage = GetComponent<Image>();
        if (selfImage is null) return;
        selfButton = gameObject.AddComponent<Button>();
        selfButton.onClick.AddListener(OnTap);
    }

    protected override void OnEnable()
    {
        Vantor_Manager.OnVantorImageDownloaded += OnVantorReady;
        Vantor_Manager.OnForceChangeWanted += OnVantorForced;
        SetupAdvert();
    }

    protected override void OnDisable()
    {
        Vantor_Manager.OnVantorImageDownloaded -= OnVantorReady;
        Vantor_Manager.OnForceChangeWanted -= OnVantorForced;
        isTextureAssigned = false;
    }

    public void SetupAdvert()
    {
        if (isTextureAssigned || !Vantor_Manager.IsAdReady(jsonFileId, adTypeId, adOffset)) return;
        var texture = Vantor_Manager.GetAdTexture(jsonFileId, adTypeId, adOffset);
        activeUrl = Vantor_Manager.GetAdURL(jsonFileId, adTypeId, adOffset);
        activePackageName = Vantor_Manager.GetAdPackageName(jsonFileId, adTypeId, adOffset);
        if (selfImage is not null) selfImage.sprite = texture is null ? null : Sprite.Create(texture);
        isTextureAssigned = true;
        Vantor_Manager.OnImpression(activePackageName, adOffset != 0);
    }

    public void OnVantorReady() => SetupAdvert();

    public void OnVantorForced()
    {
        isTextureAssigned = false;
        SetupAdvert();
    }

    /// <summary>Opens the advert's store link; only web links are followed, whatever the server sent.</summary>
    public void OnTap()
    {
        if (selfImage is null || string.IsNullOrEmpty(activeUrl)) return;
        if (!IsWebLink(activeUrl))
        {
            Debug.LogWarning("Vantor advert link ignored: it is not an http or https address.");
            return;
        }
        Vantor_Manager.OnClick(activePackageName, adOffset != 0);
        Application.OpenURL(activeUrl);
    }

    public static bool IsWebLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
