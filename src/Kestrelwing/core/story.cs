namespace Kestrelwing;

/// <summary>
/// The story panel: pages shown one at a time, page 0 first. Turning past the last page marks the story as read and
/// opens the menu's garage, where the story's last page sends the officer to pick a car.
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

    /// <summary>The menu whose garage the last page opens; without one the last page drives off at once.</summary>
    public MainMenu? menu;

    /// <summary>The page-turning button's caption, and what it reads on the last page, where it leads on.</summary>
    public Text? nextCaption;
    public string lastPageCaption = "";

    /// <summary>
    /// Where the keyboard and pad focus lands as the panel opens: the page-turning button, so the Enter that chose the
    /// officer and the next one read on instead of landing on Back, the control a player reads first.
    /// </summary>
    public Selectable? firstChoice;

    /// <summary>The caption as authored, taken the first time the caption changes.</summary>
    private string? firstCaption;

    protected override void OnEnable()
    {
        if (firstChoice.IsAlive()) UiNavigation.Select(firstChoice);
    }

    public void NextPage()
    {
        if (sfx.IsAlive() && click is not null) sfx!.play(click);
        if (currentPage < text.Length - 1)
        {
            Show(text[currentPage], false);
            currentPage++;
            Show(text[currentPage], true);
            ShowCaption();
            return;
        }
        SettingsStore.SetInt(ReadKey, 0);
        // The last page sends the officer to the garage to pick a car, so that is where it leads.
        if (menu.IsAlive())
        {
            Rewind();
            menu!.goGarage();
        }
        else loadGame();
    }

    public void loadGame()
    {
        Show(Story, false);
        Show(loading, true);
        Config.LoadNewDrive();
    }

    /// <summary>Back to the first page, as the panel opens.</summary>
    public void Rewind()
    {
        for (int i = 0; i < text.Length; i++) Show(text[i], i == 0);
        currentPage = 0;
        ShowCaption();
    }

    private void ShowCaption()
    {
        if (!nextCaption.IsAlive() || lastPageCaption.Length == 0) return;
        firstCaption ??= nextCaption!.text;
        nextCaption!.text = currentPage >= text.Length - 1 ? lastPageCaption : firstCaption;
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}
