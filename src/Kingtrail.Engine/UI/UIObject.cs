using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.UI;

/// <summary>Creates UI objects: game objects whose transform is a <see cref="RectTransform"/>.</summary>
public static class UIObject
{
    /// <summary>A new UI object, under <paramref name="parent"/> when given (keeping its local layout).</summary>
    public static GameObject Create(string name, Transform? parent = null)
    {
        var gameObject = GameObject.Create<RectTransform>(name);
        if (parent is not null)
        {
            gameObject.Transform.SetParent(parent, worldPositionStays: false);
        }

        return gameObject;
    }

    /// <summary>A new UI object with one component, for the common widget-on-its-own-object case.</summary>
    public static T Create<T>(string name, Transform? parent = null)
        where T : Component, new() => Create(name, parent).AddComponent<T>();
}
