using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// The older house-advert view: a GUI texture element showing the advert selected at its file, slot and offset,
/// opening its store link when the pointer is released over it. It picks and reports like the canvas view.
/// </summary>
public sealed class Vantor_Handler : Behaviour
{
    public int jsonFileId;

    /// <summary>The slot int.</summary>
    public int adTypeId = 1;

    public int adOffset;

    public string activeUrl = "";
    public string activePackageName = "";
    public bool isTextureAssigned;

    public GUITexture? selfTexture;

    protected override void Awake() => selfTexture = GetComponent<GUITexture>();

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

    protected override void Update()
    {
        if (selfTexture is not null && Input.GetMouseButtonUp(0))
        {
            var pointer = Input.mousePosition;
            if (selfTexture.HitTest(new Vector2(pointer.X, pointer.Y))) OnTap();
        }
    }

    public void SetupAdvert()
    {
        if (isTextureAssigned || !Vantor_Manager.IsAdReady(jsonFileId, adTypeId, adOffset)) return;
        var texture = Vantor_Manager.GetAdTexture(jsonFileId, adTypeId, adOffset);
        activeUrl = Vantor_Manager.GetAdURL(jsonFileId, adTypeId, adOffset);
        activePackageName = Vantor_Manager.GetAdPackageName(jsonFileId, adTypeId, adOffset);
        if (selfTexture is not null) selfTexture.texture = texture;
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
        if (selfTexture is null || string.IsNullOrEmpty(activeUrl)) return;
        if (!Vantor_HandlerCanvas.IsWebLink(activeUrl))
        {
            Debug.LogWarning("Vantor advert link ignored: it is not an http or https address.");
            return;
        }
        Vantor_Manager.OnClick(activePackageName, adOffset != 0);
        Application.OpenURL(activeUrl);
    }
}
