namespace Kestrelwing.Engine;

/// <summary>A loaded scene, as game code sees it.</summary>
public readonly record struct Scene(int buildIndex, string name)
{
    public bool IsValid() => buildIndex >= 0 && name is not null;

    public bool isLoaded => IsValid() && World.current.IsLoaded(this);
}
