/*
 * Covers opening, browsing and buying on the weapons screen, from the flags read out of the store
 * to what a later run finds there. Tests call the shop's own methods and then run a frame, because
 * labels, prices and lock images follow on the next tick while the page and weapon indexes move at
 * once. Stars and the per-page counts live in static Config, and purchases are also written to
 * SettingsStore, so many checks read both.
 */
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.garage.WeaponsShopVisit;

namespace Kestrelwing.Tests.garage;

public class itemsMenuTests
{
    [Fact]
    public void Opening_raises_owned_flags_from_the_store_and_shows_the_loadouts_primary_with_its_toggle()
    {
        using var v = new WeaponsShopVisit(before: () =>
        {
            SettingsStore.SetInt("w1buy2", 1);
            SettingsStore.SetInt("w2buy1", 1);
            SettingsStore.SetInt("w3buy2", 1);
            SettingsStore.SetInt("w1", 2);
            SettingsStore.SetInt("w2", 1);
            SettingsStore.SetInt("w3", 0);
            SettingsStore.SetInt("randomEquip", 1);
        });
        var s = v.Shop;

        // Index 0 is true on each page with no key seeded for it: the first weapon is owned from
        // the start, and stored keys only add to that.
        Assert.Equal([true, false, true, false], s.w1buy);
        Assert.Equal([true, true, false], s.w2buy);
        Assert.Equal([true, false, true], s.w3buy);
        Assert.Equal((2, 1, 0), (s.prim, s.second, s.melee));
        Assert.Equal([WeaponModels.Primary[2].name], v.ShownModels());
        Assert.True(s.randomEquip!.isOn);
        Assert.True(s.unlocked);
        // The stored primary is owned, so showing it on opening already makes it the last owned
        // one, which is what confirming would equip.
        Assert.Equal(2, s.lastw1);
        Assert.True(Shown(s.randomEquip.gameObject));
        Assert.False(Shown(s.buyImg) || Shown(s.lockImg) || Shown(s.unlockImg));
        Assert.False(Shown(v.MenuUi));
    }

    [Theory]
    [InlineData(itemsMenu.PrimaryPage, false, true)]
    [InlineData(itemsMenu.SecondaryPage, true, true)]
    [InlineData(itemsMenu.MeleePage, true, false)]
    public void Each_page_shows_its_title_and_contents_and_the_page_buttons_that_lead_away(int page, bool prev, bool next)
    {
        using var v = new WeaponsShopVisit();
        var s = v.Shop;
        // The page constants double as step counts from the primary page: 0 steps for primary, 1
        // for secondary, 2 for melee.
        for (int i = 0; i < page; i++) s.nextScreen();
        v.Game.Frame();

        Assert.Equal(page, s.CurretScreen);
        Assert.Equal([page == 0, page == 1, page == 2], new[] { s.primText, s.secondText, s.meleeText }.Select(Shown));
        Assert.Equal([page == 0, page == 1, page == 2], new[] { s.primO, s.secO, s.meleO }.Select(Shown));
        Assert.Equal((prev, next), (Shown(s.prevSreenButton), Shown(s.nextScreenButton)));
        // Only one model of the page may show at a time; the others must be switched off.
        Assert.Single(v.ShownModels());
    }

    [Fact]
    public void Pages_and_weapons_wrap_both_ways_with_the_click()
    {
        using var v = new WeaponsShopVisit();
        var s = v.Shop;

        Assert.True(v.Plays("click", s.prevScreen));
        Assert.Equal(itemsMenu.MeleePage, s.CurretScreen);
        s.nextScreen();
        Assert.Equal(itemsMenu.PrimaryPage, s.CurretScreen);
        // A page reached by wrapping still offers the way on.
        Assert.True(Shown(s.nextScreenButton));

        Assert.True(v.Plays("click", s.prevWeapon));
        // Stepping back from weapon 0 lands on the last index, and the step forward below returns
        // from there to 0.
        Assert.Equal(WeaponModels.Primary.Length - 1, s.prim);
        Assert.Equal([WeaponModels.Primary[^1].name], v.ShownModels());
        s.nextWeapon();
        Assert.Equal(0, s.prim);
        Assert.Equal([WeaponModels.Primary[0].name], v.ShownModels());

        // Stepping on one page leaves the others' shown weapons alone.
        s.nextScreen();
        s.nextWeapon();
        // Each page keeps its own index, so the step on the secondary page moves only the middle
        // value.
        Assert.Equal((0, 1, 0), (s.prim, s.second, s.melee));
    }

    [Fact]
    public void A_weapon_not_owned_shows_its_price_and_lock_and_its_name_in_its_own_colour()
    {
        using var v = new WeaponsShopVisit();
        var s = v.Shop;
        s.nextScreen();
        s.nextWeapon();
        s.nextWeapon();
        v.Game.Frame();

        var weapon = WeaponModels.Secondary[2];
        Assert.False(s.unlocked);
        // Two steps from weapon 0 reach secondary 2, which nothing seeded as owned, so the frame
        // above reads its price.
        Assert.Equal(WeaponsShopBuilder.SecondaryPrices[2], s.curPrice);
        Assert.Equal(WeaponsShopBuilder.SecondaryPrices[2].ToString(System.Globalization.CultureInfo.InvariantCulture), s.priceStars!.text);
        Assert.True(Shown(s.buyImg) && Shown(s.lockImg) && Shown(s.unlockImg));
        Assert.False(Shown(s.randomEquip!.gameObject));
        Assert.Equal(weapon.name, s.nameWeapon!.text);
        Assert.Equal(weapon.colour, s.nameWeapon.color);
        Assert.Equal(weapon.colour, s.unlock!.color);
        Assert.Equal(0, s.lastw2); // an unowned weapon is never the last owned one shown
    }

    [Fact]
    public void Too_few_stars_buy_nothing_and_sound_the_refusal()
    {
        int price = WeaponsShopBuilder.PrimaryPrices[1];
        // One star short is the tightest refusal: a comparison that was off by one would let this
        // purchase through.
        using var v = new WeaponsShopVisit(stars: price - 1);
        var s = v.Shop;
        s.nextWeapon();
        v.Game.Frame();

        Assert.True(v.Plays("cantBuy", s.buyWeapon));
        Assert.False(s.w1buy[1]);
        Assert.Equal(price - 1, Config.stars);
        // The count starts at 1 for the weapon owned from the start, so a refused purchase leaves
        // it there.
        Assert.Equal(1, Config.w1count);
        // A refusal must not write to the store either; a key written here would outlive the run.
        Assert.False(SettingsStore.HasKey("w1buy1") || SettingsStore.HasKey("w1count") || SettingsStore.HasKey("stars"));
    }

    [Theory]
    [InlineData(itemsMenu.PrimaryPage, "w1")]
    [InlineData(itemsMenu.SecondaryPage, "w2")]
    [InlineData(itemsMenu.MeleePage, "w3")]
    public void Buying_marks_the_weapon_owned_counts_it_on_its_page_and_spends_the_stars(int page, string prefix)
    {
        int[] prices = page switch
        {
            itemsMenu.SecondaryPage => WeaponsShopBuilder.SecondaryPrices,
            itemsMenu.MeleePage => WeaponsShopBuilder.MeleePrices,
            _ => WeaponsShopBuilder.PrimaryPrices,
        };
        using var v = new WeaponsShopVisit(stars: 200);
        var s = v.Shop;
        for (int i = 0; i < page; i++) s.nextScreen();
        // Wrapping back from weapon 0 reaches the last index on each page, whatever its length,
        // and that weapon is not owned yet.
        s.prevWeapon(); // the page's last weapon
        int index = prices.Length - 1;
        v.Game.Frame();

        Assert.True(v.Plays("buyed", s.buyWeapon));
        Assert.Equal(200 - prices[index], Config.stars);
        Assert.Equal(200 - prices[index], SettingsStore.GetInt("stars"));
        // The key joins page prefix, "buy" and index: the last of the four primaries gives
        // "w1buy3".
        Assert.Equal(1, SettingsStore.GetInt(prefix + "buy" + index));
        // From 1 for the first weapon to 2 after one purchase, both in the store and in Config.
        Assert.Equal(2, SettingsStore.GetInt(prefix + "count"));
        Assert.Equal(2, page switch { 1 => Config.w2count, 2 => Config.w3count, _ => Config.w1count });

        // The purchase changes the data at once, but the toggle replaces the buy button only on
        // the next tick.
        v.Game.Frame();
        Assert.True(s.unlocked);
        Assert.True(Shown(s.randomEquip!.gameObject));
        Assert.False(Shown(s.buyImg));
    }

    [Fact]
    public void A_buy_in_the_same_frame_as_a_step_or_another_buy_charges_the_weapon_on_show_once()
    {
        // Enough stars for several purchases, so a second charge would show in the balance instead
        // of being refused for lack of stars.
        using var v = new WeaponsShopVisit(stars: 200);
        var s = v.Shop;
        s.nextWeapon();
        v.Game.Frame(); // weapon 1 on show: its price is the one the last tick read
        s.nextWeapon();
        s.buyWeapon();  // weapon 2, bought before any tick has read it
        s.buyWeapon();

        // Only weapon 2 is paid for. Charging the price from the last tick would have taken weapon
        // 1's, and charging twice would have taken weapon 2's again.
        Assert.Equal(200 - WeaponsShopBuilder.PrimaryPrices[2], Config.stars);
        Assert.Equal([true, false, true, false], s.w1buy);
        Assert.Equal(2, Config.w1count);

        // Weapon 0 is owned from the start; the last unowned price read must not be charged for it.
        s.prevWeapon();
        // This frame has weapon 1, still unowned, on show, so its price is the last one read when
        // the next step reaches weapon 0 without a tick.
        v.Game.Frame();
        s.prevWeapon();
        Assert.False(v.Plays("buyed", s.buyWeapon));
        Assert.Equal(200 - WeaponsShopBuilder.PrimaryPrices[2], Config.stars);
        Assert.Equal(2, Config.w1count);
    }

    [Fact]
    public void A_bought_weapon_stays_owned_with_the_stars_and_count_on_the_next_run()
    {
        // A folder of its own per run keeps the stored data apart from other tests and from
        // earlier runs.
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-shop-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the first host before the second opens the same folder.
            // Config is added here so that the stars come from the store and not from the
            // constructor argument.
            using (var first = new WeaponsShopVisit(withConfig: true, dataPath: data, before: () => SettingsStore.SetInt("stars", 100)))
            {
                Assert.Equal(100, Config.stars);
                first.Shop.nextWeapon();
                first.Game.Frame();
                first.Shop.buyWeapon();
            }

            // Nothing is seeded this time, so the stars, the count and the owned flag can only
            // come from what the first run left in the folder.
            using var later = new WeaponsShopVisit(withConfig: true, dataPath: data);
            Assert.Equal(100 - WeaponsShopBuilder.PrimaryPrices[1], Config.stars);
            Assert.Equal(2, Config.w1count);
            Assert.True(later.Shop.w1buy[1]);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
