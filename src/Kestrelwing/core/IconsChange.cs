namespace Kestrelwing;

/// <summary>Shows the next of the loading pictures each time a loading screen is created, wrapping after the last.</summary>
public sealed class IconsChange : Behaviour
{
    public GameObject[] img = [];

    protected override void Awake()
    {
        if (img.Length == 0) return;
        if (Config.loadingIcon < 0 || Config.loadingIcon >= img.Length) Config.loadingIcon = 0; // a screen with fewer pictures
        if (img[Config.loadingIcon].IsAlive()) img[Config.loadingIcon].SetActive(true);
        Config.loadingIcon = Config.loadingIcon < img.Length - 1 ? Config.loadingIcon + 1 : 0;
    }
}
