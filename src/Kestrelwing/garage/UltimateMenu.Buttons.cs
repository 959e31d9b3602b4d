namespace Kestrelwing;

/// <summary>The garage's button operations: stepping the carousel, the play panel, driving off, painting, unlocking, rating.</summary>
public sealed partial class UltimateMenu
{
    public const int GameplayBuildIndex = 2;

    /// <summary>Steps the carousel: forward when <paramref name="i"/> is 1, back for any other value; 16 wraps to 0 and back.</summary>
    public void NextCar(int i)
    {
        carid += i == 1 ? 1 : -1;
        Tint();
        if (carid > OverviewPosition) carid = 0;
        if (carid < 0) carid = OverviewPosition;
        ShowPosition();
    }

    /// <summary>The car on show may be driven: it is a car, not the overview, and it is unlocked.</summary>
    public bool CanDrive => carid != OverviewPosition && IsUnlocked(carid);

    /// <summary>Opens the play panel for an unlocked car; nothing on a locked car or on the overview.</summary>
    public void selectPlay()
    {
        if (!CanDrive) return;
        SetActive(menubox, false);
        SetActive(playMode, true);
        if (camero.IsAlive()) camero!.SetAngles(plmode);
        playSFX();
    }

    public void selectMenu()
    {
        SetActive(menubox, true);
        SetActive(playMode, false);
        if (camero.IsAlive()) camero!.SetAngles(def);
        playSFX();
    }

    /// <summary>Drives the car on show: an interstitial behind the wait screen, then the gameplay scene. Nothing on a locked car.</summary>
    public void Drive()
    {
        if (!CanDrive) return;
        SetActive(menuOBJ, false);
        if (AdMob_Manager.instance.IsAlive()) AdMob_Manager.instance!.ShowInterstitialAd(true);
        SceneManager.LoadScene(GameplayBuildIndex);
    }

    public void clickPaint()
    {
        SetActive(menuOBJ, false);
        SetActive(paintOBJ, true);
        if (imgsaver.IsAlive()) imgsaver!.GoPaint(carid);
        playSFX();
    }

    public void backPaint()
    {
        SetActive(menuOBJ, true);
        SetActive(paintOBJ, false);
        playSFX();
    }

    /// <summary>Unlocks car <paramref name="carunlock"/> from outside the carousel (the rate prompt's reward).</summary>
    public void unlockcar(int carunlock)
    {
        if (carunlock is < 0 or >= CarCount || carunlock >= unlock.Length)
        {
            Debug.LogWarning("Garage: there is no car " + carunlock + " to unlock.");
            return;
        }
        WriteUnlock(carunlock);
        if (carunlock == carid)
        {
            SetActive(lockbox, false);
            Play(anim, "norm");
            Play(blackanim, "blackoff");
            // The dark clips are off now; left set, the next locked car would be shown without them.
            prevblack = false;
        }
        unlock[carunlock] = true;
    }

    public void rateGame() => Application.OpenURL(rateur);

    public void playSFX()
    {
        if (audio.IsAlive() && sfx is not null) audio!.PlayOneShot(sfx);
    }
}
