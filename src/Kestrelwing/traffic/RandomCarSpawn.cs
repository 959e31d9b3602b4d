namespace Kestrelwing;

/// <summary>A placeholder that becomes one of the flying cars ("flycar1" to "flycar19"), drawn at random.</summary>
public sealed class RandomCarSpawn : Behaviour
{
    public const string TemplatePrefix = "flycar";
    public const int FirstTemplate = 1, LastTemplate = 19;

    protected override void Awake()
    {
        int n = Random.Range(FirstTemplate, LastTemplate + 1);
        var template = Resources.Load<GameObject>(TemplatePrefix + n);
        if (template is null) return; // the loader has said what is missing
        Instantiate(template, transform);
    }
}
