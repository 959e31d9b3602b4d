using System.Numerics;

namespace Kestrelwing.Platform.Ads;

/// <summary>A banner size in layout points. The smart banner takes the screen's width and a height that suits the screen.</summary>
public sealed record AdSize(int Width, int Height)
{
    public bool IsSmart { get; private init; }

    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize IABBanner = new(468, 60);
    public static readonly AdSize Leaderboard = new(728, 90);
    public static readonly AdSize SmartBanner = new(0, 0) { IsSmart = true };

    /// <summary>The size on a screen of <paramref name="screen"/> points.</summary>
    public Vector2 Resolve(Vector2 screen)
    {
        if (!IsSmart) return new Vector2(Width, Height);
        float h = screen.Y <= 400 ? 32 : screen.Y <= 720 ? 50 : 90;
        return new Vector2(screen.X, h);
    }

    public override string ToString() => IsSmart ? "SmartBanner" : $"{Width}x{Height}";
}
