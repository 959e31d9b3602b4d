using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrelwing.Engine;

/// <summary>A settings file that cannot be trusted: the reason says what was wrong with it.</summary>
internal sealed class SettingsFormatException(string reason) : Exception(reason);
