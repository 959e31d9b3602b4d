/*
 * Checks what leaving the weapons screen equips and stores, and how the shown model and the
 * loadout behave while it is open. Each test seeds the store through the visit's callback, because
 * the shop reads it while booting, then calls the shop's methods or sends Escape. Results are read
 * from the static GameManager, Config and SettingsStore, so each test needs a visit of its own.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.garage.WeaponsShopVisit;

namespace Kestrelwing.Tests.garage;

/// <summary>Confirming the weapons screen, the back key, the turning model and a stored loadout the shop lacks.</summary>
public class itemsMenuLoadoutTests
{
    [Fact]
    public void Confirming_equips_each_pages_last_owned_weapon_shown_and_0_for_a_page_not_visited()
    {
        using var v = new WeaponsShopVisit(before: () =>
        {
            // Weapon 0 needs no key, being owned from the start; these two add primary 2 and
            // secondary 1.
            SettingsStore.SetInt("w1buy2", 1);
            SettingsStore.SetInt("w2buy1", 1);
            SettingsStore.SetInt("w1", 2);
            SettingsStore.SetInt("w2", 1); // the stored secondary, on a page not visited this time
            SettingsStore.SetInt("w3", 0);
        });
        var s = v.Shop;
        s.nextWeapon();
        v.Game.Frame(); // primary 3 is not owned: primary 2 stays the last owned one shown
        s.randomEquip!.isOn = true;

        Assert.True(v.Plays("click", s.okay));
        // The secondary comes out as 0 although 1 was stored and owned, and the store is
        // overwritten to match.
        Assert.Equal((2, 0, 0, true), (GameManager.prim, GameManager.sec, GameManager.mel, GameManager.randomEquip));
        Assert.Equal((2, 0, 0, 1), (SettingsStore.GetInt("w1"), SettingsStore.GetInt("w2"), SettingsStore.GetInt("w3"),
            SettingsStore.GetInt("randomEquip")));
        Assert.False(Shown(s.ITEMUI));
        Assert.True(Shown(v.MenuUi));
    }

    [Fact]
    public void Visiting_a_page_equips_what_it_last_showed_owned()
    {
        using var v = new WeaponsShopVisit(before: () => SettingsStore.SetInt("w3buy2", 1));
        var s = v.Shop;
        // One step back from the primary page wraps to melee, and one step back from melee weapon
        // 0 wraps to weapon 2, the one seeded as owned.
        s.prevScreen();
        s.prevWeapon();
        v.Game.Frame();
        s.okay();

        Assert.Equal((0, 0, 2), (GameManager.prim, GameManager.sec, GameManager.mel));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_key_confirms_and_goes_on_to_the_story_only_when_the_menu_asked_for_it(bool isWeapons)
    {
        using var v = new WeaponsShopVisit();
        // Set after the screen has opened, since confirming reads this static flag to choose
        // between story and menu, then clears it.
        Config.isWeapons = isWeapons;
        v.Game.Tap(KeyCode.Escape);
        v.Game.Frame();

        Assert.False(Shown(v.Shop.ITEMUI));
        Assert.False(Config.isWeapons);
        Assert.Equal(isWeapons, Shown(v.Menu.story));
        Assert.Equal(!isWeapons, Shown(v.MenuUi));
        Assert.Equal(isWeapons, v.Menu.cam2!.enabled);
        // Nothing seeded this key, so its presence shows that the back key saved the loadout and
        // did not merely hide the screen.
        Assert.True(SettingsStore.HasKey("w1"));
    }

    [Fact]
    public void The_back_key_does_nothing_while_the_screen_is_closed()
    {
        using var v = new WeaponsShopVisit(open: false);
        v.Game.Tap(KeyCode.Escape);
        v.Game.Frame();

        Assert.False(SettingsStore.HasKey("w1"));
        Assert.True(Shown(v.MenuUi));
    }

    [Fact]
    public void The_model_on_show_turns_about_its_upright_and_keeps_its_tilt()
    {
        using var v = new WeaponsShopVisit();
        var s = v.Shop;
        var model = s.primaryWeapons[0]!.transform;
        // A tilt on both other axes would show up any turn that overwrote the whole rotation
        // instead of the Y angle.
        model.localEulerAngles = new Vector3(10f, 0f, 5f);
        float before = s.rotY;
        v.Game.RunSeconds(1f);

        Assert.Equal(before + s.speedRot, s.rotY, 2);
        Assert.Equal(10f, model.localEulerAngles.X, 2);
        // The running angle may pass 360 while the Euler angle reads within one turn, hence the
        // remainder: 370 would read as 10.
        Assert.Equal(s.rotY % 360f, model.localEulerAngles.Y, 1);
        Assert.Equal(5f, model.localEulerAngles.Z, 2);
    }

    [Fact]
    public void Before_unboxing_the_box_turns_and_the_weapon_stays_still()
    {
        using var v = new WeaponsShopVisit();
        var s = v.Shop;
        s.unboxed = false;
        var weapon = s.primaryWeapons[0]!.transform;
        var still = weapon.localRotation;
        v.Game.RunSeconds(0.5f);

        Assert.Equal(s.rotY % 360f, s.cardbox!.transform.localEulerAngles.Y, 1);
        Assert.Equal(still, weapon.localRotation);
    }

    [Fact]
    public void A_stored_loadout_outside_the_shop_shows_weapon_0_with_a_warning()
    {
        using var v = new WeaponsShopVisit(before: () =>
        {
            // One value lies past the end of the four primaries and one below zero, so both bounds
            // are tried.
            SettingsStore.SetInt("w1", 9);
            SettingsStore.SetInt("w2", -1);
            SettingsStore.SetInt("w3", 0);
        });
        var s = v.Shop;

        Assert.Equal((0, 0), (s.prim, s.second));
        Assert.Equal([WeaponModels.Primary[0].name], v.ShownModels());
        Assert.Contains(v.Game.Logs.Messages, m => m.Contains("stored primary weapon 9 is not in the shop", StringComparison.Ordinal));
        Assert.Contains(v.Game.Logs.Messages, m => m.Contains("stored secondary weapon -1", StringComparison.Ordinal));
        s.nextScreen();
        v.Game.Frame();
        Assert.Equal([WeaponModels.Secondary[0].name], v.ShownModels());
    }
}
