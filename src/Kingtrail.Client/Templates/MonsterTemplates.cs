/*
 * Builds monster models from primitive boxes. Builders maps a model name to a factory, and each
 * factory hands its own colours and proportions to Beast, which derives the parts' positions from
 * them. A further beast of this shape therefore needs only another entry.
 */
using System.Numerics;
using Kingtrail.Client.World;
using Kingtrail.Engine.Animation;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Client.Templates;

/// <summary>
/// The monsters' models, by the monster table's <c>Model</c>: a four-legged beast of boxes, a grey
/// wolf with a long snout and tail, a broad brown bear, a slim spotted leopard. Like the chess piece
/// their origin is half a unit above the ground, they face +Z and they move with the piece's animator.
/// </summary>
internal static class MonsterTemplates
{
    /// <summary>
    /// Keys match by exact case, and no model is built until its factory is called; each call makes
    /// a new one.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<GameObject>> Builders { get; } = new Dictionary<string, Func<GameObject>>
    {
        ["Wolf"] = () => Beast("Wolf", Color.FromBytes(132, 136, 146), Color.FromBytes(210, 212, 218), length: 1.7f, height: 0.6f, width: 0.6f, snout: 0.45f, tail: 0.8f, spots: false),
        ["Bear"] = () => Beast("Bear", Color.FromBytes(112, 74, 44), Color.FromBytes(70, 46, 28), length: 1.8f, height: 0.95f, width: 1.05f, snout: 0.25f, tail: 0.15f, spots: false),
        ["Leopard"] = () => Beast("Leopard", Color.FromBytes(226, 178, 72), Color.FromBytes(64, 44, 24), length: 1.9f, height: 0.5f, width: 0.5f, snout: 0.2f, tail: 1.1f, spots: true),
    };

    private static GameObject Beast(string name, Color coat, Color mark, float length, float height, float width, float snout, float tail, bool spots)
    {
        var model = new GameObject(name);
        // The fixed 0.6 legs stand from -0.5 to 0.1 and the body starts at 0.05, so the overlap
        // leaves no gap at any height. The wolf's height of 0.6 puts the centre at 0.35.
        var bodyY = -0.5f + 0.55f + (height / 2f);
        Parts.Add("body", model, PrimitiveShape.Box, coat, new Vector3(0f, bodyY, 0f), new Vector3(width, height, length));
        var headSize = new Vector3(width * 0.85f, height * 0.85f, width * 0.8f);
        // Sinks the head 0.05 into the chest: the wolf's is 0.48 deep and centred at z 1.04, so
        // its back lies at 0.80, behind the body's front at 0.85.
        var headAt = new Vector3(0f, bodyY + (height * 0.35f), (length / 2f) + (headSize.Z / 2f) - 0.05f);
        Parts.Add("head", model, PrimitiveShape.Box, coat, headAt, headSize);
        Parts.Add("snout", model, PrimitiveShape.Box, mark, headAt + new Vector3(0f, -headSize.Y * 0.2f, (headSize.Z / 2f) + (snout / 2f)), new Vector3(headSize.X * 0.5f, headSize.Y * 0.4f, snout));
        foreach (var side in new[] { -1f, 1f })
        {
            Parts.Add("ear", model, PrimitiveShape.Box, mark, headAt + new Vector3(side * headSize.X * 0.3f, headSize.Y * 0.6f, 0f), new Vector3(0.14f, 0.22f, 0.1f));
            foreach (var end in new[] { -1f, 1f })
            {
                Parts.Add("leg", model, PrimitiveShape.Box, mark, new Vector3(side * width * 0.32f, -0.5f + 0.3f, end * length * 0.36f), new Vector3(0.18f, 0.6f, 0.18f));
            }
        }

        Parts.Add("tail", model, PrimitiveShape.Box, coat, new Vector3(0f, bodyY + (height * 0.3f), -(length / 2f) - (tail / 2f)), new Vector3(0.12f, 0.12f, tail));
        if (spots)
        {
            for (var i = 0; i < 6; i++)
            {
                // Alternates sides, a quarter of the width from the spine: -0.125, then 0.125 for
                // the leopard, while z runs from -0.665 to 0.665. The spots' tops stand 0.025
                // above the back, which keeps them visible.
                var x = ((i % 2) - 0.5f) * width * 0.5f;
                Parts.Add("spot", model, PrimitiveShape.Box, mark, new Vector3(x, bodyY + (height / 2f) + 0.01f, (i - 2.5f) * length * 0.14f), new Vector3(0.14f, 0.03f, 0.14f));
            }
        }

        // Sits just outside the +X flank, at 0.6 of the width where the body ends at 0.5.
        Parts.Empty(HandComponent.WeaponBoneName, model, new Vector3(width * 0.6f, bodyY, length * 0.3f));
        model.AddComponent<Animator>().Controller = ChessAnimator.Controller;
        model.AddComponent<AniFrameEvevnt>();
        return model;
    }
}
