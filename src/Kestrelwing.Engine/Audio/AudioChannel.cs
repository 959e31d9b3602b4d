/*
 * Lists three kinds of sound: effects, music and radio.
 */
namespace Kestrelwing.Engine;

public enum AudioChannel { Effects, Music, Radio }
