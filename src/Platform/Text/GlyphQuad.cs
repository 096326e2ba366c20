namespace Morvane.Platform;

/// <summary>
/// One glyph to draw: a rectangle in canvas units relative to the text box's centre, y up,
/// (X0, Y0) its bottom-left and (X1, Y1) its top-right corner, and the glyph's rectangle in
/// <see cref="Page"/> as texture coordinates with v = 0 at the page's top row: U0 the left
/// and U1 the right edge, V0 the TOP edge and V1 the bottom edge (V0 &lt; V1). So the
/// quad's top-left corner (X0, Y1) samples (U0, V0) and its bottom-left (X0, Y0) samples (U0, V1).
/// </summary>
public readonly record struct GlyphQuad(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1, Picture Page);
