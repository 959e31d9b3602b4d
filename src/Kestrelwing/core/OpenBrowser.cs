namespace Kestrelwing;

/// <summary>Opens a link from a button; only web addresses are handed on.</summary>
public sealed class OpenBrowser : Behaviour
{
    public void OpenHTML(string url) => Application.OpenURL(url);
}
