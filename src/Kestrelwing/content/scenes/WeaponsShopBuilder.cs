using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Audio;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The weapons screen: a stage of its own (camera, lights, the three pages' weapon models, the unopened box and the
/// 3D price plate) and its canvas (page title and page buttons, the weapon's name, the weapon arrows, the lock, the
/// buy button, the random-equipment toggle and OK), all under one root that <see cref="itemsMenu"/> sits on. The
/// root starts hidden; <see cref="Open"/> shows it in place of the menu.
/// </summary>
public static class WeaponsShopBuilder
{
    public const string SceneName = "weapons-sandbox";

    /// <summary>Star prices of each page's weapons; weapon 0 of every page is owned from the start.</summary>
    public static readonly int[] PrimaryPrices = [0, 40, 75, 120], SecondaryPrices = [0, 25, 50], MeleePrices = [0, 15, 35];

    public const float TurnSpeed = 20f;

    /// <summary>Height of the buy and OK row (canvas units), just over the house adverts' strip.</summary>
    private const float BottomRow = 190f;

    /// <summary>Far below the menu's own world, so the menu's camera never sees the stage.</summary>
    public static readonly Vector3 StagePosition = new(0f, -200f, 0f);

    private static readonly Color Backdrop = new(0.07f, 0.08f, 0.12f);
    private static readonly Color PriceGold = new(1f, 0.84f, 0.25f);

    /// <param name="menuUi">The menu the screen returns to (<see cref="itemsMenu.MENUUI"/>).</param>
    /// <param name="menu">The menu behaviour whose story panel a confirmation may open.</param>
    /// <param name="sfx">The menu's one-shot player; the screen gets its own when none is given.</param>
    public static itemsMenu AddToScene(GameObject menuUi, MainMenu? menu = null, sfxPlay? sfx = null)
    {
        if (Object.FindObjectOfType<GameManager>() is null) new GameObject("GameManager").AddComponent<GameManager>();
        if (Object.FindObjectOfType<EventSystem>() is null) SceneUi.EventSystem();
        if (sfx is null)
        {
            var source = new GameObject("WeaponsSounds").AddComponent<AudioSource>(a => a.playOnAwake = false);
            sfx = source.gameObject.AddComponent<sfxPlay>(s => s.audios = source);
        }

        var root = new GameObject("ItemsUI");
        var stage = Stage(root.transform);
        var canvas = SceneUi.Canvas("ItemsCanvas", sortingOrder: 5);
        canvas.transform.SetParent(root.transform, false);
        // The stage's view shrinks with the controls, so the weapon and its price keep their place between them.
        var eye = root.transform.Find("ItemsStage")!.Find("ItemsCamera")!.GetComponent<Camera>()!;
        var ui = SceneUi.Fill("ItemsScreen", AdSafeArea.Add(canvas, eye));

        itemsMenu shop = null!;
        // The controls keep to the top corners and one row over the bottom, clear of the house adverts the menu keeps
        // over its screens (the strip along the bottom, the tile at the right) and narrow enough for a tall screen.
        var top = SceneUi.Top;
        var (topLeft, topRight) = (SceneUi.TopLeft, SceneUi.TopRight);
        // One page's title shows at a time, all in the same place.
        GameObject Title(string name, string text) => SceneUi.Label(name, ui, text, 44, top, new Vector2(0, -60), new Vector2(400, 64)).gameObject;
        var primText = Title("PrimaryTitle", "<b>PRIMARY</b>");
        var secondText = Title("SecondaryTitle", "<b>SECONDARY</b>");
        var meleeText = Title("MeleeTitle", "<b>MELEE</b>");
        var prevScreen = SmallButton("PrevScreenButton", ui, "< Page", topLeft, new Vector2(110, -60), () => shop.prevScreen(), 180);
        var nextScreen = SmallButton("NextScreenButton", ui, "Page >", topRight, new Vector2(-110, -60), () => shop.nextScreen(), 180);

        var name = SceneUi.Label("WeaponName", ui, "", 36, top, new Vector2(0, -140), new Vector2(700, 56));
        var underline = SceneUi.Rect("NameUnderline", ui, top, new Vector2(0, -174), new Vector2(380, 6)).gameObject
            .AddComponent<Image>(i => i.raycastTarget = false);

        var middle = SceneUi.Middle;
        SmallButton("PrevWeaponButton", ui, "<", topLeft, new Vector2(75, -180), () => shop.prevWeapon(), 110);
        SmallButton("NextWeaponButton", ui, ">", topRight, new Vector2(-75, -180), () => shop.nextWeapon(), 110);
        var lockImg = SceneUi.Label("LockedLabel", ui, "<b>LOCKED</b>", 28, middle, new Vector2(0, 150), new Vector2(300, 44)).gameObject;
        lockImg.GetComponent<Text>()!.color = PriceGold;

        var bottom = SceneUi.Bottom;
        var buyImg = SceneUi.Button("BuyButton", ui, "Buy", bottom, new Vector2(-180, BottomRow), () => shop.buyWeapon(), SceneUi.SirenRed).gameObject;
        ((RectTransform)buyImg.transform).sizeDelta = new Vector2(340, 72);
        var toggle = RandomEquipToggle(ui, bottom, new Vector2(-180, BottomRow));
        var ok = SceneUi.Button("OkButton", ui, "OK", bottom, new Vector2(180, BottomRow), () => shop.okay());
        ((RectTransform)ok.transform).sizeDelta = new Vector2(300, 72);

        shop = root.AddComponent<itemsMenu>(m =>
        {
            m.useColors = true;
            m.colorsUnlock = true;
            m.w1buy = OwnedAtStart(WeaponModels.Primary.Length);
            m.w2buy = OwnedAtStart(WeaponModels.Secondary.Length);
            m.w3buy = OwnedAtStart(WeaponModels.Melee.Length);
            m.pricew1 = [.. PrimaryPrices];
            m.pricew2 = [.. SecondaryPrices];
            m.pricew3 = [.. MeleePrices];
            m.lockImg = lockImg;
            m.buyImg = buyImg;
            m.unlockImg = stage.pricePlate;
            m.priceStars = stage.price;
            m.unlock = underline;
            m.prevSreenButton = prevScreen;
            m.nextScreenButton = nextScreen;
            m.ITEMUI = root;
            m.MENUUI = menuUi;
            m.primaryWeapons = stage.primary;
            m.secondaryWeapons = stage.secondary;
            m.meleeWeapons = stage.melee;
            m.primText = primText;
            m.secondText = secondText;
            m.meleeText = meleeText;
            m.primO = stage.primO;
            m.secO = stage.secO;
            m.meleO = stage.meleO;
            m.nameWeapon = name;
            m.sfx = sfx;
            m.click = GameAudio.Load(GameAudio.Click);
            m.buyed = GameAudio.Load(ShopSounds.Bought);
            m.cantBuy = GameAudio.Load(ShopSounds.Refused);
            m.speedRot = TurnSpeed;
            m.randomEquip = toggle;
            m.cardbox = stage.cardbox;
            m.unboxed = true;
            m.menu = menu;
        });
        root.SetActive(false);
        return shop;
    }

    /// <summary>Shows the weapons screen in place of the menu; a menu button is bound to this.</summary>
    public static void Open(itemsMenu shop)
    {
        if (shop.MENUUI.IsAlive()) shop.MENUUI!.SetActive(false);
        if (shop.ITEMUI.IsAlive()) shop.ITEMUI!.SetActive(true);
    }

    /// <summary>A scene of just a small menu with the weapons screen behind its button, and a button that adds stars.</summary>
    public static void Build()
    {
        SceneUi.Camera(SceneUi.Night);
        SceneUi.EventSystem();
        Config.loadStars();
        var canvas = SceneUi.Canvas("SandboxCanvas");
        var menuUi = SceneUi.Fill("SandboxMenu", canvas);
        var balance = SceneUi.Label("StarBalance", menuUi, "", 36, SceneUi.Top, new Vector2(0, -90), new Vector2(600, 60));
        balance.gameObject.AddComponent<WeaponsSandboxStars>(s => s.balance = balance);
        var shop = AddToScene(menuUi.gameObject);
        const float gap = 28;
        var buttons = SceneUi.Column("SandboxButtons", menuUi, SceneUi.Middle, Vector2.Zero,
            new Vector2(SceneUi.ButtonSize.X, SceneUi.Stack(2, SceneUi.ButtonSize.Y, gap)), gap);
        SceneUi.Button("WeaponsButton", buttons, "Weapons", () => Open(shop));
        SceneUi.Button("AddStarsButton", buttons, "+" + WeaponsSandboxStars.Gift + " stars", WeaponsSandboxStars.AddStars, SceneUi.SirenRed);
    }

    private sealed record StageParts(GameObject?[] primary, GameObject?[] secondary, GameObject?[] melee, GameObject primO, GameObject secO,
        GameObject meleO, GameObject cardbox, GameObject pricePlate, TextMesh price);

    private static StageParts Stage(Transform root)
    {
        var stage = new GameObject("ItemsStage");
        stage.transform.SetParent(root, false);
        stage.transform.position = StagePosition;

        var eye = new GameObject("ItemsCamera");
        eye.transform.SetParent(stage.transform, false);
        eye.transform.localPosition = new Vector3(0f, 0.25f, -2.4f);
        eye.transform.LookAt(stage.transform.position + new Vector3(0f, 0.05f, 0f));
        eye.AddComponent<Camera>(c =>
        {
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = Backdrop;
            c.fieldOfView = 40f;
            c.nearClipPlane = 0.05f;
            c.farClipPlane = 50f;
            c.depth = 5f;
        });
        Lamp(stage.transform, "ItemsKeyLight", Quat.Euler(35f, -25f, 0f), 1.1f);
        Lamp(stage.transform, "ItemsRimLight", Quat.Euler(20f, 160f, 0f), 0.5f);

        var primO = Page(stage.transform, "PrimaryWeapons", WeaponModels.Primary, out var primary);
        var secO = Page(stage.transform, "SecondaryWeapons", WeaponModels.Secondary, out var secondary);
        var meleO = Page(stage.transform, "MeleeWeapons", WeaponModels.Melee, out var melee);

        var cardbox = WeaponModels.Cardbox(stage.transform);
        cardbox.SetActive(false);

        var plate = new GameObject("PricePlate");
        plate.transform.SetParent(stage.transform, false);
        plate.transform.localPosition = new Vector3(0f, -0.22f, 0f); // over the bottom row of buttons
        var star = Primitives.Create(PrimitiveType.Cube, "Star");
        star.transform.SetParent(plate.transform, false);
        star.transform.localPosition = new Vector3(-0.2f, 0f, 0f);
        star.transform.localRotation = Quat.Euler(0f, 0f, 45f);
        star.transform.localScale = new Vector3(0.08f, 0.08f, 0.02f);
        star.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(MaterialMode.Emissive) { name = "star", color = PriceGold };
        var price = new GameObject("PriceStars");
        price.transform.SetParent(plate.transform, false);
        price.transform.localPosition = new Vector3(0.05f, 0f, 0f);
        var text = price.AddComponent<TextMesh>(t =>
        {
            t.fontSize = 48;
            t.characterSize = 0.03f;
            t.color = PriceGold;
            t.fontStyle = FontStyle.Bold;
        });
        plate.SetActive(false);
        return new StageParts(primary, secondary, melee, primO, secO, meleO, cardbox, plate, text);
    }

    private static GameObject Page(Transform stage, string name, WeaponModels.Weapon[] weapons, out GameObject?[] models)
    {
        var page = new GameObject(name);
        page.transform.SetParent(stage, false);
        models = new GameObject?[weapons.Length];
        for (int i = 0; i < weapons.Length; i++)
        {
            models[i] = WeaponModels.Build(page.transform, weapons[i]);
            models[i]!.SetActive(false);
        }
        return page;
    }

    private static bool[] OwnedAtStart(int count) => [.. Enumerable.Range(0, count).Select(i => i == 0)];

    private static void Lamp(Transform parent, string name, Quaternion rotation, float intensity)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localRotation = rotation;
        go.AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.intensity = intensity;
        });
    }

    private static GameObject SmallButton(string name, Component parent, string caption, Vector2 anchor, Vector2 offset, Action onClick,
        float width = 200)
    {
        var button = SceneUi.Button(name, parent, caption, anchor, offset, onClick, SceneUi.PoliceBlue);
        ((RectTransform)button.transform).sizeDelta = new Vector2(width, 64);
        return button.gameObject;
    }

    /// <summary>A box with a check mark and its caption, where the buy button stands for a weapon not yet owned.</summary>
    private static Toggle RandomEquipToggle(Component parent, Vector2 anchor, Vector2 offset)
    {
        var row = SceneUi.Rect("RandomEquipToggle", parent, anchor, offset, new Vector2(340, 56));
        row.gameObject.AddComponent<Image>(i => i.color = new Color(0f, 0f, 0f, 0.35f)); // the whole row takes the click
        var box = SceneUi.Rect("Box", row, SceneUi.Left, new Vector2(32, 0), new Vector2(40, 40));
        box.gameObject.AddComponent<Image>(i => i.color = SceneUi.Ink);
        var mark = SceneUi.Rect("Checkmark", box, SceneUi.Middle, Vector2.Zero, new Vector2(26, 26));
        var check = mark.gameObject.AddComponent<Image>(i =>
        {
            i.color = SceneUi.PoliceBlue;
            i.raycastTarget = false;
        });
        SceneUi.Label("Caption", row, "Random equipment", 26, SceneUi.Left, new Vector2(200, 0), new Vector2(260, 44), TextAnchor.MiddleLeft);
        return row.gameObject.AddComponent<Toggle>(t =>
        {
            t.graphic = check;
            t.SetIsOnWithoutNotify(false);
        });
    }
}
