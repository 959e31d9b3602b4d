using System.Globalization;
using System.Text.Json;
using Kestrelwing.Shared;

namespace Kestrelwing;

/// <summary>The stored house-advert data could not be encoded or decoded; the reason is in the message.</summary>
public sealed class VantorDataException(string message, Exception? inner = null) : Exception(message, inner);
