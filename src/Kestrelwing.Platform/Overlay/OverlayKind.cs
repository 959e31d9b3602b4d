/*
 * Tags each overlay view; PlatformOverlay captures the keyboard while an Interstitial, Rewarded or
 * TestSuite view is up.
 */
namespace Kestrelwing.Platform;

public enum OverlayKind { Banner, Interstitial, Rewarded, TestSuite, Toast, Keyboard }
