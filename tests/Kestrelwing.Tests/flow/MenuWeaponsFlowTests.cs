/*
 * Walks through the weapons shop by its buttons, in a portrait and a landscape window, and returns
 * to the menu with OK. On the way it measures the visible controls against the screen edges and
 * the house adverts at three points, since an owned weapon, one for sale and the last page are
 * separate layouts to check.
 */
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>The weapons shop reached from the real menu scene, on a tall phone and on a wide desktop window.</summary>
public class MenuWeaponsFlowTests
{
    private static HeadlessGame BootToMenu(int width, int height) => FlowSteps.BootToMenu(width, height, 160f);

    /// <summary>Every control shown on the weapons screen lies wholly on screen and clear of the house adverts.</summary>
    private static void ControlsKeepClear(HeadlessGame game, string what) =>
        KeepClearOfHouseAdverts(Object.FindObjectOfType<itemsMenu>()!.GetComponentsInChildren<Selectable>(), what);

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void The_menus_weapons_button_opens_the_shop_whose_controls_all_work_and_ok_brings_the_menu_back(int width, int height)
    {
        using var game = BootToMenu(width, height);
        // The shop is still inactive here, and a plain search passes over inactive objects.
        var shop = Object.FindObjectOfType<itemsMenu>(includeInactive: true)!;

        Press(game, "WeaponsButton");
        Assert.True(Up("ItemsUI"));
        Assert.False(Up("MenuScreen"));
        Assert.True(Up("PrimaryTitle"));
        ControlsKeepClear(game, "an owned weapon");

        Press(game, "NextWeaponButton");
        // Index 0 is the owned weapon the shop opens on; index 1 is not owned, which brings up the
        // buy button.
        Assert.Equal(1, shop.prim);
        Assert.True(Up("BuyButton"));
        ControlsKeepClear(game, "a weapon to buy");
        Press(game, "PrevWeaponButton");
        Assert.Equal(0, shop.prim);

        Press(game, "NextScreenButton");
        Assert.True(Up("SecondaryTitle"));
        Press(game, "NextScreenButton");
        Assert.True(Up("MeleeTitle"));
        ControlsKeepClear(game, "the last page");
        Press(game, "PrevScreenButton");
        Assert.True(Up("SecondaryTitle"));

        Press(game, "RandomEquipToggle");
        Press(game, "OkButton");
        Assert.False(Up("ItemsUI"));
        Assert.True(Up("MenuScreen"));
        // The toggle was pressed once, so it must have started off. The choice is checked in
        // memory and in the saved settings.
        Assert.True(GameManager.randomEquip);
        Assert.Equal(1, SettingsStore.GetInt("randomEquip"));
    }
}
