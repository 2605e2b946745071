using System.Numerics;

namespace Underhalls.Engine.Input;

/// <summary>One line of a replay script, read: the key, button, pair of numbers or text its command takes.</summary>
internal readonly record struct ScriptCommand(ScriptOp Op, Key Key, Vector2 Value, string Text, PadButton Pad = PadButton.None);
