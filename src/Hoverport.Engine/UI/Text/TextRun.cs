using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI.Text;

/// <summary>
/// A stretch of a label's text drawn in one style: the characters <see cref="Start"/> to
/// <see cref="Start"/> + <see cref="Length"/> of the source string. Empty colour and size mean
/// the label's own.
/// </summary>
public readonly record struct TextRun(int Start, int Length, Color? Color, bool Bold, float? Size);
