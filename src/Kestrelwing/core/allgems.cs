namespace Kestrelwing;

/// <summary>
/// The gameplay scene's set of gem pickups, one per child of its object. Before the first frame it notes which gems
/// were taken and hides them. The list is reversed after it is read, so the children are expected in descending
/// index order (the last child is "Gem (0)"); each pickup also hides itself by its own key.
/// </summary>
public sealed class allgems : Behaviour
{
    [NonSerialized] public GameObject[] gems = [];
    [NonSerialized] public bool[] collected = [];

    /// <summary>The stored key of gem i: map 1's "Gem (i)" unless the map keys its gems apart.</summary>
    [NonSerialized] public Func<int, string> keyFor = GemAdd.KeyFor;

    protected override void Start()
    {
        int count = transform.childCount;
        gems = new GameObject[count];
        collected = new bool[count];
        for (int i = 0; i < count; i++)
        {
            gems[i] = transform.GetChild(i).gameObject;
            collected[i] = SettingsStore.HasKey(keyFor(i));
        }
        Array.Reverse(gems);
        for (int i = 0; i < count; i++)
            if (collected[i]) gems[i].SetActive(false);
    }
}
