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

    /// <summary>The enabled views, so the image cache never evicts an image one of them shows.</summary>
    private static readonly List<VantorAdvertView> Enabled = [];

    private Texture2D? shown;

    /// <summary>Whether an enabled view shows this image.</summary>
    public static bool IsOnShow(Texture2D texture)
    {
        foreach (var view in Enabled)
            if (ReferenceEquals(view.shown, texture)) return true;
        return false;
    }

    /// <summary>Whether the scene object has the element this view draws on.</summary>
    protected abstract bool HasSurface { get; }

    /// <summary>Puts the advert's picture on the view's element.</summary>
    protected abstract void Show(Texture2D? texture);

    protected override void OnEnable()
    {
        Vantor_Manager.OnVantorImageDownloaded += OnVantorReady;
        Vantor_Manager.OnForceChangeWanted += OnVantorForced;
        Enabled.Add(this);
        SetupAdvert();
    }

    protected override void OnDisable()
    {
        Vantor_Manager.OnVantorImageDownloaded -= OnVantorReady;
        Vantor_Manager.OnForceChangeWanted -= OnVantorForced;
        Enabled.Remove(this);
        isTextureAssigned = false;
    }

    public void SetupAdvert()
    {
        if (isTextureAssigned || !Vantor_Manager.IsAdReady(jsonFileId, adTypeId, adOffset)) return;
        var texture = Vantor_Manager.GetAdTexture(jsonFileId, adTypeId, adOffset);
        activeUrl = Vantor_Manager.GetAdURL(jsonFileId, adTypeId, adOffset);
        activePackageName = Vantor_Manager.GetAdPackageName(jsonFileId, adTypeId, adOffset);
        if (HasSurface)
        {
            Show(texture);
            shown = texture;
        }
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

    [ResetOnBoot]
    private static void ResetStatics() => Enabled.Clear();

    public static bool IsWebLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
