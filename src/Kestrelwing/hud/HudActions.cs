namespace Kestrelwing.Hud;

/// <summary>The driving HUD's own actions, listed with the others in the options so they show and can be rebound.</summary>
public static class HudActions
{
    public const string Map = "Map", MapZoom = "MapZoom", Route = "Route";
}
