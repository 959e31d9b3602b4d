namespace Kestrelwing;

/// <summary>
/// Fades a traffic car in or out through the alpha of its materials, at <see cref="speedChange"/> per second. The first
/// renderer decides visibility: a car no camera sees jumps straight to the end of its fade, so one that is out of view
/// when it starts to fade out vanishes at once.
/// </summary>
public sealed class shaderAlpha : Behaviour
{
    public Renderer[] renderObjs = [];
    public float Alpha_;
    /// <summary>A fade runs.</summary>
    public bool canChange;
    /// <summary>Fade direction: true = out.</summary>
    public bool isHide;
    public float speedChange = 5f;
    /// <summary>The fade-out has finished.</summary>
    public bool hided;
    /// <summary>Delay the first fade by <see cref="waitFirst"/> seconds.</summary>
    public bool firstWait;
    public float waitFirst;

    /// <summary>A camera sees the car (its first renderer).</summary>
    public bool seen => renderObjs.Length > 0 && renderObjs[0].IsAlive() && renderObjs[0].isVisible;

    /// <summary>Starts a fade in (false) or out (true).</summary>
    public void SetAlpha(bool IsHide)
    {
        isHide = IsHide;
        canChange = true;
    }

    protected override void Update()
    {
        if (firstWait)
        {
            waitFirst -= Time.deltaTime;
            if (waitFirst <= 0f)
            {
                firstWait = false;
                canChange = true;
            }
        }
        if (!canChange) return;

        bool visible = seen;
        if (isHide)
        {
            if (visible && Alpha_ > 0f) Alpha_ -= speedChange * Time.deltaTime;
            else
            {
                Alpha_ = 0f;
                canChange = false;
                hided = true;
            }
        }
        else
        {
            if (visible && Alpha_ < 1f) Alpha_ += speedChange * Time.deltaTime;
            else
            {
                Alpha_ = 1f;
                canChange = false;
            }
        }
        ApplyAlpha();
    }

    private readonly List<Material?> slots = [];

    private void ApplyAlpha()
    {
        foreach (var r in renderObjs)
        {
            if (!r.IsAlive()) continue;
            r.GetMaterials(slots);
            foreach (var m in slots)
            {
                if (m is null) continue;
                var c = m.color;
                m.color = new Color(c.r, c.g, c.b, Alpha_);
            }
        }
    }
}
