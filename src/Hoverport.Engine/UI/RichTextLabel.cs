namespace Hoverport.Engine.UI;

/// <summary>
/// A text label that applies colour, bold and size tags in its text:
/// <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c>, <c>&lt;b&gt;…&lt;/b&gt;</c>, <c>&lt;size=N&gt;…&lt;/size&gt;</c>.
/// Text that is not a well-formed tag shows as written (see <see cref="Hoverport.Engine.UI.Text.RichText"/>).
/// </summary>
public sealed class RichTextLabel : TextLabel
{
    public override bool RichText => true;
}
