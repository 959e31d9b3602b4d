namespace Kestrelwing;

/// <summary>
/// The paint studio's controls: the mode label, the size and rotation sliders and the groups of controls that
/// belong to one mode. The mode buttons step a cycle REPAINT → DECAL → PAINT → REPAINT (next) or the other way
/// round (previous); the studio opens in REPAINT.
/// </summary>
public sealed class GUIManager : Behaviour
{
    public Text? guiTextMode;

    /// <summary>Whichever size slider the current mode uses: <see cref="sizePoint"/> or <see cref="sizeDecal"/>.</summary>
    public Slider? sizeSlider;

    public Slider? sizeDecal;
    public Slider? sizePoint;

    /// <summary>Decal rotation in degrees.</summary>
    public Slider? rotation;

    public TexturePainter? painter;
    public GameObject?[] packPaint = [];
    public GameObject?[] packDecal = [];
    public GameObject?[] packRepainter = [];

    /// <summary>State of the two-way paint/decal toggle (<see cref="SetBrushModeArs"/>).</summary>
    public int nMode;

    /// <summary>Position in the mode cycle: 0 DECAL, 1 PAINT, 2 REPAINT.</summary>
    public int curMode;

    protected override void Awake()
    {
        nMode = 3;
        curMode = 3;
        prevMode();
    }

    public void paintMode()
    {
        SetPainterMode(Painter_BrushMode.PAINT);
        ShowPacks(Painter_BrushMode.PAINT);
        sizeSlider = sizePoint;
        UpdateSizeSlider();
    }

    public void decalMode()
    {
        SetPainterMode(Painter_BrushMode.DECAL);
        ShowPacks(Painter_BrushMode.DECAL);
        sizeSlider = sizeDecal;
        UpdateSizeSlider();
    }

    public void repainterMode()
    {
        SetPainterMode(Painter_BrushMode.REPAINT);
        ShowPacks(Painter_BrushMode.REPAINT);
    }

    public void nextMode()
    {
        if (TexturePainter.paintNow) return;
        curMode = curMode < 2 ? curMode + 1 : 0;
        EnterCurrentMode();
    }

    public void prevMode()
    {
        if (TexturePainter.paintNow) return;
        curMode = curMode > 0 ? curMode - 1 : 2;
        EnterCurrentMode();
    }

    /// <summary>0 selects DECAL, anything else PAINT; the control groups and sliders stay as they are.</summary>
    public void SetBrushMode(int newMode) => SetPainterMode(newMode == 0 ? Painter_BrushMode.DECAL : Painter_BrushMode.PAINT);

    /// <summary>The paint/decal toggle: swaps the size sliders and the mode between PAINT and DECAL.</summary>
    public void SetBrushModeArs()
    {
        if (nMode <= 0)
        {
            SetShown(sizeDecal, false);
            SetShown(sizePoint, true);
            sizeSlider = sizePoint;
            UpdateSizeSlider();
            nMode++;
        }
        else
        {
            SetShown(sizeDecal, true);
            SetShown(sizePoint, false);
            sizeSlider = sizeDecal;
            UpdateSizeSlider();
            nMode = 0;
        }
        SetPainterMode(nMode != 0 ? Painter_BrushMode.PAINT : Painter_BrushMode.DECAL);
    }

    public void UpdateSizeSlider()
    {
        if (painter.IsAlive() && sizeSlider.IsAlive()) painter!.SetBrushSize(sizeSlider!.value);
    }

    public void UpdateRotationSlider()
    {
        if (painter.IsAlive() && rotation.IsAlive()) painter!.setBrushRotation(rotation!.value);
    }

    public static string ModeLabel(Painter_BrushMode mode) => "<b>Mode:</b><color=" + LabelColour(mode) + ">" + mode + "</color>";

    private static string LabelColour(Painter_BrushMode mode) => mode switch
    {
        Painter_BrushMode.PAINT => "orange",
        Painter_BrushMode.DECAL => "purple",
        _ => "white",
    };

    private void EnterCurrentMode()
    {
        switch (curMode)
        {
            case 0: decalMode(); break;
            case 1: paintMode(); break;
            default: repainterMode(); break;
        }
    }

    private void SetPainterMode(Painter_BrushMode mode)
    {
        if (painter.IsAlive()) painter!.SetBrushMode(mode);
        if (guiTextMode.IsAlive()) guiTextMode!.text = ModeLabel(mode);
    }

    private void ShowPacks(Painter_BrushMode mode)
    {
        // Hide the other modes' groups first, so a control shared with the shown group stays visible.
        if (mode != Painter_BrushMode.PAINT) SetShown(packPaint, false);
        if (mode != Painter_BrushMode.DECAL) SetShown(packDecal, false);
        if (mode != Painter_BrushMode.REPAINT) SetShown(packRepainter, false);
        SetShown(mode switch
        {
            Painter_BrushMode.PAINT => packPaint,
            Painter_BrushMode.DECAL => packDecal,
            _ => packRepainter,
        }, true);
    }

    private static void SetShown(GameObject?[]? pack, bool shown)
    {
        if (pack is null) return;
        foreach (var item in pack)
            if (item.IsAlive()) item!.SetActive(shown);
    }

    private static void SetShown(Component? control, bool shown)
    {
        if (control.IsAlive()) control!.gameObject.SetActive(shown);
    }
}
