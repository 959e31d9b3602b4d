/*
 * Tags stored values; SettingsFormat writes these numbers to disk, so they must not change.
 */
namespace Kestrelwing.Engine;

internal enum SettingKind : byte { Int = 1, Float = 2, String = 3 }
