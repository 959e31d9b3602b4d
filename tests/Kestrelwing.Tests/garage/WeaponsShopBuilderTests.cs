/*
 * Plays one whole shopping trip in the weapons sandbox through named button clicks alone, then
 * checks what it left on the shop component and in the static Config and GameManager state. A
 * frame runs wherever the screen must catch up before the next click or check.
 */
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.garage;

public class WeaponsShopBuilderTests
{
    [Fact]
    public void In_the_sandbox_a_player_opens_the_shop_buys_a_weapon_equips_it_and_returns()
    {
        using var game = HeadlessGame.WithScene(WeaponsShopBuilder.Build);
        game.Frame();
        var shop = Object.FindObjectOfType<itemsMenu>(includeInactive: true)!;

        game.Click("AddStarsButton");
        game.Click("WeaponsButton");
        game.Frame(); // the screen is laid out in the frame after it opens
        Assert.True(shop.ITEMUI!.activeSelf);
        Assert.False(shop.MENUUI!.activeSelf);

        game.Click("NextWeaponButton");
        game.Frame();
        game.Click("BuyButton");
        game.Frame(); // the toggle takes the buy button's place once the weapon is owned
        Assert.True(shop.w1buy[1]);
        // AddStarsButton was clicked once, so the balance is one gift less the price of primary 1,
        // the weapon one step along from weapon 0.
        Assert.Equal(WeaponsSandboxStars.Gift - WeaponsShopBuilder.PrimaryPrices[1], Config.stars);

        game.Click("RandomEquipToggle");
        game.Click("NextScreenButton");
        Assert.Equal(itemsMenu.SecondaryPage, shop.CurretScreen);
        game.Click("OkButton");

        Assert.Equal((1, true), (GameManager.prim, GameManager.randomEquip));
        Assert.False(shop.ITEMUI.activeSelf);
        Assert.True(shop.MENUUI.activeSelf);
        Assert.Contains("Stars: " + Config.stars, GameObject.Find("StarBalance")!.GetComponent<Text>()!.text, StringComparison.Ordinal);
    }
}
