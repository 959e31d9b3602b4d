namespace Kestrelwing;

/// <summary>Shows a short caption for a pickup, as a copy of the template caption in its place.</summary>
public sealed class PickUpManager : Behaviour
{
    public GameObject? textPick;

    /// <param name="id">0 ammo, 1 health, 2 coin; any other id shows nothing.</param>
    public void showPick(int id)
    {
        string? caption = id switch
        {
            0 => "Pick Up Ammo",
            1 => "Pick Up Health",
            2 => "Pick Up Coin",
            _ => null,
        };
        if (caption is null || !textPick.IsAlive()) return;

        var template = textPick!.transform;
        var copy = Instantiate(textPick, template.parent);
        copy.transform.SetPositionAndRotation(template.position, template.rotation);
        copy.transform.localScale = template.localScale;
        var label = copy.GetComponentInChildren<Text>(includeInactive: true);
        var model = textPick.GetComponentInChildren<Text>(includeInactive: true);
        if (label.IsAlive())
        {
            if (model.IsAlive())
            {
                label!.fontSize = model!.fontSize;
                label.fontStyle = model.fontStyle;
            }
            label!.text = caption;
        }
        copy.SetActive(true);
    }
}
