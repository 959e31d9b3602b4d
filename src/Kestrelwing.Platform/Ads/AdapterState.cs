/*
 * Tells whether a mediation adapter is ready; NotReady is the default.
 */
namespace Kestrelwing.Platform.Ads;

public enum AdapterState { NotReady, Ready }
