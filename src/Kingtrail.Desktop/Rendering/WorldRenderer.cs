using System.Numerics;
using System.Runtime.InteropServices;
using Kingtrail.Engine.Animation;
using Kingtrail.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// The 3D pass through the main camera: primitive shapes flat-lit (animation poses applied, opaque
/// colours before translucent ones), then
/// text meshes as quads in their objects' planes, far ones first so that their edges blend over
/// what is behind them, then particles. The shapes are flushed every few thousand triangles, so a
/// software renderer fills the pixels of one share while the next is being transformed.
/// </summary>
public sealed class WorldRenderer : IWorldPass, IDisposable
{
    private const int QuadsMode = 0x0007;

    private readonly ShapeMeshes shapes = new();
    private readonly FlatLitMaterial material = new();
    private readonly ParticlePass particles = new();
    private readonly LabelAtlas labels;
    /// <summary>
    /// Batches stay in the dictionary after drawing so that their lists can be reused. Colours that
    /// keep changing would add keys without end, so above this count all are dropped before the
    /// next meshes are grouped.
    /// </summary>
    private const int MaxIdleBatches = 256;

    // Triangles drawn between two flushes: the software renderer's pixel threads take each share while
    // its main thread sets up the next (a crowd of 300 pieces is some 27,000).
    private const int FlushTriangles = 4000;
    private int trianglesUnflushed;

    private readonly List<(float Distance, int Index)> textOrder = new();
    private readonly Dictionary<(PrimitiveShape Shape, Color Color, bool Open), List<Matrix4x4>> batches = new();

    /// <summary>
    /// Entry i belongs to contents.Texts[i]; Prepare fills it and DrawTexts reads it.
    /// </summary>
    private readonly List<LabelAtlas.Label> textLabels = new();

    public WorldRenderer(Text.TextPainter painter) => labels = new LabelAtlas(painter);

    /// <summary>Before the frame's drawing starts: draws the labels of texts not seen before.</summary>
    public void Prepare(SceneContents contents)
    {
        labels.BeginFrame();
        textLabels.Clear();
        foreach (var text in contents.Texts)
        {
            textLabels.Add(labels.Get(text.Text, TextAnchors.Horizontal(text.Anchor)));
        }
    }

    /// <summary>
    /// The library wants a point to look at, so the target is one unit ahead, mirrored as a point.
    /// An engine camera at (2, 6, -10) looking along +z becomes (-2, 6, -10) with its target at
    /// (-2, 6, -9).
    /// </summary>
    public static Camera3D ToWindowCamera(Engine.Rendering.Camera camera)
    {
        var transform = camera.Transform;
        var position = transform.Position;
        return new Camera3D
        {
            Position = WorldSpace.ToWindow(position),
            Target = WorldSpace.ToWindow(position + transform.Forward),
            Up = WorldSpace.ToWindow(transform.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    public void Draw(Engine.Rendering.Camera camera, SceneContents contents, int width, int height)
    {
        var view = ToWindowCamera(camera);
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(view);
        DrawMeshes(contents.Meshes, Frustum.Of(view, (float)width / height, camera.NearClipPlane, camera.FarClipPlane), camera.Transform.Position);

        DrawTexts(camera.Transform.Position, contents.Texts);
        particles.Draw(contents.Particles, WorldSpace.ToWindow(camera.Transform.Right), WorldSpace.ToWindow(camera.Transform.Up));
        Raylib.EndMode3D();
    }

    // One instanced draw per shape and colour: a scene has many pieces but few colours.
    private void DrawMeshes(List<MeshRenderer> meshes, Frustum frustum, Vector3 eye)
    {
        if (batches.Count > MaxIdleBatches)
        {
            batches.Clear();
        }

        trianglesUnflushed = 0;

        foreach (var mesh in meshes)
        {
            var world = AnimationPoses.LocalToWorld(mesh.Transform);
            if (!frustum.MaySee(WorldSpace.ToWindow(world.Translation), BoundingRadius(world)))
            {
                continue;
            }

            var key = (mesh.Shape, WorldSpace.ToWindow(mesh.Color), mesh.Shape == PrimitiveShape.Cylinder && !SeesBottom(world, eye));
            if (!batches.TryGetValue(key, out var list))
            {
                list = new List<Matrix4x4>();
                batches[key] = list;
            }

            list.Add(WorldSpace.ToWindow(world));
        }

        // The ground after what stands on it, so the pixels hidden under the pieces fail the depth test
        // before they are shaded; translucent colours (a shadow on the ground) after every opaque one,
        // so what they cover is there to show through. Opaque colours are written, not blended: the
        // same pixels, without reading what was there.
        Rlgl.DisableColorBlend();
        DrawBatches(static (shape, color) => color.A == 255 && shape != PrimitiveShape.Plane);
        DrawBatches(static (shape, color) => color.A == 255 && shape == PrimitiveShape.Plane);
        Rlgl.EnableColorBlend();
        DrawBatches(static (_, color) => color.A < 255);
    }

    // Every shape fits the unit cube around its origin: half the cube's diagonal, scaled.
    private static float BoundingRadius(Matrix4x4 world) =>
        0.5f * MathF.Sqrt(new Vector3(world.M11, world.M12, world.M13).LengthSquared() +
                          new Vector3(world.M21, world.M22, world.M23).LengthSquared() +
                          new Vector3(world.M31, world.M32, world.M33).LengthSquared());

    // A cylinder's bottom face shows only to an eye on its far side from the cylinder (a piece seen from
    // below); otherwise it is culled as turned away, so the cylinder is drawn the same without it.
    private static bool SeesBottom(Matrix4x4 world, Vector3 eye)
    {
        var up = new Vector3(world.M21, world.M22, world.M23) * 0.5f;
        var across = Vector3.Cross(new Vector3(world.M11, world.M12, world.M13), new Vector3(world.M31, world.M32, world.M33));
        var bottom = world.Translation - up;
        return Vector3.Dot(across, eye - bottom) * Vector3.Dot(across, up) < 0f;
    }

    private unsafe void DrawBatches(Func<PrimitiveShape, Color, bool> which)
    {
        foreach (var ((shape, color, open), list) in batches)
        {
            if (list.Count == 0 || !which(shape, color))
            {
                continue;
            }

            // A large batch goes in shares, each flushed once it holds enough.
            var mesh = open ? shapes.OpenCylinder : shapes[shape];
            var share = Math.Max(1, FlushTriangles / mesh.TriangleCount);
            fixed (Matrix4x4* transforms = CollectionsMarshal.AsSpan(list))
            {
                for (var first = 0; first < list.Count; first += share)
                {
                    var count = Math.Min(share, list.Count - first);
                    Raylib.DrawMeshInstanced(mesh, material.WithColor(color), transforms + first, count);
                    trianglesUnflushed += mesh.TriangleCount * count;
                    if (trianglesUnflushed >= FlushTriangles)
                    {
                        GlFlush.Now();
                        trianglesUnflushed = 0;
                    }
                }
            }

            list.Clear();
        }
    }

    private void DrawTexts(Vector3 eye, List<TextMesh> texts)
    {
        textOrder.Clear();
        for (var i = 0; i < texts.Count; i++)
        {
            textOrder.Add((Vector3.DistanceSquared(eye, texts[i].Transform.Position), i));
        }

        // Largest distance first. Squared distances sort the same as real ones and save the root.
        textOrder.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        // Texts can be seen from behind too. The quads are only buffered until EndBlendMode
        // flushes them, so culling has to come back on after that call.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(labels.Texture.Id);
        Rlgl.Begin(QuadsMode);
        foreach (var (_, index) in textOrder)
        {
            DrawText(texts[index], textLabels[index]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawText(TextMesh text, LabelAtlas.Label label)
    {
        var height = text.LineHeight * label.Lines;
        var width = text.LineHeight * label.Aspect;
        var left = -TextAnchors.Horizontal(text.Anchor) * width;
        var top = TextAnchors.Vertical(text.Anchor) * height;
        var matrix = AnimationPoses.LocalToWorld(text.Transform);
        Vector3 Corner(float x, float y) => WorldSpace.ToWindow(Vector3.Transform(new Vector3(x, y, 0f), matrix));

        var tint = WorldSpace.ToWindow(text.Color);
        var alpha = tint.A / 255f;
        var (uv0, uv1) = label.UV;

        // Only the part with glyphs on it: the rest of the label is transparent and would cost its
        // pixels' sampling and blending for nothing.
        var (ink0, ink1) = label.InkShare;
        var (x0, x1) = (left + (ink0.X * width), left + (ink1.X * width));
        var (y0, y1) = (top - (ink0.Y * height), top - (ink1.Y * height));
        var (u0, u1) = (float.Lerp(uv0.X, uv1.X, ink0.X), float.Lerp(uv0.X, uv1.X, ink1.X));
        var (v0, v1) = (float.Lerp(uv0.Y, uv1.Y, ink0.Y), float.Lerp(uv0.Y, uv1.Y, ink1.Y));
        Rlgl.Color4ub((byte)(tint.R * alpha), (byte)(tint.G * alpha), (byte)(tint.B * alpha), tint.A);
        Vertex(Corner(x0, y0), u0, v0);
        Vertex(Corner(x0, y1), u0, v1);
        Vertex(Corner(x1, y1), u1, v1);
        Vertex(Corner(x1, y0), u1, v0);
    }

    private static void Vertex(Vector3 position, float u, float v)
    {
        // The coordinate has to be set first, as Vertex3f records the current one with the
        // position.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    public void Dispose()
    {
        labels.Dispose();
        particles.Dispose();
        material.Dispose();
        shapes.Dispose();
    }
}
