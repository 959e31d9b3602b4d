using System.Text;

namespace Kestrelwing.Platform;

/// <summary>The layout a phone would show. The desktop prompt types with the real keyboard whatever the layout.</summary>
public enum KeyboardType { Default, ASCIICapable, NumbersAndPunctuation, URL, NumberPad, PhonePad, NamePhonePad, EmailAddress, Social, Search }
