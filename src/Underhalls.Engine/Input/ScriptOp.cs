namespace Underhalls.Engine.Input;

/// <summary>What one line of a replay script does (see <see cref="ScriptedInput"/>).</summary>
internal enum ScriptOp { Hold, Release, Tap, Mouse, Pointer, Click, MouseDown, MouseUp, Type, Stick, Look, Delta, PadHold, PadRelease, PadTap, Size }
