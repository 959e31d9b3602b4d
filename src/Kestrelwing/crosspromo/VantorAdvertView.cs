namespace Kestrelwing;

/// <summary>
/// What both house-advert views share: the advert selected at a file, slot and offset is picked when the view is
/// enabled, when an image arrives while it is still empty, and when a refresh asks every view to pick again; each
/// pick reports one impression, and a tap opens the advert's store link.
/// </summary>
public abstract class VantorAdvertView : Behaviour
{
    public int jsonFileId;

    /// <summary>The slot int.</summary>
    public int adTypeId = 1;

    public int adOffset;

    public string activeUrl = "";
    public string activePackageName = "";
    public bool isTextureAssigned;

    /// <summary>Whether the scene object has the element this view draws on.</summary>
    protected abstract bool HasSurface { get; }

    /// <summary>Puts the advert's picture on the view's element.</summary>
    protected abstract void Show(Texture2D? texture);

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
        if (HasSurface) Show(texture);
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
        if (!HasSurface || string.IsNullOrEmpty(activeUrl)) return;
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
