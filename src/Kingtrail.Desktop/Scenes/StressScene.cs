/*
 * Build fills the scene in one pass: camera, ground, particle fountains, HUD, then the pawns. Each
 * pawn is an empty root moved by CircleWalk, with a cylinder and a glyph as separate children. A
 * fixed random seed gives the same starting layout on each run, so frame times can be compared.
 */
using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Particles;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Desktop.Scenes;

/// <summary>
/// The frame-time yardstick: 300 moving pawn-like pieces, each with its glyph as a text mesh, on a
/// ground under the world camera's fixed 60-degree view, a few particle fountains and the full HUD.
/// </summary>
public static class StressScene
{
    /// <summary>
    /// A multiple of the three camps, so each gets exactly 100 pawns.
    /// </summary>
    public const int PawnCount = 300;

    private static readonly string[] Glyphs = ["兵", "炮", "马", "车", "象", "士", "将"];
    private static readonly Color[] Camps = [new(0.8f, 0.2f, 0.2f), new(0.2f, 0.35f, 0.8f), new(0.85f, 0.7f, 0.2f)];

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 50f;
        // The factor is 1 / tan 60°, matching the pitch set below: from 45 up, z is about -25.98
        // and the view centre falls on the origin. Change height, factor and pitch together.
        camera.Transform.Position = new Vector3(0f, 45f, -45f * 0.57735026f);
        camera.Transform.EulerAngles = new Vector3(60f, 0f, 0f);

        MeshRenderer.Create("Ground", PrimitiveShape.Plane, new Color(0.33f, 0.55f, 0.3f), Vector3.Zero, new Vector3(120f, 1f, 120f));

        for (var i = 0; i < 3; i++)
        {
            var fountain = new GameObject($"Fountain{i}");
            // Places the fountains at x = -15, 0 and 15.
            fountain.Transform.Position = new Vector3((i - 1) * 15f, 0f, 0f);
            fountain.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
            var particles = fountain.AddComponent<ParticleSystem>();
            particles.Main.StartSpeed = 6f;
            particles.Main.StartLifetime = 1.5f;
            particles.Main.StartSize = 0.6f;
            particles.Main.GravityModifier = 1f;
            particles.Main.StartColor = new Color(1f, 0.85f, 0.3f);
            // At 60 a second and a 1.5 s lifetime, each fountain settles at about 90 live
            // particles.
            particles.Emission.RateOverTime = 60f;
        }

        StressHud.Build();

        // Draws are taken in the order x, z, speed; adding or reordering one shifts the pawns that
        // follow.
        var random = new Random(7);
        for (var i = 0; i < PawnCount; i++)
        {
            var pawn = new GameObject($"Pawn{i}");
            // x falls in -30 to 30 and z in -20 to 20, upper ends excluded.
            pawn.Transform.Position = new Vector3(random.NextSingle() * 60f - 30f, 0f, random.NextSingle() * 40f - 20f);
            pawn.AddComponent<CircleWalk>().Speed = 1f + random.NextSingle() * 2f;

            var piece = new GameObject("Piece");
            piece.Transform.SetParent(pawn.Transform, worldPositionStays: false);
            piece.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            // The flattening scale sits on this child rather than the pawn, so it does not distort
            // the glyph.
            piece.Transform.LocalScale = new Vector3(1.6f, 0.6f, 1.6f);
            var mesh = piece.AddComponent<MeshRenderer>();
            mesh.Shape = PrimitiveShape.Cylinder;
            mesh.Color = Camps[i % Camps.Length];

            var label = new GameObject("Glyph");
            label.Transform.SetParent(pawn.Transform, worldPositionStays: false);
            label.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
            // Same pitch as the camera, so the glyph faces the view squarely while the pawn itself
            // is unrotated.
            label.Transform.LocalEulerAngles = new Vector3(60f, 0f, 0f);
            var text = label.AddComponent<TextMesh>();
            // Seven glyphs against three camps repeat as a pair only after 21 pawns; pawn 8 gets
            // glyph 1 and camp 2.
            text.Text = Glyphs[i % Glyphs.Length];
            text.CharacterSize = 0.12f;
            text.FontSize = 100;
        }
    }
}
