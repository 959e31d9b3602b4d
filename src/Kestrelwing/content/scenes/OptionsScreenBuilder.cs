using System.Numerics;
using Kestrelwing.Options;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Builds the options screen on a canvas of its own above the menus and the pause panel: tabs across the top, one
/// page of rows per section (the controls page with the rebinding table beside its settings), a hint line and the
/// reset and back buttons at the bottom. Every row comes from the options table, so a new option needs no new layout.
/// Squeezed into a narrow strip (the first menu's rectangle advert beside it) the screen reflows into a column: the tabs
/// closer, the rows narrower, the controls' settings stacked and their table in one column.
/// </summary>
public static class OptionsScreenBuilder
{
    public const string ButtonName = "OptionsMenuButton", PanelName = "OptionsPanel", BackName = "OptionsBackButton", ResetName = "OptionsResetButton";
    private static readonly Color Veil = new(0.04f, 0.05f, 0.09f, 0.96f);
    private static readonly Color RowColour = new(0.16f, 0.19f, 0.27f), CellColour = new(0.22f, 0.27f, 0.4f);
    private const float RowHeight = 44f, RowStep = 52f, TopRow = 190f;
    private static readonly Vector2 WideDesign = new(1280, 720), NarrowDesign = new(720, 1000);
    private const float NarrowRowWidth = 700f;

    /// <summary>Where the screen's parts go in the narrow layout, while it is being built.</summary>
    private sealed record Reflow(ScaleToFit fit, int narrow)
    {
        public void Narrow(Transform part, Vector2 at, Vector2 size) => fit.Place((RectTransform)part, narrow, at, size);
    }

    /// <param name="covers">What the screen hides while it is up (the menu buttons, the pause panel).</param>
    public static OptionsScreen Add(GameObject covers)
    {
        ControlBindings.Define();
        var canvas = SceneUi.Canvas("OptionsCanvas", sortingOrder: 40);
        var panel = SceneUi.Fill(PanelName, canvas).gameObject;
        panel.AddComponent<Image>(i => i.color = Veil);
        var screen = panel.AddComponent<OptionsScreen>(s =>
        {
            s.panel = panel;
            s.covers = covers;
        });
        // The veil covers the whole screen; what the player presses and reads keeps clear of the banner.
        var contentRect = ScaleToFit.Add(AdSafeArea.Add(canvas, panel.transform, reflow: true), WideDesign, "Content");
        var content = contentRect.gameObject;
        var fit = content.GetComponent<ScaleToFit>()!;
        var reflow = new Reflow(fit, fit.AddLayout(NarrowDesign));
        SceneUi.Label("OptionsTitle", content.transform, "<b>OPTIONS</b>", 46, SceneUi.Top, new Vector2(0, -42), new Vector2(600, 60));

        var sections = Enum.GetValues<OptionSection>();
        screen.tabs = new Button[sections.Length];
        screen.pages = new GameObject[sections.Length];
        const float tabWidth = 190, tabStep = 200;
        for (int i = 0; i < sections.Length; i++)
        {
            var section = sections[i];
            var tab = SceneUi.Button("Tab" + section, content.transform, section.ToString(), SceneUi.Top,
                new Vector2((i - (sections.Length - 1) / 2f) * tabStep, -108), () => screen.ShowSection(section));
            ((RectTransform)tab.transform).sizeDelta = new Vector2(tabWidth, 50);
            tab.transform.Find("Label")!.GetComponent<Text>()!.fontSize = 26;
            reflow.Narrow(tab.transform, new Vector2((i - (sections.Length - 1) / 2f) * 140f, -108), new Vector2(134, 50));
            screen.tabs[i] = tab;
            screen.pages[i] = section == OptionSection.Controls ? ControlsPage(content, reflow) : Page(content, section, 0f, 760f, reflow);
        }

        screen.hint = SceneUi.Label("OptionsHint", content.transform, "", 19, SceneUi.Bottom, new Vector2(0, 102), new Vector2(1200, 28));
        reflow.Narrow(screen.hint.transform, new Vector2(0, 112), new Vector2(NarrowRowWidth, 50));
        const float endWidth = 300, endGap = 40;
        var ends = SceneUi.Row("OptionsEnds", content.transform, SceneUi.Bottom, new Vector2(0, 52),
            new Vector2(2 * endWidth + endGap, MenuScene.SmallButtonHeight), endGap);
        var reset = MenuScene.SmallButton(ends, ResetName, "Reset to defaults", Vector2.Zero, screen.ResetSection, MenuScene.Grey, width: endWidth, fontSize: 24);
        reset.gameObject.name = ResetName;
        MenuScene.SmallButton(ends, BackName, "Back", Vector2.Zero, screen.Close, SceneUi.SirenRed, width: endWidth, fontSize: 26);
        panel.SetActive(false);
        return screen;
    }

    /// <summary>A column of option rows centred at <paramref name="x"/>, the first row's middle <see cref="TopRow"/> under the top.</summary>
    private static GameObject Page(GameObject panel, OptionSection section, float x, float width, Reflow reflow)
    {
        var page = SceneUi.Fill("Page" + section, panel.transform);
        page.gameObject.AddComponent<ColumnGroup>(c =>
        {
            c.spacing = RowStep - RowHeight;
            c.padding = new Padding(0, 0, TopRow - RowHeight / 2, 0);
            c.childAlignment = TextAnchor.UpperCenter;
        });
        page.anchoredPosition = new Vector2(x, 0);
        foreach (var option in GameOptions.In(section))
            reflow.Narrow(Row(page.gameObject, option, Vector2.Zero, width), Vector2.Zero, new Vector2(NarrowRowWidth, RowHeight));
        return page.gameObject;
    }

    private static RectTransform Row(GameObject page, GameOption option, Vector2 at, float width, float valueWidth = 200, int fontSize = 22)
    {
        OptionRow? row = null;
        var button = SceneUi.Button("Option " + option.name, page.transform, "", SceneUi.Top, at, () => row!.Advance(), RowColour);
        var rt = (RectTransform)button.transform;
        rt.sizeDelta = new Vector2(width, RowHeight);
        var caption = rt.Find("Label")!.GetComponent<Text>()!;
        caption.text = option.label;
        caption.fontSize = fontSize;
        caption.alignment = TextAnchor.MiddleLeft;
        ((RectTransform)caption.transform).offsetMin = new Vector2(14, 0);
        // From the right: an arrow, the value, an arrow.
        float right = -25, valueX = right - 25 - valueWidth / 2, left = valueX - valueWidth / 2 - 25;
        var value = SceneUi.Label("Value", rt, "", fontSize, SceneUi.Right, new Vector2(valueX, 0), new Vector2(valueWidth, RowHeight));
        Arrow(rt, "Less", "<", new Vector2(left, 0), () => row!.Back());
        Arrow(rt, "More", ">", new Vector2(right, 0), () => row!.OnMove(MoveDirection.Right));
        row = button.gameObject.AddComponent<OptionRow>(r =>
        {
            r.option = option;
            r.valueText = value;
        });
        return rt;
    }

    /// <summary>A small arrow for the mouse; the keyboard and pad step the row itself, so the arrows take no focus.</summary>
    private static void Arrow(RectTransform row, string name, string caption, Vector2 offset, Action onClick)
    {
        var b = SceneUi.Button(name, row, caption, SceneUi.Right, offset, onClick, CellColour);
        ((RectTransform)b.transform).sizeDelta = new Vector2(40, RowHeight - 8);
        b.transform.Find("Label")!.GetComponent<Text>()!.fontSize = 24;
        b.navigable = false;
    }

    /// <summary>
    /// The controls page: its settings side by side along the top, and under them a table, in two columns, of every action with its two
    /// keys and pad control, so up and down reach every stop while left and right change the setting in focus.
    /// </summary>
    private static GameObject ControlsPage(GameObject panel, Reflow reflow)
    {
        var page = SceneUi.Fill("Page" + OptionSection.Controls, panel.transform).gameObject;
        int n = 0;
        foreach (var option in GameOptions.In(OptionSection.Controls))
        {
            var row = Row(page, option, new Vector2((n - 1) * 392f, -172f), 380f, valueWidth: 90, fontSize: 20);
            reflow.Narrow(row, new Vector2(0f, -165f - n * 48f), new Vector2(NarrowRowWidth, RowHeight));
            n++;
        }
        // Narrow: the settings stacked, and the table in one column under them, its rows sharing the room down to the
        // hint line (its top is 137 above the bottom of the 1000-high column), at most 28 apart.
        const float narrowTop = -310f, narrowLowest = -848f;
        float narrowStep = MathF.Min(28f, (narrowTop - 30f - narrowLowest) / (ControlBindings.Listed.Length - 1));
        float narrowRowHeight = MathF.Min(25f, narrowStep - 3f);

        // Two columns of actions side by side, their rows sharing the room above the hint line, at most 34 apart.
        const float labelX = -200f, keyX = -15f, altX = 95f, padX = 215f, columnGap = 580f, tableHeight = 352f;
        float top = -214f;
        int perColumn = (ControlBindings.Listed.Length + 1) / 2;
        float step = MathF.Min(34f, tableHeight / perColumn);
        float rowHeight = MathF.Min(28f, step - 3f);
        int fontSize = step >= 30f ? 19 : 17;
        for (int column = 0; column < 2; column++)
        {
            float x = (column - 0.5f) * columnGap;
            string suffix = column == 0 ? "" : " " + (column + 1);
            var headers = new[]
            {
                SceneUi.Label("HeaderKey" + suffix, page.transform, "<b>Key</b>", 20, SceneUi.Top, new Vector2(x + keyX, top), new Vector2(100, 26)),
                SceneUi.Label("HeaderAlt" + suffix, page.transform, "<b>Other key</b>", 20, SceneUi.Top, new Vector2(x + altX, top), new Vector2(100, 26)),
                SceneUi.Label("HeaderPad" + suffix, page.transform, "<b>Pad</b>", 20, SceneUi.Top, new Vector2(x + padX, top), new Vector2(120, 26)),
            };
            float[] narrowX = [keyX, altX, padX];
            for (int h = 0; h < headers.Length; h++)
            {
                var rt = (RectTransform)headers[h].transform;
                // One column needs one set of headers: the second column's lie exactly over the first's.
                reflow.Narrow(rt, new Vector2(narrowX[h], narrowTop), rt.sizeDelta);
            }
        }
        for (int i = 0; i < ControlBindings.Listed.Length; i++)
        {
            var action = InputBindings.Find(ControlBindings.Listed[i])!;
            float x = (i / perColumn - 0.5f) * columnGap;
            float y = top - 30 - i % perColumn * step;
            var label = SceneUi.Label("Action " + action.name, page.transform, action.label, fontSize, SceneUi.Top, new Vector2(x + labelX, y), new Vector2(170, rowHeight),
                TextAnchor.MiddleLeft);
            float narrowY = narrowTop - 30f - i * narrowStep;
            // One column leaves room for the longer names: the label reaches further left.
            reflow.Narrow(label.transform, new Vector2(labelX - 12.5f, narrowY), new Vector2(285, narrowRowHeight));
            reflow.Narrow(Cell(page, action.name, 0, new Vector2(x + keyX, y), 100, rowHeight, fontSize), new Vector2(keyX, narrowY), new Vector2(100, narrowRowHeight));
            reflow.Narrow(Cell(page, action.name, 1, new Vector2(x + altX, y), 100, rowHeight, fontSize), new Vector2(altX, narrowY), new Vector2(100, narrowRowHeight));
            reflow.Narrow(Cell(page, action.name, BindingCell.PadSlot, new Vector2(x + padX, y), 120, rowHeight, fontSize), new Vector2(padX, narrowY), new Vector2(120, narrowRowHeight));
        }
        return page;
    }

    private static Transform Cell(GameObject page, string action, int slot, Vector2 at, float width, float height, int fontSize)
    {
        BindingCell? cell = null;
        var b = SceneUi.Button($"Bind {action} {slot}", page.transform, "", SceneUi.Top, at, () => cell!.Rebind(), CellColour);
        ((RectTransform)b.transform).sizeDelta = new Vector2(width, height);
        var text = b.transform.Find("Label")!.GetComponent<Text>()!;
        text.fontSize = fontSize;
        cell = b.gameObject.AddComponent<BindingCell>(c =>
        {
            c.action = action;
            c.slot = slot;
            c.text = text;
        });
        return b.transform;
    }

    public const string SceneName = "options-sandbox";

    /// <summary>A bare menu with the options button, and the options open over it.</summary>
    public static void Build()
    {
        SceneUi.Camera(MenuScene.MenuBackground);
        SceneUi.EventSystem();
        var canvas = SceneUi.Canvas("MenuCanvas");
        var menu = SceneUi.Fill("MenuScreen", canvas).gameObject;
        SceneUi.Label("Hint", menu.transform, "<b>MENU</b>", 48, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1000, 80));
        var screen = Add(menu);
        OpenButton(menu.transform, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(320, 72), screen);
        new GameObject("OpenOptions").AddComponent<OpensAtStart>(o => o.screen = screen);
    }

    /// <summary>The button that opens <paramref name="screen"/>.</summary>
    public static Button OpenButton(Component parent, Vector2 anchor, Vector2 offset, Vector2 size, OptionsScreen screen, int fontSize = 28)
    {
        var b = SceneUi.Button(ButtonName, parent, "Options", anchor, offset, screen.Open, MenuScene.Grey);
        ((RectTransform)b.transform).sizeDelta = size;
        b.transform.Find("Label")!.GetComponent<Text>()!.fontSize = fontSize;
        return b;
    }
}
