using Kestrelwing.DrivingKit.OrbitCamera;

namespace Kestrelwing;

/// <summary>
/// The showroom's immediate-mode menu. A "menu" button slides a column of controls in from the left: toggles for
/// the showroom light and the two gates (which the showroom props follow in passes where a control changed,
/// <see cref="getInput"/>), a "car menu" button and "close menu"; a "change car" button rises from below the
/// screen and swaps the car on show behind a fade. A help window tells the camera controls until it is closed.
/// </summary>
public sealed class menu : Behaviour, IShowroomMenu
{
    public const float ControlWidth = 100f, ControlHeight = 30f;
    public const float HelpWidth = 300f, HelpHeight = 200f;
    public const string HelpText = "LEFT MOUSE BUTTON + MOUSE = CAMERA ROTATION\n \n RIGHT MOUSE BUTTON + MOUSE = ZOOM";

    /// <summary>From this fade level the screen counts as covered and the car is swapped.</summary>
    public const float CoveredAlpha = 0.99f;

    public GameObject[] carPrefabs = [];
    public GameObject? car;
    public float scrollSpeed = 10f;
    public float xPosLeft = -30f;
    public float xPosRight = 20f;

    public bool lightEnable, rightOpen, leftOpen, carMenu, menuEnable;

    /// <summary>Whether some control of the menu changed in its last GUI pass.</summary>
    public bool getInput;

    bool IShowroomMenu.getInput => getInput;
    bool IShowroomMenu.lightEnable => lightEnable;
    bool IShowroomMenu.leftOpen => leftOpen;
    bool IShowroomMenu.rightOpen => rightOpen;

    public Rect menuRect, lightRect, gateRightRect, gateLeftRect, carMenuRect, closeRect, changeRect, windowRect;
    public int currentCar;
    public Texture? fadeOutTexture;
    public float fadeSpeed = 2f;
    public Texture? closeTexture;
    public bool closeWindow;

    /// <summary>Fade level, 0 clear to 1 covered.</summary>
    public float alpha;

    /// <summary>−1 fading in (clearing), 1 fading out (covering).</summary>
    public int direction = -1;

    protected override void Start()
    {
        menuRect = Control(xPosRight, 25f);
        lightRect = Control(xPosLeft, 25f);
        gateRightRect = Control(xPosLeft, 60f);
        gateLeftRect = Control(xPosLeft, 95f);
        carMenuRect = Control(xPosLeft, 130f);
        closeRect = Control(xPosLeft, 165f);
        changeRect = Control(Screen.width / 2f - ControlWidth / 2f, Screen.height + 30f);

        if (carPrefabs.Length == 0 || !carPrefabs[0].IsAlive())
        {
            Debug.LogWarning("The showroom menu has no car templates; there is no car to show.");
            return;
        }
        var orbit = FindObjectOfType<OrbitCamera>();
        if (orbit.IsAlive()) orbit!.target = carPrefabs[0].transform;
        var player = GameObject.FindWithTag("Player");
        if (player.IsAlive()) Destroy(player);
        if (currentCar < 0 || currentCar >= carPrefabs.Length) currentCar = 0;
        ShowCar();
    }

    protected override void Update()
    {
        changeRect.x = Screen.width / 2f - ControlWidth / 2f;
        float step = scrollSpeed * Time.deltaTime;
        float columnX = lightRect.x;
        if (menuEnable)
        {
            menuRect.x = Mathf.MoveTowards(menuRect.x, xPosLeft, step);
            columnX = Mathf.MoveTowards(columnX, xPosRight, step);
            changeRect.y = Mathf.MoveTowards(changeRect.y, Screen.height - 30f, step);
        }
        else
        {
            menuRect.x = Mathf.MoveTowards(menuRect.x, xPosRight, step);
            columnX = Mathf.MoveTowards(columnX, xPosLeft, step);
            changeRect.y = Mathf.MoveTowards(changeRect.y, Screen.height + 30f, step);
        }
        lightRect.x = gateRightRect.x = gateLeftRect.x = carMenuRect.x = closeRect.x = columnX;

        if (!closeWindow)
            windowRect = new Rect((Screen.width - HelpWidth) / 2f, (Screen.height - HelpHeight) / 2f, HelpWidth, HelpHeight);
    }

    protected override void OnGUI()
    {
        // Only this menu's own controls count for getInput, not those other behaviours drew earlier in the pass.
        bool changedBefore = GUI.changed;
        GUI.changed = false;

        if (GUI.Button(menuRect, "menu")) menuEnable = true;
        if (GUI.Button(closeRect, "close menu")) menuEnable = false;
        if (GUI.Button(carMenuRect, "car menu")) carMenu = !carMenu;
        if (GUI.Button(changeRect, "change car")) direction = 1;
        if (!closeWindow) windowRect = GUI.Window(0, windowRect, DrawHelp, "Help");
        lightEnable = GUI.Toggle(lightRect, lightEnable, "enable light");
        rightOpen = GUI.Toggle(gateRightRect, rightOpen, "open right gate");
        leftOpen = GUI.Toggle(gateLeftRect, leftOpen, "open left gate");
        getInput = GUI.changed;
        GUI.changed |= changedBefore;

        DrawFade();
    }

    private void DrawHelp(int id)
    {
        // The close button sits where the text's rectangle ends, in the window's lower right.
        var size = closeTexture is null ? new System.Numerics.Vector2(32f, 32f) : new System.Numerics.Vector2(closeTexture.width * 2f, closeTexture.height * 2f);
        var closeButton = new Rect(windowRect.width - 48f, windowRect.height - 48f, size.X, size.Y);
        bool close = closeTexture is null ? GUI.Button(closeButton, "X") : GUI.Button(closeButton, closeTexture);
        if (close) closeWindow = true;
        GUI.Label(new Rect(48f, 48f, 204f, 104f), HelpText);
    }

    private void DrawFade()
    {
        alpha = Mathf.Clamp01(alpha + Time.deltaTime * fadeSpeed * direction);
        if (fadeOutTexture is not null && alpha > 0f)
        {
            var colour = GUI.color;
            int depth = GUI.depth;
            GUI.color = new Color(colour.r, colour.g, colour.b, alpha);
            GUI.depth = -1000; // over the menu's own controls
            GUI.DrawTexture(new Rect(0f, 0f, Screen.width, Screen.height), fadeOutTexture);
            GUI.color = colour;
            GUI.depth = depth;
        }
        if (alpha >= CoveredAlpha)
        {
            ChangeCar();
            direction = -1;
        }
    }

    /// <summary>Clears the stage (the car and everything tagged "Respawn") and shows the next car, wrapping after the last.</summary>
    public void ChangeCar()
    {
        foreach (var leftover in GameObject.FindGameObjectsWithTag("Respawn")) Destroy(leftover);
        if (car.IsAlive()) Destroy(car);
        car = null;
        if (carPrefabs.Length == 0) return;
        currentCar = currentCar + 1 < carPrefabs.Length ? currentCar + 1 : 0;
        ShowCar();
    }

    private void ShowCar()
    {
        var template = carPrefabs[currentCar];
        if (!template.IsAlive())
        {
            Debug.LogWarning("The showroom menu's car template " + currentCar + " is missing.");
            return;
        }
        car = Instantiate(template, template.transform.position, template.transform.rotation);
    }

    private static Rect Control(float x, float y) => new(x, y, ControlWidth, ControlHeight);
}
