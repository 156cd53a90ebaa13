using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// A stretch of a label drawn in one size and colour on one line. <see cref="Position"/> is its
/// top-left corner in the label's rectangle space (canvas units, y up); the host maps it with
/// <see cref="RectTransform.LayoutToCanvas"/> and draws <see cref="Text"/> at <see cref="FontSize"/>.
/// <see cref="Text"/> is a slice of the label's characters, not a string of its own.
/// <see cref="Color"/> is the mark-up colour, or null for the label's own (see <see cref="Engine.Text.RunDrawColor"/>).
/// </summary>
public readonly record struct TextRun(ReadOnlyMemory<char> Text, int Start, int Length, int FontSize, Color? Color, Vector2 Position, float Width, int Line);
