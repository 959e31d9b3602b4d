namespace Kestrelwing;

/// <summary>The garage's button operations: stepping the carousel, the play panel, driving off, painting, unlocking, rating.</summary>
public sealed partial class UltimateMenu
{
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
        if (!CanDrive)
        {
            TellWhyLocked();
            return;
        }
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
        if (!CanDrive)
        {
            TellWhyLocked();
            return;
        }
        SetActive(menuOBJ, false);
        if (AdMob_Manager.instance.IsAlive()) AdMob_Manager.instance!.ShowInterstitialAd(true);
        Config.LoadNewDrive();
    }

    /// <summary>Says, for a moment, why the car on show cannot be driven: what it still takes to unlock it.</summary>
    public void TellWhyLocked()
    {
        if (!lockedNotice.IsAlive()) return;
        lockedNotice!.text = WhyLocked();
        // Shown afresh, so its time to hide starts over.
        lockedNotice.gameObject.SetActive(false);
        lockedNotice.gameObject.SetActive(true);
    }

    /// <summary>Why the car on show cannot be driven; empty when it can.</summary>
    public string WhyLocked()
    {
        if (CanDrive) return "";
        if (carid == OverviewPosition) return "Pick a car to drive it.";
        if (!UnlocksByGems(carid)) return "Locked: this car unlocks in " + CountdownText(TimeLeft(carid)) + ".";
        int missing = Math.Max(1, Price(carid) - Config.gems);
        return missing == 1 ? "Locked: collect 1 more gem to drive this car." : "Locked: collect " + missing + " more gems to drive this car.";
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
        if (PaintShopTrip.inStudio)
        {
            playSFX();
            PaintShopTrip.BackToDrive();
            return;
        }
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
