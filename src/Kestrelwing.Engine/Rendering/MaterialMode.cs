namespace Kestrelwing.Engine;

/// <summary>How a material is shaded and blended.</summary>
public enum MaterialMode
{
    /// <summary>Lit by the scene's lights, ambient light and fog; opaque.</summary>
    Lit,

    /// <summary>Texture times colour, no lighting; opaque.</summary>
    Unlit,

    /// <summary>Lit, blended by alpha, drawn after the opaque ones from back to front.</summary>
    Transparent,

    /// <summary>Lit, plus its "_EmissionColor" added unlit (glowing glass, lamps).</summary>
    Emissive,

    /// <summary>Texture times colour, no lighting, blended by alpha after the opaque ones (the sky's gradient, the sun's disc).</summary>
    UnlitTransparent,
}
