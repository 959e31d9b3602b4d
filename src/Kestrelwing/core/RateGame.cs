namespace Kestrelwing;

/// <summary>
/// The gameplay scene's rate prompt. Once <see cref="Config.timeForRate"/> seconds of driving with the gameplay UI up
/// have passed it pauses the game and asks whether the player enjoys it, at most once per launch and never again once
/// answered. A player who does is given the first car from 1 to 14 still locked, then picks a star rating: four or five
/// stars lead on to the store page, fewer to the low-rating panel.
/// </summary>
public sealed class RateGame : Behaviour
{
    public const int FirstRewardCar = 1, LastRewardCar = 14;

    /// <summary>Star indices below this (one to three stars) go to the low-rating panel.</summary>
    public const int StoreFromStar = 3;

    public GameObject? playCanvas;
    public GameObject? rateCanvas;
    public GameObject? enjoy;
    public GameObject? reward;
    public GameObject? starrating;
    public GameObject? sumbitrating;
    public GameObject? lowrating;

    /// <summary>The five stars, in order.</summary>
    public Image[] stars = [];

    /// <summary>One caption per star.</summary>
    public GameObject[] starText = [];

    [NonSerialized] public int starN;
    public Sprite? starOn;
    public Sprite? starOff;
    public GameObject? tapRate;
    public string rateurl = "";
    public GameObject? continueSubmit;
    public Image? carImage;

    /// <summary>One picture per car index.</summary>
    public Sprite[] carsImages = [];

    [NonSerialized] public int latestForUnlock;
    [NonSerialized] public bool allalreadyunlocked = true;

    protected override void Update()
    {
        if (Config.rateShowed || !Shown(playCanvas)) return;
        if (Config.timeForRate > 0f) Config.timeForRate -= Time.deltaTime;
        else OpenPrompt();
    }

    private void OpenPrompt()
    {
        if (AdMob_Manager.instance.IsAlive()) AdMob_Manager.instance!.HideBannerAd(false);
        Config.rateShowed = true;
        if (Config.secondSession) SettingsStore.SetInt("anotherpromt", 1);
        AudioListener.pause = true;
        Time.timeScale = 0f;
        SetActive(playCanvas, false);
        SetActive(rateCanvas, true);
    }

    // ---- buttons -------------------------------------------------------------------------------------------

    public void goEnjoy()
    {
        SetActive(enjoy, false);
        SetActive(reward, true);
        SettingsStore.SetInt("rateshowed", 1);

        for (int i = FirstRewardCar; i <= LastRewardCar; i++)
        {
            if (SettingsStore.HasKey("unlockcar" + i)) continue;
            allalreadyunlocked = false;
            latestForUnlock = i;
            break;
        }
        if (allalreadyunlocked) return;

        if (carImage.IsAlive() && latestForUnlock < carsImages.Length && carsImages[latestForUnlock] is { } picture)
            carImage!.sprite = picture;
        else
            Debug.LogWarning("RateGame: no picture of car " + latestForUnlock + "; the reward panel keeps its own.");
        SettingsStore.SetInt("unlockcar" + latestForUnlock, 1);
    }

    public void gotReward()
    {
        SetActive(reward, false);
        SetActive(starrating, true);
    }

    public void starSet(int n)
    {
        if (n < 0 || n >= stars.Length)
        {
            Debug.LogWarning("RateGame: there is no star " + n + "; the rating stays as it was.");
            return;
        }
        SetActive(tapRate, false);
        SetActive(continueSubmit, true);
        for (int k = 0; k < stars.Length; k++)
        {
            if (k < starText.Length) SetActive(starText[k], false);
            if (stars[k].IsAlive()) stars[k].sprite = k <= n ? starOn : starOff;
        }
        if (n < starText.Length) SetActive(starText[n], true);
        starN = n;
    }

    public void continuingSubmit()
    {
        SetActive(starrating, false);
        SetActive(starN < StoreFromStar ? lowrating : sumbitrating, true);
    }

    public void SubmitStore()
    {
        Application.OpenURL(rateurl);
        SetActive(continueSubmit, false);
    }

    public void closeEnjoy()
    {
        if (AdMob_Manager.instance.IsAlive()) AdMob_Manager.instance!.ShowBannerAd(false);
        SetActive(playCanvas, true);
        SetActive(rateCanvas, false);
        AudioListener.pause = false;
        Time.timeScale = 1f;
    }

    private static bool Shown(GameObject? go) => go.IsAlive() && go!.activeInHierarchy;

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go!.SetActive(active);
    }
}
