/*
 * Names the states of a keyboard; Visible is 0, so an unset value reads as Visible.
 */
using System.Text;

namespace Kestrelwing.Platform;

public enum KeyboardStatus { Visible, Done, Canceled, LostFocus }
