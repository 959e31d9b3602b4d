/*
 * Ranks log levels by declaration order, from Verbose at 0 to Assert at 5.
 */
namespace Kestrelwing.Platform.Analytics;

public enum SdkLogLevel { Verbose, Debug, Info, Warning, Error, Assert }
