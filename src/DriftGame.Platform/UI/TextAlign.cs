/*
 * Horizontal alignment choices for a label's text; TextLabel starts at Center.
 */
using System.Globalization;

namespace DriftGame.Platform;

public enum TextAlign { Left, Center, Right }
