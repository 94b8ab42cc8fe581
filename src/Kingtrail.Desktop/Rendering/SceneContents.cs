/*
 * Walks the active objects of the loaded scenes depth first and sorts their drawable components by
 * type into three lists. Gather empties the lists, then hands each scene's root objects to Visit,
 * which calls itself for the children. The list instances stay the same, so a reader sees the
 * latest walk and must not keep results across a Gather.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Particles;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// What the loaded scenes show this frame, gathered in one walk over the active objects.
/// The lists are reused from frame to frame.
/// </summary>
public sealed class SceneContents
{
    public List<MeshRenderer> Meshes { get; } = new();

    public List<TextMesh> Texts { get; } = new();

    public List<ParticleSystem> Particles { get; } = new();

    /// <summary>Active objects seen, for the overlay.</summary>
    public int ObjectCount { get; private set; }

    public void Gather()
    {
        Meshes.Clear();
        Texts.Clear();
        Particles.Clear();
        ObjectCount = 0;
        foreach (var scene in SceneManager.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                Visit(root.Transform);
            }
        }
    }

    private void Visit(Transform node)
    {
        var gameObject = node.GameObject;
        // Returning here skips the whole subtree, so children of an inactive or destroyed object
        // are neither counted nor drawn.
        if (!gameObject.ActiveInHierarchy || gameObject.IsDestroyed)
        {
            return;
        }

        ObjectCount++;
        foreach (var component in gameObject.Components)
        {
            switch (component)
            {
                case MeshRenderer mesh when mesh.IsDrawn:
                    Meshes.Add(mesh);
                    break;
                // Empty texts are left out here, so the renderer makes no label for them.
                case TextMesh text when text.IsActiveAndEnabled && text.Text.Length > 0:
                    Texts.Add(text);
                    break;
                case ParticleSystem particles when particles.IsActiveAndEnabled && particles.ParticleCount > 0:
                    Particles.Add(particles);
                    break;
            }
        }

        foreach (var child in node.Children)
        {
            Visit(child);
        }
    }
}
