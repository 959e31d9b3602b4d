namespace Kestrelwing;

/// <summary>
/// The story panel: pages shown one at a time, page 0 first. Turning past the last page marks the story as read and
/// loads the gameplay scene at once, without the menu's wait and without an advert.
/// </summary>
public sealed class story : Behaviour
{
    public const string ReadKey = "story";

    public GameObject?[] text = [];
    public int currentPage;
    public GameObject? Story;
    public GameObject? loading;
    public sfxPlay? sfx;
    public AudioClip? click;

    public void NextPage()
    {
        if (sfx.IsAlive() && click is not null) sfx!.play(click);
        if (currentPage < text.Length - 1)
        {
            Show(text[currentPage], false);
            currentPage++;
            Show(text[currentPage], true);
            return;
        }
        SettingsStore.SetInt(ReadKey, 0);
        loadGame();
    }

    public void loadGame()
    {
        Show(Story, false);
        Show(loading, true);
        SceneManager.LoadScene(MainMenu.GameplayScene);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}
