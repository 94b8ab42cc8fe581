using System.Numerics;
using Kingtrail.Engine.Particles;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// Particles as soft round sprites facing the camera, all from one small texture in one batch.
/// They test depth against the world but do not write it, so overlapping particles all show.
/// </summary>
public sealed class ParticlePass : IDisposable
{
    private const int QuadsMode = 0x0007;
    private readonly Texture2D dot;

    public ParticlePass()
    {
        var image = Raylib.GenImageGradientRadial(32, 32, 0.3f, Color.White, Color.Blank);
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
        Raylib.UnloadImage(image);
    }

    /// <summary>Draws inside 3D mode; <paramref name="right"/> and <paramref name="up"/> are the camera's, in window space.</summary>
    public void Draw(List<ParticleSystem> systems, Vector3 right, Vector3 up)
    {
        if (systems.Count == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(QuadsMode);
        foreach (var system in systems)
        {
            foreach (ref readonly var particle in system.Particles)
            {
                var color = WorldSpace.ToWindow(particle.Color);
                var centre = WorldSpace.ToWindow(particle.Position);
                var half = particle.Size / 2f;
                var (r, u) = (right * half, up * half);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(centre - r + u, 0f, 0f);
                Vertex(centre - r - u, 0f, 1f);
                Vertex(centre + r - u, 1f, 1f);
                Vertex(centre + r + u, 1f, 0f);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(dot);
}
