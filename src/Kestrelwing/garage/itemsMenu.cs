using System.Globalization;

namespace Kestrelwing;

/// <summary>
/// The menu scene's weapons screen: three pages (0 primary, 1 secondary, 2 melee weapons), each showing one weapon
/// model at a time while it slowly turns. A weapon not yet owned shows its price in stars and can be bought with
/// <see cref="Config.stars"/>; confirming stores the last owned weapon shown on each page as the loadout in
/// <see cref="GameManager"/>. The buttons' operations are in itemsMenu.Buttons.cs.
/// </summary>
/// <remarks>
/// The behaviour sits on <see cref="ITEMUI"/>, so it only ticks (and only answers the back key) while the screen is
/// shown, and every opening reads the owned flags and the loadout afresh.
/// </remarks>
public sealed partial class itemsMenu : Behaviour
{
    public const int PrimaryPage = 0, SecondaryPage = 1, MeleePage = 2, PageCount = 3;

    public bool useColors;
    public bool colorsUnlock;
    public bool[] w1buy = [];
    public bool[] w2buy = [];
    public bool[] w3buy = [];
    public int[] pricew1 = [];
    public int[] pricew2 = [];
    public int[] pricew3 = [];
    public bool unlocked;
    public GameObject? lockImg;
    public GameObject? buyImg;
    public GameObject? unlockImg;
    public TextMesh? priceStars;
    public int curPrice;
    public Image? unlock;
    public GameObject? prevSreenButton;
    public GameObject? nextScreenButton;
    public GameObject? ITEMUI;
    public GameObject? MENUUI;
    public int prim;
    public int second;
    public int melee;
    public GameObject?[] primaryWeapons = [];
    public GameObject?[] secondaryWeapons = [];
    public GameObject?[] meleeWeapons = [];
    public GameObject? primText;
    public GameObject? secondText;
    public GameObject? meleeText;
    public GameObject? primO;
    public GameObject? secO;
    public GameObject? meleO;
    public Text? nameWeapon;
    public int CurretScreen;
    public sfxPlay? sfx;
    public AudioClip? click;
    public AudioClip? buyed;
    public AudioClip? cantBuy;
    public float rotY;
    public float speedRot = 3f;
    public Toggle? randomEquip;
    public GameObject? cardbox;
    public bool unboxed;
    public int lastw1;
    public int lastw2;
    public int lastw3;
    public MainMenu? menu;

    /// <summary>The name's colour for a weapon without its own (<see cref="IDObj"/>).</summary>
    private Color plainNameColour = Color.white;

    protected override void Awake()
    {
        if (nameWeapon.IsAlive()) plainNameColour = nameWeapon!.color;
    }

    protected override void OnEnable()
    {
        RaiseOwned(w1buy, "w1buy");
        RaiseOwned(w2buy, "w2buy");
        RaiseOwned(w3buy, "w3buy");
        if (randomEquip.IsAlive()) randomEquip!.isOn = GameManager.randomEquip;

        prim = StoredIndex(GameManager.prim, primaryWeapons, "primary");
        second = StoredIndex(GameManager.sec, secondaryWeapons, "secondary");
        melee = StoredIndex(GameManager.mel, meleeWeapons, "melee");
        ShowOnly(primaryWeapons, prim);
        RefreshPage();
    }

    protected override void Update()
    {
        var shown = ReadShownWeapon();

        if (!unlocked)
        {
            Show(randomEquip.IsAlive() ? randomEquip!.gameObject : null, false);
            if (priceStars.IsAlive()) priceStars!.text = curPrice.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            Show(randomEquip.IsAlive() ? randomEquip!.gameObject : null, true);
        }
        Show(buyImg, !unlocked);
        Show(lockImg, !unlocked);
        Show(unlockImg, !unlocked);
        if (colorsUnlock && unlock.IsAlive() && nameWeapon.IsAlive()) unlock!.color = nameWeapon!.color;

        if (BackKey.Take()) okay();

        rotY += Time.deltaTime * speedRot;
        var turned = unboxed ? shown : cardbox;
        if (turned.IsAlive())
        {
            var angles = turned!.transform.localEulerAngles;
            turned.transform.localEulerAngles = new System.Numerics.Vector3(angles.X, rotY, angles.Z);
        }
    }

    /// <summary>
    /// The shown weapon's name, colour, owned state and price: sets <see cref="unlocked"/>, the page's last owned
    /// index or <see cref="curPrice"/>. Returns the shown model, or null when the page has none at its index.
    /// </summary>
    private GameObject? ReadShownWeapon()
    {
        var page = Page(CurretScreen);
        var model = At(page.models, page.shown);
        if (model.IsAlive() && nameWeapon.IsAlive())
        {
            nameWeapon!.text = model!.name;
            if (useColors) nameWeapon.color = model.GetComponent<IDObj>() is { } id ? id.ColorObj : plainNameColour;
        }

        if (page.shown >= 0 && page.shown < page.owned.Length && page.owned[page.shown])
        {
            unlocked = true;
            SetLast(CurretScreen, page.shown);
        }
        else
        {
            unlocked = false;
            curPrice = page.shown >= 0 && page.shown < page.prices.Length ? page.prices[page.shown] : 0;
        }
        return model;
    }

    /// <summary>Shows the current page's title, contents and page buttons, and only the model at its shown index.</summary>
    public void RefreshPage()
    {
        Show(primText, CurretScreen == PrimaryPage);
        Show(secondText, CurretScreen == SecondaryPage);
        Show(meleeText, CurretScreen == MeleePage);
        Show(primO, CurretScreen == PrimaryPage);
        Show(secO, CurretScreen == SecondaryPage);
        Show(meleO, CurretScreen == MeleePage);
        // Every page sets both buttons, so however the page was reached the player can always leave it.
        Show(prevSreenButton, CurretScreen != PrimaryPage);
        Show(nextScreenButton, CurretScreen != MeleePage);
        var page = Page(CurretScreen);
        ShowOnly(page.models, page.shown);
    }

    private readonly record struct PageData(GameObject?[] models, bool[] owned, int[] prices, int shown, string ownedKey);

    private PageData Page(int screen) => screen switch
    {
        SecondaryPage => new(secondaryWeapons, w2buy, pricew2, second, "w2buy"),
        MeleePage => new(meleeWeapons, w3buy, pricew3, melee, "w3buy"),
        _ => new(primaryWeapons, w1buy, pricew1, prim, "w1buy"),
    };

    private void SetShown(int screen, int index)
    {
        switch (screen)
        {
            case SecondaryPage: second = index; break;
            case MeleePage: melee = index; break;
            default: prim = index; break;
        }
    }

    private void SetLast(int screen, int index)
    {
        switch (screen)
        {
            case SecondaryPage: lastw2 = index; break;
            case MeleePage: lastw3 = index; break;
            default: lastw1 = index; break;
        }
    }

    private static void RaiseOwned(bool[] owned, string prefix)
    {
        for (int i = 0; i < owned.Length; i++)
            if (SettingsStore.HasKey(prefix + i)) owned[i] = true;
    }

    /// <summary>A stored loadout index the page does not have (an edited store, a shop with fewer weapons) shows weapon 0.</summary>
    private static int StoredIndex(int stored, GameObject?[] models, string page)
    {
        if (stored >= 0 && stored < models.Length) return stored;
        Debug.LogWarning("Weapons shop: the stored " + page + " weapon " + stored.ToString(CultureInfo.InvariantCulture) +
                         " is not in the shop; showing weapon 0.");
        return 0;
    }

    private static GameObject? At(GameObject?[] models, int index) => index >= 0 && index < models.Length ? models[index] : null;

    private static void ShowOnly(GameObject?[] models, int index)
    {
        for (int i = 0; i < models.Length; i++) Show(models[i], i == index);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }

    private void Play(AudioClip? sound)
    {
        if (sfx.IsAlive() && sound is not null) sfx!.play(sound);
    }
}
