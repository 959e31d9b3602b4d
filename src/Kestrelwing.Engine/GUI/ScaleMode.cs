/*
 * Says how a texture fills its rectangle; ImmediateGui.AddTexture stores it on the recorded
 * command.
 */
namespace Kestrelwing.Engine;

public enum ScaleMode { StretchToFill, ScaleAndCrop, ScaleToFit }
