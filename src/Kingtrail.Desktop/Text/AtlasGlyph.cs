using System.Numerics;
using Raylib_cs;

namespace Kingtrail.Desktop.Text;

/// <summary>Where a glyph sits in the atlas texture and how it is placed, at the atlas's pixel size.</summary>
public readonly record struct AtlasGlyph(Rectangle Source, Vector2 Offset, float Advance);
