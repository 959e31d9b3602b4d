namespace Kestrelwing;

/// <summary>The weapons screen's buttons: stepping weapons and pages, buying, and confirming the loadout.</summary>
public sealed partial class itemsMenu
{
    public void nextWeapon() => StepWeapon(1);

    public void prevWeapon() => StepWeapon(-1);

    public void nextScreen() => StepScreen(1);

    public void prevScreen() => StepScreen(-1);

    /// <summary>
    /// Buys the weapon on show with stars. The shown weapon is read first, as the frame tick would: a weapon stepped
    /// to or bought earlier in the same frame must neither be charged at another weapon's price nor be bought twice.
    /// </summary>
    public void buyWeapon()
    {
        ReadShownWeapon();
        if (unlocked) return;
        var page = Page(CurretScreen);
        if (page.shown < 0 || page.shown >= page.owned.Length)
        {
            Debug.LogWarning("Weapons shop: weapon " + page.shown + " of page " + CurretScreen + " has no owned flag; it cannot be bought.");
            return;
        }
        if (Config.stars < curPrice)
        {
            Play(cantBuy);
            return;
        }

        page.owned[page.shown] = true;
        SettingsStore.SetInt(page.ownedKey + page.shown, 1);
        switch (CurretScreen)
        {
            case SecondaryPage: SettingsStore.SetInt("w2count", ++Config.w2count); break;
            case MeleePage: SettingsStore.SetInt("w3count", ++Config.w3count); break;
            default: SettingsStore.SetInt("w1count", ++Config.w1count); break;
        }

        Config.stars -= curPrice;
        Config.saveStars();
        Play(buyed);
        unlocked = true;
    }

    public void okay()
    {
        Play(click);
        GameManager.prim = lastw1;
        GameManager.sec = lastw2;
        GameManager.mel = lastw3;
        GameManager.randomEquip = randomEquip.IsAlive() && randomEquip!.isOn;
        GameManager.saveWeapons();

        Show(ITEMUI, false);
        Show(MENUUI, true);

        if (!Config.isWeapons) return;
        Config.isWeapons = false;
        if (menu.IsAlive()) menu!.goStory();
    }

    private void StepWeapon(int step)
    {
        var page = Page(CurretScreen);
        int count = page.models.Length;
        if (count == 0) return;
        int index = ((page.shown + step) % count + count) % count;
        SetShown(CurretScreen, index);
        ShowOnly(page.models, index);
        Play(click);
    }

    private void StepScreen(int step)
    {
        CurretScreen = ((CurretScreen + step) % PageCount + PageCount) % PageCount;
        RefreshPage();
        Play(click);
    }
}
