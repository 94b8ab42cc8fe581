using System.Numerics;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Desktop.Rendering;
using Kingtrail.Desktop.Text;
using Kingtrail.Engine.Animation;
using Kingtrail.Engine.Rendering;
using Raylib_cs;
using Camera = Kingtrail.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;

namespace Kingtrail.Desktop.Scenes;

/// <summary>
/// The floor under the world scene's frame time: what a bare raylib program pays to draw the same
/// crowd from the same camera. Every chess piece of the scene becomes one unlit cylinder, its glyph
/// a billboard from the glyph texture and a health bar on the screen above it (the game's floating
/// bars, which the world scene leaves out), over one plain ground; the rest of the scene is not drawn.
/// </summary>
public sealed class FloorPass : IWorldPass
{
    private const int Slices = 20;

    // Just above a piece, where the game hangs its floating bars.
    private const float BarHeight = 1.8f;
    private static readonly Vector2 BarSize = new(110f, 12f);
    private static readonly Vector2 GlyphSize = new(0.95f);

    // A billboard's up along the ground lays it flat on the piece's face, as the game's glyphs lie.
    private static readonly Vector3 UpTheBoard = Vector3.UnitZ;

    private static readonly Color Ground = WorldSpace.ToWindow(GameWorldSceneTemplate.Meadow);
    private static readonly Color Wood = WorldSpace.ToWindow(ChessTemplate.Wood);
    private static readonly Color BarBack = new(0, 0, 0, 140);
    private static readonly Color BarFill = new(92, 204, 92, 255);

    private readonly FontAtlas font;
    private readonly List<(Vector3 Piece, Vector3 Glyph, int Codepoint, Color Tint)> pieces = new();

    /// <param name="font">The game's glyph texture (the library's own font loader packs large CJK glyphs into too small an image and drops some).</param>
    public FloorPass(FontAtlas font)
    {
        this.font = font;
        font.Require(string.Concat(PawnMeshData.ChessTypeDict.Values) + PawnMeshData.HiddenGlyph);
    }

    public void Prepare(SceneContents contents)
    {
        pieces.Clear();
        foreach (var text in contents.Texts)
        {
            if (text.Transform.Parent is { } model && model.GameObject.GetComponent<PawnMeshData>() is not null)
            {
                pieces.Add((
                    WorldSpace.ToWindow(AnimationPoses.LocalToWorld(model).Translation),
                    WorldSpace.ToWindow(AnimationPoses.LocalToWorld(text.Transform).Translation),
                    char.ConvertToUtf32(text.Text, 0),
                    WorldSpace.ToWindow(text.Color)));
            }
        }
    }

    public void Draw(Camera camera, SceneContents contents, int width, int height)
    {
        var view = WorldRenderer.ToWindowCamera(camera);
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(view);
        Raylib.DrawPlane(Vector3.Zero, new Vector2(GameWorldSceneTemplate.MapSize), Ground);

        // A chess piece's body is 0.6 high and 1.6 across, its base half a unit below the model's origin.
        foreach (var piece in pieces)
        {
            Raylib.DrawCylinder(piece.Piece - new Vector3(0f, 0.5f, 0f), 0.8f, 0.8f, 0.6f, Slices, Wood);
        }

        foreach (var piece in pieces)
        {
            var glyph = font.Glyph(piece.Codepoint).Source;
            Raylib.DrawBillboardPro(view, font.Texture, glyph, piece.Glyph, UpTheBoard, GlyphSize, GlyphSize / 2f, 0f, piece.Tint);
        }

        Raylib.EndMode3D();

        foreach (var piece in pieces)
        {
            var at = Raylib.GetWorldToScreenEx(piece.Piece + new Vector3(0f, BarHeight, 0f), view, width, height);
            var corner = at - new Vector2(BarSize.X / 2f, BarSize.Y);
            Raylib.DrawRectangleV(corner, BarSize, BarBack);
            Raylib.DrawRectangleV(corner, BarSize with { X = BarSize.X * 2f / UIPawnTopItem.FullHp }, BarFill);
        }
    }
}
