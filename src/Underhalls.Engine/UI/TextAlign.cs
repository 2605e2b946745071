/*
 * Lists the horizontal alignments a Text label can take; Text starts at Center.
 */
namespace Underhalls.Engine.UI;

public enum TextAlign { Left, Center, Right }
