/*
 * Names a banner's screen anchors; BannerView pairs Custom with explicit coordinates.
 */
namespace Kestrelwing.Platform.Ads;

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center, Custom }
