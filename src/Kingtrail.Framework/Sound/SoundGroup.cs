using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Core;

namespace Kingtrail.Framework.Sound;

/// <summary>
/// A named set of sound agents (audio sources). At most one sound per agent plays at a time; a new
/// sound takes a free agent or replaces the playing sound of lowest priority below its own.
/// </summary>
public sealed class SoundGroup
{
    private readonly List<SoundAgent> agents = new();
    private bool mute;
    private float volume = 1f;

    internal SoundGroup(string name, int agentCount, GameObject root)
    {
        Name = name;
        Root = root;
        for (var i = 0; i < agentCount; i++)
        {
            var agentObject = new GameObject($"Sound Agent - {name} - {i}");
            agentObject.Transform.SetParent(root.Transform, worldPositionStays: false);
            agents.Add(new SoundAgent(agentObject.AddComponent<AudioSource>()));
        }
    }

    public string Name { get; }

    public GameObject Root { get; }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Refresh();
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    internal IReadOnlyList<SoundAgent> Agents => agents;

    /// <summary>A free agent, else the one playing the lowest priority below <paramref name="priority"/>; null when every agent matters more.</summary>
    internal SoundAgent? PickAgent(int priority)
    {
        SoundAgent? candidate = null;
        foreach (var agent in agents)
        {
            if (!agent.IsPlaying)
            {
                return agent;
            }

            if (agent.Priority < priority && (candidate == null || agent.Priority < candidate.Priority))
            {
                candidate = agent;
            }
        }

        return candidate;
    }

    private void Refresh()
    {
        foreach (var agent in agents)
        {
            agent.ApplyGroup(this);
        }
    }
}
